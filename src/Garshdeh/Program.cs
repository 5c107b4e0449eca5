/*
 * Passes the command-line arguments to GameCommandLine.Run, whose result becomes the process exit
 * code.
 */
using Garshdeh.Hosting;

namespace Garshdeh;

public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args);
}
