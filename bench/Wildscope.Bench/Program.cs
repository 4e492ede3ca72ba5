using BenchmarkDotNet.Running;

namespace Wildscope.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowFps.Command) return WindowFps.Run(args);
        if (args.Length > 0 && args[0] == SceneFps.Command) return SceneFps.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
