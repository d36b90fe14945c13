/*
 * Checks how TutorialManager picks a tutorial by level and screen, and how its view walks through
 * the steps. The constructor replaces the shipped list with four small items aimed at buttons of
 * the open settings window. A test calls startTutorialByLevel, then calls StartTutorial on the
 * view once per tap: each call lowers the last target and lifts the next, and the call after the
 * last step completes the item. Completion is kept in Prefs under the tutorial's id, and time
 * stands still while a pausing item runs.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using static Cannonrise.Game.TutorialManager;

namespace Cannonrise.Game.Tests.Screens.Store;

/// <summary>Tutorials hosted, for the test, on the settings window: its language buttons are the targets.</summary>
public sealed class TutorialTests : IDisposable
{
    readonly ScreenWorld _w = new();
    readonly TutorialManager _m;
    readonly GameObject _host;

    /// <summary>
    /// The settings window opens first because the steps find their targets in it by name. The list
    /// is swapped before the first step of the world.
    /// </summary>
    public TutorialTests()
    {
        _host = _w.Open(ViewNames.SETTING);
        _m = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        _m.tutorialList = new List<TutorialItem>
        {
            Item(31, 3, false, "english"),
            Item(32, 3, false, "Italian"),
            Item(33, 4, true, "english", "Italian"),
            Item(34, 5, true, "NoSuchWidget"),
        };
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds an item with one step per target name. Only the first step gets a dialog bubble,
    /// which lets a test tell the two kinds of step apart.
    /// </summary>
    static TutorialItem Item(int id, int level, bool pause, params string[] targets)
    {
        var item = new TutorialItem { tutorialId = id, levelId = level, view = ViewType.SettingViewModule, isPauseGame = pause };
        for (int i = 0; i < targets.Length; i++)
            item.stepList.Add(new TutorialItemStep { index = i, PointToObjName = targets[i], isHaveDialogBg = i == 0, dialogTitle = 1301, dialogText = 1304, roleImageName = "role_icon_1" });
        return item;
    }

    /// <summary>
    /// Searches the settings window afresh by name on each call; a name that is not there throws.
    /// </summary>
    GameObject Target(string name) => ViewTools.collectAllGameObjects(_host)[name];
    /// <summary>
    /// Valid only while the tutorial view is open, since it reads the view's root from the open
    /// panels.
    /// </summary>
    GameObject Overlay => ScreenWorld.Views.m_panelRoots[ViewNames.TutorialViewModule];
    GameObject Part(string name) => ViewTools.collectAllGameObjects(Overlay)[name];

    (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(string name) => LayoutRects.Box(Part(name).GetComponent<UIWidget>()!);

    [Fact]
    public void A_shipped_tutorials_bubble_trails_two_round_puffs_off_its_card_the_smaller_farther_out()
    {
        ScreenWorld.Views.OpenView(ViewNames.TutorialViewModule);
        var view = ScreenWorld.Views.GetViewModule<TutorialViewModule>(ViewNames.TutorialViewModule)!;
        // Feeds a shipped item straight into the view, passing by the manager, so that only the
        // bubble's drawing is tested.
        view.tutorialItem = TutorialList.Default()[0];
        view.tutorialIndex = 0;
        view.OpenDialogView();
        var (card, near, far) = (Box("TutorialUI_picDialogBg"), Box("TutorialUI_picDialogPao1"), Box("TutorialUI_picDialogPao2"));
        Assert.False(LayoutRects.Overlap(near, card) || LayoutRects.Overlap(far, near) || LayoutRects.Overlap(far, card), $"card {card}, tail {near} and {far}");
        // Compares widths: the farther puff must be the narrower one.
        Assert.True(far.Max.X - far.Min.X < near.Max.X - near.Min.X);
        Assert.True(far.Max.Y < near.Min.Y && near.Max.Y < card.Min.Y, "the puffs trail down and away from the card");
    }

    [Fact]
    public void The_first_uncompleted_tutorial_of_the_level_and_screen_is_offered_and_a_completed_one_never_again()
    {
        // Items 31 and 32 share this level and screen, so the first in the list wins.
        Assert.True(_m.startTutorialByLevel(3, (int)ViewType.SettingViewModule));
        Assert.Equal(31, _m.nowTutorialId);
        // The level matches but the screen does not, so nothing is offered.
        Assert.False(_m.startTutorialByLevel(3, (int)ViewType.PlayViewModule));

        // Setting the property also writes the id's key to Prefs, which is what keeps a finished
        // tutorial from being offered again.
        _m.GetTutorialItem!.IsCompleter = true;
        Assert.Equal(1, Prefs.GetInt("tutorial_id_31", 0));
        Assert.True(_m.startTutorialByLevel(3, (int)ViewType.SettingViewModule));
        Assert.Equal(32, _m.nowTutorialId);

        // Item 32 is still uncompleted here, so the refusal below comes from the isOpenTutorial
        // switch being off. With the current id at -1 there is no view to return either.
        _m.isOpenTutorial = false;
        _m.nowTutorialId = -1;
        Assert.False(_m.startTutorialByLevel(3, (int)ViewType.SettingViewModule));
        Assert.Null(_m.getTutorialView());
    }

    [Fact]
    public void Each_call_lifts_one_step_and_the_last_completes_closes_and_gives_time_back()
    {
        // Level 4 picks item 33, the pausing one with two steps: two calls lift a widget each and
        // the third ends it.
        Assert.True(_m.startTutorialByLevel(4, (int)ViewType.SettingViewModule));
        var view = _m.getTutorialView()!;
        Assert.Same(view, _m.getTutorialView());
        Assert.Empty(ScreenWorld.Missing(Overlay, ("TutorialUI_picMask", typeof(UIButton)), ("TutorialUI_picArrow", typeof(UISprite)),
            ("TutorialUI_GroupDialogBg", null), ("TutorialUI_picDialogBg", null), ("TutorialUI_lblTitle", typeof(UILabel)),
            ("TutorialUI_lblText", typeof(UILabel)), ("TutorialUI_picRole", typeof(UISprite)), ("TutorialUI_picDialogPao1", null),
            ("TutorialUI_picDialogPao2", null)));
        // Remembered before any step runs, so the test can prove that each button returns to the
        // layer it came from.
        int layer = Target("english").Layer;
        int ends = 0;

        view.StartTutorial(() => ends++);
        var first = Target("english");
        // Time stops with the first step, not when the tutorial is picked.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(TutorialLayer, first.Layer);
        Assert.All(first.GetComponentsInChildren<UIWidget>(true), w => Assert.Equal(TutorialLayer, w.GameObject.Layer));
        // The lifted button gets a panel of its own, one depth above the overlay's, so that it
        // draws over the mask.
        Assert.Equal(Overlay.GetComponent<UIPanel>()!.Depth + 1, first.GetComponent<UIPanel>()!.Depth);
        var arrow = Part("TutorialUI_picArrow");
        Assert.True(arrow.ActiveSelf);
        var above = arrow.Transform.Parent!.InverseTransformPoint(first.Transform.Position);
        // Distance from the target's centre to the arrow's centre: half of each height plus a gap
        // of 10. A target 60 high and an arrow 40 high give 30 + 20 + 10 = 60.
        float expected = first.GetComponent<UIWidget>()!.Height * 0.5f + arrow.GetComponent<UIWidget>()!.Height / 2 + 10;
        Assert.InRange(arrow.Transform.LocalPosition.Y - above.Y, expected - 0.1f, expected + 0.1f);
        var bob = arrow.GetComponent<Engine.Tweens.TweenPosition>()!;
        // The arrow bobs 70 units upward from its start.
        Assert.True(Math.Abs(bob.from.Y + 70f - bob.to.Y) < 0.01f, $"{bob.from} {bob.to}");
        Assert.True(Part("TutorialUI_GroupDialogBg").ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(1304), Part("TutorialUI_lblText").GetComponent<UILabel>()!.Text);

        // Moving on must undo the first lift completely: old layer back and the added panel gone.
        view.StartTutorial(() => ends++);
        Assert.Equal(layer, first.Layer);
        Assert.Null(first.GetComponent<UIPanel>());
        Assert.Equal(TutorialLayer, Target("Italian").Layer);
        Assert.False(Part("TutorialUI_GroupDialogBg").ActiveSelf);   // the second step has no bubble

        // The mask hides the arrow but leaves the current target lifted.
        view.showMask();
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(TutorialLayer, Target("Italian").Layer);

        // Though an end action was passed with each of the three calls, only one runs.
        view.StartTutorial(() => ends++);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, ends);
        Assert.Equal(layer, Target("Italian").Layer);
        Assert.Equal(1, Prefs.GetInt("tutorial_id_33", 0));
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.Equal(-1, _m.nowTutorialId);
        Assert.Null(_m.view);
    }

    [Fact]
    public void The_end_action_given_with_the_first_step_runs_once_when_a_tap_without_one_completes_the_item()
    {
        Assert.True(_m.startTutorialByLevel(4, (int)ViewType.SettingViewModule));
        int ends = 0;
        _m.getTutorialView()!.StartTutorial(() => ends++);
        // A null action must not wipe out the one kept from the first call.
        _m.getTutorialView()!.StartTutorial(null);
        Assert.Equal(0, ends);
        _m.getTutorialView()!.StartTutorial(null);
        Assert.Equal(1, ends);

        // The next item does not inherit it.
        Assert.True(_m.startTutorialByLevel(3, (int)ViewType.SettingViewModule));
        // Item 31 has a single step, so the first call lifts it and the second completes it; the
        // count must stay at 1.
        _m.getTutorialView()!.StartTutorial(null);
        _m.getTutorialView()!.StartTutorial(null);
        Assert.Equal(1, ends);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TutorialViewModule));
    }

    [Fact]
    public void A_step_whose_widget_is_missing_is_skipped_with_a_warning_and_never_leaves_time_stopped()
    {
        Assert.True(_m.startTutorialByLevel(5, (int)ViewType.SettingViewModule));
        int ends = 0;
        // The only step points at a missing widget, so this one call skips it, finishes the item,
        // runs the end action and sets time running again.
        _m.getTutorialView()!.StartTutorial(() => ends++);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, ends);
        Assert.True(_m.tutorialList[3].IsCompleter);
        Assert.Contains(_w.Logs.Warnings, m => m.Contains("NoSuchWidget"));
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TutorialViewModule));
    }

    [Fact]
    public void The_shipped_tutorials_point_at_prop_slots_of_the_run_display_and_map_their_props()
    {
        var root = _w.Open(ViewNames.PLAY_VIEW);
        var names = ViewTools.collectAllGameObjects(root);
        var shipped = TutorialList.Default();
        // Ids double as Prefs keys, so two tutorials sharing one would complete each other.
        Assert.Equal(shipped.Count, shipped.Select(t => t.tutorialId).Distinct().Count());
        // Targets are found by name at run time, so renaming a slot in the run display breaks a
        // tutorial without a compile error; this check catches it.
        Assert.All(shipped.SelectMany(t => t.stepList), s => Assert.True(names.ContainsKey(s.PointToObjName), s.PointToObjName));
        Assert.All(_m.TutorialConfig.Values, id => Assert.Contains(shipped, t => t.tutorialId == id));
        // Checks the mapping both ways: prop to tutorial id in the config, and that tutorial's
        // level back to the same prop.
        foreach (var (prop, id) in _m.TutorialConfig)
            Assert.Equal(prop, _m.GetItemType(shipped.Single(t => t.tutorialId == id).levelId));
    }
}
