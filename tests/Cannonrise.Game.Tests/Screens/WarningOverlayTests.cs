/*
 * Tests the warning overlay, one view that carries tips, ladder badges, task boards, the loading
 * cover and the energy window. The constructor opens it once, and tests reach it either through
 * _view or through the static ViewTools calls that the game uses. Tips, banners and badges are
 * spawned from a pool, while the boards and windows are fixed groups switched on and off. Much of
 * the behaviour is timed, so tests move the clock with Run to just before and just after each
 * limit.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Screens;

public sealed class WarningOverlayTests : IDisposable
{
    readonly ScreenWorld _w = new();
    readonly GameObject _root;
    readonly WarningViewModule _view;

    public WarningOverlayTests()
    {
        _root = _w.Open(ViewNames.WarningViewModule);
        _view = ScreenWorld.Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)!;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// True only if the object and its parents are all active, so a button inside a hidden group
    /// counts as not shown. Inactive objects are found too, but an unknown name throws.
    /// </summary>
    bool Shown(string name) => ViewTools.collectAllGameObjects(_root)[name].ActiveInHierarchy;

    [Fact]
    public void The_overlay_and_its_pooled_pieces_hold_every_name_looked_up_and_start_with_nothing_shown()
    {
        Assert.Empty(ScreenWorld.Missing(_root,
            ("Group_NormalTxtTips", null), ("m_Board_1", null), ("m_Board_2", null), ("lbl_Tutorial_1", typeof(UILabel)),
            ("lbl_Tutorial_2", typeof(UILabel)), ("btn_TutorialStep", typeof(UIButton)), ("Group_Fatigue", null),
            ("Group_Fatigue_Full", null), ("Group_Fatigue_NotFull", null), ("Group_Fatigue_Empty", null),
            ("lbl_FatigueTime", typeof(UILabel)), ("lbl_FatigueTime_Empty", typeof(UILabel)), ("lbl_Fatigue_Video", typeof(UILabel)),
            ("lbl_Fatigue_Buy", typeof(UILabel)), ("btn_closeFatigue", typeof(UIButton)), ("btn_Fatigue_Video", typeof(UIButton)),
            ("btn_Fatigue_Buy", typeof(UIButton)), ("Group_Loading", null)));
        // The labels and buttons named above exist, yet this search finds no widget, because it
        // skips inactive objects. That is the proof that the overlay starts blank.
        Assert.Empty(_root.GetComponentsInChildren<UIWidget>());

        var tip = _view.Tips_NormalTxt("hello", true)!;
        Assert.Empty(ScreenWorld.Missing(tip.GameObject, ("lbl_Txt", typeof(UILabel))));
        var banner = _view.UIEffect_TxtTips_Effect1("Target 80 reached!")!;
        Assert.Empty(ScreenWorld.Missing(banner.GameObject, ("lbl_Txt", typeof(UILabel)), ("group_Center", null)));
        // The three badge prefabs are looked up by name in the effect pool and must share the same
        // inner names, since one routine fills them in.
        foreach (var effect in new[] { "UIEffect_StartGameLadder", "UIEffect_StartGameLadder2", "UIEffect_StartGameLadder3" })
        {
            var badge = PoolManager.instance!.poolEffect!.DoSpawn(effect, _root.Transform)!;
            Assert.Empty(ScreenWorld.Missing(badge.GameObject, ("pic_Ladder_Icon", typeof(UILabel)),
                ("pic_Ladder_IconBG", typeof(UISprite)), ("lbl_LadderName", typeof(UILabel))));
            // Passing true searches inactive children as well, so a tween that is not running yet
            // still counts.
            Assert.NotNull(badge.GameObject.GetComponentInChildren<TweenPosition>(true));
        }
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void A_timed_tip_shows_its_text_and_goes_back_to_the_pool_after_five_seconds()
    {
        // Goes through the static helper, so it also proves that ViewTools reaches this open
        // overlay.
        var tip = ViewTools.Tips_NormalTxt("Saved!", true)!;
        Assert.Equal("Saved!", UITree.FindDeep(tip.GameObject, "lbl_Txt")!.GetComponent<UILabel>()!.Text);
        Assert.Same(_view.Group_NormalTxtTips, tip.Parent);
        // Just short of the limit at 4.8 s, then 5.2 s in total, so the five seconds are
        // bracketed.
        _w.Run(4.8f);
        Assert.True(tip.GameObject.ActiveSelf);
        _w.Run(0.4f);
        Assert.False(tip.GameObject.ActiveSelf);
        // Without the flag it stays until its caller returns it.
        var kept = ViewTools.Tips_NormalTxt("stay", false)!;
        // Longer than the timed tip's life, so a timer started by mistake would show.
        _w.Run(6f);
        Assert.True(kept.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ladder_badge_flies_from_the_start_point_to_the_end_point_and_shows_the_tier()
    {
        // ladderName holds a text id written as a string; the label must show the language entry
        // 2702, not the digits.
        var row = new Ladder_Ladder { ID = 2, ladderName = "2702", icon = "ladder_badge_2", icon_lv = "II" };
        ViewTools.Tips_StarLadder2(row, new Vector3(-100, 50, 0), new Vector3(120, 300, 0));
        var badge = _root.Transform.Find("UIEffect_StartGameLadder2")!;
        var move = badge.GameObject.GetComponent<TweenPosition>()!;
        Assert.Equal(new Vector3(-100, 50, 0), badge.Position, new Vec3Close());
        // The points are given in world space, but the tween moves in the parent's local space, so
        // the end point is converted before comparing.
        Assert.Equal(badge.Parent!.InverseTransformPoint(new Vector3(120, 300, 0)), move.to, new Vec3Close());
        Assert.Equal("II", UITree.FindDeep(badge.GameObject, "pic_Ladder_Icon")!.GetComponent<UILabel>()!.Text);
        Assert.Equal("ladder_badge_2", UITree.FindDeep(badge.GameObject, "pic_Ladder_IconBG")!.GetComponent<UISprite>()!.SpriteName);
        Assert.Equal(LanguageManager.GetInfoByID(2702), UITree.FindDeep(badge.GameObject, "lbl_LadderName")!.GetComponent<UILabel>()!.Text);
        // After one second the flight must be over and the badge at rest on the end point.
        _w.Run(1f);
        Assert.Equal(new Vector3(120, 300, 0), badge.Position, new Vec3Close());
    }

    [Fact]
    public void The_badge_sent_to_the_banner_as_it_slides_in_lands_whole_inside_its_resting_left_end()
    {
        // As the run does on reaching the ladder target: the banner, then at once the badge to its centre point.
        var banner = ViewTools.Tips_NormalTxt_Effect1("Target 80 reached!")!;
        var center = UITree.FindDeep(banner.GameObject, "group_Center")!;
        var row = new Ladder_Ladder { ID = 2, ladderName = "2702", icon = "ladder_badge_2", icon_lv = "II" };
        // One step lets the banner begin its slide, so its centre is still moving when the badge
        // is sent to it.
        _w.Step(1);
        ViewTools.Tips_StarLadder_Effect(row, new Vector3(200, 500, 0), center.Transform.Position, WarningViewModule.StartLadderEffect3);
        // Both movements must have ended by 1.2 s; the rectangles below compare resting places,
        // not frames on the way.
        _w.Run(1.2f);
        var badge = _root.Transform.Find(WarningViewModule.StartLadderEffect3)!.GameObject;
        var plate = UITree.FindDeep(banner.GameObject, "bg")!.GetComponent<UISprite>()!;
        var text = UITree.FindDeep(banner.GameObject, "lbl_Txt")!.GetComponent<UILabel>()!;
        // The plate is the banner's own background sprite, measured in world space like the badge
        // parts, because the two hang under different parents.
        var plateRect = WorldRect(plate);
        foreach (var part in new UIWidget[] { UITree.FindDeep(badge, "pic_Ladder_IconBG")!.GetComponent<UISprite>()!, UITree.FindDeep(badge, "lbl_LadderName")!.GetComponent<UILabel>()! })
        {
            var r = WorldRect(part);
            Assert.True(plateRect.Contains(r.Min) && plateRect.Contains(r.Max), $"{part.GameObject.Name} {r} is not inside the banner {plateRect}");
            // The badge belongs left of the text; one unit of overlap is allowed for rounding.
            Assert.True(r.Max.X <= WorldRect(text).Min.X + 1f, $"{part.GameObject.Name} {r} runs into the banner's text");
        }
    }

    /// <summary>
    /// Gives the widget's upright bounding box in world x and y, dropping z.
    /// </summary>
    static UIBounds WorldRect(UIWidget w)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        w.GetWorldCorners(c);
        // Starts from the first corner rather than from an empty box at the origin, which would
        // stretch the result to include (0, 0).
        var b = new UIBounds(new Vector2(c[0].X, c[0].Y), new Vector2(c[0].X, c[0].Y));
        foreach (var p in c) b = b.Encapsulate(new Vector2(p.X, p.Y));
        return b;
    }

    /// <summary>
    /// Board 3 has no panel of its own: neither board appears, but the sound and the continue
    /// button still come.
    /// </summary>
    [Theory]
    [InlineData(1, "m_Board_1")]
    [InlineData(2, "m_Board_2")]
    [InlineData(3, null)]
    public void A_task_step_shows_its_board_then_the_continue_button_after_the_delay(int board, string? shown)
    {
        // Collects the answers so that a callback fired twice would be seen as well as one not
        // fired.
        var answers = new List<bool>();
        ViewTools.Ladder_TaskStep("Beat the target", board, 1f, answers.Add);
        Assert.Equal(shown == "m_Board_1", Shown("m_Board_1"));
        Assert.Equal(shown == "m_Board_2", Shown("m_Board_2"));
        if (shown != null)
            Assert.Equal("Beat the target", ViewTools.collectAllGameObjects(_root)[shown == "m_Board_1" ? "lbl_Tutorial_1" : "lbl_Tutorial_2"].GetComponent<UILabel>()!.Text);
        Assert.Contains("Vask_button_2", ScreenWorld.SoundsPlayed());
        // The delay is 1 s: the button is still hidden at 0.9 s and shown at 1.1 s.
        _w.Run(0.9f);
        Assert.False(Shown("btn_TutorialStep"));
        _w.Run(0.2f);
        Assert.True(Shown("btn_TutorialStep"));

        ScreenWorld.Click(_root, "btn_TutorialStep");
        // The click must answer exactly once with true, and then clear both the boards and the
        // button.
        Assert.Equal(new[] { true }, answers);
        Assert.False(Shown("btn_TutorialStep") || Shown("m_Board_1") || Shown("m_Board_2"));
    }

    [Fact]
    public void The_loading_cover_restarts_at_four_seconds_and_on_time_out_says_so_and_frees_the_purchase()
    {
        int item = 1;
        Action<bool>? storeAnswer = null;
        // The handler only keeps the store's answer and never calls it, so the purchase stays
        // pending until the cover times out.
        PaymentManager.ConfirmHandler = (_, _, answer) => storeAnswer = answer;
        Services.StoreObjects.Add(_w.Host);
        PaymentManager.Instance!.BuyShopItem(item);
        Assert.True(PaymentManager.IsPurchasing);

        _view.OnLoadingView();
        Assert.True(Shown("Group_Loading"));
        // By the check after 3.5 s, 6.5 s have passed since the first start, so a timer that had
        // not restarted would have closed the cover. The further second makes 4.5 s from the
        // restart, past the limit of 4.
        _w.Run(3f);
        _view.OnLoadingView();          // a second start while shown: 4 s from now
        _w.Run(3.5f);
        Assert.True(Shown("Group_Loading"));
        _w.Run(1f);
        Assert.False(Shown("Group_Loading"));
        Assert.Equal(LanguageManager.GetInfoByID(1190), PromptViewModule.con);
        // The time-out itself ends the purchase, since the store has given no answer.
        Assert.False(PaymentManager.IsPurchasing);
        Assert.NotNull(storeAnswer);

        // Cancelling shows nothing wrong, also when nothing is shown.
        _view.OnLoadingView();
        _view.CancellLoadingView();
        _view.CancellLoadingView();
        // Runs past the four seconds to show that the cancelled timer does nothing later.
        _w.Run(5f);
        Assert.False(Shown("Group_Loading"));
    }

    [Fact]
    public void The_energy_window_shows_full_energy_and_closing_it_twice_only_hides_it()
    {
        // The world starts with full energy, so of the three inner groups only the full one may
        // show.
        _view.DoOpenFatigue();
        Assert.True(Shown("Group_Fatigue"));
        Assert.True(Shown("Group_Fatigue_Full"));
        Assert.False(Shown("Group_Fatigue_NotFull") || Shown("Group_Fatigue_Empty"));
        // The flag follows the window: on while it is open, off after it closes.
        Assert.True(_view.isAddViewVideo);
        ScreenWorld.Click(_root, "btn_closeFatigue");
        // The second click reaches a button whose window is already hidden, and must not reopen it
        // or turn the flag back on.
        ScreenWorld.Click(_root, "btn_closeFatigue");
        Assert.False(Shown("Group_Fatigue"));
        Assert.False(_view.isAddViewVideo);
    }
}
