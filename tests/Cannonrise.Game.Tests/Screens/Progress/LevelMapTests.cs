/*
 * Tests the level map: its template names, the layout of nodes and path marks, how saved progress
 * changes the nodes, and the box that opens on a path. Each test enters the game first, then
 * OpenMap opens the view and hands back its pages, and Node picks one level from a page. Progress
 * is changed by saving level elements and then opening the map, or opening it again, so that the
 * nodes take up the new state.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class LevelMapTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public LevelMapTests() => _w.EnterGame();

    public void Dispose() => _w.Dispose();

    static LevelViewModule Map => ScreenWorld.Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)!;

    /// <summary>
    /// Steps two frames after opening before reading the pages, then returns them in the order of
    /// itemTrans. The returned pages belong to this opening, so a test that closes the map calls
    /// this again.
    /// </summary>
    LevelItemModule[] OpenMap()
    {
        ScreenWorld.Views.OpenView(ViewNames.LvlUI);
        _w.Step(2);
        return Map.m_sg!.itemTrans.Select(t => t!.GameObject.GetComponent<LevelItemModule>()!).ToArray();
    }

    /// <summary>
    /// Here i is the place on the page, from 1 to 12, not the level number: both pages use the
    /// names lvl_1_1 and so on, and place 1 of the second page is level 13. Passing true lets the
    /// search reach hidden nodes too.
    /// </summary>
    static ChapterLVLItem Node(LevelItemModule page, int i) =>
        page.Transform.Find($"Flip/lvl_1_{i}")!.GameObject.GetComponentInChildren<ChapterLVLItem>(true)!;

    [Fact]
    public void The_map_tree_and_its_pages_have_every_name_the_map_looks_up()
    {
        var pages = OpenMap();
        Assert.Empty(ScreenWorld.Missing(Map.m_gameobject!, ("chapter_1", typeof(UIScrollView)), ("chapter_2", typeof(UIPanel)),
            ("ScrollGrid", typeof(ScrollGrid)), ("Grid", typeof(UIGrid)), ("LevelBg", typeof(UITexture))));
        var names = new List<(string, Type?)> { ("BG_1", typeof(UITexture)), ("BG_2", null), ("BG_Up", null), ("DownCloud", null), ("UpCloud", null),
            ("Container_PathItem", null), ("bg_1 (4)", null), ("bg_1 (5)", null) };
        // Twelve nodes with three path marks each add 48 names for a page.
        for (int i = 1; i <= 12; i++)
        {
            names.Add(($"lvl_1_{i}", typeof(Level_PathItem)));
            for (int k = 1; k <= 3; k++) names.Add(($"bg_lu_an_{i}_{k}", typeof(UIButton)));
        }
        Assert.Empty(ScreenWorld.Missing(pages[0].GameObject, names.ToArray()));
        // One page's cell and the gap after it must add up to PageHeight, or the step from level
        // 12 to level 13 would differ from the others.
        Assert.Equal(LevelViewModule.PageHeight, Map.m_sg!.size.Y + Map.m_sg.space);
        Assert.Equal(new[] { 0, 1 }, pages.Select(p => p.m_Index));
    }

    [Fact]
    public void Clearing_level_one_unlocks_level_two_on_the_map()
    {
        var pages = OpenMap();
        var two = Node(pages[0], 2);
        Assert.Equal("2", two.lvlNum!.Text);
        Assert.False(two.btn!.GetComponent<UIHitBox>()!.Enabled);
        ScreenWorld.Views.CloseView(ViewNames.LvlUI);

        // The map is closed before the save and opened again after it, so the checks below see
        // nodes built from the new progress.
        ModuleManager.GetLevelDataModule!.GetLevelDataElement(1, 1)!.SaveData();
        pages = OpenMap();
        two = Node(pages[0], 2);
        Assert.True(two.btn!.GetComponent<UIHitBox>()!.Enabled);
        // The state names can mislead: the level that is now open to play shows its Locking
        // object, while the cleared level 1 shows UnLocked.
        Assert.True(two.stateList.Single(s => s._levelState == Level_State.Locking).Object!.ActiveSelf);
        Assert.True(two.CurrentLevel!.ActiveSelf);
        Assert.False(Node(pages[0], 1).CurrentLevel!.ActiveSelf);
        Assert.True(Node(pages[0], 1).stateList.Single(s => s._levelState == Level_State.UnLocked).Object!.ActiveSelf);
    }

    [Fact]
    public void Levels_climb_a_page_and_on_into_the_next_one_step_apart_with_every_path_mark_clear_of_both_nodes()
    {
        var pages = OpenMap();
        var nodes = Enumerable.Range(1, 12).Select(i => Node(pages[0], i).Transform)
            .Concat(Enumerable.Range(1, 2).Select(i => Node(pages[1], i).Transform)).ToArray();
        // World positions are compared because the nodes sit on two pages. Fourteen nodes give
        // thirteen steps, and the twelfth crosses the page border. Each may differ from the first
        // by 1% at most.
        var steps = nodes.Zip(nodes.Skip(1), (a, b) => MathF.Abs(b.Position.Y - a.Position.Y)).ToArray();
        Assert.All(steps, step => Assert.InRange(step / steps[0], 0.99f, 1.01f));

        // A lamp or the level box between two nodes stands on the road between them, not under either.
        var flip = pages[0].Transform.Find("Flip")!;
        for (int i = 1; i <= 12; i++)
        {
            var from = flip.Find($"lvl_1_{i}")!.LocalPosition;
            // Level 12 has no successor on its page, so the next node is taken as place 1 moved up
            // by one page height, in the same local space.
            var to = i < 12 ? flip.Find($"lvl_1_{i + 1}")!.LocalPosition : flip.Find("lvl_1_1")!.LocalPosition + new System.Numerics.Vector3(0, LevelViewModule.PageHeight, 0);
            for (int k = 1; k <= 3; k++)
            {
                // The mark is a child of Container_PathItem and the nodes are children of Flip, so
                // comparing local positions relies on that container having no offset or scale of
                // its own.
                var mark = flip.Find($"Container_PathItem/bg_lu_an_{i}_{k}")!.LocalPosition;
                // Half the node's size plus room for the mark itself: mark 2 is the place of a
                // level box and needs 30 units, the marks beside it 13.
                float clear = LevelMapTemplates.NodeSize / 2f + (k == 2 ? 30f : 13f);
                Assert.True(System.Numerics.Vector3.Distance(mark, from) >= clear && System.Numerics.Vector3.Distance(mark, to) >= clear,
                    $"mark {k} after level {i} at {mark} lies under a node ({from}, {to})");
            }
        }
    }

    [Fact]
    public void The_second_page_shows_levels_thirteen_on_and_hides_nodes_past_the_last_level()
    {
        var pages = OpenMap();
        Assert.Equal(24, ModuleManager.GetLevelDataModule!.ltl.Count);
        Assert.Equal("13", Node(pages[1], 1).lvlNum!.Text);
        Assert.Equal("14", Node(pages[1], 2).lvlNum!.Text);
        // Levels 13 and 14 fill places 1 and 2, so the hidden nodes start at place 3.
        Assert.False(Node(pages[1], 3).GameObject.ActiveSelf);
        Assert.False(Node(pages[1], 12).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_path_with_a_level_box_lights_once_opening_the_box_without_crediting_it_and_waits_for_it_to_close()
    {
        var data = ModuleManager.GetGameDataModule!;
        int stars = data.StarCount, diamonds = data.GetDiamond();
        var levels = ModuleManager.GetLevelDataModule!;
        for (int i = 1; i <= 3; i++) levels.GetLevelDataElement(1, i)!.SaveData();
        // Logging starts after the three saves above, so a 3 in this log can only come from the
        // map lighting its path.
        var saved = new TriggerLog(EventNameList.On_SaveLevelData);

        var pages = OpenMap();
        _w.Run(1.5f);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        Assert.Equal("baoxiang_4", OpenBoxViewModule.boxIcon);
        _w.Run(2f);
        // With the box view still open, two more seconds must not let the path finish; the event
        // for level 3 arrives only after the close below.
        Assert.DoesNotContain((object?)3, saved.Of(EventNameList.On_SaveLevelData));

        ScreenWorld.Views.CloseView(ViewNames.OPENBOX_VIEW);
        _w.Run(1f);
        Assert.Contains((object?)3, saved.Of(EventNameList.On_SaveLevelData));
        Assert.Equal((stars, diamonds), (data.StarCount, data.GetDiamond()));
        var boxMark = pages[0].Transform.Find("Flip/Container_PathItem/bg_lu_an_3_2")!.GameObject.GetComponent<UISprite>()!;
        Assert.Equal("guanka_baoxiang003", boxMark.SpriteName);

        ScreenWorld.Views.CloseView(ViewNames.LvlUI);
        // A second opening must not play the box again, since its path is already lit.
        OpenMap();
        _w.Run(1.5f);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
    }
}
