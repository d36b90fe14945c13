using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// The steady play of <see cref="SteadyPlayBench"/> with the log on and written to a file as the desktop writes
/// it: each arrival's `run: cannon` line and the other milestones. The aim is 0 B for the 10,000 frames here too.
/// </summary>
public class LoggedSteadyPlayBench : SteadyPlayBench
{
    string? _folder;
    FileLogSink? _sink;

    protected override void AfterSetup()
    {
        _folder = Directory.CreateTempSubdirectory("cannonrise-bench-log-").FullName;
        _sink = new FileLogSink(Path.Combine(_folder, "cannonrise.log"));
        Log.AddSink(_sink);
        Log.Enabled = true;
        // The first lines take the sink's and the clock's one-time costs, outside the measured frames.
        Play(600);
    }

    protected override void BeforeCleanup()
    {
        Log.Enabled = false;
        if (_sink != null) { Log.RemoveSink(_sink); _sink.Dispose(); }
        var lines = _folder != null ? File.ReadLines(Path.Combine(_folder, "cannonrise.log")).Count(l => l.Contains("run: cannon", StringComparison.Ordinal)) : 0;
        Console.WriteLine($"// {lines} cannon lines written");
        if (_folder != null) Directory.Delete(_folder, true);
    }
}
