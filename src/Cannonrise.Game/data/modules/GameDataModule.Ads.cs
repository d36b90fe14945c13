using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The once-a-day marks of <see cref="GameDataModule.IsNewDay_T"/>; each member names its stored key.</summary>
public enum NewDay
{
    VideoRespawn = 0,
}

/// <summary>
/// The other half of the player record: the end-of-run interstitial, the video-respawn allowance,
/// remove-ads, the next-day gift, the timed star package, the main-menu tab unlocks and energy.
/// </summary>
public partial class GameDataModule
{
    public const string Key_RemovedID = "RemovedID";
    public const string Key_AD_Interail_Times = "AD_Interail_Times";
    public const string Key_VideoRespawn = "VideoRespawn_";
    public const string Key_BtnPrefix = "btn_";
    public const string Key_BoxColumn = "Main_Game_BoxColumn";
    public const string Key_Ladder = "Main_Game_Ladder";
    public const string Key_FirstLoginTime = "FirstLoginTime";
    public const string Key_PullNextDay = "PullNextDay";
    public const string Key_NextDayGiftState = "NextDayGiftState";
    public const string Key_CurrentPackageID = "CurrentPackageID";

    // ---- interstitials and remove-ads ----

    /// <summary>The end-of-run interstitial rule; the report screen calls it one frame after it opens.</summary>
    public void ShowAd()
    {
        if (IsInterstitialDue()) ShowADRightNow();
    }

    /// <summary>
    /// Whether the run that just ended is followed by an interstitial. A run continued with a video
    /// shows none and uses the mark up.
    /// </summary>
    internal bool IsInterstitialDue()
    {
        if (!IsShowRemoveAD()) return false;
        if (isRespawnVideo)
        {
            isRespawnVideo = false;
            return false;
        }
        int k = tempBoardCount;
        var tier = ShopDataModule.GetCurIapElement();
        if (tier != null)
            return tier.isInterail && GetGameTimes() >= tier.adStart && tier.adFrame != 0 && k % tier.adFrame == 0;

        int r = k % 10;
        if (BoardCount >= GameDefine.ShowAD_BoardCount)
            return r == GameDefine.ShowAD_2_1 || r == GameDefine.ShowAD_2_2 || r == GameDefine.ShowAD_2_3;
        return r == GameDefine.ShowAD_1_1 || r == GameDefine.ShowAD_1_2 || r == GameDefine.ShowAD_1_3;
    }

    public void ShowADRightNow() => NuvikAdManager.Instance?.ShowInterstitialAd(null, null, null);

    public static bool IsShowRemoveAD() => ModulePrefs.GetInt(Key_RemovedID, 0) == 0;

    public void RemoveADSucess()
    {
        ModulePrefs.SetInt(Key_RemovedID, 1);
        Trigger(EventNameList.RemoveADSucess, 1);
        ADBannerManager.Instance?.DestoryBannerRightNow();
    }

    public static int GetAD_interailTimes() => ModulePrefs.GetInt(Key_AD_Interail_Times, 0);

    public static void AddAD_interailTimes() => ModulePrefs.SetInt(Key_AD_Interail_Times, GetAD_interailTimes() + 1);

    // ---- video-respawn allowance (0 = unlimited) ----

    public static bool IsCanVideoRespawn() =>
        videoRespawnTimes == 0 || ModulePrefs.GetInt(Key_VideoRespawn, videoRespawnTimes) > 0;

    public static void VideoRespawnOnce()
    {
        if (videoRespawnTimes == 0) return;
        int left = ModulePrefs.GetInt(Key_VideoRespawn, videoRespawnTimes) - 1;
        ModulePrefs.SetInt(Key_VideoRespawn, Math.Max(0, left));
    }

    public static void ClearVideoRespawnTimes() => ModulePrefs.SetInt(Key_VideoRespawn, videoRespawnTimes);

    static string DayMark(DateTime date) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}_{2}", date.Year, date.Month, date.Day);

    public static bool IsNewDay_T(NewDay mark) => ModulePrefs.GetString(mark.ToString(), "") != DayMark(LocalTime.now);

    public static void SetNewData_T(NewDay mark)
    {
        var todayMark = DayMark(LocalTime.now);
        if (ModulePrefs.GetString(mark.ToString(), "") != todayMark) ModulePrefs.SetString(mark.ToString(), todayMark);
    }

    // ---- next-day gift ----

    /// <summary>The first start of the game; fixed by the first query. A damaged stored date is replaced by now.</summary>
    public DateTime GetFirstLoginTime() => ReadStoredDate(Key_FirstLoginTime);

    /// <summary>
    /// A plain stored date, written as now when empty. A text that does not parse is logged and
    /// replaced by now, so the timers built on it restart instead of failing.
    /// </summary>
    static readonly DateTime LatestUsableDate = DateTime.MaxValue.AddDays(-30);

    internal static DateTime ReadStoredDate(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length > 0)
        {
            try
            {
                var date = DateTimeTool.StringToDateTime(text);
                // The timers add a day or more to it: a date at the end of the calendar is damage, not a plan.
                if (date <= LatestUsableDate) return date;
                Log.Warning($"Stored date \"{key}\" = '{text}' lies past the calendar's end; starting it again from now.");
            }
            catch (FormatException)
            {
                Log.Warning($"Stored date \"{key}\" = '{text}' does not parse; starting it again from now.");
            }
        }
        var now = DateTimeTool.NowTime;
        Prefs.SetString(key, DateTimeTool.DateTimeToString(now));
        return DateTimeTool.StringToDateTime(DateTimeTool.DateTimeToString(now));
    }

    public bool IsNextDay() => DateTimeTool.NowTime >= GetFirstLoginTime().AddHours(24);

    public TimeSpan GetNextDayTimeSpan() => GetFirstLoginTime().AddHours(24) - DateTimeTool.NowTime;

    public bool PullNextDay
    {
        get => Prefs.GetInt(Key_PullNextDay, 0) != 0;
        set => Prefs.SetInt(Key_PullNextDay, value ? 1 : 0);
    }

    public int NextDayGiftState
    {
        get => Prefs.GetInt(Key_NextDayGiftState, 0);
        set => Prefs.SetInt(Key_NextDayGiftState, value);
    }

    // ---- timed star package ----

    public int CurrentPackageID
    {
        get => Prefs.GetInt(Key_CurrentPackageID, 1);
        set => Prefs.SetInt(Key_CurrentPackageID, value);
    }

    /// <summary>Minutes of the current package's interval; 0 (with the table's warning) when its row is missing.</summary>
    public int PackageTimeInterval =>
        QM_Entity<LocalModelManager>.GetEntity().GetTimegift_TimeModelInstance().GetElementById(CurrentPackageID)?.Time ?? 0;

    // The interval start is kept by the settings module; the stored date serves when it is not registered.
    static DateTime LastLoginTime => ModuleManager.GetExcelDataModule?.GetLastLoginTime() ?? ReadStoredDate(ReadExcelDataModule.Key_LastLoginTime);

    public bool IsCanPackage() => DateTimeTool.NowTime >= LastLoginTime.AddMinutes(PackageTimeInterval);

    public TimeSpan GetPackageTimeSpan() => LastLoginTime.AddMinutes(PackageTimeInterval) - DateTimeTool.NowTime;

    public bool IsFinishPackage() =>
        CurrentPackageID > QM_Entity<LocalModelManager>.GetEntity().GetTimegift_TimeModelInstance().GetAllElements().Count;

    // ---- main-menu tabs, box column and ladder ----

    public static bool IsUnlockMainBtn(GameStartViewModule.ViewState tab)
    {
        if (tab is GameStartViewModule.ViewState.view_Role or GameStartViewModule.ViewState.view_Theme
            or GameStartViewModule.ViewState.view_Options) return false;
        return ModulePrefs.GetInt(Key_BtnPrefix + tab, 0) == 1;
    }

    public static bool IsUnlockMainBtn_One() => IsUnlockMainBtn(GameStartViewModule.ViewState.view_Store);

    public static void UnlockMainBtn(GameStartViewModule.ViewState tab)
    {
        ModulePrefs.SetInt(Key_BtnPrefix + tab, 1);
        if (tab == GameStartViewModule.ViewState.view_Store) ShopDataModule.OnResume();
    }

    public static bool IsUnlockBoxColumn() => ModulePrefs.GetInt(Key_BoxColumn, 0) == 1;

    public static void UnlockBoxColumn() => ModulePrefs.SetInt(Key_BoxColumn, 1);

    // The ladder is always on; the stored flag is written for completeness only.
    public static bool IsUnlockGameLadder() => true;

    public static void UnlockGameLadder() => ModulePrefs.SetInt(Key_Ladder, 1);

    // Without a registered ladder there is no season reward waiting.
    public bool canOpenLadderUp => LocalTime.HaveLocal && (ModuleManager.GetLadderDataModule?.ShowRewardID ?? -1) == -1;

    /// <summary>False while the tips pop-up is showing, so the theme carousel ignores swipes under it.</summary>
    public bool IsSliderEffect()
    {
        var tips = ModuleScreens.TipsRoot;
        return !(EngineObject.Exists(tips) && tips!.ActiveSelf);
    }

    // ---- energy: always full in this game ----

    public int FatiguePoint => 10;

    public bool SetFatiguePoint(int points) => true;
}
