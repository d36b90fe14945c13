/*
 * Reports the entry of chapter levels 1 to 50 as design events, using one stored flag per level to
 * avoid repeats. RunAnalytics.LevelStart calls EnterGameLevel, which reads the flags from Prefs,
 * marks the level, stores them again and only then hands the event to AnalyticsService.
 */
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Sends the entry of each of the first fifty chapter levels once per install.</summary>
public class AnalyticsEventSender
{
    public const int TrackedLevels = 50;
    public const string TagsKey = "__Prefkey__Start50LevelGAEventTags";

    static AnalyticsEventSender? ms_Instance;

    static readonly bool JoinedStaticState = StaticState.Join(() => ms_Instance = null);

    public static AnalyticsEventSender Instance => ms_Instance ??= new AnalyticsEventSender();

    public void EnterGameLevel(int levelNumber)
    {
        // RunAnalytics passes 0 when there is no level data module, so that case ends here too.
        if (levelNumber < 1 || levelNumber > TrackedLevels) return;
        Log.Info("统计关卡进入事件");
        var flags = ReadFlags(Prefs.GetString(TagsKey, ""));
        if (flags[levelNumber - 1] != 0) return;
        flags[levelNumber - 1] = 1;
        Prefs.SetString(TagsKey, string.Join(":", flags.Select(f => f.ToString(CultureInfo.InvariantCulture))));
        string eventName = "EnterLevel" + levelNumber.ToString(CultureInfo.InvariantCulture);
        Log.Info("eventName:" + eventName);
        AnalyticsService.NewDesignEvent(eventName);
    }

    /// <summary>Always fifty flags: missing or unreadable parts count as not sent.</summary>
    internal static int[] ReadFlags(string stored)
    {
        var flags = new int[TrackedLevels];
        if (string.IsNullOrEmpty(stored)) return flags;
        var parts = stored.Split(':');
        // "1:x:1" reads as 1, 0, 1 and then 47 zeros; parts past the fiftieth are ignored, so the
        // next write drops them.
        for (int i = 0; i < TrackedLevels && i < parts.Length; i++)
            flags[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return flags;
    }
}
