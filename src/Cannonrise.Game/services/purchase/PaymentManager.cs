using System.Globalization;
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The real-money purchase coordinator: one purchase at a time, the store product of the player's price
/// tier, and the crediting of what the store reports paid. Kept across loads; a second one destroys its object.
/// </summary>
public class PaymentManager : Component
{
    public const string Key_PayUSD = "Pay_USD_";
    /// <summary>The store transactions already credited, so a purchase delivered again is not credited twice.</summary>
    public const string Key_Credited = "Pay_Credited_";
    /// <summary>The products asked of the store for each item, so a purchase handed over after a tier change still matches.</summary>
    public const string Key_Asked = "Pay_Asked_";
    /// <summary>Real seconds to wait for the store to answer or show its window before the purchase is given up.</summary>
    public const string AnswerTimeoutSetting = "storeAnswerSeconds";
    public const float DefaultAnswerTimeout = 30f;
    const int ListKept = 50;

    /// <summary>Purchases are possible; nothing clears it.</summary>
    public static bool isOnPay = true;
    public static PaymentManager? Instance;

    /// <summary>Answers in place of the store's dialog (tests, bots): the item id, the price, and the answer to call once.</summary>
    public static Action<int, float, Action<bool>>? ConfirmHandler;

    [NonSerialized] public Shop_Point? curShop_Point;
    [NonSerialized] public Shop_Config? curShop_Config;
    [NonSerialized] public bool isPaying;
    [NonSerialized] public bool isRestoring;
    DelayedCall? _timeout;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        ConfirmHandler = null;
        isOnPay = true;
        Instance = null;
    }

    /// <summary>A purchase is with the store.</summary>
    public static bool IsPurchasing => Instance is { } m && m.IsAlive && m.isPaying;

    protected override void Awake()
    {
        if (KeptService.Claim(this, Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    static ShopDataModule? Shop => ModuleManager.GetShopDataModule;
    static WarningViewModule? Warning =>
        QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<WarningViewModule>(ViewNames.WarningViewModule);

    public void BuyShopItem(int itemID)
    {
        if (!isOnPay || isPaying) return;
        Log.Info("BuyShopItem : " + Dec(itemID));
        var item = Shop?.GetShopConfigByID(itemID);
        var point = item == null ? null : ShopDataModule.GetShopPointByID(item.pointID);
        if (item == null || point == null)
        {
            Log.Error($"PaymentManager: shop item {Dec(itemID)} or its price point is not in the tables; nothing is bought.");
            return;
        }
        isPaying = true;
        curShop_Config = item;
        curShop_Point = point;
        string productId = GetPoint(point);
        Warning?.OnLoadingView();
        StartTimeout();
        if (Purchaser.instance is not { } purchaser || !purchaser.IsAlive)
        {
            PayBackError("BuyProductID FAIL. Not initialized.");
            Warning?.CancellLoadingView();
            return;
        }
        RememberAsked(itemID, productId);
        purchaser.BuyProductID(productId, itemID);
        // Refused on the spot (not sold, already owned): the cover goes at once rather than timing out with "try again".
        if (!isPaying) Warning?.CancellLoadingView();
    }

    /// <summary>The store product of a price point as the current tier sells it.</summary>
    public string GetPoint(Shop_Point point)
    {
        float tier = ShopDataModule.GetIapPrice(point.price);
        if (tier == point.price) return point.androidIDs ?? "";
        var mapped = ShopDataModule.GetAllSP().FirstOrDefault(p => p.priceAll == tier);
        return mapped?.androidIDs ?? point.androidIDs ?? "";
    }

    /// <summary>The store products a shop item may be paid with: its tier's product, its own, and those asked for it before.</summary>
    internal IEnumerable<string> ProductsOf(Shop_Config item)
    {
        var point = ShopDataModule.GetShopPointByID(item.pointID);
        if (point == null) yield break;
        yield return GetPoint(point);
        if (!string.IsNullOrEmpty(point.androidIDs)) yield return point.androidIDs;
        string prefix = Dec(item.ID) + "=";
        foreach (var asked in ReadList(Key_Asked)) if (asked.StartsWith(prefix, StringComparison.Ordinal)) yield return asked[prefix.Length..];
    }

    static void RememberAsked(int itemID, string productId)
    {
        string entry = Dec(itemID) + "=" + productId;
        var list = ReadList(Key_Asked);
        list.Remove(entry);
        list.Add(entry);
        WriteList(Key_Asked, list);
    }

    /// <summary>Credits a purchase of the shop item at its tier price.</summary>
    public void PayBackSucessAsID(int itemID) => Credit(itemID, null);

    /// <summary>
    /// Credits the item; the money counted is the price of the product paid when it is known. False when
    /// the item or its rewards are not in the tables, so the store keeps the purchase.
    /// </summary>
    internal bool Credit(int itemID, float? paidPrice)
    {
        Warning?.CancellLoadingView();
        var shop = Shop;
        var item = shop?.GetShopConfigByID(itemID);
        StopTimeout();
        isPaying = false;
        if (shop == null || item == null)
        {
            Log.Error($"PaymentManager: paid item {Dec(itemID)} is not in the shop tables; nothing is credited.");
            return false;
        }
        curShop_Config = item;
        curShop_Point = ShopDataModule.GetShopPointByID(item.pointID);
        int pointId = curShop_Point?.ID ?? item.pointID;
        Log.Info("buy success ......... ID : " + Dec(pointId));
        shop.GetShopRewrd(shop.GetShopRewards(item.rewardID ?? ""));
        shop.CompleteShopPurchase(itemID);
        if (RemovesAds(pointId))
        {
            ModuleManager.GetGameDataModule?.RemoveADSucess();
            ModuleScreens.ShowPrompt(1076);
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RechargeSucess, pointId);
        float price = paidPrice ?? ShopDataModule.GetIapPrice(curShop_Point?.price ?? 0f);
        string priceText = price.ToString(CultureInfo.InvariantCulture), init = Dec(ShopDataModule.GetInitIap()), cur = Dec(ShopDataModule.GetIapLVL());
        UmengUtils.m_builder?.SendMessageByID(GAEventType.Pay_Success, priceText + "|" + init + "|" + cur);
        AttributionService.SendPurchase(price, "USD", "Point_" + Dec(pointId), KochavaConfiguration.campaign);
        LogPay_SuccessEvent(priceText, init, cur);
        SavePayNum(price);
        ShopDataModule.CheckIapLVL();
        return true;
    }

    /// <summary>The native plug-in's success for the purchase under way; nothing calls it on the desktop.</summary>
    public void PayBackSucess(string text)
    {
        if (!isPaying) return;
        var item = curShop_Config;
        if (item == null || string.IsNullOrEmpty(item.rewardID))
        {
            Warning?.CancellLoadingView();
            StopTimeout();
            isPaying = false;
            Log.Info("buy success ......... ID : " + Dec(curShop_Point?.ID ?? 0));
            return;
        }
        Credit(item.ID, null);
    }

    /// <summary>The purchase is over without payment: nothing is credited and no screen is told.</summary>
    public void PayBackError(string error)
    {
        StopTimeout();
        isPaying = false;
        Log.Info("PayBackError : " + error);
        UmengUtils.m_builder?.SendMessageByID(GAEventType.PayError, error);
    }

    public void LogPay_SuccessEvent(string iap_buy, string iap_init_lvl, string iap_cur_lvl) =>
        SocialClient.LogAppEvent("FB_Pay_Success", null,
            ("iap_buy", iap_buy), ("iap_init_lvl", iap_init_lvl), ("iap_cur_lvl", iap_cur_lvl));

    public static float GetPayNum() => ModulePrefs.Getfloat(Key_PayUSD, 0f);

    public static void SavePayNum(float price) => ModulePrefs.Setfloat(Key_PayUSD, GetPayNum() + price);

    public void RestoreBuy() { }

    /// <summary>The two price points whose purchase removes the ads.</summary>
    public static bool RemovesAds(int pointId) => pointId is 7 or 44;

    public void OnRestoreSucess(string text) => isRestoring = false;

    public void OnRestoreFinish(string text)
    {
        isRestoring = false;
        ViewTools.ShowPromptText("restore finished");
    }

    public void OnRestoreFail(string text)
    {
        isRestoring = false;
        ViewTools.ShowPromptText("restore fail");
    }

    /// <summary>The store's own window is up: the cover gives way to it, and the player takes the time they need.</summary>
    internal void OnStoreAsking()
    {
        if (!isPaying) return;
        StopTimeout();
        Warning?.CancellLoadingView();
    }

    /// <summary>
    /// The loading cover gave up waiting for the store: the purchase no longer counts as under way, so the
    /// player can try again. An answer that still comes for it is handled as usual.
    /// </summary>
    public static void OnCoverTimedOut()
    {
        if (!IsPurchasing) return;
        Log.Warning("PaymentManager: the store did not answer in time; the purchase is no longer under way.");
        Instance!.StopTimeout();
        Instance.isPaying = false;
    }

    internal bool WasCredited(string transaction) => ReadList(Key_Credited).Contains(transaction);

    internal void MarkCredited(string transaction)
    {
        var list = ReadList(Key_Credited);
        list.Add(transaction);
        WriteList(Key_Credited, list);
    }

    static List<string> ReadList(string key) =>
        ModulePrefs.GetString(key, "").Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();

    static void WriteList(string key, List<string> list)
    {
        if (list.Count > ListKept) list.RemoveRange(0, list.Count - ListKept);
        ModulePrefs.SetString(key, string.Join(";", list));
    }

    void StartTimeout()
    {
        StopTimeout();
        float seconds = Settings.Current.GetFloat(AnswerTimeoutSetting, DefaultAnswerTimeout);
        if (seconds <= 0f) seconds = DefaultAnswerTimeout;
        // Real time: a purchase may start while the game stands still.
        _timeout = Delay.SecondsRealtime(this, seconds, () =>
        {
            _timeout = null;
            if (!isPaying) return;
            Log.Warning($"PaymentManager: the store did not answer within {seconds.ToString(CultureInfo.InvariantCulture)} s; the purchase is given up.");
            PayBackError("the store did not answer");
            Warning?.CancellLoadingView();
        });
    }

    void StopTimeout()
    {
        _timeout?.Kill();
        _timeout = null;
    }

    static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
