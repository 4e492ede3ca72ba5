using Wildscope.Game.Platform;

namespace Wildscope.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Begin(args);
        try
        {
            return Launcher.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e) when (CrashGuard.Report(e)) // the filter runs before unwinding, while the world's log is open
        {
            return CrashGuard.ExitCode;
        }
    }
}
