/*
 * Brings the real game back to the home screen and checks what is drawn there, what a finger would
 * touch, and what a tap or drag changes. The constructor leaves a fresh harness with level 1
 * cleared, 500 stars and an endless course, so the expected roles, prices and levels all follow
 * from those numbers. Tests find widgets by object name and the role and cannons through the stage
 * script, then turn their positions into screen points for the hit test and the input. A point
 * must go through the camera that shows the object: the UI camera for widgets, the main camera for
 * the stage.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Play;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>
/// The role stage on the home screen as a player meets it: the real game back on the home screen with an
/// endless course loaded, the role in the first cannon, taps going through the input and the UI's hit test.
/// </summary>
public sealed class HomeStageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so stars spent or levels saved
    /// in one case do not reach the next; Dispose ends this case's game.
    /// </summary>
    readonly PlayHarness _game = new();

    public HomeStageTests()
    {
        // The new save went into level 1; come home from it as its report does, with the level cleared.
        var levels = ModuleManager.GetLevelDataModule!;
        // Clearing level 1 also makes level 2 the next one, which the level map test expects to
        // find at the centre of its window.
        levels.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.SaveData();
        // Stars enough for role 3 (300) but not role 4 (900): the stage reads them as it is built.
        _game.Data.SetStarCount(500);
        Views.CloseView(ViewNames.PLAY_VIEW);
        Views.OpenView(ViewNames.GAME_START_VIEW);
        // Set before the LOAD event is raised below, so that its handlers already find the endless
        // type.
        _game.Run.m_mathchType = MatchType.Infinite;
        _game.Run.DestroyController();
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
        // Past the tap guard, and the camera's opening zoom has settled.
        _game.Seconds(3f);
    }

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();
    GameStartViewModule Home => Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;
    /// <summary>
    /// Hidden objects are in the map too, which lets tests read ActiveSelf as false. A name that is
    /// not there throws from the dictionary instead of giving null.
    /// </summary>
    GameObject Named(string name) => ViewTools.collectAllGameObjects(Home.m_gameObject!)[name];
    SelectRoleBehaviourScript Stage => _game.Run.selectScript!;

    /// <summary>
    /// Projects through the UI camera and drops the depth. Stage objects need ScreenOfWorld
    /// instead, because the main camera shows them.
    /// </summary>
    static Vector2 ScreenOfWidget(GameObject widget)
    {
        var at = GameLauncher.instance!.uiCamera!.WorldToScreenPoint(widget.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    static Vector2 ScreenOfWorld(Vector3 world)
    {
        var at = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>What a finger at the point would touch: the topmost hit box there.</summary>
    GameObject? TouchedAt(Vector2 screen) => UISystem.For(_game.Host.Runtime).Raycast(screen, out _);

    // The world rectangle a sprite covers (the stage's sprites stand upright).
    static (Vector2 Min, Vector2 Max) Bounds(SpriteRenderer r)
    {
        // The absolute scale keeps Min below Max for a mirrored sprite, and the position is taken
        // as the sprite's centre. A 2 by 1 sprite at (0, 3) with scale (-1.5, 1) has half size
        // (1.5, 0.5) and covers (-1.5, 2.5) to (1.5, 3.5).
        var scale = r.Transform.LossyScale;
        var half = new Vector2(r.WorldSize.X * MathF.Abs(scale.X), r.WorldSize.Y * MathF.Abs(scale.Y)) / 2f;
        var at = new Vector2(r.Transform.Position.X, r.Transform.Position.Y);
        return (at - half, at + half);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: x from 0
    /// to 2 against 2 to 4 fails on 2 &lt; 2.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_logo_stands_clear_of_the_star_over_the_first_cannon()
    {
        var title = Named("TITLE").GetComponent<UILabel>()!;
        Assert.True(title.GameObject.ActiveInHierarchy);
        // A star is known by an ObstacleGold above it in the hierarchy, not by its sprite name.
        // Those wholly above or below the 1280 high screen are dropped, since the logo cannot
        // cover them.
        var stars = EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>())
            .Where(r => r.GameObject.ActiveInHierarchy && r.GetComponentInParent<ObstacleGold>() != null)
            .Select(LayoutRects.OnScreen)
            .Where(r => r.Max.Y > 0 && r.Min.Y < 1280).ToList();
        // Assert.All passes on an empty list, so without this check the test would succeed with no
        // star on screen.
        Assert.NotEmpty(stars);
        // The logo breathes up to 3 % larger.
        var (min, max) = LayoutRects.Printed(title);
        // The 3 % is split between the two sides: a logo 200 wide gains 3 at each edge and is
        // tested at 206.
        var grown = (min - (max - min) * 0.015f, max + (max - min) * 0.015f);
        Assert.All(stars, star => Assert.False(LayoutRects.Overlap(grown, star), $"the logo {grown} covers a star at {star}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ladder_boards_continue_button_stands_clear_of_the_ledge_under_the_role(int board)
    {
        // Board 1 takes text 1175 and board 2 takes text 1176.
        ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(1175 + board - 1), board, 0f, null);
        _game.Step(30);
        // The board hangs under the warning module's panel root, not under the home screen, so
        // Named would not find its button.
        var next = ViewTools.collectAllGameObjects(Views.m_panelRoots[ViewNames.WarningViewModule])["btn_TutorialStep"].GetComponent<UIWidget>()!;
        Assert.True(next.GameObject.ActiveInHierarchy);
        var ledge = EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>())
            .Where(r => r.GameObject.ActiveInHierarchy && r.GameObject.Name == "startLedge").Select(LayoutRects.OnScreen)
            .Where(r => r.Max.Y > 0 && r.Min.Y < 1280).ToList();
        Assert.NotEmpty(ledge);
        Assert.All(ledge, l => Assert.False(LayoutRects.Overlap(LayoutRects.Box(next), l), $"Continue {LayoutRects.Box(next)} sits on the ledge {l}"));
        // Nor on the cards beside the role.
        var ladderCard = Named("other_ladder").Transform.Parent!.GameObject.GetComponentsInChildren<UISprite>().First(s => s.GameObject.Name != "other_ladder" && s.Width > 100);
        // The ladder card was picked as the first sprite wider than 100 beside or below
        // other_ladder's place in the hierarchy, which passes over small icons; the other card has
        // a name of its own.
        foreach (var card in new UIWidget[] { ladderCard, Named("NextDayButton").GetComponent<UISprite>()! })
            Assert.False(LayoutRects.Overlap(LayoutRects.Box(next), LayoutRects.Box(card)), $"Continue {LayoutRects.Box(next)} covers {card.GameObject.Name} {LayoutRects.Box(card)}");
    }

    [Theory]
    [InlineData("as built")]
    [InlineData("the next role the stars can buy")]
    [InlineData("a role beyond the stars")]
    public void The_shown_role_wears_its_own_look_in_front_of_every_cannon_around_it(string shown)
    {
        // With 500 stars the event picks role 3, which costs 300. Role 4 costs 900, so it has to
        // be selected directly. The remaining case changes nothing and keeps role 1.
        if (shown == "the next role the stars can buy") PlayHarness.ModuleWorldRaise(QM_EventType.CC_SHOW_NEXTUNLOCKED_ROLE, null);
        if (shown == "a role beyond the stars") Stage.Refresh_RoleSelectedID(4);
        _game.Step();
        // Single also checks the stage: it throws if no role is active or if two are.
        var role = Stage.roleList.Single(r => r.GameObject.ActiveSelf);
        Assert.Equal(shown switch { "as built" => 1, "a role beyond the stars" => 4, _ => 3 }, role.m_id);
        Assert.Equal(PlayerController.RoleLook(role.m_id), role.Transform.Find("role/dadod")!.GameObject.GetComponent<SpriteRenderer>()!.SpriteName);

        var order = _game.Host.Runtime.Rendering.DrawOrder(Camera.Main!).ToList();
        var looks = order.OfType<SpriteRenderer>().Where(r => r.GetComponentInParent<RoleScript>() == role).ToList();
        Assert.NotEmpty(looks);
        // The role's earliest sprite in the draw order is the bar to stay under. If the role is
        // drawn at 7 and 9, a cannon sprite at 5 passes, while one at 8 fails although part of the
        // role still covers it.
        int roleFirst = looks.Min(order.IndexOf);
        // Keeps cannon sprites that belong to no role and cross at least one sprite of the shown
        // role. The order of a cannon standing elsewhere does not matter here.
        var around = order.OfType<SpriteRenderer>()
            .Where(r => r.GetComponentInParent<QMBoomAbstract>() != null && r.GetComponentInParent<RoleScript>() is null && looks.Any(l => Overlap(Bounds(l), Bounds(r))))
            .ToList();
        // The cannons' bases stand under the role: they are drawn, and drawn first.
        Assert.NotEmpty(around);
        Assert.All(around, r => Assert.True(order.IndexOf(r) < roleFirst, r.GameObject.Name + " is drawn over the role"));
    }

    [Fact]
    public void The_stage_hides_every_barrel_at_the_role_and_the_start_tap_gives_the_first_cannon_its_own_back()
    {
        // The stage script and the first cannon sit on the same object, so the cannon is fetched
        // from the stage itself.
        var first = Stage.GetComponent<QMBoomAbstract>()!;
        Assert.NotNull(first.m_barrel);
        Assert.False(first.m_barrel!.ActiveSelf);
        Assert.Equal(Stage.roleList.Count, Stage.cannonList.Count);
        foreach (var holder in Stage.cannonList)
        {
            // Passing true searches inactive children as well, so a display cannon that is hidden
            // with its role is still checked.
            var display = holder.GetComponentInChildren<BoomStatic>(true)!;
            Assert.False(display.m_barrel!.ActiveSelf);
            Assert.Equal(0f, display.m_angle);
        }

        // Ladder tasks 1 and 2 are marked done before the tap, so neither is still pending when
        // the run starts.
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        _game.Tap(ScreenOfWorld(Stage.roleList.Single(r => r.GameObject.ActiveSelf).Transform.Position));

        // The role rides the first cannon in its barrel, as every cannon of the run holds it.
        _game.Until(() => Stage.roleList.Count == 0, 2f, "the stage cleared for the run");
        Assert.True(first.m_barrel.ActiveInHierarchy);
        Assert.Same(first, _game.Role!.m_currentCannonBase);
        // The barrel is checked on both sides of this wait, because leaving the cannon must not
        // hide it again.
        _game.Until(() => _game.Role is { m_playerType: PlayerType.EMISSION }, 2f, "the role leaving the first cannon");
        Assert.True(first.m_barrel.ActiveInHierarchy);
    }

    [Fact]
    public void A_role_the_stars_can_buy_is_unlocked_by_a_tap_where_its_unlock_button_is_drawn()
    {
        // The report's way home shows the first role the stars can buy: role 3, for 300.
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_SHOW_NEXTUNLOCKED_ROLE, null);
        _game.Step();
        var button = Named("UnlockButton");
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal("300", Named("CostNum").GetComponent<UILabel>()!.Text);
        Assert.False(Named("HAND").ActiveSelf);

        // Taken before the tap, because the purchase hides the button and the same point is then
        // tested for the play hint.
        var at = ScreenOfWidget(button);
        Assert.Same(button, TouchedAt(at));
        // The button must lie outside the level map's clip window.
        Assert.False(Named("Panel_Chapter").GetComponent<UIPanel>()!.IsVisible(button.Transform.Position));
        _game.Tap(at);

        Assert.Contains(3, _game.Data.GetRoleUnlockIdList());
        // 500 stars less the price of 300.
        Assert.Equal(200, _game.Data.StarCount);
        Assert.Equal(new[] { 3 }, Stage.roleList.Where(r => r.GameObject.ActiveSelf).Select(r => r.m_id));
        // Role ids start at 1 and the list at 0, so role 3 is at index 2.
        Assert.Equal(RoleLockType.Role_Unlocked, Stage.roleList[2].m_roleLockType);
        // The stage now offers the run again in the button's place.
        Assert.False(button.ActiveSelf);
        Assert.Same(Named("HAND"), TouchedAt(at));
    }

    [Fact]
    public void A_role_beyond_the_stars_answers_the_tap_on_its_button_with_the_reason_and_keeps_the_stars()
    {
        // Selected directly, because the event for the next role the stars can buy would stop at
        // role 3.
        Stage.Refresh_RoleSelectedID(4);
        _game.Step();
        var button = Named("UnlockButton");
        Assert.True(Named("lockedBg").ActiveInHierarchy);
        Assert.Equal("900", Named("CostNum").GetComponent<UILabel>()!.Text);

        var at = ScreenOfWidget(button);
        Assert.Same(button, TouchedAt(at));
        _game.Tap(at);

        Assert.True(Named("PomptLabel").ActiveInHierarchy);
        Assert.Equal(LanguageManager.GetInfoByID(22), Named("PomptLabel").GetComponent<UILabel>()!.Text);
        Assert.DoesNotContain(4, _game.Data.GetRoleUnlockIdList());
        Assert.Equal(500, _game.Data.StarCount);
    }

    [Fact]
    public void The_level_map_scrolls_under_a_drag_in_its_window_and_opens_on_the_next_level()
    {
        var map = Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)!;
        var list = map.scrollView_1!.Transform;
        var window = Named("Panel_Chapter").GetComponent<UIPanel>()!;
        var clip = window.BaseClipRegion;
        // The clip region is given in the panel's own space with X and Y at its centre, so it has
        // to be transformed before a camera can project it.
        var centre = Named("Panel_Chapter").Transform.TransformPoint(new Vector3(clip.X, clip.Y, 0));
        var at = ScreenOfWidgetPoint(centre);
        // Level 2, the next one after the cleared first, opens at the window's centre.
        var next = list.GameObject.GetComponentsInChildren<ChapterLVLItem>(false).First(n => n.CurrentLevel is { ActiveInHierarchy: true });
        Assert.InRange(ScreenOfWidgetPoint(next.Transform.Position).Y - at.Y, -40f, 40f);

        float before = list.Position.Y;
        // The drag is sent as ten moves of 12 px with a frame after each, so the list sees a
        // moving finger and not one jump. Screen Y grows upwards, so subtracting moves the finger
        // down.
        _game.Host.Input.PointerDown(at);
        _game.Step();
        for (int i = 1; i <= 10; i++)
        {
            _game.Host.Input.PointerMove(at - new Vector2(0, 12 * i));
            _game.Step();
        }
        // The list follows the finger (120 px down) between the levels' nodes.
        var ui = GameLauncher.instance!.uiCamera!;
        // The list's position is in world units, so the 120 px are measured as the distance
        // between two screen points taken back through the UI camera. At 640 px to a unit, for
        // instance, that would be 0.1875.
        float travel = ui.ScreenToWorldPoint(new Vector3(at, 0)).Y - ui.ScreenToWorldPoint(new Vector3(at - new Vector2(0, 120), 0)).Y;
        // Compared while the finger is still down, so nothing the list does on release can enter
        // the result.
        Assert.Equal(before - travel, list.Position.Y, 3);
        _game.Host.Input.PointerUp();
        _game.Step();
    }

    /// <summary>
    /// Like ScreenOfWidget, but for a bare world point such as the window's centre, which has no
    /// object of its own.
    /// </summary>
    static Vector2 ScreenOfWidgetPoint(Vector3 world)
    {
        var at = GameLauncher.instance!.uiCamera!.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void A_tap_on_the_role_in_its_cannon_reaches_the_play_hint_and_starts_the_endless_run()
    {
        var hand = Named("HAND");
        // The hand itself stays clear while the home screen shows; its caption does not.
        Assert.Equal(0f, hand.GetComponentInChildren<UISprite>(true)!.FinalAlpha);
        Assert.True(Named("HANDLabel").GetComponent<UILabel>()!.FinalAlpha > 0.99f);
        Assert.Equal(LanguageManager.GetInfoByID(17), Named("HANDLabel").GetComponent<UILabel>()!.Text);
        Assert.Same(hand, TouchedAt(ScreenOfWidget(Named("HANDLabel"))));

        var role = Stage.roleList.Single(r => r.GameObject.ActiveSelf);
        var at = ScreenOfWorld(role.Transform.Position);
        Assert.Same(hand, TouchedAt(at));
        // Nor does the level map's window reach over the role, to draw over it.
        var inUI = GameLauncher.instance!.uiCamera!.ScreenToWorldPoint(new Vector3(at, 0));
        // IsVisible takes a point in the UI's world, so the role's screen point was first brought
        // back through the UI camera.
        Assert.False(Named("Panel_Chapter").GetComponent<UIPanel>()!.IsVisible(inUI));
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        _game.Tap(at);

        Assert.False(Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.True(Views.IsOpened(ViewNames.PLAY_VIEW));
        _game.Until(() => _game.Role is { m_playerType: PlayerType.EMISSION }, 2f, "the role leaving the first cannon");
    }
}
