using BenchmarkDotNet.Running;
using Emberfold.Bench;

if (args.Length > 0 && args[0] == WindowBenchmark.Command)
{
    return WindowBenchmark.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Mover).Assembly).Run(args);
return 0;
