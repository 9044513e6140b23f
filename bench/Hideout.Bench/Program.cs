using BenchmarkDotNet.Running;

namespace Hideout.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args);
        if (args.Length > 0 && args[0] == "alloc") return AllocationScan.Run(args);
        if (args.Length > 0 && args[0] == "crowd-shot") return CrowdShot.Run(args);
        if (args.Length > 0 && args[0] == "load") return LoadScan.Run(args);
        return RunBenchmarks(args);
    }

    // Apart from Main so the window children (the bare programs among them) never load the benchmark library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
