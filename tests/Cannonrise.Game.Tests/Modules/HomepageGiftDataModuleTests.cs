/*
 * Checks HomepageGiftDataModule, which walks a tree of timed sale offers and hands out tools gifts
 * in turn. Start builds a world, fixes the clock, start count, screen state and random draws, then
 * calls InitHomepageInfo, after which an offer is chosen and may have opened its window. Tick
 * stands for passing seconds, and a second Start on the same MemoryStorage stands for the next
 * launch. State crosses launches through stored keys, so tests on earlier or damaged data write
 * those keys before calling Start.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class HomepageGiftDataModuleTests
{
    /// <summary>
    /// Short times keep the ticks countable: an offer runs for 100 and the pause after it for 50.
    /// </summary>
    static HomepageGiftInfo Settings() => new() { isOpen = true, limitTime = 100, nextShowTime = 50 };

    /// <summary>A start of the app (not the first) with the offers applied; the draws pick node 20's and 19's offers and the start node.</summary>
    static readonly DateTime T0 = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    static (ModuleWorld World, HomepageGiftDataModule Gifts, GameDataModule Game) Start(IStorage? storage = null, int startDraw = 0,
        bool mainMenu = true, DateTime? at = null, TableSet? tables = null)
    {
        var world = new ModuleWorld(tables, storage);
        // Clock, start count, screen state and scripted draws have to be in place before the gift
        // module is added and initialised, since the offer has been chosen and shown by the time
        // Start returns.
        world.Host.Clock.UtcNow = at ?? T0;
        var game = world.AddGame();
        ModulePrefs.SetInt(GameDataModule.Key_GameStartTimes, 2);
        game.MainUIState = mainMenu ? 1 : 0;
        world.WatchScreens();
        GameRandom.UseSource(new ScriptedRandom(0, 0, startDraw));
        var gifts = world.Add(new HomepageGiftDataModule());
        gifts.InitHomepageInfo(Settings());
        return (world, gifts, game);
    }

    /// <summary>
    /// Runs the one-second updates by hand; the host clock stays where Start put it.
    /// </summary>
    static void Tick(HomepageGiftDataModule g, int seconds) { for (int i = 0; i < seconds; i++) g.UpdateOneSec(); }

    [Theory]
    // start draw, node, offer
    [InlineData(0, 1, 40)]
    [InlineData(1, 2, 31)]
    public void A_first_offer_starts_at_node_one_or_two_and_pops_up_once(int draw, int node, int offer)
    {
        var (world, gifts, _) = Start(startDraw: draw);
        using var _w = world;

        Assert.Equal((node, offer), (gifts.curNode!.key, gifts.showID));
        Assert.Equal(100, gifts.leftTime);
        Assert.True(gifts.isPopup);
        Assert.Equal(new[] { "open SaleViewModule" }, world.Screens);
        // A second check in the same session must leave the single opening as it was.
        gifts.CheckHomepage(true);
        Assert.Single(world.Screens);
    }

    [Fact]
    public void A_starter_pack_the_shop_completes_is_recorded_as_bought()
    {
        var (world, _, _) = Start(tables: TableSet.Standard().Set("Shop_Config", TableSet.ShopConfig(40, 5, 1, 0f, "")));
        using var _w = world;
        var shop = world.Add(new ShopDataModule());

        // The test makes no call on the gift module: a purchase completed in the shop has to reach
        // the bought list by itself.
        shop.CompleteShopPurchase(40);

        Assert.Equal(new[] { 40 }, HomepageGiftDataModule.GetPurchasedIDs());
    }

    [Fact]
    public void An_earlier_purchase_of_offer_31_starts_at_node_five()
    {
        var storage = new MemoryStorage();
        // The purchase is left in the store as HomepageGift_31 and not in the list of bought ids.
        // The module has to pick it up from there, and the start draw of 0 then no longer leads to
        // node 1.
        using (var w = new ModuleWorld(storage: storage)) { ModulePrefs.SetInt("HomepageGift_31", 1); }
        var (world, gifts, _) = Start(storage);
        using var _w = world;

        Assert.Equal((5, 39), (gifts.curNode!.key, gifts.showID));
        Assert.Equal(new[] { 31 }, HomepageGiftDataModule.GetPurchasedIDs());
    }

    [Theory]
    // bought, next node key, its offer
    [InlineData(true, 12, 42)]
    [InlineData(false, 3, 31)]
    public void An_offer_bought_follows_the_yes_link_and_one_run_out_the_no_link(bool bought, int nextKey, int nextOffer)
    {
        var storage = new MemoryStorage();
        var (world, gifts, _) = Start(storage);
        var raised = new TriggerLog(EventNameList.On_HomepageGiftLimitTImer);
        if (bought)
        {
            gifts.BuyHomePageGift();
            Assert.Equal(0, raised.Of(EventNameList.On_HomepageGiftLimitTImer).Last());
        }

        // The 100th tick ends the offer in both cases, so buying does not bring the pause forward.
        // The key of the next node is set at once, by the yes or the no link, while curNode stays
        // on node 1 until the next start.
        Tick(gifts, 100);
        Assert.Equal(nextKey, gifts.GetLastNodeKey());
        Assert.Equal(1, gifts.curNode!.key);
        // The tick that ends the offer also counts the first second of the pause.
        Assert.Equal(49, gifts.nextShowTime);

        // The pause ends while the app runs: the next offer waits, full time, for the next start.
        Tick(gifts, 49);
        Assert.False(gifts.isTiming);
        Assert.Equal(100, gifts.GetLeftLimitTime());
        world.Dispose();

        var (next, nextGifts, _) = Start(storage, at: T0.AddHours(5));
        using var _n = next;
        Assert.Equal((nextKey, nextOffer), (nextGifts.curNode!.key, nextGifts.showID));
        Assert.Equal(100, nextGifts.leftTime);
        Assert.True(nextGifts.isPopup);
        // The default of -1 differs from 0, so this passes only if 0 was really stored.
        Assert.Equal(0, ModulePrefs.GetInt(HomepageGiftDataModule.key_head + "key_effect_offset_homepagegift", -1));
    }

    [Fact]
    public void Time_away_comes_off_a_running_offer_and_it_is_no_longer_fresh()
    {
        var storage = new MemoryStorage();
        var (world, gifts, _) = Start(storage);
        // The host clock does not move with the ticks, so the pause happens at T0 with 90 s left,
        // and the start 30 s later gives 90 - 30 = 60.
        Tick(gifts, 10);
        gifts.OnPause();
        world.Dispose();

        // The next start's first resume takes the 30 s away off the 90 s left.
        var (next, again, _) = Start(storage, at: T0.AddSeconds(30));
        using var _n = next;

        Assert.Equal(60, again.leftTime);
        Assert.False(again.isPopup);
    }

    [Fact]
    public void A_stored_node_outside_the_tree_switches_the_offers_off()
    {
        var storage = new MemoryStorage();
        using (var w = new ModuleWorld(storage: storage)) { ModulePrefs.SetInt(HomepageGiftDataModule.Key_LastNode, 42); }
        var (world, gifts, _) = Start(storage);
        using var _w = world;

        Assert.False(gifts.IsActiveTiming());
        Assert.Empty(world.Screens);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("42"));
    }

    [Fact]
    public void Node_twenty_never_offers_the_pair_of_a_bought_offer()
    {
        using var world = new ModuleWorld();
        HomepageGiftDataModule.SavePurchasedID(31);
        HomepageGiftDataModule.SavePurchasedID(38);
        HomePageDataSturct.Init();
        var seen = new HashSet<int>();
        // The draws are not scripted here, so many rounds are needed for each allowed id to turn
        // up. With 31 and 38 bought, five ids are left, and neither bought one may appear.
        for (int i = 0; i < 300; i++)
        {
            HomePageDataSturct.RestN_B();
            seen.Add(HomePageDataSturct.N_B!.id);
        }
        Assert.Equal(new[] { 35, 36, 37, 41, 42 }, seen.OrderBy(x => x));
        HomePageDataSturct.RestN_A();
        Assert.Equal(5, HomePageDataSturct.N_A!.yesNode!.key);
    }

    /// <summary>
    /// The id is 51 plus the number bought, so 3 gives 54. A count of 4 has run out, and a negative
    /// count offers nothing rather than an id below 51.
    /// </summary>
    [Theory]
    // tools gifts bought, offered id (0: none)
    [InlineData(0, 51)]
    [InlineData(3, 54)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Tools_gifts_are_offered_in_turn_and_run_out(int bought, int offered)
    {
        using var world = new ModuleWorld();
        world.AddGame();
        var gifts = world.Add(new HomepageGiftDataModule());
        ModulePrefs.SetInt(HomepageGiftDataModule.Key_ToolsNums, bought);

        Assert.Equal(offered != 0, gifts.IsCanShowToolsGift());
        if (offered != 0) Assert.Equal(offered, gifts.toolsGiftID);
    }

    [Fact]
    public void A_tools_gift_purchase_moves_on_to_the_next_gift()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        world.WatchScreens();
        var raised = new TriggerLog(EventNameList.On_Refresh_ToolsNum);
        var gifts = world.Add(new HomepageGiftDataModule());

        // Nothing has been bought before, so the count goes from 0 to 1 and the offer from 51 to
        // 52.
        gifts.BuyToolsGiftSucess();

        Assert.True(gifts.IsCanShowToolsGift());
        Assert.Equal(52, gifts.toolsGiftID);
        Assert.Equal(new[] { "close SaleToolsViewModule" }, world.Screens);
        Assert.Equal(new object?[] { true }, raised.Of(EventNameList.On_Refresh_ToolsNum));
    }

    [Fact]
    public void Damaged_bought_ids_and_stamps_read_as_defaults_with_warnings()
    {
        var storage = new MemoryStorage();
        using (var w = new ModuleWorld(storage: storage))
        {
            ModulePrefs.SetString(HomepageGiftDataModule.Key_PurchasedIDs, "40|x|42");
            ModulePrefs.SetString(HomepageGiftDataModule.key_head + "key_old_time_homepage", "noon");
        }
        var (world, gifts, _) = Start(storage);
        using var _w = world;

        Assert.Equal(new[] { 40, 42 }, HomepageGiftDataModule.GetPurchasedIDs());
        // The unreadable stamp takes nothing off the offer, which starts with its full 100 s.
        Assert.Equal(100, gifts.leftTime);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("noon"));
    }
}
