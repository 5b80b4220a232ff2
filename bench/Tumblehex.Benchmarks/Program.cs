/*
 * Runs the measurement whose switch comes first, passing on the remaining arguments, or else
 * BenchmarkDotNet with them all.
 */
using BenchmarkDotNet.Running;
using Tumblehex.Benchmarks.Game;
using Tumblehex.Benchmarks.Physics;

if (args.Length > 0 && args[0] == FrameAllocations.Switch) return FrameAllocations.Run(args[1..]);
if (args.Length > 0 && args[0] == AlternatingHeadless.Switch) return AlternatingHeadless.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
// The summaries Run returns do not affect this exit code.
return 0;
