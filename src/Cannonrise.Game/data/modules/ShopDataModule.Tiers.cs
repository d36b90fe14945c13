namespace Cannonrise.Game;

/// <summary>One real-money price tier of the remote tier document.</summary>
public class IAPElement
{
    public int index;
    public int up;
    public string? name;
    public string? way;
    public int rangMin;
    public int rangMax;
    public bool isbanner = true;
    public bool isInterail = true;
    public bool isVideo = true;
    string? _adType;
    public int adFrame;
    public int adStart;
    public List<float> points_old = new();
    public List<float> points = new();

    /// <summary>Setting the ad kinds sets the three flags from the characters "1", "2" and "3"; an empty text changes nothing.</summary>
    public string? adType
    {
        get => _adType;
        set
        {
            _adType = value;
            if (string.IsNullOrEmpty(value)) return;
            isVideo = value.Contains('1');
            isInterail = value.Contains('2');
            isbanner = value.Contains('3');
        }
    }
}

public partial class ShopDataModule
{
    public const string Key_IapHierarchy_Index = "IapHierarchy_Index";

    /// <summary>All price tiers in document order; empty until the tier document has been read.</summary>
    public static List<IAPElement> IapDatas = new();

    public static int GetIapLVL() => ModulePrefs.GetInt(Key_IapHierarchy_Index, 1);

    /// <summary>The current tier: none while no tiers are loaded or none has the stored index.</summary>
    public static IAPElement? GetCurIapElement()
    {
        if (IapDatas.Count == 0) return null;
        int lvl = GetIapLVL();
        return IapDatas.FirstOrDefault(e => e.index == lvl);
    }

    internal static void ResetTiersForTests()
    {
        IapDatas = new List<IAPElement>();
        isShowRedPoint = false;
        leftTime = 0;
    }
}

public partial class ShopDataModule
{
    public const string Key_GiftLimitTime = "Shop_GiftLimit_Time";
    public const int GiftLimitSeconds = 172800;

    public static bool isShowRedPoint;
    public static int leftTime;
    public static string keyOldTime_Limit = "keyOldTime_Limit";

    /// <summary>The limited gift's end: the expiry setting read as universal time, in local time.</summary>
    public static DateTime ExpiryTime
    {
        get
        {
            try { return DateTime.SpecifyKind(DateTimeTool.StringToDateTime(GameDefine.ShopGiftExpiry), DateTimeKind.Utc).ToLocalTime(); }
            catch (FormatException)
            {
                Cannonrise.Engine.Log.Warning($"ShopDataModule: expiry '{GameDefine.ShopGiftExpiry}' is not a date; the limited gift stays closed.");
                return DateTime.MinValue;
            }
        }
    }

    public static DateTime GetDateNow() => LocalTime.HaveLocal ? LocalTime.now : DateTimeTool.NowTime;

    public static bool IsActiveGiftLimit() => WWW_JsonData.IsLoadJson && GetLeftGiftLimitTime() > 0 && GetDateNow() < ExpiryTime;

    public static int GetLeftGiftLimitTime() => ModulePrefs.GetInt(Key_GiftLimitTime, GiftLimitSeconds);

    public static void SaveLeftGiftLimitTime(int time)
    {
        ModulePrefs.SetInt(Key_GiftLimitTime, time);
        if (time == 0) isShowRedPoint = false;
    }

    /// <summary>Takes the limited gift's countdown up again, less the time the game was away.</summary>
    public static void OnResume()
    {
        if (!IsActiveGiftLimit()) return;
        leftTime = GameDataModule.IsUnlockMainBtn(GameStartViewModule.ViewState.view_Store) ? GetLeftGiftLimitTime() : 0;
        if (leftTime > 0)
        {
            var now = GetDateNow();
            var stamp = ModulePrefs.GetString(keyOldTime_Limit, now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (long.TryParse(stamp, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks))
            {
                long away = (now.Ticks - ticks) / TimeSpan.TicksPerSecond;
                if (away > 0) leftTime = (int)Math.Max(0, leftTime - away);
            }
            else Cannonrise.Engine.Log.Warning($"ShopDataModule: stored \"{keyOldTime_Limit}\" '{stamp}' is not a time stamp; ignored.");
            SaveLeftGiftLimitTime(leftTime);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ShopGiftLimitTImer, leftTime);
            ModulePrefs.SetString(keyOldTime_Limit, now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (leftTime > 0) isShowRedPoint = true;
    }
}
