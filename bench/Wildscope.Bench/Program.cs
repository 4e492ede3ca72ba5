using BenchmarkDotNet.Running;

namespace Wildscope.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowFps.Command) return WindowFps.Run(args);
        if (args.Length > 0 && args[0] == SceneFps.Command) return SceneFps.Run(args);
        if (args.Length > 0 && args[0] == HardeningBench.KillCommand) return HardeningBench.Kill(args);
        if (args.Length > 0 && args[0] == HardeningBench.FuzzCommand) return HardeningBench.FuzzAll(args);
        if (args.Length > 0 && args[0] == Soak.Command) return Soak.Run(args);
        if (args.Length > 0 && args[0] == HuntAllocations.Command) return HuntAllocations.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
