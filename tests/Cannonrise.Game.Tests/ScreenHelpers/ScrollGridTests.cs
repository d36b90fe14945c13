/*
 * Checks the recycling scroll list, in which a few pooled page objects serve a long list by being
 * moved and refilled as the panel scrolls. xUnit makes a new instance for each test, so the
 * constructor gives every case a fresh pool and an empty fill log. A test calls Grid to build the
 * list, Track or SetGrid to give it a count and callbacks, and usually ScrollTo to move the panel
 * and run one frame. It then reads the start index, the slot positions and the recorded fills.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class ScrollGridTests : ScreenHelperFixture
{
    const float Page = 110f; // item size 100 plus gap 10
    readonly PoolUI _pool;
    readonly List<(int Start, int End)> _fills = new();

    public ScrollGridTests()
    {
        // The template carries a LevelItemModule because several tests read or write m_Index on
        // the pages taken from the pool.
        Store.RegisterTemplate("GamePrefab/UIViewPool/" + ScrollGrid.ItemTemplate, () =>
        {
            var page = GameObject.CreatePrototype(ScrollGrid.ItemTemplate);
            page.AddComponent<LevelItemModule>();
            return page;
        });
        var pools = new GameObject("Pools");
        _pool = pools.AddComponent<PoolUI>();
        pools.AddComponent<PoolManager>();
    }

    /// <summary>
    /// The list is configured while dormant, so activation already sees its sizes and line counts.
    /// Size 100 plus space 10 must stay equal to Page, or the expected positions no longer fit.
    /// </summary>
    ScrollGrid Grid(ScrollMovement movement = ScrollMovement.Vertical, int maxLine = 4, int showLine = 2)
    {
        var view = new GameObject("chapter_1");
        var panel = view.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.SoftClip;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Movement = movement;
        var go = Dormant("ScrollGrid", view.Transform);
        var sg = go.AddComponent<ScrollGrid>();
        sg.defaultMaxLine = maxLine;
        sg.defaultShowMaxLine = showLine;
        sg.space = 10;
        sg.size = new Vector2(100, 100);
        sg.vSize = new Vector2(300, 300);
        go.SetActive(true);
        return sg;
    }

    /// <summary>
    /// Start is a data index, but End is the last slot of the item array: with four items the tests
    /// expect (0, 3) and, one step on, (1, 3).
    /// </summary>
    void Track(ScrollGrid sg, int count) => sg.SetGrid(count, (_, start, end) => _fills.Add((start, end)));

    /// <summary>
    /// Forward is positive Y on a vertical list and negative X on a horizontal one. The step gives
    /// the list a frame in which to react to the new position.
    /// </summary>
    void ScrollTo(ScrollGrid sg, float along)
    {
        sg.panelTransfrom!.LocalPosition = sg.movement == ScrollMovement.Vertical
            ? new Vector3(0, along, 0)
            : new Vector3(along, 0, 0);
        Host.Step(1);
    }

    static float[] Ys(ScrollGrid sg) => sg.itemTrans.Select(t => t!.LocalPosition.Y).ToArray();

    /// <summary>
    /// Three entries need three objects, so indexEnd is 2. That must not lower the limit of five
    /// for later calls: a count of ten then expects five slots and five open objects in the pool,
    /// not three plus five.
    /// </summary>
    [Fact]
    public void A_short_list_makes_only_its_items_and_a_later_long_list_gets_the_full_set()
    {
        var sg = Grid(maxLine: 5);
        Track(sg, 3);
        Assert.Equal(3, sg.itemTrans.Length);
        Assert.Equal(2, sg.indexEnd);

        Track(sg, 10);
        Assert.Equal(5, sg.itemTrans.Length);
        Assert.Equal(4, sg.indexEnd);
        Assert.Equal(5, sg.defaultMaxLine);
        Assert.Equal(5, _pool.dicOpen[ScrollGrid.ItemTemplate].Count);
    }

    [Fact]
    public void Items_are_laid_out_from_half_an_item_inside_the_top_at_item_plus_gap()
    {
        var sg = Grid();
        Track(sg, 20);

        // Half the view is 150, so the first centre sits at 150 - 50.
        Assert.Equal(new[] { 100f, -10f, -120f, -230f }, Ys(sg));
        // Index 3 puts the item at 100 - 3 * 110 = -230, while the panel position for the same
        // index is +330, because the panel moves up to show lower items.
        Assert.Equal(-230f, sg.GetPositionByIndex(3));
        Assert.Equal(Page * 3, sg.GetPanelPositionByIndex(3));
        Assert.Equal((0, 3), _fills[^1]);
    }

    [Fact]
    public void Scrolling_one_item_forward_moves_the_first_item_below_the_last_and_back_again()
    {
        var sg = Grid();
        Track(sg, 20);
        var first = sg.itemTrans[0];
        _fills.Clear();

        // The first item goes from 100 to 100 - 4 * 110 = -340 and becomes the last slot, still
        // the same object.
        ScrollTo(sg, Page);
        Assert.Equal(1, sg.indexStar);
        Assert.Same(first, sg.itemTrans[^1]);
        Assert.Equal(new[] { -10f, -120f, -230f, -340f }, Ys(sg));
        Assert.Equal(new[] { (1, 3) }, _fills);

        // 55 / 110 is half a step and counts as start 0, so the recycled item returns to the first
        // slot.
        ScrollTo(sg, Page * 0.5f);
        Assert.Equal(0, sg.indexStar);
        Assert.Same(first, sg.itemTrans[0]);
        Assert.Equal(new[] { 100f, -10f, -120f, -230f }, Ys(sg));
        Assert.Equal(new[] { (1, 3), (0, 3) }, _fills);
    }

    [Fact]
    public void A_long_jump_moves_one_item_and_refills_every_item_for_the_new_start()
    {
        var sg = Grid();
        Track(sg, 20);
        _fills.Clear();

        // 335 / 110 is just over 3, so the start becomes 3. The positions expected are those of a
        // single step, and the callback runs once with the new start.
        ScrollTo(sg, Page * 3 + 5);

        Assert.Equal(3, sg.indexStar);
        Assert.Equal(3, sg.lastIndex);
        Assert.Equal(new[] { -10f, -120f, -230f, -340f }, Ys(sg));
        Assert.Equal(new[] { (3, 3) }, _fills);
    }

    /// <summary>
    /// The start is held between 0 and 20 - 4 = 16, so a panel 30 pages down reports 16. Even then
    /// the slots keep their positions and no fill is sent.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(Page * 30, 16)]
    public void Steps_beyond_either_end_are_clamped_and_move_nothing(float panelY, int start)
    {
        var sg = Grid();
        Track(sg, 20);
        var before = Ys(sg);
        _fills.Clear();

        ScrollTo(sg, panelY);

        Assert.Equal(start, sg.indexStar);
        Assert.Equal(before, Ys(sg));
        Assert.Empty(_fills);
    }

    [Fact]
    public void A_horizontal_list_recycles_as_its_panel_moves_left()
    {
        var sg = Grid(ScrollMovement.Horizontal);
        Track(sg, 20);
        Assert.Equal(new[] { -100f, 10f, 120f, 230f }, sg.itemTrans.Select(t => t!.LocalPosition.X));
        _fills.Clear();

        // Centres start at -150 + 50 = -100 and grow by 110, so the recycled first item lands at
        // -100 + 4 * 110 = 340.
        ScrollTo(sg, -Page);

        Assert.Equal(1, sg.indexStar);
        Assert.Equal(new[] { 10f, 120f, 230f, 340f }, sg.itemTrans.Select(t => t!.LocalPosition.X));
        Assert.Equal(new[] { (1, 3) }, _fills);

        // A positive X lies before the start of a horizontal list, so the start is held at 0.
        ScrollTo(sg, 20f);
        Assert.Equal(0, sg.indexStar);
    }

    /// <summary>
    /// With four lines shown, two entries lock the scroll view and six do not. The flag keeps it
    /// draggable even with two.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false)]
    [InlineData(false, 6, true)]
    [InlineData(true, 2, true)]
    public void A_list_shorter_than_the_view_can_be_locked_against_dragging(bool moveWhenShort, int count, bool draggable)
    {
        var sg = Grid(showLine: 4);
        sg.moveScrollViewLessMaxLine = moveWhenShort;
        Track(sg, count);

        Assert.Equal(draggable, sg.sView!.Enabled);
    }

    [Fact]
    public void Clearing_returns_the_items_to_the_pool_marked_for_refill()
    {
        var sg = Grid();
        Track(sg, 20);
        var pages = sg.itemTrans.Select(t => t!.GameObject.GetComponent<LevelItemModule>()!).ToArray();
        // Other values are written first, here and to the list position below, so that the -500
        // and the zero position found afterwards must come from ClearChild.
        foreach (var (page, i) in pages.Select((p, i) => (p, i))) page.m_Index = i;
        sg.Transform.LocalPosition = new Vector3(0, 50, 0);

        sg.ClearChild();

        Assert.All(pages, p => Assert.Equal(-500, p.m_Index));
        Assert.All(pages, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(4, _pool.dicPool[ScrollGrid.ItemTemplate].Count);
        Assert.Equal(-500, sg.lastIndex);
        Assert.Equal(Vector3.Zero, sg.Transform.LocalPosition);
    }

    /// <summary>
    /// The last code is -1 at the top, 0 when both entries fit the two shown lines, 2 in between
    /// and 1 at the end. Page 18 is the end because the two shown lines then cover the last
    /// entries, 18 and 19.
    /// </summary>
    [Theory]
    [InlineData(20, 0f, -1)]
    [InlineData(2, 0f, 0)]
    [InlineData(20, Page * 5, 2)]
    [InlineData(20, Page * 18, 1)]
    public void The_position_message_tells_where_the_view_is(int count, float panelY, int code)
    {
        var sg = Grid();
        var codes = new List<int>();
        sg.SetGrid(count, null, codes.Add);

        ScrollTo(sg, panelY);

        Assert.Equal(code, codes[^1]);
    }

    [Fact]
    public void A_jump_without_animation_moves_panel_clip_and_list_by_whole_pages()
    {
        var sg = Grid();
        Track(sg, 20);

        // No frame is run, so the assertions see what the call itself sets. For index 4 the
        // panel's -440 and the clip offset's +440 cancel out, and the list stands at 300 + 440 =
        // 740.
        sg.GoToIndexNew(4);

        Assert.Equal(-10000, sg.lastIndex);
        Assert.Equal(new Vector3(0, -Page * 4, 0), sg.panelTransfrom!.LocalPosition);
        Assert.Equal(new Vector2(0, Page * 4), sg.panel!.ClipOffset);
        Assert.Equal(new Vector3(0, 300 + Page * 4, 0), sg.Transform.LocalPosition);
    }

    [Fact]
    public void An_animated_jump_springs_the_panel_to_the_item_and_ignores_indices_out_of_range()
    {
        var sg = Grid();
        Track(sg, 20);

        // Index 19 exists in a list of twenty, yet it counts as out of range here and no spring is
        // added.
        sg.GotoIndex(19);
        Assert.Null(sg.panel!.GameObject.GetComponent<SpringPanel>());

        sg.GotoIndex(5);
        var spring = sg.panel.GameObject.GetComponent<SpringPanel>();
        Assert.NotNull(spring);
        Assert.Equal(new Vector3(0, Page * 5 - sg.panel.ClipSoftness.Y, 0), spring!.Target);
        Assert.Equal(8f, spring.Strength);
    }

    /// <summary>
    /// A level map of twenty pages scrolled a little at a time from the top to the bottom and back: at
    /// every frame the live pages show a run of consecutive indices, each page sits where its index belongs,
    /// and no more page objects are ever made than the list keeps.
    /// </summary>
    [Fact]
    public void A_level_map_scrolled_end_to_end_keeps_its_pages_in_order_and_in_place()
    {
        var sg = Grid(maxLine: 4, showLine: 3);
        int refills = 0;
        // Slot i shows entry start + i. A page that already has that index is passed over, so
        // refills counts real changes rather than callbacks.
        void Fill(Transform?[] items, int start, int end)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var page = items[i]!.GameObject.GetComponent<LevelItemModule>()!;
                if (page.m_Index == start + i) continue;
                page.m_Index = start + i;
                refills++;
            }
        }
        sg.SetGrid(20, Fill);
        Assert.Equal(4, refills);

        // Steps of 9 are far below 110, so a frame crosses at most one page boundary and moving
        // one item keeps the order. The furthest offset, 199 * 9 = 1791, lies beyond 16 * 110 =
        // 1760, so the last start, 16, is reached.
        var offsets = Enumerable.Range(0, 200).Select(i => i * 9f)
            .Concat(Enumerable.Range(0, 200).Select(i => (199 - i) * 9f));
        foreach (var y in offsets)
        {
            ScrollTo(sg, y);
            var pages = sg.itemTrans.Select(t => t!.GameObject.GetComponent<LevelItemModule>()!).ToArray();
            var indices = pages.Select(p => p.m_Index).ToArray();
            Assert.Equal(Enumerable.Range(sg.indexStar, 4), indices);
            foreach (var p in pages)
                Assert.Equal(sg.GetPositionByIndex(p.m_Index), p.Transform.LocalPosition.Y, 3);
        }

        Assert.Equal(0, sg.indexStar);
        Assert.Equal(4, _pool.dicOpen[ScrollGrid.ItemTemplate].Count);
        // The pool may hold no entry for the template or an empty one; either way no page lies
        // idle.
        Assert.False(_pool.dicPool.TryGetValue(ScrollGrid.ItemTemplate, out var idle) && idle.Count > 0);
        // Every step down and back up refills exactly the one page that moved.
        Assert.Equal(4 + 2 * 16, refills);
    }

    [Fact]
    public void The_test_driver_names_twenty_items_and_springs_to_the_sixth_on_I()
    {
        var sg = Grid();
        var driverObject = Dormant("driver");
        driverObject.AddComponent<UITest>().sg = sg;
        driverObject.SetActive(true);
        Host.Step(1);
        Assert.Equal(20, sg.indexMax);
        Assert.Equal(new[] { "item 0", "item 1", "item 2", "item 3" }, sg.itemTrans.Select(t => t!.Name));

        // The tap needs a frame before the driver can answer it. Index 5 is the sixth item, hence
        // a target of 550 less the clip softness.
        Host.Input.TapKey(Key.I);
        Host.Step(1);
        var spring = sg.panel!.GameObject.GetComponent<SpringPanel>();
        Assert.NotNull(spring);
        Assert.Equal(Page * 5 - sg.panel.ClipSoftness.Y, spring!.Target.Y);
    }
}
