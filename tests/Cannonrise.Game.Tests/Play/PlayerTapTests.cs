/*
 * Plays the started game through PlayHarness, turning widget positions into screen taps so that
 * whatever lies on top at that point receives them. Outcomes are read from three places: which
 * views are open, the role's state and the lines the run logs. Most tests first need a seated role
 * and then kill it with ShowRespawn, as the offer and the report open only after the death
 * sequence. Waits use Until with a limit, so a screen that fails to appear ends the test with a
 * message.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// Taps a player makes in a run where they see the widgets: the respawn offer's buttons as it opens, the
/// in-run display's bars, the report's way home, and what the role meets once it is dead.
/// </summary>
public sealed class PlayerTapTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();
    /// <summary>
    /// Looks widgets up by name in the view's present hierarchy, collected afresh on each call.
    /// </summary>
    static Dictionary<string, GameObject> Tree(string view) => ViewTools.collectAllGameObjects(Views.m_panelRoots[view]);
    /// <summary>
    /// Inactive objects are searched too, so a found overlay need not be showing; callers check
    /// IsShowing as well.
    /// </summary>
    AdOverlay? Ad => Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true);

    /// <summary>
    /// Uses the same projection as TapWidget, but takes any point, such as a gap between two
    /// buttons.
    /// </summary>
    static Vector2 OnScreen(Vector3 uiWorld)
    {
        var at = GameLauncher.instance!.uiCamera!.WorldToScreenPoint(uiWorld);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>An endless run whose role crashed where it sat: the death sequence has opened the respawn offer.</summary>
    void OfferOpened()
    {
        _game.StartEndless();
        // The start launch has to land first, because the death is meant to strike a role sitting
        // in a cannon.
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        _game.Run.ShowRespawn(PlayerType.DEATH);
        _game.Until(() => Views.IsOpened(ViewNames.RESPAWN), 3f, "the respawn offer");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void A_tap_on_revive_starts_the_video_from_the_moment_the_offer_shows(float after)
    {
        OfferOpened();
        _game.Seconds(after);
        _game.TapWidget(Tree(ViewNames.RESPAWN)["Btn_AD"]);
        _game.Step(3);

        Assert.True(Ad is { IsShowing: true }, "no video after a tap on Revive " + after + " s into the offer");
        // The offer must stay open under the video and no report may be logged: the run is on
        // hold, not over.
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        Assert.False(Views.IsOpened(ViewNames.REPORT_VIEW));
        Assert.DoesNotContain(_game.RunLines, l => l.StartsWith("run: report", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_leaves_a_showing_video_alone_and_asks_once_the_video_is_closed()
    {
        OfferOpened();
        _game.Seconds(1f);
        _game.TapWidget(Tree(ViewNames.RESPAWN)["Btn_AD"]);
        _game.Step(3);
        var ad = Ad!;
        Assert.True(ad.IsShowing);
        _game.Host.Input.TapKey(Key.Escape);
        _game.Step(2);
        // Escape would normally open the exit view, as the end of this test shows, so its absence
        // here means that the video held the key back.
        Assert.False(Views.IsOpened(ViewNames.EXIT_VIEW));

        // Closing comes only after the countdown has run out, and it is the closing that brings
        // the respawn and takes the offer away.
        _game.Until(() => ad.Remaining <= 0f, 8f, "the end of the video");
        _game.TapWidget(ad.closeButton!);
        _game.Until(() => !Views.IsOpened(ViewNames.RESPAWN), 2f, "the respawn");
        _game.Host.Input.TapKey(Key.Escape);
        _game.Step(2);
        Assert.True(Views.IsOpened(ViewNames.EXIT_VIEW));
    }

    [Fact]
    public void No_thanks_takes_no_tap_before_it_has_popped_in_and_ends_the_run_once_it_shows()
    {
        OfferOpened();
        var skip = Tree(ViewNames.RESPAWN)["Btn_Skip"];
        _game.Seconds(0.5f);
        _game.TapWidget(skip);
        // The early tap gets another half second to take effect, so a delayed reaction would be
        // caught as well.
        _game.Seconds(0.5f);
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        Assert.False(Views.IsOpened(ViewNames.REPORT_VIEW));

        // The button pops in by scaling up, so a scale near 1 is the sign that it now takes taps.
        _game.Until(() => skip.Transform.LocalScale.X > 0.99f, 3f, "No thanks shown");
        _game.TapWidget(skip);
        _game.Until(() => Views.IsOpened(ViewNames.REPORT_VIEW), 2f, "the report");
        Assert.False(Views.IsOpened(ViewNames.RESPAWN));
    }

    [Fact]
    public void A_tap_on_the_display_s_bars_launches_nothing_and_a_tap_on_the_course_does()
    {
        // The new save is in level 1: every prop is still locked, so no prop button takes a tap.
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null } && _game.Run.GetOpController?.m_opListen.IsListen == true,
            3f, "level 1's role seated and listening");
        var play = Tree(ViewNames.PLAY_VIEW);
        Vector3 Middle(string a, string b) => (play[a].Transform.Position + play[b].Transform.Position) / 2f;
        var bar = play["barBg"].Transform.Position;
        var taps = new (string Where, Vector3 At)[]
        {
            ("the prop bar's middle", bar),
            ("between two prop buttons", Middle("prop_1", "prop_2")),
            ("a locked prop button", play["btn_Prop_" + PropType.Shield].Transform.Position),
            ("the prop bar above its buttons", play["barBg"].Transform.TransformPoint(new Vector3(120, 64, 0))),
            ("the level badge", play["levelBadge"].Transform.Position),
            ("the level's progress bar", play["LevelInfo_Bar_Current"].Transform.Position),
            ("the star counter", play["starBg"].Transform.Position),
        };
        // The seat is compared as well as the state, since a role that had flown on and landed
        // would be in LOAD again, but in another cannon.
        var seat = _game.Role!.m_currentCannonBase;
        foreach (var (where, at) in taps)
        {
            _game.Tap(OnScreen(at));
            _game.Step(10);
            Assert.True(_game.Role is { m_playerType: PlayerType.LOAD } r && r.m_currentCannonBase == seat, "a tap on " + where + " launched the role");
        }
        // No arrival was counted either, which rules out a short flight that ended in the same
        // seat.
        Assert.Equal(0, _game.Run.ArriveCannon);

        // The same kind of tap on the open course must launch, which proves that input was live
        // during the loop above.
        _game.Tap(PlayHarness.CourseTap);
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD } r && r.m_currentCannonBase != seat, 3f, "the next cannon");
    }

    [Fact]
    public void A_role_that_dies_in_flight_falls_past_the_cannons_below_without_arriving()
    {
        _game.StartEndless();
        // Two launches put cannons underneath the one the role dies above, so the fall has
        // something to pass.
        _game.LaunchToNext();
        var from = _game.LaunchToNext();
        // Arrivals and the edge's position are recorded before the last launch; a dead role that
        // touched a cannon on its way down could change them.
        int arrived = _game.Run.ArriveCannon;
        var edge = _game.Run.m_edgeController!.Transform.Position;
        _game.Tap(PlayHarness.CourseTap);
        _game.Until(() => _game.Role is { m_playerType: PlayerType.EMISSION } r && r.Transform.Position.Y > from.Transform.Position.Y + 0.5f, 1f, "the launch");

        // Struck by a wall on the way up: it falls back past the cannon it left and the ones under it.
        _game.Run.ShowRespawn(PlayerType.DEATH);
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_OVERTYPE, OverType.CRASH_OVER);
        float startY = _game.Role!.Transform.Position.Y;
        // The role may be removed while it falls, so its absence ends the wait as well as a drop
        // of 6 below the cannon.
        _game.Until(() => _game.Role is null || _game.Role.Transform.Position.Y < from.Transform.Position.Y - 6f, 4f, "the fall past the cannons below");

        var afterDeath = _game.RunLines.SkipWhile(l => !l.StartsWith("run: death", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(afterDeath, l => l.StartsWith("run: cannon", StringComparison.Ordinal));
        Assert.Equal(arrived, _game.Run.ArriveCannon);
        Assert.Equal(edge, _game.Run.m_edgeController!.Transform.Position);
        // Confirms that the death happened above the cannon, without which the fall would not have
        // passed it.
        Assert.True(startY > from.Transform.Position.Y);
    }

    // A way out tapped as soon as the report shows (the run's last clean-up is still to come), or later.
    [Theory]
    [InlineData("btn_Home", true)]
    [InlineData("Restart", true)]
    [InlineData("Unlock", true)]
    [InlineData("Unlock", false)]
    public void Every_way_out_of_the_report_leads_to_a_course_where_the_next_run_climbs(string button, bool atOnce)
    {
        ModuleManager.GetLevelDataModule!.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.SaveData();
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        // Stars for any role and the report's timed gift due: the gift shows as Unlock.
        _game.Data.BoardCount = 10;
        Prefs.SetString(ReadExcelDataModule.Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddDays(-1)));
        _game.Data.SetStarCount(100000);
        _game.Run.ShowRespawn(PlayerType.DEATH);
        _game.Until(() => Views.IsOpened(ViewNames.RESPAWN), 3f, "the respawn offer");
        var skip = Tree(ViewNames.RESPAWN)["Btn_Skip"];
        _game.Until(() => skip.Transform.LocalScale.X > 0.99f, 3f, "No thanks shown");
        _game.TapWidget(skip);
        _game.Until(() => Views.IsOpened(ViewNames.REPORT_VIEW), 2f, "the report");
        if (!atOnce)
        {
            _game.Seconds(0.5f);
            // An ad may or may not cover the report by now. If one does, it has to be closed
            // first, or it would take the tap meant for the button.
            if (Ad is { IsShowing: true } ad)
            {
                _game.Until(() => ad.closeButton!.ActiveSelf, 8f, "the ad's close button");
                _game.TapWidget(ad.closeButton!);
            }
        }
        var way = Tree(ViewNames.REPORT_VIEW)[button];
        Assert.True(way.ActiveInHierarchy, button + " not shown");
        _game.TapWidget(way);
        // The report must be gone within the two frames that a tap takes.
        Assert.False(Views.IsOpened(ViewNames.REPORT_VIEW));

        // Marks the end of the log so far, so a cannon line from the run that just ended cannot
        // pass for one from the next.
        int before = _game.RunLines.Count();
        // Restart leads straight into a run. The other ways go through the home screen, whose
        // ColliderUI view blocks taps at first, so the start button is tapped only once that view
        // has closed.
        if (button != "Restart")
        {
            _game.Until(() => Views.IsOpened(ViewNames.GAME_START_VIEW), 1f, "the home screen");
            _game.Until(() => !Views.IsOpened(ViewNames.ColliderUI), 3f, "the end of the home screen's tap block");
            Assert.True(_game.Run.selectScript is { IsAlive: true }, "no role stage on the home screen");
            _game.TapWidget(Tree(ViewNames.GAME_START_VIEW)["Btn_InfiniteStart"]);
        }
        _game.Until(() => _game.RunLines.Skip(before).Any(l => l.StartsWith("run: cannon", StringComparison.Ordinal)), 4f, "the next run's first cannon");
    }
}
