using Cannonrise.Engine;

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

    /// <summary>The replacing price at the first position of <paramref name="f"/> in the replaced prices; 0 when it is not there.</summary>
    public float GetNewPoint(float f)
    {
        int i = points_old.IndexOf(f);
        if (i < 0) return 0f;
        if (i >= points.Count)
        {
            Cannonrise.Engine.Log.Warning($"IAPElement {index}: no replacing price at position {i}; the table price stands.");
            return 0f;
        }
        return points[i];
    }

    public bool IsInPoints_old(float f) => points_old.Contains(f);

    public bool IsInPoints(float f) => points.Contains(f);
}

public partial class ShopDataModule
{
    public const string Key_IapHierarchy_Index = "IapHierarchy_Index";
    public const string Key_IapHierarchy_State = "IapHierarchy_State";

    /// <summary>The tiers a purchase can raise the player to (up 2), and those a non-paying player can be lowered to (up 1).</summary>
    public static List<IAPElement> overlayIap = new();
    public static List<IAPElement> downIap = new();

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

    /// <summary>Takes the tier document's list; the raise and lowering lists are rebuilt from it, not added to.</summary>
    public static void InitIapLevelData(List<IAPElement> IapData)
    {
        IapDatas = IapData;
        overlayIap = IapData.Where(e => e.up == 2).ToList();
        downIap = IapData.Where(e => e.up == 1).ToList();
        InitIapLevel(KochavaConfiguration.campaign, false);
    }

    /// <summary>Chooses the tier from the install campaign: "high" 2, "low" 6, else 1.</summary>
    public static void InitIapLevel(string? campaign, bool reset)
    {
        if (IapDatas.Count == 0) return;
        if (HasInitIap() && !reset) return;
        campaign ??= "";
        int tier = campaign.Contains("high", StringComparison.Ordinal) ? 2 : campaign.Contains("low", StringComparison.Ordinal) ? 6 : 1;
        SetIapLVL(tier);
        ModulePrefs.SetInt(Key_IapHierarchy_State, tier);
    }

    public static bool HasInitIap() => GetInitIap() != 0;
    public static int GetInitIap() => ModulePrefs.GetInt(Key_IapHierarchy_State, 0);
    public static void SetIapLVL(int index) => ModulePrefs.SetInt(Key_IapHierarchy_Index, index);

    /// <summary>A table price as the current tier sells it; the table price when the tier does not replace it.</summary>
    public static float GetIapPrice(float f)
    {
        var cur = GetCurIapElement();
        if (cur == null) return f;
        float p = cur.GetNewPoint(f);
        return p == 0f ? f : p;
    }

    public static string GetPriceLanguage(float f)
    {
        float price = GetIapPrice(f);
        var point = GetAllSP().FirstOrDefault(p => p.price == price);
        return point == null ? "" : ModuleScreens.Text(point.priceIndex);
    }

    /// <summary>After a purchase: the first raise tier whose range holds the total paid becomes current.</summary>
    public static void CheckIapLVL()
    {
        var cur = GetCurIapElement();
        if (cur == null) return;
        float paid = PaymentManager.GetPayNum();
        int t = cur.index;
        var hit = overlayIap.FirstOrDefault(e => paid >= e.rangMin && (paid <= e.rangMax || e.rangMax == 0));
        if (hit != null) t = hit.index;
        if (t != cur.index)
        {
            SetIapLVL(t);
            Cannonrise.Engine.Log.Info("refresh  iap  lvl up : " + t.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A player who never paid moves to the lowering tier whose range holds the games played.</summary>
    public static void CheckIapLVLOnGameEnd()
    {
        var cur = GetCurIapElement();
        if (cur == null || PaymentManager.GetPayNum() > 0) return;
        int g = GameDataModule.GetGameTimes();
        var hit = downIap.FirstOrDefault(e => g >= e.rangMin && (g <= e.rangMax || e.rangMax == 0));
        if (hit != null && hit.index != cur.index)
        {
            SetIapLVL(hit.index);
            Cannonrise.Engine.Log.Info("refresh  iap  lvl  down : " + hit.index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetTiersForTests);

    internal static void ResetTiersForTests()
    {
        IapDatas = new List<IAPElement>();
        overlayIap = new List<IAPElement>();
        downIap = new List<IAPElement>();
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

    /// <summary>
    /// The limited gift's end: the expiry setting read as universal time, in the device's local time (the
    /// time zone every other clock of the game uses, not the machine's).
    /// </summary>
    public static DateTime ExpiryTime
    {
        get
        {
            try
            {
                var utc = DateTime.SpecifyKind(DateTimeTool.StringToDateTime(GameDefine.ShopGiftExpiry), DateTimeKind.Utc);
                return TimeZoneInfo.ConvertTimeFromUtc(utc, Cannonrise.Engine.DeviceInfo.TimeZone);
            }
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

    /// <summary>One second of the limited gift's countdown.</summary>
    public static void UpdateOneSec()
    {
        if (leftTime <= 0) return;
        leftTime--;
        if (leftTime == 0) SaveLeftGiftLimitTime(0);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ShopGiftLimitTImer, leftTime);
    }

    public static void OnPause()
    {
        if (!IsActiveGiftLimit() || leftTime <= 0) return;
        SaveLeftGiftLimitTime(leftTime);
        ModulePrefs.SetString(keyOldTime_Limit, GetDateNow().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void CheckTime()
    {
        if (leftTime == 0) OnResume();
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
            if (DataText.TryTicks(stamp, out var ticks))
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
