/*
 * Runs this assembly's benchmarks, all of them when no arguments are given.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Engine.Bench.FrameBenchmark).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
