using Garshdeh.Hosting;

namespace Garshdeh;

public static class Program
{
    public static int Main(string[] args)
    {
        Garshdeh.Desktop.StartupTimes.Mark("main");
        return GameCommandLine.Run(args);
    }
}
