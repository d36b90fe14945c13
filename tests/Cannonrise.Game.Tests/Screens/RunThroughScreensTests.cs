/*
 * Plays a single endless run through three deaths and answers the respawn offer differently each
 * time: with the video, with stars, then with a skip. DieInACannon and BackInTheRun bracket each
 * respawn: the first returns with the offer open, the second once the offer has closed and a role
 * exists again, so a button click has to stand between them. The waits follow game state, and the
 * last death leads to the report instead of back into the run.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Play;
using Xunit.Abstractions;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>The real game, headless: an endless run through a video respawn and a star respawn to its report.</summary>
public sealed class RunThroughScreensTests(ITestOutputHelper output) : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();
    static GameObject Root(string view) => Views.m_panelRoots[view];

    /// <summary>The role waits in its cannon until the cannon blows, and the offer opens.</summary>
    void DieInACannon()
    {
        // Until the run and its controller exist, the null-conditional comparison is false, so the
        // wait goes on instead of throwing.
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD } && _game.Run.GetOpController?.m_opListen.IsListen == true, 5f, "the role seated");
        _game.Until(() => Views.IsOpened(ViewNames.RESPAWN), 40f, "the respawn offer");
        _game.Seconds(0.3f);
    }

    /// <summary>
    /// A closed offer alone is not enough: the play view must be open and a role must exist before
    /// the next death can be awaited.
    /// </summary>
    void BackInTheRun() =>
        _game.Until(() => !Views.IsOpened(ViewNames.RESPAWN) && Views.IsOpened(ViewNames.PLAY_VIEW) && _game.Role != null, 3f, "the respawned run");

    [Fact]
    public void An_endless_run_respawns_once_for_a_video_and_once_for_stars_and_ends_on_its_report()
    {
        // A player past the first chapter level: the menu no longer sends them into it.
        var levels = ModuleManager.GetLevelDataModule!;
        levels.SaveLevelID(levels.GetLevelDataElement(1, 1)!.data.ID);
        _game.StartEndless();
        Assert.True(Views.IsOpened(ViewNames.PLAY_VIEW));

        DieInACannon();
        var ads = NuvikAdManager.Instance!;
        Assert.True(ads.IsReadyRewardVideoAd());
        ScreenWorld.Click(Root(ViewNames.RESPAWN), "Btn_AD");
        var overlay = Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true)!;
        Assert.True(overlay.IsShowing);
        // The overlay is closed only after its button shows and no time remains, so the respawn is
        // earned by a full viewing.
        _game.Until(() => overlay.closeButton!.ActiveSelf && overlay.Remaining <= 0f, 8f, "the video's end");
        overlay.Close();
        BackInTheRun();
        Assert.True(_game.Data.isRespawnVideo);

        DieInACannon();
        // The offer's price is read before any stars are granted; 500 stars less the 150 shown
        // leave the 350 checked below.
        Assert.Equal("-150", ViewTools.collectAllGameObjects(Root(ViewNames.RESPAWN))["lbl_Gold"].GetComponent<UILabel>()!.Text);
        _game.Data.SetStarCount(500);
        ScreenWorld.Click(Root(ViewNames.RESPAWN), "Btn_Gold");
        Assert.Equal(350, _game.Data.StarCount);
        BackInTheRun();

        DieInACannon();
        ScreenWorld.Click(Root(ViewNames.RESPAWN), "Btn_Skip");
        _game.Until(() => Views.IsOpened(ViewNames.REPORT_VIEW), 5f, "the report");
        Assert.False(Views.IsOpened(ViewNames.PLAY_VIEW));
        var report = ViewTools.collectAllGameObjects(Root(ViewNames.REPORT_VIEW));
        // The cast drops any fraction, so a count of 12.7 is expected to read "12".
        Assert.Equal(((int)_game.Data.AllCount).ToString(System.Globalization.CultureInfo.InvariantCulture), report["ScoreNumber"].GetComponent<UILabel>()!.Text);
        Assert.True(report["InfiniteMode"].ActiveSelf);
        foreach (var line in _game.RunLines.Where(l => !l.StartsWith("run: cannon", StringComparison.Ordinal))) output.WriteLine(line);
        // Only logged errors that mention "_map" are tolerated; any other fails the run.
        Assert.DoesNotContain(_game.Logs.Errors, e => !e.Contains("_map"));
    }
}
