using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The local store: one real-money purchase at a time, confirmed or refused by the player through
/// <see cref="ConfirmHandler"/> (the simulated purchase dialog); without a handler the purchase fails.
/// </summary>
public static class PaymentManager
{
    public const string Key_PayUSD = "Pay_USD_";

    /// <summary>Asked with the item id and the tier price; calls back once with the outcome.</summary>
    public static Action<int, float, Action<bool>>? ConfirmHandler;

    static bool _busy;

    public static float GetPayNum() => ModulePrefs.Getfloat(Key_PayUSD, 0f);

    public static void BuyShopItem(int ID)
    {
        if (_busy) { Log.Warning("PaymentManager: a purchase is already running."); return; }
        var shop = ModuleManager.GetShopDataModule;
        var item = shop?.GetShopConfigByID(ID);
        if (shop == null || item == null) return;
        var point = ShopDataModule.GetShopPointByID(item.pointID);
        float price = point == null ? 0f : ShopDataModule.GetIapPrice(point.price);
        if (ConfirmHandler == null) { Log.Info($"PaymentManager: no store for item {ID}; the purchase fails."); return; }
        _busy = true;
        bool answered = false;
        try
        {
            ConfirmHandler(ID, price, ok =>
            {
                // A second answer (a double click on the dialog) must not credit the purchase twice.
                if (answered) { Log.Warning($"PaymentManager: item {ID} was answered twice; the second answer is ignored."); return; }
                answered = true;
                _busy = false;
                if (ok) OnPurchased(shop, ID, price);
            });
        }
        catch (Exception e)
        {
            // A store that failed to open must not lock every later purchase.
            Log.Exception(e);
            if (!answered) { answered = true; _busy = false; }
        }
    }

    /// <summary>
    /// The loading cover gave up waiting for the store: the purchase no longer counts as under way, so the
    /// player can try again. An answer that still comes for it is handled as usual.
    /// </summary>
    public static void OnCoverTimedOut()
    {
        if (!_busy) return;
        Log.Warning("PaymentManager: the store did not answer in time; the purchase is no longer under way.");
        _busy = false;
    }

    public static bool IsPurchasing => _busy;

    static void OnPurchased(ShopDataModule shop, int ID, float price)
    {
        var item = shop.GetShopConfigByID(ID);
        if (item == null) return;
        shop.GetShopRewrd(shop.GetShopRewards(item.rewardID ?? ""));
        shop.CompleteShopPurchase(ID);
        if (item.pointID == 7 || item.pointID == 44)
        {
            ModuleManager.GetGameDataModule?.RemoveADSucess();
            ModuleScreens.ShowPrompt(1076);
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RechargeSucess, item.pointID);
        AttributionService.SendPurchase(price, "USD", "Point_" + item.pointID.ToString(System.Globalization.CultureInfo.InvariantCulture), KochavaConfiguration.campaign);
        ModulePrefs.Setfloat(Key_PayUSD, GetPayNum() + price);
        ShopDataModule.CheckIapLVL();
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        ConfirmHandler = null;
        _busy = false;
    }
}
