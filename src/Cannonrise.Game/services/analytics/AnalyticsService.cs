namespace Cannonrise.Game;

/// <summary>The status of a level-progression report.</summary>
public enum GAProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// The analytics service as the desktop has it: design events by name and level-progression events,
/// written to the analytics log. Only the launcher, the run controller, the ad manager, the respawn
/// offer and the frame-rate sampler report here; everything else reports to the silent facade
/// <see cref="UmengUtils"/>.
/// </summary>
public static class AnalyticsService
{
    public const string ServiceName = "analytics";

    /// <summary>The name of the service's own scene object, made once by <see cref="NuvikAnalyticManager"/>.</summary>
    public const string ObjectName = "AnalyticsService";

    public static void NewDesignEvent(string eventName) => AnalyticsLog.Write(ServiceName, "design", eventName);

    public static void NewProgressionEvent(GAProgressionStatus status, string progression) =>
        AnalyticsLog.Write(ServiceName, "progression", progression, ("status", StatusName(status)));

    public static void NewProgressionEvent(GAProgressionStatus status, string progression, int score) =>
        AnalyticsLog.Write(ServiceName, "progression", progression, ("status", StatusName(status)), ("score", score));

    static string StatusName(GAProgressionStatus status) => status switch
    {
        GAProgressionStatus.Start => "start",
        GAProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
