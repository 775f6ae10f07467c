using BenchmarkDotNet.Running;
using Sprint.Bench;

// Hot paths of the game, one operation per benchmark, with the bytes each allocates.
// dotnet run -c Release --project bench/GameBench                          (all, full statistics)
// dotnet run -c Release --project bench/GameBench -- --job Dry --inProcess (one pass each: what CI runs)
BenchmarkSwitcher.FromAssembly(typeof(RunSceneBench).Assembly).Run(args);
