using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The publisher kit's flags, kept in clear in the key-value store (not enciphered).</summary>
public static class LocalDatabase
{
    public static class PrefKeys
    {
        public const string IS_FIRST_TIME_RUN_GAME = "__Prefkey__IsFirstTimeRunGame";
        public const string IS_AD_BLOCKED = "__Prefkey__IsAdBlocked";
        public const string IS_MUSIC_ENABLE = "__Prefkey__IsMusicEnable";
        public const string IS_SOUND_ENABLE = "__Prefkey__IsSoundEnable";
        public const string STAR_COUNT = "__Prefkey__StarCount";
        public const string START_50_LEVELS_GA_EVENT_TAGS = "__Prefkey__Start50LevelGAEventTags";
    }

    public static bool IsFirstTimeRunGame { get => Flag(PrefKeys.IS_FIRST_TIME_RUN_GAME); set => Flag(PrefKeys.IS_FIRST_TIME_RUN_GAME, value); }
    public static bool IsAdBlocked { get => Flag(PrefKeys.IS_AD_BLOCKED); set => Flag(PrefKeys.IS_AD_BLOCKED, value); }
    public static bool IsMusicEnable { get => Flag(PrefKeys.IS_MUSIC_ENABLE); set => Flag(PrefKeys.IS_MUSIC_ENABLE, value); }
    public static bool IsSoundEnable { get => Flag(PrefKeys.IS_SOUND_ENABLE); set => Flag(PrefKeys.IS_SOUND_ENABLE, value); }

    public static int StarCount { get => Prefs.GetInt(PrefKeys.STAR_COUNT, 0); set => Prefs.SetInt(PrefKeys.STAR_COUNT, value); }

    public static string Start50LevelGAEventTags
    {
        get => Prefs.GetString(PrefKeys.START_50_LEVELS_GA_EVENT_TAGS, "");
        set => Prefs.SetString(PrefKeys.START_50_LEVELS_GA_EVENT_TAGS, value);
    }

    /// <summary>Deletes every key of the store, the game's enciphered values too; nothing calls it.</summary>
    public static void DeleteAll() => Prefs.DeleteAll();

    // Only exactly 1 is true: another number is not a flag that was set.
    static bool Flag(string key) => Prefs.GetInt(key, 0) == 1;

    static void Flag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
