/*
 * Drives purchases from the shop through the payment manager and the local store to the credited
 * diamonds, and checks what is left in Prefs, on disk and in the reports. A purchase is answered
 * by clicking in the StoreDialog, or by a PaymentManager.ConfirmHandler that a test sets in its
 * place. Some tests skip both and hand a built receipt straight to Purchaser.ProcessPurchase. A
 * restart is played by resetting Purchaser and adding the store objects again while Prefs stay as
 * they are.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;
using Cannonrise.Game.Tests.Screens;

namespace Cannonrise.Game.Tests.Services;

/// <summary>The shipped shop bought through the local store: the dialog, the crediting and the store's bookkeeping.</summary>
public sealed class PurchaseChainTests : IDisposable
{
    /// <summary>
    /// Shop item ids, not amounts. Item 12 gives 330 diamonds and is sold as point 4 at 4.99; the
    /// bundle, item 46, is reported as point 44.
    /// </summary>
    const int Diamonds330 = 12, RemoveAdsBundle = 46;
    /// <summary>
    /// Held here as well as in the world, so that a test can load what was really written and
    /// compare it with the live store.
    /// </summary>
    readonly MemoryStorage _disk = new();
    readonly ScreenWorld _w;
    readonly List<string> _reports = new();
    readonly PaymentManager _payment;

    /// <summary>
    /// The world has to exist first, because the objects added after it live in its host. The
    /// payment manager is kept in a field so that tests can destroy it or reach its Purchaser.
    /// </summary>
    public PurchaseChainTests()
    {
        _w = new ScreenWorld(_disk);
        AnalyticsLog.Listener = _reports.Add;
        new GameObject("UmengUtils").AddComponent<UmengUtils>();
        _payment = StoreObjects.Add(_w.Host);
    }

    public void Dispose() => _w.Dispose();

    static ShopDataModule Shop => ModuleManager.GetShopDataModule!;
    static GameDataModule Game => ModuleManager.GetGameDataModule!;
    /// <summary>
    /// Looked up afresh on each use, inactive objects included, since the dialog is hidden between
    /// purchases. It does not exist until a purchase has got as far as asking, so use it after
    /// BuyItem.
    /// </summary>
    static StoreDialog Dialog => ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<StoreDialog>(true)!;
    static string Label(string name) => ViewTools.collectAllGameObjects(Dialog.GameObject)[name].GetComponent<UILabel>()!.Text;

    [Fact]
    public void Buying_from_the_shop_asks_in_the_store_dialog_and_a_yes_credits_the_item_once()
    {
        var raised = new TriggerLog(EventNameList.RechargeSucess, EventNameList.OnRefreshDiamon_Get);

        Shop.BuyItem(Diamonds330);
        Assert.True(PaymentManager.IsPurchasing);
        Assert.True(Dialog.IsAsking);
        Assert.True(Dialog.groupDialog!.ActiveInHierarchy);
        Assert.Equal(LanguageManager.GetInfoByID(2504), Label("lbl_StoreProduct"));
        Assert.Equal("$4.99", Label("lbl_StorePrice"));
        Assert.Equal("simulated purchase, no charge", Label("lbl_StoreNotice"));
        Assert.Equal("shop_diamond_2", Dialog.icon!.SpriteName);

        // A second buy while the store asks is ignored.
        Shop.BuyItem(Diamonds330);
        _w.Step();
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");
        // The second click must find nothing left to answer: the checks below expect 330 diamonds
        // and one recharge event, not two.
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");

        Assert.Equal(330, Game.GetDiamond());
        Assert.Equal(new object?[] { 4 }, raised.Of(EventNameList.RechargeSucess));
        Assert.Equal(new object?[] { 330 }, raised.Of(EventNameList.OnRefreshDiamon_Get));
        Assert.False(PaymentManager.IsPurchasing);
        Assert.False(Dialog.groupDialog.ActiveInHierarchy);
        Assert.Equal(4.99f, PaymentManager.GetPayNum(), 3);
        // The default makes a key that was never written and an emptied list both count as nothing
        // pending.
        Assert.Equal("[]", Prefs.GetString(LocalStore.PendingKey, "[]"));
        Assert.Contains(_reports, r => r.Contains("\"service\":\"attribution\"") && r.Contains("\"event\":\"Point_4\"") && r.Contains("\"price\":\"4.99\""));
        Assert.Contains(_reports, r => r.Contains("\"event\":\"FB_Pay_Success\"") && r.Contains("\"iap_buy\":\"4.99\""));
    }

    [Theory]
    [InlineData(Diamonds330)]
    [InlineData(RemoveAdsBundle)]
    public void A_purchase_is_on_disk_as_soon_as_it_is_credited(int item)
    {
        _w.Step();
        Shop.BuyItem(item);
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");

        // Not a routine change that waits a few seconds: a game killed now must still hold what was paid for.
        var saved = _disk.Load();
        var store = _w.World.Store;
        // Equal counts, together with each saved entry matching the live one, mean that neither
        // side holds an entry the other lacks.
        Assert.Equal(store.Count, saved.Count);
        // Each entry is read back by its saved type, so a number saved under the wrong type does
        // not pass as equal.
        Assert.All(saved, e => Assert.Equal(e.Value, e.Value.Type switch
        {
            StoredType.Int => StoredValue.Of(store.GetInt(e.Key)),
            StoredType.Float => StoredValue.Of(store.GetFloat(e.Key)),
            _ => StoredValue.Of(store.GetString(e.Key)),
        }));
    }

    [Fact]
    public void Cancelling_in_the_dialog_credits_nothing_and_the_next_purchase_can_start()
    {
        var raised = new TriggerLog(EventNameList.RechargeSucess);
        Shop.BuyItem(Diamonds330);
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreCancel");

        Assert.Equal(0, Game.GetDiamond());
        Assert.Empty(raised.Raised);
        Assert.False(PaymentManager.IsPurchasing);
        Assert.Equal(0f, PaymentManager.GetPayNum());

        // Starting again shows that the cancel released the purchase; while one is open a further
        // BuyItem is ignored.
        Shop.BuyItem(Diamonds330);
        Assert.True(Dialog.IsAsking);
    }

    [Fact]
    public void The_remove_ads_bundle_removes_ads_before_the_recharge_event_and_is_owned_after()
    {
        var raised = new TriggerLog(EventNameList.RemoveADSucess, EventNameList.RechargeSucess);
        Shop.BuyItem(RemoveAdsBundle);
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");

        // The bundle's reward removes ads too; either way the removal is told before the recharge.
        Assert.Equal(EventNameList.RechargeSucess, raised.Raised[^1].Id);
        Assert.Equal(EventNameList.RemoveADSucess, raised.Raised[^2].Id);
        Assert.Equal(44, raised.Of(EventNameList.RechargeSucess).Single());
        Assert.False(GameDataModule.IsShowRemoveAD());

        // The non-consumable is not sold twice: the store refuses, nothing more is credited, and the cover goes at once.
        var overlay = _w.Open(ViewNames.WarningViewModule);
        // The bundle may have given diamonds itself, so the refused purchase is compared with this
        // count and not with zero.
        int diamonds = Game.GetDiamond();
        Shop.BuyItem(RemoveAdsBundle);
        Assert.False(ViewTools.collectAllGameObjects(overlay)["Group_Loading"].ActiveInHierarchy);
        Assert.False(Dialog.IsAsking);
        Assert.False(PaymentManager.IsPurchasing);
        Assert.Equal(diamonds, Game.GetDiamond());
        Assert.Single(raised.Of(EventNameList.RechargeSucess));
    }

    [Theory]
    // point's price mapped by the tier to, product bought
    [InlineData(1.99f, "com.cannonrise.pack.199")]
    [InlineData(3.99f, "com.nuvik.kvdkoala.3.99")]
    [InlineData(7.77f, "com.cannonrise.pack.099")]
    [InlineData(0f, "com.cannonrise.pack.099")]
    public void The_tier_price_picks_the_product_of_the_first_point_at_that_price(float tierPrice, string product)
    {
        // The two lists run in parallel: a point whose own price is in points_old sells at the
        // price in the same place of points. Point 1 costs 0.99, so 1.99 picks the 1.99 product,
        // while 7.77 and 0 match no product and fall back to its own.
        var tier = new IAPElement { index = 1, points_old = new() { 0.99f }, points = new() { tierPrice } };
        ShopDataModule.InitIapLevelData(new List<IAPElement> { tier });
        Assert.Equal(product, _payment.GetPoint(ShopDataModule.GetShopPointByID(1)!));
    }

    [Fact]
    public void The_money_counted_is_the_price_of_the_product_paid()
    {
        // The tier asks 7.77 for point 4, which no product sells: the point's own 4.99 product is paid, and 4.99 counted.
        ShopDataModule.InitIapLevelData(new List<IAPElement> { new() { index = 1, points_old = new() { 4.99f }, points = new() { 7.77f } } });
        Shop.BuyItem(Diamonds330);
        Assert.Equal("$4.99", Label("lbl_StorePrice"));
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");
        Assert.Equal(330, Game.GetDiamond());
        Assert.Equal(4.99f, PaymentManager.GetPayNum(), 3);
        Assert.Contains(_reports, r => r.Contains("\"event\":\"Point_4\"") && r.Contains("\"price\":\"4.99\""));
    }

    /// <summary>
    /// The payload text is the item id, which the receipt carries in Base64. Item 12 belongs to the
    /// default 4.99 product, so Receipt("12") is one the game accepts.
    /// </summary>
    static string Receipt(string payloadText, string product = "com.cannonrise.pack.499") =>
        LocalStore.BuildReceipt(product, "T1", payloadText, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// The receipt is JSON whose Payload is a string holding JSON again, so it is parsed twice,
    /// changed inside and written back as a string. A change that returns null leaves an empty
    /// Payload.
    /// </summary>
    static string ReplacePayload(string receipt, Func<JsonObject, JsonNode?> change)
    {
        var outer = JsonNode.Parse(receipt)!.AsObject();
        var inner = JsonNode.Parse(outer["Payload"]!.GetValue<string>())!.AsObject();
        outer["Payload"] = change(inner)?.ToJsonString() ?? "";
        return outer.ToJsonString();
    }

    /// <summary>
    /// Each row spoils one layer of a good receipt. The first surrogate row drops the closing brace
    /// and adds a bad member to the outer object. The second drops the opening brace of the receipt
    /// data and puts a bad name in front; that text is escaped again on writing, so the damage
    /// shows up when the innermost layer is read.
    /// </summary>
    public static TheoryData<string, string> Unpaid => new()
    {
        { "no payload", ReplacePayload(Receipt("12"), _ => null) },
        { "no receipt data", ReplacePayload(Receipt("12"), p => { p.Remove("json"); return p; }) },
        { "payload not Base64", Receipt("12").Replace(Convert.ToBase64String(Encoding.UTF8.GetBytes("12")), "%%%") },
        { "payload not a number", Receipt("twelve") },
        { "payload of no item", Receipt("9999") },
        // Item 1 is sold as point 2 (1.99): a 4.99 payment does not buy it.
        { "payload of an item the product does not sell", Receipt("1") },
        { "receipt not JSON", "{not json" },
        { "a lone surrogate in the receipt", Receipt("12")[..^1] + ",\"\\udc00 signature\":1}" },
        { "a lone surrogate in the receipt data", ReplacePayload(Receipt("12"), p => { p["json"] = "{\"\\ud800\":0," + p["json"]!.GetValue<string>()[1..]; return p; }) },
    };

    [Theory]
    [MemberData(nameof(Unpaid))]
    public void A_receipt_that_does_not_name_an_item_of_the_product_paid_credits_nothing_and_stays_with_the_store(string why, string receipt)
    {
        // Opens a real purchase first, so the last check can show that a refused receipt also ends
        // the waiting. The receipt then goes to ProcessPurchase directly, past the dialog.
        Shop.BuyItem(Diamonds330);
        var store = StoreProduct("com.cannonrise.pack.499");
        var result = Purchaser.instance!.ProcessPurchase(new StorePurchase(store, receipt, "T-" + why));
        // Pending tells the store to keep the purchase; Complete would let go of something paid
        // for but not credited.
        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Equal(0, Game.GetDiamond());
        Assert.Equal(0f, PaymentManager.GetPayNum());
        Assert.False(PaymentManager.IsPurchasing);
    }

    [Fact]
    public void A_purchase_delivered_again_is_completed_without_crediting_it_twice()
    {
        var store = StoreProduct("com.cannonrise.pack.499");
        var purchase = new StorePurchase(store, Receipt("12"), "T-again");
        Assert.Equal(PurchaseProcessingResult.Complete, Purchaser.instance!.ProcessPurchase(purchase));
        // The same transaction id comes twice. The answer must again be Complete, or the store
        // would go on delivering it, but the diamonds stay at 330.
        Assert.Equal(PurchaseProcessingResult.Complete, Purchaser.instance!.ProcessPurchase(purchase));
        Assert.Equal(330, Game.GetDiamond());
    }

    [Fact]
    public void A_paid_purchase_the_game_did_not_complete_is_delivered_again_at_the_next_start()
    {
        // The payment manager is gone when the store delivers: the store keeps the purchase.
        PaymentManager.ConfirmHandler = (_, _, answer) => { EngineObject.DestroyImmediate(_payment.GameObject); answer(true); };
        Shop.BuyItem(Diamonds330);
        Assert.Equal(0, Game.GetDiamond());
        Assert.Contains("com.cannonrise.pack.499", Prefs.GetString(LocalStore.PendingKey, "[]"));

        // Acts as a restart: the static purchaser state goes, the Prefs stay. The new manager
        // receives the kept purchase while the store starts up, so no click or step is needed
        // before the check.
        Purchaser.ResetForTests();
        PaymentManager.ConfirmHandler = null;
        StoreObjects.Add(_w.Host);
        Assert.Equal(330, Game.GetDiamond());
        Assert.Equal("[]", Prefs.GetString(LocalStore.PendingKey, "[]"));
    }

    [Fact]
    public void A_purchase_handed_over_after_the_tier_changed_still_credits_the_item_asked_for()
    {
        // Tier: point 1 (0.99) sells as 1.99, so the 1.99 product is asked for; the game stops before crediting.
        ShopDataModule.InitIapLevelData(new List<IAPElement> { new() { index = 1, points_old = new() { 0.99f }, points = new() { 1.99f } } });
        PaymentManager.ConfirmHandler = (_, _, answer) => { EngineObject.DestroyImmediate(_payment.GameObject); answer(true); };
        // Item 11 belongs to point 1 and gives 60 diamonds, but under this tier it is paid through
        // the 1.99 product.
        Shop.BuyItem(11);
        Assert.Contains("com.cannonrise.pack.199", Prefs.GetString(LocalStore.PendingKey, "[]"));

        // The next start has no tiers yet when the store hands the purchase over.
        ShopDataModule.InitIapLevelData(new List<IAPElement>());
        Purchaser.ResetForTests();
        PaymentManager.ConfirmHandler = null;
        StoreObjects.Add(_w.Host);
        // Without tiers the 1.99 price is that of point 2, so the product alone would not lead
        // back to item 11. The item asked for decides the credit, and the product paid decides the
        // money counted.
        Assert.Equal(60, Game.GetDiamond());
        Assert.Equal(1.99f, PaymentManager.GetPayNum(), 3);
    }

    [Fact]
    public void Damaged_pending_purchases_are_kept_aside_not_written_over()
    {
        Prefs.SetString(LocalStore.PendingKey, "[{broken");
        PaymentManager.ConfirmHandler = (_, _, answer) => answer(true);
        Shop.BuyItem(Diamonds330);
        Assert.Equal(330, Game.GetDiamond());
        // The unreadable text moves to a key of its own, so the new purchase can use the pending
        // list without destroying it.
        Assert.Equal("[{broken", Prefs.GetString(LocalStore.PendingKey + ".damaged", ""));
    }

    [Fact]
    public void A_store_that_never_answers_gives_the_purchase_up_after_the_time_out()
    {
        // Takes the question and never calls the answer, as a store that hangs would.
        PaymentManager.ConfirmHandler = (_, _, _) => { };
        Shop.BuyItem(Diamonds330);
        // With game time stopped, the time-out can run out only if it counts real time. One second
        // before the limit the purchase is still open; 1.5 seconds later, half a second past it,
        // it is given up.
        Time.TimeScale = 0f;
        _w.Run(PaymentManager.DefaultAnswerTimeout - 1f);
        Assert.True(PaymentManager.IsPurchasing);
        _w.Run(1.5f);
        Assert.False(PaymentManager.IsPurchasing);
        Assert.Contains(_w.Logs.Entries, e => e.Message.Contains("did not answer within"));
    }

    [Fact]
    public void The_dialog_waits_for_the_player_however_long_they_take()
    {
        Shop.BuyItem(Diamonds330);
        // Well past the limit that ends a silent store: the time-out must not run against a player
        // who is still reading the dialog.
        _w.Run(PaymentManager.DefaultAnswerTimeout + 5f);
        Assert.True(PaymentManager.IsPurchasing);
        ScreenWorld.Click(Dialog.GameObject, "btn_StoreBuy");
        Assert.Equal(330, Game.GetDiamond());
    }

    [Fact]
    public void A_pay_button_in_a_template_buys_its_item_and_owns_the_fly_effect()
    {
        var button = (GameObject)EngineObject.Instantiate(UIStyles.PrimaryButton("btn_Pay", 0, 0, 200, 0, "lbl").Build(_w.Store), _w.UIRoot.Transform);
        button.Name = "btn_Pay";
        var pay = button.AddComponent<PaySelf>();
        pay.shopConfigID = Diamonds330;
        button.GetComponent<UIButton>()!.OnClick.Add(() => throw new InvalidOperationException("the template's own handler must be replaced"));
        // Switching the button off and on enables it again with the item id and the template's
        // handler both in place, so PaySelf has to replace that handler. If it stayed, the click
        // below would throw.
        button.SetActive(false);
        button.SetActive(true);

        ScreenWorld.Click(button, "btn_Pay");
        Assert.True(Dialog.IsAsking);
        Assert.Equal(typeof(PaySelf), ViewTools.lastFlyForType);
    }

    [Fact]
    public void A_purchase_before_the_store_is_up_fails_and_starts_the_store_again()
    {
        Purchaser.ResetForTests();
        // Puts the existing component back as the instance after the reset, so there is a
        // purchaser but its store is not up.
        Purchaser.instance = _payment.GetComponent<Purchaser>();
        Shop.BuyItem(Diamonds330);
        Assert.False(PaymentManager.IsPurchasing);
        // The search includes inactive objects, so null means the dialog was never built, not
        // merely hidden.
        Assert.Null(ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<StoreDialog>(true));
        // The failed purchase asked for a new start, and one step is enough for it to finish; the
        // next BuyItem then reaches the dialog.
        _w.Step();
        Assert.True(Purchaser.IsInitialized());
        Shop.BuyItem(Diamonds330);
        Assert.True(Dialog.IsAsking);
    }

    [Fact]
    public void The_second_store_front_end_never_completes_a_purchase_it_cannot_credit()
    {
        var nuvik = new GameObject("NuvikIAPManager").AddComponent<NuvikIAPManager>();
        _w.Step();
        Assert.True(nuvik.IsInitialized());
        PaymentManager.ConfirmHandler = (_, _, answer) => answer(true);
        nuvik.BuyProductID(NuvikIAPManager.PRODUCT_ID_NOADS, null);
        // The payment is approved but the purchase stays on the pending list, so it is still there
        // for a front end that can credit it.
        Assert.Contains(NuvikIAPManager.PRODUCT_ID_NOADS, Prefs.GetString(LocalStore.PendingKey, "[]"));
    }

    /// <summary>
    /// Builds the product for tests that call ProcessPurchase themselves, without asking the store
    /// for it.
    /// </summary>
    static StoreProduct StoreProduct(string id) => new(new ProductDefinition(id, StoreProductType.Consumable));
}
