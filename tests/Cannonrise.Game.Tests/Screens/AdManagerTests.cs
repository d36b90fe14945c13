/*
 * Runs NuvikAdManager against simulated ads: units, load delay and play times come from settings
 * given to ScreenWorld, and tests advance time with Run. Start creates the manager and waits until
 * the first ads are loaded; tests then ask for ads, close the AdOverlay by hand and check which
 * callbacks ran. The waits are chosen around the configured times, so a change to those settings
 * must be matched in the Run calls.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class AdManagerTests : IDisposable
{
    const string Banner = "b0", Inter = "i0", VideoA = "v0", VideoB = "v1";
    readonly ScreenWorld _w;

    /// <summary>
    /// The two video units share one comma-separated setting, and their order there is the order of
    /// their turns. A load takes 0.5 s, a video 3 s and an interstitial 2 s. The log is on because
    /// one test reads a request line from it.
    /// </summary>
    public AdManagerTests() => _w = new ScreenWorld(
        ("adBannerUnits", Banner), ("adInterstitialUnits", Inter), ("adRewardVideoUnits", VideoA + "," + VideoB),
        ("adLoadDelay", "0.5"), ("adVideoSeconds", "3"), ("adInterstitialSeconds", "2"), ("adLog", "true"));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Any setting or preference that a test wants the manager to start with must be written before
    /// this call, as loading happens inside it.
    /// </summary>
    NuvikAdManager Start()
    {
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        var m = NuvikAdManager.Instance!;
        _w.Run(1.5f);   // initialised, first video and interstitial loaded
        return m;
    }

    /// <summary>
    /// Builds the expected text from the time left at this moment, rounded up to whole seconds: 2.4
    /// s left reads 3. Call it without running time in between, or the label may have moved on.
    /// </summary>
    static string Countdown(int textId) =>
        LanguageManager.GetInfoByID(textId).Replace("XXXX", ((int)MathF.Ceiling(Overlay.Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// True includes inactive objects, so the overlay is found even while it is hidden.
    /// </summary>
    static AdOverlay Overlay => UIRootObject().GetComponentInChildren<AdOverlay>(true)!;
    static GameObject UIRootObject() => ScreenWorld.Views.m_UIRoot!;

    [Fact]
    public void Videos_come_from_the_units_in_turn_and_pay_only_when_watched_to_the_end()
    {
        var m = Start();
        Assert.Equal(VideoA, m.m_RewardVideoAdID);
        Assert.True(m.IsReadyRewardVideoAd());

        var results = new List<bool>();
        m.ShowRewardVideoAd(results.Add, null);
        Assert.True(Overlay.IsShowing);
        _w.Run(1f);
        Overlay.Close();                      // closed early: no reward
        Assert.Equal(new[] { false }, results);
        // The shown video is used up and the next one needs its 0.5 s load, which the following
        // one-second run covers.
        Assert.False(m.IsReadyRewardVideoAd());
        _w.Run(1f);
        Assert.Equal(VideoB, m.m_RewardVideoAdID);

        m.ShowRewardVideoAd(results.Add, null);
        Assert.Equal(Countdown(AdOverlay.CountdownTextId), Overlay.countdown!.Text);
        Assert.True(Overlay.timer!.ActiveSelf);
        // 3.2 s passes the 3 s play time. The reward is still not reported then: Skip(1) passes
        // over the first video's false and finds nothing until Close.
        _w.Run(3.2f);                         // watched to the end
        Assert.Empty(results.Skip(1));
        Assert.False(Overlay.timer.ActiveSelf);
        Overlay.Close();
        Assert.Equal(new[] { false, true }, results);
        _w.Run(1f);
        // With two units the turn goes v0, v1 and back to v0.
        Assert.Equal(VideoA, m.m_RewardVideoAdID);
        Assert.Contains(_w.Logs.Entries, e => e.Message.Contains("RequestNextRewardedVideoAd: v1"));
    }

    [Fact]
    public void A_second_video_request_while_one_plays_does_not_take_over_the_first_callers_reward()
    {
        var m = Start();
        var first = new List<bool>();
        var second = new List<bool>();
        m.ShowRewardVideoAd(first.Add, null);
        m.ShowRewardVideoAd(second.Add, null);
        // The second caller gets its refusal within the call, while the first video is still
        // playing, and its list must not grow when that video ends.
        Assert.Equal(new[] { false }, second);
        _w.Run(3.2f);
        Overlay.Close();
        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void Asking_for_a_video_with_none_loaded_answers_no_at_once_and_asks_for_the_next_unit()
    {
        var m = Start();
        m.ShowRewardVideoAd(_ => { }, null);
        // No time runs between this close and the next request, so the following unit cannot have
        // finished its 0.5 s load.
        Overlay.Close();
        var results = new List<bool>();
        m.ShowRewardVideoAd(results.Add, null);     // the next unit is still loading
        Assert.Equal(new[] { false }, results);
        Assert.False(Overlay.IsShowing);
    }

    [Fact]
    public void An_interstitial_shows_its_card_and_reports_its_end_when_closed_or_at_once_when_none_is_ready()
    {
        var m = Start();
        int dismissed = 0, shown = 0;
        m.ShowInterstitialAd(() => dismissed++, null, () => shown++);
        // The shown callback runs within the call, whereas the dismissed one waits for Close.
        Assert.Equal((1, 0), (shown, dismissed));
        Assert.True(Overlay.IsShowing);
        Assert.False(Overlay.closeButton!.ActiveSelf);   // closable once it has run
        // It pays nothing: its countdown is the wait for the close button.
        Assert.Equal(Countdown(AdOverlay.CloseCountdownTextId), Overlay.countdown!.Text);
        _w.Run(2.2f);
        Assert.True(Overlay.closeButton.ActiveSelf);
        Assert.False(Overlay.timer!.ActiveSelf);
        Overlay.Close();
        Assert.Equal(1, dismissed);

        // With nothing loaded the dismissed callback still runs at once, taking the count from 1
        // to 2, so a caller waiting for the end of the ad can go on.
        m.ShowInterstitialAd(() => dismissed++, null, null);   // the next one is still loading
        Assert.Equal(2, dismissed);
    }

    [Fact]
    public void The_banner_loads_hidden_and_shows_only_when_asked()
    {
        var m = Start();
        Assert.Equal(Banner, m.m_BannerAdID);
        Assert.False(Overlay.BannerShown);
        m.SetBannerVisible(true);
        Assert.True(Overlay.BannerShown);
        m.SetBannerVisible(false);
        Assert.False(Overlay.BannerShown);
    }

    [Fact]
    public void With_ads_blocked_no_banner_is_made_and_no_interstitial_is_asked_for()
    {
        // Written before Start so that the manager finds the block when it sets itself up. Reward
        // videos stay available, as the last assert shows.
        Prefs.SetInt(NuvikAdManager.AdBlockedKey, 1);
        var m = Start();
        Assert.Equal("", m.m_BannerAdID);
        Assert.Equal("", m.m_PreloadInterstitialAdID);
        Assert.True(m.IsReadyRewardVideoAd());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_stays()
    {
        var m = Start();
        var second = new GameObject("NuvikAdManager (2)");
        second.AddComponent<NuvikAdManager>();
        // The duplicate's removal is checked after a frame has run.
        _w.Step();
        Assert.False(second.IsAlive);
        Assert.Same(m, NuvikAdManager.Instance);
    }

    [Fact]
    public void Empty_unit_lists_leave_the_manager_inert_with_an_error()
    {
        // Emptying one of the three lists is enough to stop the whole manager. Unlike the case of
        // an ad that is merely not loaded, neither callback is answered here.
        Settings.Current.Set("adInterstitialUnits", "");
        var m = new GameObject("ads").AddComponent<NuvikAdManager>();
        _w.Run(2f);
        Assert.Contains(_w.Logs.Errors, e => e.Contains("Can not found any interstitialAdUnits!"));
        int calls = 0;
        m.ShowRewardVideoAd(_ => calls++, null);
        m.ShowInterstitialAd(() => calls++, null, null);
        Assert.Equal(0, calls);
    }
}
