/*
 * Covers the shop from buying an item to the limited gift's countdown. In the purchase tests,
 * Start builds a world on small tables, BuyItem is called, and balances, events and the list of
 * shown screens are compared. The tier tests work on static shop state: a tier list is loaded, a
 * tier is chosen by campaign or total paid, and prices are mapped through it. The gift tests set
 * static clocks and settings, then call OnResume, OnPause or UpdateOneSec. Such static values
 * outlive a test, so those tests put them back afterwards.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class ShopDataModuleTests
{
    /// <summary>
    /// A config row names its reward rows, and each of those names an award item and an amount:
    /// item 17 leads to reward 3, which is 20 of item 7, diamonds. The third argument of ShopConfig
    /// is the way of paying: 1 real money, 2 diamonds, 3 stars. Reward 9 points at item 99, which
    /// has no award row.
    /// </summary>
    static TableSet Tables() => TableSet.Standard()
        .Set("Item_Award",
            TableSet.Item(1, 1, 0, 500, "star2"),
            TableSet.Item(3, 6, 2, 502, "piece2"),
            TableSet.Item(7, 7, 0, 507, "diamond"))
        .Set("Shop_Reward",
            TableSet.ShopReward(1, 1, 100), TableSet.ShopReward(2, 1, 50), TableSet.ShopReward(3, 7, 20),
            TableSet.ShopReward(4, 3, 5), TableSet.ShopReward(9, 99, 1))
        .Set("Shop_Config",
            TableSet.ShopConfig(10, 3, 3, 10.5f, "3"),
            TableSet.ShopConfig(11, 2, 2, 5f, "1|2"),
            TableSet.ShopConfig(12, 1, 1, 0f, "3", pointId: 1),
            TableSet.ShopConfig(13, 1, 4, 0f, "3"),
            TableSet.ShopConfig(14, 1, 3, 0f, "1,0|3,5"),
            TableSet.ShopConfig(15, 1, 3, 0f, "9"),
            TableSet.ShopConfig(16, 1, 3, 0f, "4"),
            TableSet.ShopConfig(17, 3, 3, 10f, "3"),
            TableSet.ShopConfig(18, 1, 3, 0f, "1,0|3,0"),
            TableSet.ShopConfig(19, 8, 2, 5f, "3"))
        .Set("Shop_Point", TableSet.ShopPoint(1, "p.099", 0.99f))
        .Set("Turntable_table", new object[] { 1, "", 6, 1, 10, 0, 0, "wheel1", "" });

    /// <summary>
    /// The shop is added after the game, role and wheel modules. WatchScreens makes prompts and
    /// opened or closed views appear in world.Screens. The caller has to dispose the world.
    /// </summary>
    static (ModuleWorld World, ShopDataModule Shop, GameDataModule Game) Start()
    {
        var world = new ModuleWorld(Tables());
        var game = world.AddGame();
        world.Add(new RoleDataModule());
        world.Add(new TurntableDataModule());
        world.WatchScreens();
        var shop = world.Add(new ShopDataModule());
        Services.StoreObjects.Add(world.Host);
        return (world, shop, game);
    }

    /// <summary>
    /// Item 10 costs 10.5. Holding 10 is too little, so prompt 1041 appears and nothing is taken;
    /// holding 11 is enough, and 10 are charged, which leaves 1. Item 17 costs an even 10 and may
    /// use up the balance.
    /// </summary>
    [Theory]
    // item, stars held, stars left, diamonds credited, screens
    [InlineData(17, 10, 0, 20, "prompt 1076")]
    [InlineData(10, 10, 10, 0, "prompt 1041")]
    [InlineData(10, 11, 1, 20, "prompt 1076")]
    public void Star_items_compare_the_cost_unrounded_and_charge_its_whole_part(int item, int held, int left, int diamonds, string screens)
    {
        var (world, shop, game) = Start();
        using var _w = world;
        game.SetStarCount(held);

        shop.BuyItem(item);

        Assert.Equal((left, diamonds), (game.StarCount, game.GetDiamond()));
        Assert.Equal(new[] { screens }, world.Screens);
    }

    [Fact]
    public void A_diamond_item_is_credited_at_once_and_the_star_event_carries_the_sum()
    {
        var (world, shop, game) = Start();
        using var _w = world;
        var raised = new TriggerLog(EventNameList.OnRefreshStar_Get, EventNameList.OnRefreshDiamon_Get);
        // Exactly the price of item 11, so the second purchase further down has nothing left to
        // pay with.
        game.ChangeDiamond(5);

        shop.BuyItem(11);

        Assert.Equal((0, 150), (game.GetDiamond(), game.StarCount));
        // The item grants 100 and 50 stars, and listeners get one event with 150 and not one for
        // each reward.
        Assert.Equal(new object?[] { 150 }, raised.Of(EventNameList.OnRefreshStar_Get));
        Assert.Empty(raised.Of(EventNameList.OnRefreshDiamon_Get));
        Assert.Equal(new[] { "prompt 1076" }, world.Screens);

        // With no diamonds left the purchase ends in prompt 1040, and the stars stay at 150.
        shop.BuyItem(11);
        Assert.Equal(new[] { "prompt 1076", "prompt 1040" }, world.Screens);
        Assert.Equal(150, game.StarCount);
    }

    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 0)]
    public void Real_money_items_are_credited_only_when_the_store_confirms(bool confirm, int diamonds)
    {
        var (world, shop, game) = Start();
        using var _w = world;
        var raised = new TriggerLog(EventNameList.RechargeSucess);
        Action<bool>? answer = null;
        // Keeps the store's callback without calling it, so the test can look at the balance while
        // the purchase is still pending.
        PaymentManager.ConfirmHandler = (_, _, done) => answer = done;

        shop.BuyItem(12);
        Assert.Equal(0, game.GetDiamond());
        Assert.NotNull(answer);
        answer!(confirm);

        Assert.Equal(diamonds, game.GetDiamond());
        Assert.Equal(confirm ? 1 : 0, raised.Of(EventNameList.RechargeSucess).Count);
    }

    /// <summary>
    /// The callback may arrive more than once; the first confirmation uses up the pending purchase,
    /// so the balance is 20 and not 40.
    /// </summary>
    [Fact]
    public void A_store_answer_given_twice_credits_the_purchase_once()
    {
        var (world, shop, game) = Start();
        using var _w = world;
        Action<bool>? answer = null;
        PaymentManager.ConfirmHandler = (_, _, done) => answer = done;

        shop.BuyItem(12);
        answer!(true);
        answer!(true);

        Assert.Equal(20, game.GetDiamond());
    }

    [Fact]
    public void A_store_that_fails_to_open_leaves_later_purchases_possible()
    {
        var (world, shop, game) = Start();
        using var _w = world;
        Action<bool>? answer = null;
        // The exception must not escape BuyItem. It ends up in the log, and the failed purchase
        // must not stay pending, or the next one would never reach the handler.
        PaymentManager.ConfirmHandler = (_, _, _) => throw new InvalidOperationException("dialog template missing");

        shop.BuyItem(12);
        PaymentManager.ConfirmHandler = (_, _, done) => answer = done;
        shop.BuyItem(12);
        Assert.NotNull(answer);
        answer!(true);

        Assert.Equal(20, game.GetDiamond());
        Assert.Contains(world.Logs.Entries, e => e.Message.Contains("dialog template missing"));
    }

    /// <summary>
    /// Item 19 costs the 5 diamonds and brings 20. Besides the credit, the purchase has to raise
    /// the gift's stored counter and close its view, after the success prompt.
    /// </summary>
    [Fact]
    public void A_tools_gift_bought_with_diamonds_is_completed_as_well_as_credited()
    {
        var (world, shop, game) = Start();
        using var _w = world;
        world.Add(new HomepageGiftDataModule());
        game.ChangeDiamond(5);

        shop.BuyItem(19);

        Assert.Equal(20, game.GetDiamond());
        Assert.Equal(1, ModulePrefs.GetInt(HomepageGiftDataModule.Key_ToolsNums, 0));
        Assert.Equal(new[] { "prompt 1076", "close SaleToolsViewModule" }, world.Screens);
    }

    [Fact]
    public void Other_payment_ways_and_unknown_items_charge_and_credit_nothing()
    {
        var (world, shop, game) = Start();
        using var _w = world;
        game.SetStarCount(100);

        // Item 13 has payment way 4 and 999 has no row. Both end silently, without even a prompt.
        shop.BuyItem(13);
        shop.BuyItem(999);
        // A store answer for an item the table no longer holds completes nothing.
        shop.CompleteShopPurchase(999);

        Assert.Equal((100, 0), (game.StarCount, game.GetDiamond()));
        Assert.Empty(world.Screens);
    }

    /// <summary>
    /// Entries without a weight are all granted, leaving out unknown ids such as 77. With weights,
    /// one is drawn by running total: in 1,2|3,5 the draws 0 and 1 pick reward 1, and 2 to 6 pick
    /// reward 3. A weight of zero or one that cannot be read takes its entry out, and if no weight
    /// is left nothing is granted.
    /// </summary>
    [Theory]
    // reward text, draw, ids granted
    [InlineData("1,0|3,5", 0, new[] { 3 })]
    [InlineData("1,0|3,5", 4, new[] { 3 })]
    [InlineData("1,2|3,5", 1, new[] { 1 })]
    [InlineData("1,2|3,5", 2, new[] { 3 })]
    [InlineData("3,7", 6, new[] { 3 })]
    [InlineData("1|3|77", -1, new[] { 1, 3 })]
    [InlineData("1,0|3,0", -1, new int[0])]
    [InlineData("1,x|3,5", 0, new[] { 3 })]
    public void Reward_texts_grant_all_ids_or_one_drawn_by_weight(string text, int draw, int[] ids)
    {
        var (world, shop, _) = Start();
        using var _w = world;
        // A draw of -1 marks the cases that script no answer.
        GameRandom.UseSource(draw < 0 ? new ScriptedRandom() : new ScriptedRandom(draw));

        Assert.Equal(ids, shop.GetShopRewards(text).Select(r => r.ID));
    }

    /// <summary>
    /// Item 15 leads to a reward whose award item does not exist, and in item 18 both weights are
    /// zero. Neither yields anything, so there is nothing to announce.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(18)]
    public void Nothing_credited_shows_no_success_prompt(int item)
    {
        var (world, shop, _) = Start();
        using var _w = world;

        shop.BuyItem(item);

        Assert.Empty(world.Screens);
    }

    [Fact]
    public void Role_pieces_go_to_the_wheel_tips_pop_up()
    {
        var (world, shop, _) = Start();
        using var _w = world;

        shop.BuyItem(16);

        // Single holds for a static list, so it also relies on no record being left there by an
        // earlier test.
        var record = Assert.Single(TurntableTipsViewModule.listReward);
        Assert.Equal((5, "piece2", 6), (record.num, record.spriteName, record.type));
        Assert.Same(record, TurntableTipsViewModule.Reward);
        // The lower-case member is a different one: it holds the wheel row with ID 1 from the
        // tables above, not the reward record.
        Assert.Equal(1, TurntableTipsViewModule.reward!.ID);
        // The tips view opens before the success prompt.
        Assert.Equal(new[] { "open TurntableTipsViewModule", "prompt 1076" }, world.Screens);
    }

    /// <summary>
    /// An up of 2 puts a tier in the raise list and 1 in the down list. The range is the total paid
    /// that leads to the tier, and a maximum of 0 leaves it open upwards. Entries of points_old and
    /// points pair up by position: table price, then selling price.
    /// </summary>
    static IAPElement Tier(int index, int up, int min, int max, float[]? old = null, float[]? points = null) =>
        new() { index = index, up = up, rangMin = min, rangMax = max, points_old = (old ?? Array.Empty<float>()).ToList(), points = (points ?? Array.Empty<float>()).ToList() };

    /// <summary>
    /// The name is searched for parts and case matters: "HIGH" matches nothing and falls back to
    /// tier 1. Where both words occur, as in organic_high_low, high decides.
    /// </summary>
    [Theory]
    [InlineData("organic_high_low", 2)]
    [InlineData("camp_low", 6)]
    [InlineData("HIGH", 1)]
    [InlineData("", 1)]
    public void The_first_tier_comes_from_the_campaign_name(string campaign, int tier)
    {
        using var world = new ModuleWorld();
        // The campaign is static, so the finally block clears it for later tests.
        KochavaConfiguration.campaign = campaign;
        try
        {
            var tiers = new List<IAPElement> { Tier(1, 0, 0, 0), Tier(2, 2, 0, 0), Tier(6, 1, 0, 0) };
            ShopDataModule.InitIapLevelData(tiers);
            Assert.Equal((tier, tier), (ShopDataModule.GetIapLVL(), ShopDataModule.GetInitIap()));
            // A later document, or the attribution answer, does not choose again unless told to.
            ShopDataModule.SetIapLVL(1);
            ShopDataModule.InitIapLevelData(tiers);
            Assert.Equal(1, ShopDataModule.GetIapLVL());
            ShopDataModule.InitIapLevel("high", false);
            Assert.Equal(1, ShopDataModule.GetIapLVL());
            // The last argument forces a new choice, which is why the same campaign now moves the
            // tier from 1 to 2.
            ShopDataModule.InitIapLevel("high", true);
            Assert.Equal(2, ShopDataModule.GetIapLVL());
        }
        finally { KochavaConfiguration.campaign = ""; }
    }

    /// <summary>
    /// Both ends of a range count: 9 still gives tier 3 and 10 gives tier 4. A total of 9.5 falls
    /// in the gap between them and leaves the tier at 1, and 5000 shows that tier 4 has no upper
    /// end.
    /// </summary>
    [Theory]
    // total paid, tier after
    [InlineData(0f, 1)]
    [InlineData(4.5f, 3)]
    [InlineData(9f, 3)]
    [InlineData(9.5f, 1)]
    [InlineData(10f, 4)]
    [InlineData(5000f, 4)]
    public void Purchases_raise_the_tier_by_the_total_paid(float paid, int tier)
    {
        using var world = new ModuleWorld();
        var tiers = new List<IAPElement> { Tier(1, 0, 0, 0), Tier(3, 2, 1, 9), Tier(4, 2, 10, 0), Tier(5, 1, 0, 0) };
        // A second document replaces the raise list rather than adding to it.
        ShopDataModule.InitIapLevelData(tiers);
        ShopDataModule.InitIapLevelData(tiers);
        Assert.Equal(new[] { 3, 4 }, ShopDataModule.overlayIap.Select(t => t.index));
        Assert.Equal(new[] { 5 }, ShopDataModule.downIap.Select(t => t.index));
        // CheckIapLVL takes no argument and goes by the total stored under this key.
        ModulePrefs.Setfloat(PaymentManager.Key_PayUSD, paid);

        ShopDataModule.CheckIapLVL();

        Assert.Equal(tier, ShopDataModule.GetIapLVL());
    }

    /// <summary>
    /// The price 0.99 stands twice in the old list and its first position counts, giving 1.99 and
    /// not 3.99. The price 2.99 is not listed, and 9.99 is the fourth entry where only three new
    /// prices exist, so both stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 1.99f)]
    [InlineData(4.99f, 6.99f)]
    [InlineData(2.99f, 2.99f)]
    [InlineData(9.99f, 9.99f)]
    public void Tier_prices_replace_table_prices_by_their_first_position(float table, float sold)
    {
        using var world = new ModuleWorld();
        ShopDataModule.InitIapLevelData(new List<IAPElement>
        {
            Tier(1, 0, 0, 0, new[] { 0.99f, 4.99f, 0.99f, 9.99f }, new[] { 1.99f, 6.99f, 3.99f }),
        });

        Assert.Equal(sold, ShopDataModule.GetIapPrice(table));
    }

    /// <summary>
    /// Tier 9 is stored but not in the list. The current element is then null, and the table price
    /// has to pass through unchanged.
    /// </summary>
    [Theory]
    // stored tier, price sold for a table price of 0.99
    [InlineData(1, 1.99f)]
    [InlineData(9, 0.99f)]
    public void A_stored_tier_the_document_does_not_hold_sells_at_table_prices(int stored, float sold)
    {
        using var world = new ModuleWorld();
        ShopDataModule.InitIapLevelData(new List<IAPElement> { Tier(1, 0, 0, 0, new[] { 0.99f }, new[] { 1.99f }) });
        ShopDataModule.SetIapLVL(stored);

        Assert.Equal(stored == 1, ShopDataModule.GetCurIapElement() != null);
        Assert.Equal(sold, ShopDataModule.GetIapPrice(0.99f));
    }

    /// <summary>
    /// The price goes through the tier before the label is looked up: 0.99 sells at 1.99, which has
    /// text 302. Without tiers 0.99 keeps text 301, and 4.99 matches no point, so its label is
    /// empty.
    /// </summary>
    [Theory]
    // tiers loaded, table price, text id of the label (0: no label)
    [InlineData(false, 0.99f, 301)]
    [InlineData(true, 0.99f, 302)]
    [InlineData(true, 4.99f, 0)]
    public void Price_labels_name_the_point_of_the_price_the_tier_sells_at(bool tiers, float table, int text)
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("Shop_Point",
            TableSet.ShopPoint(1, "p.099", 0.99f, priceIndex: 301), TableSet.ShopPoint(2, "p.199", 1.99f, priceIndex: 302)));
        if (tiers) ShopDataModule.InitIapLevelData(new List<IAPElement> { Tier(1, 0, 0, 0, new[] { 0.99f }, new[] { 1.99f }) });

        Assert.Equal(text == 0 ? "" : ModuleScreens.Text(text), ShopDataModule.GetPriceLanguage(table));
    }

    /// <summary>
    /// The row with the empty product id is skipped and the others keep their table order.
    /// </summary>
    [Fact]
    public void The_store_is_asked_only_for_products_that_have_an_id()
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("Shop_Point",
            TableSet.ShopPoint(1, "p.099", 0.99f), TableSet.ShopPoint(2, "", 1.99f), TableSet.ShopPoint(3, "p.499", 4.99f)));

        Assert.Equal(new[] { "p.099", "p.499" }, ShopDataModule.GetAdroidIDs());
    }

    [Fact]
    public void The_store_flag_is_off_until_the_store_is_opened_and_kept_after_a_restart()
    {
        // Shared by both worlds; the first is disposed at the end of its using block, before the
        // second reads the flag.
        var storage = new MemoryStorage();
        using (var world = new ModuleWorld(storage: storage))
        {
            var shop = world.Add(new ShopDataModule());
            Assert.False(shop.IsClickStore());
            shop.ClickStore();
        }
        using (var again = new ModuleWorld(storage: storage))
            Assert.True(again.Add(new ShopDataModule()).IsClickStore());
    }

    /// <summary>
    /// A limit applies to type 1 boards, where reaching it hides the board: 2 bought of 2. A limit
    /// of 0 means none, and a type 2 board stays visible even at 5 bought with a limit of 1.
    /// </summary>
    [Theory]
    // board type, limit, bought, shown
    [InlineData(1, 2, 1, true)]
    [InlineData(1, 2, 2, false)]
    [InlineData(1, 0, 5, true)]
    [InlineData(2, 1, 5, true)]
    public void Limited_ad_boards_hide_once_bought_out(int type, int limit, int bought, bool shown)
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("ADBoard_sheet", new object[] { 3, "", "pre", type, 0, 10, limit }));
        var shop = world.Add(new ShopDataModule());
        for (int i = 0; i < bought; i++) shop.SavePurchaseADBoard(3);
        Assert.Equal(shown, shop.IsShowADBoard(3));
        // Board 4 has no row and so no limit to reach, and it counts as shown.
        Assert.True(shop.IsShowADBoard(4));
    }
}

/// <summary>
/// These tests change the static time zone or expiry text, and their finally blocks restore what
/// they changed.
/// </summary>
public class LimitedGiftExpiryTests
{
    /// <summary>
    /// The stored text is midnight in universal time, so a zone of +8 hours shows 08:00 on the same
    /// day and one of -5 shows 19:00 on the day before.
    /// </summary>
    [Theory]
    [InlineData(8, "2026-05-10 08:00:00")]
    [InlineData(-5, "2026-05-09 19:00:00")]
    [InlineData(0, "2026-05-10 00:00:00")]
    public void The_expiry_is_read_as_universal_time_and_shown_in_the_devices_zone_not_the_machines(int zoneHours, string local)
    {
        using var world = new ModuleWorld();
        DeviceInfo.TimeZone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromHours(zoneHours), "z", "z");
        GameDefine.ShopGiftExpiry = "2026-05-10 00:00:00";
        try
        {
            Assert.Equal(DateTimeTool.StringToDateTime(local), ShopDataModule.ExpiryTime);
        }
        finally
        {
            DeviceInfo.ResetForTests();
            GameDefine.ResetForTests();
        }
    }

    /// <summary>
    /// DateTime.MinValue lies before any current time, so the gift counts as expired. The warning
    /// quotes the text that could not be read.
    /// </summary>
    [Fact]
    public void An_expiry_that_is_not_a_date_keeps_the_gift_closed_with_a_warning()
    {
        using var world = new ModuleWorld();
        GameDefine.ShopGiftExpiry = "next spring";
        try
        {
            Assert.Equal(DateTime.MinValue, ShopDataModule.ExpiryTime);
            Assert.Contains(world.Logs.Warnings, w => w.Contains("next spring"));
        }
        finally { GameDefine.ResetForTests(); }
    }
}

/// <summary>The limited gift's 48-hour countdown: the tick, the pause and the resume that takes off the time away.</summary>
public sealed class LimitedGiftCountdownTests : IDisposable
{
    /// <summary>
    /// The fixed present of these tests; stored stamps and times away are measured from it.
    /// </summary>
    static readonly DateTime Then = new(2026, 5, 1, 12, 0, 0);
    readonly ModuleWorld _world = new();
    readonly TriggerLog _raised = new(EventNameList.On_ShopGiftLimitTImer);

    /// <summary>
    /// Sets up the state in which the countdown may run: settings loaded, network clock known,
    /// expiry a month ahead and the store tab unlocked. xUnit creates a new instance for each case,
    /// so a test can switch one condition off without affecting the next.
    /// </summary>
    public LimitedGiftCountdownTests()
    {
        DeviceInfo.TimeZone = TimeZoneInfo.Utc;
        GameDefine.ShopGiftExpiry = "2026-06-01 00:00:00";
        WWW_JsonData.IsLoadJson = true;
        LocalTime.HaveLocal = true;
        LocalTime.now = Then;
        ModulePrefs.SetInt(GameDataModule.Key_BtnPrefix + GameStartViewModule.ViewState.view_Store, 1);
    }

    /// <summary>
    /// Runs after each case and restores the static device and game settings before it closes the
    /// world.
    /// </summary>
    public void Dispose()
    {
        DeviceInfo.ResetForTests();
        GameDefine.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// Gives null both for a missing stamp and for one that is not a tick count.
    /// </summary>
    static long? Stamp() => DataText.TryTicks(ModulePrefs.GetString("keyOldTime_Limit", ""), out var t) ? t : null;

    /// <summary>
    /// Part seconds are dropped: 300.9 away takes off 300 and leaves 700. A longer absence stops at
    /// 0, and a stamp 60 seconds in the future, as after a clock set back, takes nothing off.
    /// </summary>
    [Theory]
    // seconds stored, seconds since the stored stamp (none: no stamp), seconds left after the resume
    [InlineData(1000, 300.0, 700)]
    [InlineData(1000, 300.9, 700)]
    [InlineData(1000, 999.0, 1)]
    [InlineData(1000, 1000.0, 0)]
    [InlineData(1000, 5000.0, 0)]
    [InlineData(1000, -60.0, 1000)]
    [InlineData(1000, null, 1000)]
    public void A_resume_takes_off_the_whole_seconds_away_and_never_adds(int stored, double? away, int left)
    {
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, stored);
        if (away is { } a) ModulePrefs.SetString("keyOldTime_Limit", Then.AddSeconds(-a).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Switched on beforehand, so the cases that end at 0 show that the resume turns it off.
        ShopDataModule.isShowRedPoint = true;

        ShopDataModule.OnResume();

        Assert.Equal((left, left), (ShopDataModule.leftTime, ShopDataModule.GetLeftGiftLimitTime()));
        Assert.Equal(left > 0, ShopDataModule.isShowRedPoint);
        Assert.Equal(left, _raised.Of(EventNameList.On_ShopGiftLimitTImer).Single());
        // The resume moves the stamp to the present; otherwise the next resume would take the same
        // absence off again.
        Assert.Equal(Then.Ticks, Stamp());
    }

    /// <summary>
    /// The gift is already over at the expiry instant itself and still on one second before it.
    /// With the gift off, the value in memory is left untouched, whereas a locked store tab sets it
    /// to 0.
    /// </summary>
    [Theory]
    // settings read, seconds stored, now, store tab unlocked, seconds left in memory after the resume
    [InlineData(false, 1000, "2026-05-01 12:00:00", true, 5)]
    [InlineData(true, 0, "2026-05-01 12:00:00", true, 5)]
    [InlineData(true, 1000, "2026-06-01 00:00:00", true, 5)]
    [InlineData(true, 1000, "2026-05-31 23:59:59", true, 1000)]
    [InlineData(true, 1000, "2026-05-01 12:00:00", false, 0)]
    public void A_resume_runs_only_while_the_gift_is_on_and_the_store_tab_is_open(bool loaded, int stored, string now, bool unlocked, int left)
    {
        WWW_JsonData.IsLoadJson = loaded;
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, stored);
        ModulePrefs.SetInt(GameDataModule.Key_BtnPrefix + GameStartViewModule.ViewState.view_Store, unlocked ? 1 : 0);
        LocalTime.now = DateTimeTool.StringToDateTime(now);
        // A marker value: 5 afterwards means the resume left the field alone, and a value above 5
        // means the countdown was loaded.
        ShopDataModule.leftTime = 5;

        ShopDataModule.OnResume();

        Assert.Equal(left, ShopDataModule.leftTime);
        Assert.Equal(left > 5, ShopDataModule.isShowRedPoint);
        // Only a running countdown stamps the time; a locked tab leaves the full time for later.
        Assert.Equal(left > 5, Stamp() != null);
        Assert.Equal(stored, ShopDataModule.GetLeftGiftLimitTime());
    }

    /// <summary>
    /// The locked tab holds the countdown at 0 with its 1000 seconds still stored. UnlockMainBtn
    /// has to start it by itself, without another OnResume.
    /// </summary>
    [Fact]
    public void Unlocking_the_store_tab_starts_the_countdown_at_once()
    {
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, 1000);
        ModulePrefs.SetInt(GameDataModule.Key_BtnPrefix + GameStartViewModule.ViewState.view_Store, 0);
        ShopDataModule.OnResume();
        Assert.Equal(0, ShopDataModule.leftTime);

        GameDataModule.UnlockMainBtn(GameStartViewModule.ViewState.view_Store);

        Assert.Equal(1000, ShopDataModule.leftTime);
        Assert.True(ShopDataModule.isShowRedPoint);
    }

    [Fact]
    public void Before_the_network_clock_answers_the_devices_clock_tells_whether_the_gift_is_on()
    {
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, 1000);
        LocalTime.HaveLocal = false;
        // One day past the expiry by the device's clock, which is the one that counts while
        // HaveLocal is false.
        _world.SetLocalNow(new DateTime(2026, 6, 2, 0, 0, 0));

        ShopDataModule.OnResume();
        Assert.Equal(0, ShopDataModule.leftTime);

        _world.SetLocalNow(Then);
        ShopDataModule.OnResume();
        Assert.Equal(1000, ShopDataModule.leftTime);
    }

    /// <summary>
    /// A running countdown is stored together with a stamp. At 0 nothing is running, so the pause
    /// must not overwrite the stored 1000 with 0, which would end the gift.
    /// </summary>
    [Theory]
    // seconds left in memory, seconds stored after the pause
    [InlineData(500, 500)]
    [InlineData(1, 1)]
    [InlineData(0, 1000)]
    public void A_pause_keeps_a_running_countdown_and_its_time(int running, int stored)
    {
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, 1000);
        ShopDataModule.leftTime = running;

        ShopDataModule.OnPause();

        Assert.Equal(stored, ShopDataModule.GetLeftGiftLimitTime());
        Assert.Equal(running > 0 ? Then.Ticks : null, Stamp());
        // Back two minutes later, the time away is taken off.
        LocalTime.now = Then.AddMinutes(2);
        ShopDataModule.OnResume();
        // After 120 seconds away, 500 becomes 380 and 1 stops at 0. The case without a stamp gets
        // its full 1000.
        Assert.Equal(running > 0 ? Math.Max(0, running - 120) : 1000, ShopDataModule.leftTime);
    }

    /// <summary>
    /// A tick changes memory and leaves the stored time alone, so 2 becomes 1 with 1000 still
    /// stored. The step from 1 to 0 also stores 0 and turns the red point off. At 0 or below a tick
    /// does nothing and raises no event, so the end is reported once.
    /// </summary>
    [Theory]
    // seconds left, seconds left after one tick, event raised, seconds stored
    [InlineData(2, 1, true, 1000)]
    [InlineData(1, 0, true, 0)]
    [InlineData(0, 0, false, 1000)]
    [InlineData(-3, -3, false, 1000)]
    public void Each_second_takes_one_off_and_the_last_one_ends_the_gift(int running, int after, bool raised, int stored)
    {
        ModulePrefs.SetInt(ShopDataModule.Key_GiftLimitTime, 1000);
        ShopDataModule.leftTime = running;
        ShopDataModule.isShowRedPoint = true;

        ShopDataModule.UpdateOneSec();

        Assert.Equal(after, ShopDataModule.leftTime);
        Assert.Equal(raised ? new object?[] { after } : Array.Empty<object?>(), _raised.Of(EventNameList.On_ShopGiftLimitTImer));
        Assert.Equal(stored, ShopDataModule.GetLeftGiftLimitTime());
        Assert.Equal(stored != 0, ShopDataModule.isShowRedPoint);
    }
}
