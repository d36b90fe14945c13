using System.Diagnostics;

namespace Cannonrise.Engine;

/// <summary>Real time: a monotonic counter for frame pacing and the wall clock for dates.</summary>
public interface IClock
{
    double RealTimeSeconds { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch _sw = Stopwatch.StartNew();
    public double RealTimeSeconds => _sw.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcStart = null) { UtcNow = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc); }
    public double RealTimeSeconds { get; private set; }
    public DateTime UtcNow { get; set; }
    public void Advance(double seconds) { RealTimeSeconds += seconds; UtcNow = UtcNow.AddSeconds(seconds); }
}
