using BenchmarkDotNet.Running;
using Emberfold.Bench;

// "window" runs the window benchmark; "allocations [FRAMES]" profiles what battle frames allocate; "save-loop DIR" and "save-check DIR" serve tools/saves/kill-saves.sh; anything
// else picks benchmarks.
if (args.Length > 0 && args[0] == WindowBenchmark.Command)
{
    return WindowBenchmark.Run(args[1..]);
}

if (args.Length > 0 && args[0] == AllocationProfile.Command)
{
    return AllocationProfile.Run(args[1..]);
}

if (args is [("save-loop" or "save-check") and string mode, string folder])
{
    return SaveKillLoop.Run(mode, folder);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
