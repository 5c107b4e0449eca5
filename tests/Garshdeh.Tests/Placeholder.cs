namespace Garshdeh.Tests;
