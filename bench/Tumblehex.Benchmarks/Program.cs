using BenchmarkDotNet.Running;
using Tumblehex.Benchmarks.Game;

if (args.Length > 0 && args[0] == FrameAllocations.Switch) return FrameAllocations.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
