using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--alloc-probe") { Cannonrise.Bench.AllocProbe.Run(args.Length > 1 ? args[1] : null); return; }
// The soak: the course bot plays endless runs for an hour of game time (or the minutes given);
// `--soak respawn [minutes]` takes every respawn offer.
if (args.Length > 0 && args[0] == "--soak")
{
    bool respawn = args.Length > 1 && args[1] == "respawn";
    int at = respawn ? 2 : 1;
    Cannonrise.Bench.Soak.Run(args.Length > at ? float.Parse(args[at], System.Globalization.CultureInfo.InvariantCulture) : 60f, respawn);
    return;
}
// Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Cannonrise.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
