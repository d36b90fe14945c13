/*
 * Drives the shop page through a real home world and checks its layout, prices and purchases. The
 * constructor puts a shop built from the template into the launcher before the home world opens.
 * Each test then calls OpenShop and reads the live module through Shop, comparing cards with the
 * module's own data lists rather than with fixed counts. Star balance, network reachability and
 * the prompt text are static state, so tests set them first and read them back after the tap or
 * trigger. Dispose tears the world down after each test.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

public sealed class ShopPageTests : IDisposable
{
    readonly HomeWorld _h = new();

    /// <summary>
    /// Runs before every test, because xUnit builds a new instance per test. The shop is left
    /// inactive and handed to the launcher before the home world opens, so a test sees it shown
    /// only after it calls OpenShop itself.
    /// </summary>
    public ShopPageTests()
    {
        var shop = (GameObject)EngineObject.Instantiate(ShopTemplate.Build(_h.W.Store));
        shop.Transform.SetParent(_h.W.UIRoot.Transform, false);
        shop.SetActive(false);
        GameLauncher.instance!.shopUI = shop;
        _h.Open();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looks the module up on every access, so it has to be used after OpenShop; the null-forgiving
    /// mark means a missing module surfaces as a null reference in the test.
    /// </summary>
    ShopViewModule Shop => ScreenWorld.Views.GetViewModule<ShopViewModule>(ViewNames.ShopUI)!;

    GameObject OpenShop() => _h.W.Open(ViewNames.ShopUI);

    /// <summary>
    /// Keeps list order and drops cards that are switched off, so leftover or template cards do not
    /// count. The cast throws if a card in the list is not a ShopItem.
    /// </summary>
    static List<ShopItem> Shown(List<Shop_Gift_Item> cards) => cards.Where(c => c.GameObject.ActiveSelf).Cast<ShopItem>().ToList();

    [Fact]
    public void The_page_hangs_on_the_home_store_page_with_its_sections_and_cards()
    {
        var root = OpenShop();
        // The page must hang under the home screen's own store view, not under the UI root where
        // the constructor first placed it.
        Assert.Same(_h.Home.GetShopView()!.Transform, root.Transform.Parent);
        Assert.Empty(ScreenWorld.Missing(root, ("Container_Gift", typeof(ShopGiftView)), ("Container_Diamond", typeof(ShopDiamonView)),
            ("Container_Surprise", typeof(ShopGiftView)), ("Container_ADS", typeof(ShopGiftView)), ("ScrollView", typeof(UIScrollView))));
        foreach (var view in new ShopContentView[] { Shop.giftView!, Shop.diamonView!, Shop.surpriseView!, Shop.removeADView! })
        {
            Assert.NotNull(view.bg);
            Assert.NotNull(view.grid);
            Assert.NotNull(view.shopItem);
            Assert.False(view.shopItem!.GameObject.ActiveSelf);   // the template card stays hidden
        }
        var gift = Shop.giftItemList[0];
        Assert.All(new object?[] { gift.icon, gift.nameLabel, gift.numPriceLabel, gift.btn, gift.group_bargain, gift.objMoneyIcon,
            gift.itemGrid, gift.childItem, gift.picBg, gift.picRoleIconBg, gift.picSuperIcon, gift.lblSuperLabel, gift.picFirstItemIcon,
            gift.lblFirstItemCount, gift.lblSuperLabelNum }, Assert.NotNull);
        Assert.NotNull(Shop.diamonItemList[0].numGetLabel);
        Assert.Empty(_h.W.Logs.Errors);
    }

    [Fact]
    public void Each_sections_header_and_cards_stand_inside_its_own_background_clear_of_the_section_above()
    {
        // Positions are measured after 30 steps, so whatever the page lays out over its first
        // frames has had time to run.
        OpenShop();
        _h.W.Step(30);
        var sections = new ShopContentView[] { Shop.giftView!, Shop.diamonView!, Shop.surpriseView!, Shop.removeADView! }
            .Where(v => v.GameObject.ActiveInHierarchy).ToList();
        // Guards the loop below: with hidden sections filtered out, too few left would let the
        // overlap checks pass without comparing much.
        Assert.True(sections.Count >= 3);
        (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? above = null;
        foreach (var view in sections)
        {
            var bg = LayoutRects.Box(view.bg!);
            // The header's sprite sits on the parent of the title label, so the test climbs one
            // level from the title to measure the whole strip.
            var header = LayoutRects.Box(view.title!.Transform.Parent!.GameObject.GetComponent<UISprite>()!);
            Assert.True(LayoutRects.Inside(header, bg), $"{view.GameObject.Name}: its header {header} is not inside its background {bg}");
            // The first section has nothing above it, so the pattern fails on null and the check
            // is skipped. Later sections are compared with the one directly before them only.
            if (above is { } a) Assert.False(LayoutRects.Overlap(header, a), $"{view.GameObject.Name}: its header {header} runs into the section above {a}");
            // The active filter drops the hidden template card, whose box would otherwise be
            // measured too.
            foreach (var card in view.grid!.GameObject.GetComponentsInChildren<ShopItem>().Where(c => c.GameObject.ActiveInHierarchy))
            {
                var box = LayoutRects.Box(card.Transform.Find("picBg")!.GameObject.GetComponent<UISprite>()!);
                Assert.True(LayoutRects.Inside(box, bg) && !LayoutRects.Overlap(box, header), $"{view.GameObject.Name}: a card {box} leaves its background {bg} or meets the header {header}");
            }
            above = bg;
        }
    }

    [Fact]
    public void The_best_value_mark_stands_beside_its_caption()
    {
        OpenShop();
        _h.W.Step(30);
        // Only cards really on screen with their mark showing are compared; the NotEmpty check
        // stops the loop from passing on an empty list.
        var marked = Shop.giftItemList.Where(c => c.GameObject.ActiveInHierarchy && c.picSuperIcon!.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(marked);
        foreach (var card in marked)
            Assert.False(LayoutRects.Overlap(LayoutRects.Box(card.picSuperIcon!), LayoutRects.Printed(card.lblSuperLabelNum!)));
    }

    [Fact]
    public void Sections_stack_by_their_cell_heights_and_cards_sort_highest_first()
    {
        OpenShop();
        var s = Shop;
        int gifts = s.giftData.Count, diamonds = s.diamonData.Count, surprises = s.surpriseData.Count;
        // Follows the page's running y from section to section. Y falls as the page goes down, so
        // each section's extent is subtracted before the next position is checked.
        float y = ShopViewModule.StartY;
        Assert.Equal(y, s.giftView!.Transform.LocalPosition.Y);
        // Gifts stand one to a row, so three gifts give a background of three cells plus 30, while
        // the step to the next section is three cells plus 20.
        Assert.Equal((int)(ShopTemplate.GiftCell * gifts) + 30, s.giftView.bg!.Height);
        y -= ShopTemplate.GiftCell * gifts + 20;
        Assert.Equal(y, s.diamonView!.Transform.LocalPosition.Y);
        // Three diamond cards share a row, and the integer division rounds up: 3 cards give 2 / 3
        // + 1 = 1 row, 4 cards give 3 / 3 + 1 = 2 rows.
        Assert.Equal((int)(ShopTemplate.DiamondCell * ((diamonds - 1) / 3 + 1)) + 30, s.diamonView.bg!.Height);
        y -= ShopTemplate.DiamondCell * diamonds + 20;   // by every card, not by rows
        Assert.Equal(y, s.surpriseView!.Transform.LocalPosition.Y);
        // Surprise cards stand two to a row, so 3 cards give 2 / 2 + 1 = 2 rows. No extra gap of
        // 20 is taken here, unlike the two steps above.
        y -= (int)(ShopTemplate.SurpriseCell * ((surprises - 1) / 2 + 1));
        Assert.Equal(y, s.removeADView!.Transform.LocalPosition.Y);
        Assert.Equal(y, s.LastLayoutY);
        Assert.True(s.scrollview!.Enabled);

        var names = Shown(s.giftItemList).Select(c => c.nameLabel!.Text).ToList();
        // Sorts the data the way the cards must be sorted and compares texts in order, so both a
        // wrong order and a missing card fail.
        var expected = s.giftData.OrderByDescending(c => c.sortIndex).Select(c => LanguageManager.GetInfoByID(c.nameIndex)).ToList();
        Assert.Equal(expected, names);
        Assert.Equal(diamonds, s.diamonItemList.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Empty_lists_hide_every_section_and_only_the_surprise_step_moves_the_page()
    {
        OpenShop();
        var s = Shop;
        // Empties the module's own lists in place; the refresh must work from them as they are for
        // the sections to come out hidden.
        s.giftData.Clear(); s.diamonData.Clear(); s.surpriseData.Clear(); s.removeData.Clear();
        s.RefreshMenu();
        // Zero surprises still cost one row, since in integer division (0 - 1) / 2 + 1 = 0 + 1 =
        // 1. The gift and diamond steps are skipped when their lists are empty.
        Assert.Equal(ShopViewModule.StartY - ShopTemplate.SurpriseCell, s.LastLayoutY);
        // Scrolling is tied to the layout's end: it is on only when the last y lies below -300.
        Assert.Equal(s.LastLayoutY < -300f, s.scrollview!.Enabled);
        foreach (var v in new ShopContentView[] { s.giftView!, s.diamonView!, s.surpriseView!, s.removeADView! }) Assert.False(v.GameObject.ActiveSelf);

        // Once ads are removed the surprise step is no longer taken either, so the layout ends
        // exactly where it started.
        ModuleManager.GetGameDataModule!.RemoveADSucess();
        s.RefreshMenu();
        Assert.Equal(ShopViewModule.StartY, s.LastLayoutY);
    }

    [Fact]
    public void Real_money_cards_show_the_tier_price_the_purchase_will_charge_and_star_packs_their_cost()
    {
        OpenShop();
        var s = Shop;
        // Cards are laid out by descending sortIndex, so sorting the data alike lets index i pair
        // a row with its card.
        var sorted = s.giftData.OrderByDescending(c => c.sortIndex).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            Assert.Equal(ShopViewModule.TieredPrice(sorted[i]), s.giftItemList[i].numPriceLabel!.Text);
            // A real-money price is text with its currency, so the money icon must be off; the
            // star pack below shows the icon instead.
            Assert.False(s.giftItemList[i].objMoneyIcon!.ActiveSelf);
            Assert.Equal(sorted[i].isSuper == 1, s.giftItemList[i].group_bargain!.ActiveSelf);
            Assert.Equal(sorted[i].isSuper == 1 ? "shop_005" : "shop_004", s.giftItemList[i].picBg!.SpriteName);
        }
        var surprise = s.surpriseData[0];
        Assert.Equal((int)ShopItemGetWayType.Star, surprise.getWay);
        // The invariant culture keeps the expected text the same on machines that write decimals
        // differently.
        Assert.Equal(surprise.cost.ToString(System.Globalization.CultureInfo.InvariantCulture), s.surpriseItemList[0].numPriceLabel!.Text);
        Assert.Equal(ShopViewModule.StarIcon, s.surpriseItemList[0].objMoneyIcon!.GetComponent<UISprite>()!.SpriteName);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(44)]
    public void Buying_either_remove_ads_point_takes_the_offer_off_the_open_page(int point)
    {
        OpenShop();
        Assert.True(Shop.removeADView!.GameObject.ActiveSelf);
        ModuleManager.GetGameDataModule!.RemoveADSucess();
        // The offer is gone only after the recharge event arrives; the flag is set first because
        // the refresh it causes reads it.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RechargeSucess, point);
        Assert.False(Shop.removeADView.GameObject.ActiveSelf);
        // With the offer gone the surprise section is the last one, and the layout ends at its top
        // because its own height is not subtracted.
        Assert.Equal(Shop.surpriseView!.Transform.LocalPosition.Y, Shop.LastLayoutY);
    }

    [Fact]
    public void Without_network_a_tap_buys_nothing_and_says_so()
    {
        OpenShop();
        Prefs.SetInt(GameDataModule.Key_StarCount, 5000);
        // This flag is static and would leak into later tests, hence the finally block that
        // restores it even when a call throws.
        DeviceInfo.NetworkReachable = false;
        try
        {
            // Tries both ways in: buying the already selected item, and tapping the card. Either
            // one spending stars would move the balance off 5000.
            Shop.selectShopConfigID = Shop.surpriseData[0].ID;
            Shop.BuySelectItem();
            Shop.OnClickShopItem(Shop.surpriseData[0].ID);
        }
        finally { DeviceInfo.NetworkReachable = true; }
        Assert.Equal(5000, ModuleManager.GetGameDataModule!.StarCount);
        Assert.Equal(LanguageManager.GetInfoByID(1184), PromptViewModule.con);
    }

    [Fact]
    public void The_surprise_window_lists_every_candidate_and_its_buy_stays_open_and_buys_each_time()
    {
        var root = OpenShop();
        Prefs.SetInt(GameDataModule.Key_StarCount, 5000);
        var card = Shop.surpriseItemList[0].GameObject;
        UIEventListener.Get(card).OnClick!(card);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.SurprisViewModule));
        var window = ScreenWorld.Views.GetViewModule<SurprisViewModule>(ViewNames.SurprisViewModule)!;
        var row = Shop.surpriseData[0];
        // The reward field joins its candidates with a bar, so a value shaped like a|b|c must give
        // three rows in the window.
        Assert.Equal(row.rewardID!.Split('|').Length, window.listReward.Count);
        Assert.Equal(row.cost.ToString(System.Globalization.CultureInfo.InvariantCulture), window.numPriceLabel!.Text);

        var sheet = ScreenWorld.Views.m_panelRoots[ViewNames.SurprisViewModule];
        int before = ModuleManager.GetGameDataModule!.StarCount;
        ScreenWorld.Click(sheet, "btn_Buy");
        ScreenWorld.Click(sheet, "btn_Buy");
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.SurprisViewModule));
        // Two buys cost twice the price but may hand stars back, so the balance is held to an
        // upper bound. With a cost of 100 and a best star reward of 30, it must be at most before
        // - 200 + 60.
        Assert.True(ModuleManager.GetGameDataModule!.StarCount <= before - 2 * (int)row.cost + MaxStarReward(row));
        ScreenWorld.Click(sheet, "btn_Close");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SurprisViewModule));
        _ = root;
    }

    /// <summary>
    /// The most stars two buys can return: twice the largest reward whose icon is the star.
    /// DefaultIfEmpty supplies 0 when no candidate is stars, as Max throws on an empty sequence of
    /// ints.
    /// </summary>
    static int MaxStarReward(LocalModels.Bean.Shop_Config row) => 2 * ModuleManager.GetShopDataModule!.GetWeightShopRewards(row.rewardID!)
        .Where(r => ShopViewModule.Award(r)?.icon == ShopViewModule.StarIcon).Select(r => r.num).DefaultIfEmpty(0).Max();
}
