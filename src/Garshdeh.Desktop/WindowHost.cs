namespace Garshdeh.Desktop;

/// <summary>Runs a world in a native window.</summary>
public static class WindowHost
{
}
