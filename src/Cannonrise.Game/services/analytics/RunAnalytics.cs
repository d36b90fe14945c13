using System.Globalization;

namespace Cannonrise.Game;

/// <summary>What the run controller reports to the analytics service: a chapter level's start, end and deaths, and every death's cause.</summary>
public static class RunAnalytics
{
    static string Progression => "Level" + (ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0).ToString(CultureInfo.InvariantCulture);

    public static void LevelStart()
    {
        AnalyticsService.NewProgressionEvent(GAProgressionStatus.Start, Progression);
        AnalyticsEventSender.Instance.EnterGameLevel(ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0);
    }

    public static void LevelComplete() => AnalyticsService.NewProgressionEvent(GAProgressionStatus.Complete, Progression);

    public static void Death(OverType cause, MatchType match)
    {
        AnalyticsService.NewDesignEvent(cause == OverType.DELAY_OVER ? "dead_boom" : "dead_normal");
        if (match != MatchType.Level) return;
        float height = ModuleManager.GetGameDataModule?.playerPosition_Y ?? 0f;
        AnalyticsService.NewProgressionEvent(GAProgressionStatus.Fail, Progression, ProgressPercent(height, SceneController.instance?.levelMeters ?? 0f));
    }

    /// <summary>
    /// The height reached as a whole percentage of the level: rounded to hundredths (halves to even), then
    /// truncated. Counted in decimals so 0.57 gives 57, not 56; below the start or without a length it is 0.
    /// </summary>
    public static int ProgressPercent(float height, float levelMeters)
    {
        if (levelMeters <= 0f || !(height > 0f) || float.IsInfinity(height)) return 0;
        decimal ratio = Math.Min(1m, (decimal)height / (decimal)levelMeters);
        return (int)(Math.Round(ratio, 2, MidpointRounding.ToEven) * 100m);
    }
}
