/*
 * Runs the command line; its result becomes the exit code.
 */
using Garshdeh.Desktop.Window;
using Garshdeh.Hosting;

namespace Garshdeh;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes first, so the mark precedes Run's work.
        StartupTimes.Mark("main");
        return GameCommandLine.Run(args);
    }
}
