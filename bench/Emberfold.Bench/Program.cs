using BenchmarkDotNet.Running;
using Emberfold.Bench;

// "window" runs the window benchmark; "allocations [FRAMES]" profiles what battle frames allocate; anything else picks
// benchmarks.
if (args.Length > 0 && args[0] == WindowBenchmark.Command)
{
    return WindowBenchmark.Run(args[1..]);
}

if (args.Length > 0 && args[0] == AllocationProfile.Command)
{
    return AllocationProfile.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
