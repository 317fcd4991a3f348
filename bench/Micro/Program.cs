using BenchmarkDotNet.Running;

// Micro-benchmarks of the derby's step: one headless frame, the chase AI's obstacle rays, one car's model.
// dotnet run -c Release --project bench/Micro -- --filter '*' [--job short]
BenchmarkSwitcher.FromAssembly(typeof(Bumperfield.Micro.Level).Assembly).Run(args);
