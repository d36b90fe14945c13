/*
 * Follows the box screen from opening to closing. ViewTools opens it either with a given reward
 * list, as a level box, or by rolling a home box. Taps on ScreenButton then lead through single
 * reveals, a summary grid and the close. The reveals are animated, so the tests run game time
 * between taps, and they read progress from the view module's own fields.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class BoxOpeningTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static OpenBoxViewModule Screen => ScreenWorld.Views.GetViewModule<OpenBoxViewModule>(ViewNames.OPENBOX_VIEW)!;

    /// <summary>
    /// Item ids alternate between 1 and 2 while the amounts count up from 10, which makes each card
    /// recognisable. Items(6) ends with id 1 and amount 14, then id 2 and amount 15.
    /// </summary>
    static List<BoxReward> Items(int n) =>
        Enumerable.Range(0, n).Select(i => new BoxReward { itemID = i % 2 == 0 ? 1 : 2, num = 10 + i }).ToList();

    [Fact]
    public void Every_widget_the_screen_looks_up_is_in_its_template()
    {
        ViewTools.OpenLevelBoxView(Items(1), "baoxiang_4", false);
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.OPENBOX_VIEW];
        Assert.Empty(ScreenWorld.Missing(root,
            ("Box", typeof(Cannonrise.Engine.Tweens.TweenPosition)), ("NumIcon", null), ("NumLabel", typeof(UILabel)),
            ("Detail", typeof(BoxDetailItem)), ("ItemInfos", null), ("ItemGird", typeof(UIGrid)), ("BoxItem", typeof(BoxGetItem)),
            ("OpenBox_Parts_Icon", typeof(UISprite)), ("OpenBox_Parts_Detail_Num", typeof(UILabel)), ("BoxIcon", typeof(UITexture)),
            ("shadow", null), ("UIEffect_jieshuan", null), ("ScreenButton", typeof(UIEventListener)), ("BG_Dark", typeof(UISprite))));
        var card = Screen.DetailItem!;
        Assert.All(new object?[] { card.icon, card.OpenBox_Parts, card.OpenBox_Money_Diamond, card.OpenBox_Money_Stars, card.part_process_sprite,
            card.part_num_label, card.part_num_upgrade_label, card.part_arrow_obj, card.star_label, card.diamon_label }, Assert.NotNull);
    }

    [Fact]
    public void A_level_box_shows_its_model_through_a_render_camera_and_credits_nothing()
    {
        var data = ModuleManager.GetGameDataModule!;
        // Noted before opening, so that a credit made anywhere on the way, including in the
        // opening call, would show up below.
        int stars = data.StarCount, diamonds = data.GetDiamond();

        ViewTools.OpenLevelBoxView(Items(3), "baoxiang_4", false);
        _w.Run(3f);

        Assert.Empty(_w.Logs.Errors);
        var cam = Screen.box_model!;
        Assert.Equal("baoxiang_4", cam.curResKey);
        // The icon must draw the very texture the model's camera renders into; an equal-looking
        // other texture would stay blank.
        Assert.Same(cam.RenderTex, Screen.BoxIcon!.RenderTarget);
        Assert.Equal((stars, diamonds), (data.StarCount, data.GetDiamond()));
        Assert.True(OpenBoxViewModule.isSaveReward);
    }

    [Fact]
    public void Six_items_reveal_one_a_tap_then_the_summary_in_rows_of_four_then_a_tap_closes()
    {
        // Created before the box opens, so it is already listening when the close event is raised.
        var closed = new TriggerLog(EventNameList.On_CloseBoxView);
        ViewTools.OpenLevelBoxView(Items(6), "baoxiang_4", false);
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.OPENBOX_VIEW];
        _w.Run(1.2f);
        Assert.Equal(1, Screen.curShowitemIndex);
        // The label counts what is still in the box: six items less the one revealed without a
        // tap.
        Assert.Equal("5", Screen.boxNumLabel!.Text);

        for (int i = 2; i <= 6; i++)
        {
            ScreenWorld.Click(root, "ScreenButton");
            // Lets the reveal finish, so the next tap moves on to a new item.
            _w.Run(0.6f);
            Assert.Equal(i, Screen.curShowitemIndex);
        }
        // The last two items were 14 of id 1, shown as stars, and 15 of id 2, shown as diamonds.
        Assert.Equal("14", Screen.DetailItem!.star_label!.Text);
        Assert.Equal("15", Screen.DetailItem!.diamon_label!.Text);

        ScreenWorld.Click(root, "ScreenButton");
        _w.Step(2);
        // The seventh tap starts the summary. While it is still being laid out, a further tap must
        // not close the screen, so the player cannot skip past the rewards by accident.
        Assert.True(Screen.isShowingItem);
        ScreenWorld.Click(root, "ScreenButton");
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        _w.Run(0.6f);
        var ys = Screen.listGetItems.Select(c => c.Transform.LocalPosition.Y).ToArray();
        // Six cards fill one row of four at height 0 and put two in the next row, 120 lower. Card
        // 4, counted from zero, opens that second row and so stands in the leftmost column.
        Assert.Equal(new float[] { 0, 0, 0, 0, -120, -120 }, ys);
        Assert.Equal(-180f, Screen.listGetItems[4].Transform.LocalPosition.X);

        ScreenWorld.Click(root, "ScreenButton");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        // Exactly one close event, with payload 1.
        Assert.Equal(new object?[] { 1 }, closed.Of(EventNameList.On_CloseBoxView));
    }

    [Theory]
    [InlineData(3, 4)]     // a role owned from the start, whose pieces count towards nothing
    [InlineData(5, 3)]     // a role of 30 pieces
    [InlineData(5, 120)]
    public void A_role_pieces_count_reads_owned_then_needed_inside_its_bar(int itemID, int num)
    {
        ViewTools.OpenLevelBoxView(new List<BoxReward> { new() { itemID = itemID, num = num } }, "baoxiang_4", false);
        _w.Run(1.2f);
        var card = Screen.DetailItem!;
        var owned = LayoutRects.Printed(card.part_num_label!);
        var needed = LayoutRects.Printed(card.part_num_upgrade_label!);
        // The bar is the sprite on the label's parent, so the template has to keep the count
        // directly under it.
        var bar = LayoutRects.Box(card.part_num_label!.Transform.Parent!.GameObject.GetComponent<UISprite>()!);
        Assert.True(owned.Max.X <= needed.Min.X + 1f, $"the count owned {owned} does not stand before the count needed {needed}");
        Assert.True(LayoutRects.Inside(owned, bar) && LayoutRects.Inside(needed, bar), $"{owned} and {needed} are not both inside the bar {bar}");
        // Read as one number: the two halves meet.
        Assert.InRange(needed.Min.X - owned.Max.X, -1f, 6f);
    }

    /// <summary>
    /// One, three and six digits: the pair has to be centred anew for each width, which a fixed
    /// offset could not do.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(300)]
    [InlineData(123456)]
    public void The_star_and_diamond_counts_stand_clear_of_their_icon_the_pair_centred_on_the_card(int num)
    {
        ViewTools.OpenLevelBoxView(new List<BoxReward> { new() { itemID = 1, num = num }, new() { itemID = 2, num = num } }, "baoxiang_4", false);
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.OPENBOX_VIEW];
        _w.Run(1.2f);
        AssertPair(Screen.DetailItem!.star_label!);
        ScreenWorld.Click(root, "ScreenButton");
        _w.Run(0.6f);
        AssertPair(Screen.DetailItem!.diamon_label!);

        void AssertPair(UILabel count)
        {
            Assert.Equal(num.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
            var icon = count.Transform.Parent!.GameObject.GetComponentsInChildren<UISprite>()[0];
            float iconRight = icon.Transform.LocalPosition.X + icon.Width / 2f;
            // Width is the label's box and PrintedSize the text within it. At x 20 with a box of
            // 100 and 40 printed, the text runs from -30 to 10. This assumes a centred pivot and
            // text that starts at the box's left edge.
            float textLeft = count.Transform.LocalPosition.X - count.Width / 2f;
            float textRight = textLeft + count.PrintedSize.X;
            Assert.True(iconRight < textLeft, $"icon ends at {iconRight}, the number starts at {textLeft}");
            float left = icon.Transform.LocalPosition.X - icon.Width / 2f;
            // Positions are local to the card, whose centre is zero, so the middle of icon and
            // text together may be off by one unit at most.
            Assert.InRange((left + textRight) / 2f, -1f, 1f);
        }
    }

    [Fact]
    public void A_home_box_is_rolled_and_credited_before_the_first_reveal()
    {
        var data = ModuleManager.GetGameDataModule!;
        int stars = data.StarCount;
        ViewTools.OpenBoxView(true, 1);
        Assert.NotEmpty(OpenBoxViewModule.rewards);
        // No frame has run since the opening call, so the roll and the credit must both happen
        // inside it. The amount is random, hence a lower bound of 40 stars.
        Assert.True(data.StarCount >= stars + 40);
        Assert.Equal("box_wood", Screen.box_model!.curResKey);
    }
}
