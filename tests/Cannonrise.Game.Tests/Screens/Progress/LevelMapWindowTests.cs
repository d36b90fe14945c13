/*
 * Tests how the level map sits inside the home screen's window: where it is scrolled on opening,
 * that a drag leaves it where it was let go, and that nothing is drawn outside the window.
 * HomeWorld starts with level 1 cleared, so level 2 is the next one. Each test opens the home
 * screen and steps a few frames before reading positions, then moves the list directly with
 * MoveRelative instead of sending touches.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class LevelMapWindowTests : IDisposable
{
    readonly HomeWorld _h = new(firstLevelCleared: true);

    public void Dispose() => _h.Dispose();

    static LevelViewModule Map => ScreenWorld.Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)!;

    [Fact]
    public void The_home_screen_opens_the_map_with_the_next_level_at_the_windows_centre()
    {
        _h.Open();
        _h.W.Step(3);
        var window = _h.Home.GetChapterView()!.GetComponent<UIPanel>()!;
        var region = window.BaseClipRegion;
        // The clip region's X and Y are its centre in the panel's space. The clip offset is added
        // before turning the point into world space, where it can be compared with the node.
        var centre = window.Transform.TransformPoint(new Vector3(region.X + window.ClipOffset.X, region.Y + window.ClipOffset.Y, 0));
        var next = Map.scrollView_1!.GameObject.GetComponentsInChildren<ChapterLVLItem>(false).Single(n => n.CurrentLevel is { ActiveInHierarchy: true });

        Assert.Equal(2, next.m_ID);
        Assert.Equal(centre.Y, next.Transform.Position.Y, 3);
        // Nothing is left for the first touch to snap back.
        Assert.False(Map.scrollView_1.RestrictWithinBounds(true));
    }

    [Fact]
    public void A_drag_on_the_map_leaves_the_list_where_the_finger_let_go()
    {
        _h.Open();
        _h.W.Step(3);
        var list = Map.scrollView_1!;
        var next = list.GameObject.GetComponentsInChildren<ChapterLVLItem>(false).Single(n => n.CurrentLevel is { ActiveInHierarchy: true });
        // A drag of 150 px towards the later levels, and its release.
        list.MoveRelative(new Vector3(0, 150, 0)); // the list is turned: +y in its space is down the screen
        Assert.False(list.RestrictWithinBounds(true));
        var released = next.Transform.Position;
        // MoveRelative raises no drag events, so the end of the drag is called by hand. The 120
        // frames that follow give any spring time to show itself.
        list.OnDragFinished?.Invoke();
        _h.W.Step(120);

        // Nothing springs the list to the middle of the nearest page.
        Assert.Equal(released.Y, next.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1300f)]   // the chapter's second page
    public void The_map_shows_only_through_its_window_on_every_page(float scroll)
    {
        _h.Open();
        _h.W.Step(3);
        Map.scrollView_1!.MoveRelative(new Vector3(0, scroll, 0));
        _h.W.Step(3);
        var window = _h.Home.GetChapterView()!.GetComponent<UIPanel>()!;
        var clip = window.ClipRect;
        var nodes = Map.scrollView_1.GameObject.GetComponentsInChildren<ChapterLVLItem>(false);
        // Makes sure nodes of the second page are in the set, otherwise the loop would prove
        // nothing about them.
        Assert.Contains(nodes, n => n.m_ID > 12);
        foreach (var node in nodes)
        {
            var panel = UIPanel.Find(node.Transform)!;
            var chain = new List<UIPanel>();
            // Walks from the node's own panel up through its parents; the window must be among
            // them for its clipping to reach the node.
            for (var p = panel; p != null; p = p.ParentPanel) chain.Add(p);
            Assert.Contains(window, chain);
            // ClipRect is in the window's local space, so the node is brought there first.
            // Equality checks both ways: a node inside must be visible and one outside must not.
            var at = window.Transform.InverseTransformPoint(node.Transform.Position);
            Assert.Equal(clip.Contains(new System.Numerics.Vector2(at.X, at.Y)), panel.IsVisible(node.Transform.Position));
        }
    }
}
