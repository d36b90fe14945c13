using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--alloc-probe") { Cannonrise.Bench.AllocProbe.Run(); return; }
// Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Cannonrise.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
