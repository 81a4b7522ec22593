/*
 * Passes the arguments to FloorComparison for "floor", otherwise to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using RooftopRace.Benchmarks;

if (args.Length > 0 && args[0] == "floor") FloorComparison.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
