/*
 * Covers the offer to go on after a failed run: star price, video, skill button, countdown and
 * layout. The constructor hooks two events before any view is opened, and _raised collects them,
 * so a respawn is proved by the event and not only by the view closing. Offer opens the view and
 * then deploys its buttons for a given count of earlier offers, which sets the price. The
 * countdown moves only with Run and Step, and an accepted offer raises OnRespawn a few frames
 * after the tap, hence the Step(11) before those checks.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class RespawnOfferTests : IDisposable
{
    /// <summary>
    /// The video test counts on these: one second covers the load delay of 0.2, and its later waits
    /// of 1 and 1.2 seconds together outlast the 2 second video.
    /// </summary>
    readonly ScreenWorld _w = new(("adLoadDelay", "0.2"), ("adVideoSeconds", "2"));
    readonly List<string> _raised = new();

    public RespawnOfferTests()
    {
        // Must come before the first Offer, because the opening event is raised while the view
        // opens and would otherwise be missed.
        foreach (var id in new[] { EventNameList.OnRespawn, EventNameList.e_OnOpenRespawnView })
            EventDispatcher.Instance.AddListenerTrigger(id, _ => _raised.Add(id.ToString()));
    }

    public void Dispose() => _w.Dispose();

    static RespawnViewModule View => ScreenWorld.Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!;
    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static bool IsOpen => ScreenWorld.Views.IsOpened(ViewNames.RESPAWN);

    /// <summary>
    /// The argument is the number of offers already shown in the run: 0 gives a price of 100 and 1
    /// gives 150. The view has to be open before it is deployed.
    /// </summary>
    GameObject Offer(int shown)
    {
        var root = _w.Open(ViewNames.RESPAWN);
        View.DeployVideoAndGold(shown);
        return root;
    }

    static GameObject Part(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name];

    [Fact]
    public void The_offer_holds_every_name_it_looks_up()
    {
        var root = Offer(0);
        Assert.Empty(ScreenWorld.Missing(root, ("Pic_Respawn", typeof(Cannonrise.Engine.Tweens.TweenPosition)),
            ("lbl_TryAgain", typeof(UILabel)), ("lbl_Score", typeof(UILabel)), ("lbl_Hint", typeof(UILabel)), ("lbl_Stat", typeof(UILabel)),
            ("timeSprite", typeof(UISprite)), ("timeSprite1", typeof(UISprite)), ("lbl_RespawnTime", typeof(UILabel)),
            ("starNum", typeof(UILabel)), ("DiamondNum", typeof(UILabel)), ("BG", typeof(UIButton)), ("Btn_AD", typeof(UIButton)),
            ("Btn_Gold", typeof(UIButton)), ("lbl_Gold", typeof(UILabel)), ("sprite_icon_Gold", typeof(UISprite)),
            ("lbl_NotGold", typeof(Cannonrise.Engine.Tweens.TweenAlpha)), ("star_NotGold", typeof(UISprite)), ("Btn_Skill", typeof(UIButton)),
            ("Btn_Skip", typeof(Cannonrise.Engine.Tweens.TweenScale)), ("lbl_Above", typeof(UILabel))));
        Assert.Equal(LanguageManager.GetInfoByID(28), Part(root, "lbl_TryAgain").GetComponent<UILabel>()!.Text);
        Assert.Contains("e_OnOpenRespawnView", _raised);
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void A_level_offer_closes_the_empty_score_row_and_an_endless_one_opens_it_again()
    {
        var run = _w.EnterGame();
        (float TitleY, float CardTop, float RingY, bool Score) Layout(MatchType match)
        {
            // Closed before the match type changes, so each layout comes from a fresh opening and
            // nothing is carried over from the previous one.
            ScreenWorld.Views.CloseView(ViewNames.RESPAWN);
            run.m_mathchType = match;
            var root = Offer(0);
            var card = Part(root, "card");
            // The card's top edge is its centre plus half its height: a centre at 20 with a height
            // of 600 gives 320.
            float top = card.Transform.LocalPosition.Y + card.GetComponent<UISprite>()!.Height / 2f;
            return (Part(root, "lbl_TryAgain").Transform.LocalPosition.Y, top, Part(root, "countdown").Transform.LocalPosition.Y, Part(root, "lbl_Score").ActiveSelf);
        }
        var endless = Layout(MatchType.Infinite);
        var level = Layout(MatchType.Level);
        var endlessAgain = Layout(MatchType.Infinite);

        Assert.True(endless.Score);
        Assert.False(level.Score);
        Assert.Equal(endless.RingY, level.RingY);
        // The title comes down into the score's row, and the card's top edge comes down with it.
        Assert.InRange(endless.TitleY - level.TitleY, 90f, 140f);
        // An equal distance from title to card edge in both modes means they moved down by the
        // same amount, while the check above keeps the ring in place.
        Assert.Equal(endless.CardTop - endless.TitleY, level.CardTop - level.TitleY, 0.01f);
        // Compares the whole tuple, so any offset the level layout left behind would show up here.
        Assert.Equal(endless, endlessAgain);
    }

    [Fact]
    public void The_star_price_rises_by_fifty_to_three_hundred_and_a_new_run_starts_again_at_one_hundred()
    {
        var prices = new List<string>();
        // The price is 100 plus 50 for each earlier offer, capped at 300: the fourth offer costs
        // 250, the fifth reaches 300 and the last two stay there.
        for (int shown = 0; shown < 7; shown++)
        {
            var root = Offer(shown);
            prices.Add(Part(root, "lbl_Gold").GetComponent<UILabel>()!.Text);
            ScreenWorld.Views.CloseView(ViewNames.RESPAWN);
        }
        Assert.Equal(new[] { "-100", "-150", "-200", "-250", "-300", "-300", "-300" }, prices);
        // Follows an offer at 300, so a price of 100 shows that the count passed in decides it and
        // not the price before.
        Offer(0);
        Assert.Equal(100, View.const_GoldRespawn);
    }

    [Fact]
    public void Without_a_tap_the_offer_closes_at_the_first_frame_end_after_seven_seconds()
    {
        var root = Offer(0);
        _w.Run(1f);
        Assert.Equal("5", Part(root, "lbl_RespawnTime").GetComponent<UILabel>()!.Text);
        // Brings the time to 6.9 seconds, just short of the limit; the next 0.2 goes to 7.1 and
        // must close the offer.
        _w.Run(5.9f);
        Assert.True(IsOpen);
        _w.Run(0.2f);
        Assert.False(IsOpen);
    }

    [Fact]
    public void The_stars_are_short_message_rises_over_the_offers_and_never_crosses_the_countdown()
    {
        // Ten stars are below the first price of 100, so the tap brings up the message instead of
        // a respawn.
        Data.SetStarCount(10);
        var root = Offer(0);
        _w.Run(0.5f);
        ScreenWorld.Click(root, "Btn_Gold");
        var message = Part(root, "lbl_NotGold").GetComponent<UILabel>()!;
        var countdown = Part(root, "countdown").GetComponent<UIWidget>()!;
        var bar = Part(root, "countdown").Transform.Find("bar")!.GameObject.GetComponent<UIWidget>()!;
        // The message moves, so its box is measured anew in each frame. The loop ends when the
        // message disappears, or after 90 frames at the latest.
        for (int frame = 0; frame < 90 && message.GameObject.ActiveInHierarchy; frame++)
        {
            var text = LayoutRects.Printed(message);
            Assert.False(LayoutRects.Overlap(text, LayoutRects.Box(countdown)) || LayoutRects.Overlap(text, LayoutRects.Box(bar)),
                $"frame {frame}: the message {text} crosses the countdown {LayoutRects.Box(countdown)} or its bar {LayoutRects.Box(bar)}");
            _w.Step();
        }
    }

    /// <summary>
    /// The two cases sit on either side of the price of 100: 99 stars are refused and stay
    /// untouched, while 100 are enough and leave 0.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_star_respawn_pays_the_price_or_says_the_stars_are_short(int stars, bool paid)
    {
        Data.SetStarCount(stars);
        var root = Offer(0);
        _w.Run(0.5f);
        ScreenWorld.Click(root, "Btn_Gold");
        Assert.Equal(paid ? 0 : 99, Data.StarCount);
        Assert.Equal(!paid, Part(root, "lbl_NotGold").ActiveSelf);
        Assert.Equal(!paid, ScreenWorld.SoundsPlayed().Contains("unLockFail"));
        // Paying takes the stars at once, but the respawn event and the closing follow some frames
        // later, so those are checked only now.
        _w.Step(11);
        Assert.Equal(paid, _raised.Contains("OnRespawn"));
        Assert.Equal(!paid, IsOpen);
        // The menu opened (and, with the first level not cleared, went straight on into it).
        Assert.Equal(paid, ScreenWorld.Views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
    }

    [Fact]
    public void A_second_acceptance_while_one_is_under_way_is_ignored()
    {
        Data.SetStarCount(500);
        var root = Offer(0);
        _w.Run(0.5f);
        ScreenWorld.Click(root, "Btn_Gold");
        ScreenWorld.Click(root, "Btn_Gold");
        // One payment of 100 leaves 400; a second one would leave 300. The check for a single
        // OnRespawn covers the other half, that the run is not resumed twice.
        Assert.Equal(400, Data.StarCount);
        _w.Step(11);
        Assert.Single(_raised, "OnRespawn");
    }

    [Fact]
    public void With_the_video_allowance_used_up_the_video_offer_is_hidden_and_the_star_offer_centred()
    {
        // An allowance of 3 with 0 left in the preferences is the used-up case. The stored number
        // counts down, as the video test shows when it goes from 3 to 2.
        GameDataModule.videoRespawnTimes = 3;
        ModulePrefs.SetInt(GameDataModule.Key_VideoRespawn, 0);
        var root = Offer(0);
        Assert.False(Part(root, "Btn_AD").ActiveSelf);
        Assert.Equal(0f, Part(root, "Btn_Gold").Transform.LocalPosition.X);
        // With the allowance itself at 0, the stored 0 no longer hides the video, and the star
        // button moves from the centre back to its place at -198.
        GameDataModule.videoRespawnTimes = 0;
        ScreenWorld.Views.CloseView(ViewNames.RESPAWN);
        root = Offer(0);
        Assert.True(Part(root, "Btn_AD").ActiveSelf);
        Assert.Equal(-198f, Part(root, "Btn_Gold").Transform.LocalPosition.X);
    }

    [Fact]
    public void Without_a_video_ready_the_offer_says_so_and_counts_on()
    {
        var root = Offer(0);
        _w.Run(0.5f);
        ScreenWorld.Click(root, "Btn_AD");
        Assert.Equal(LanguageManager.GetInfoByID(1002), PromptViewModule.con);
        // The countdown stops while a video plays, so this flag has to stay down when none is
        // ready. The wait below then reaches 7.5 seconds and the offer closes.
        Assert.False(View.isPlayingVideo);
        _w.Run(7f);
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_watched_video_respawns_and_a_return_to_the_app_meanwhile_restarts_nothing()
    {
        GameDataModule.videoRespawnTimes = 3;
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        _w.Run(1f);
        var root = Offer(0);
        _w.Run(0.5f);
        ScreenWorld.Click(root, "Btn_AD");
        Assert.True(View.isPlayingVideo);
        // Remembered right after the tap, to show later that neither the elapsed time nor the
        // return to the app has changed it.
        float stopped = View.waitTime;

        // Imitates leaving the app and coming back. Without a video the return restarts the
        // countdown, so it must be ignored while one plays.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, true);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, false);
        _w.Run(1f);
        Assert.Equal(stopped, View.waitTime);     // the countdown stays stopped while the video plays
        Assert.True(IsOpen);

        _w.Run(1.2f);                              // the video has run to its end
        ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<AdOverlay>()!.Close();
        Assert.True(Data.isRespawnVideo);
        // One watched video is taken off the allowance of 3. This happens as the overlay closes,
        // before the respawn event.
        Assert.Equal(2, ModulePrefs.GetInt(GameDataModule.Key_VideoRespawn, 0));
        _w.Step(11);
        Assert.Contains("OnRespawn", _raised);
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_return_to_the_app_without_a_video_starts_the_countdown_again_from_seven_seconds()
    {
        Offer(0);
        _w.Run(5f);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, false);
        // Ten seconds have now passed, more than the limit, yet only five since the return.
        // Another 2.2 bring that to 7.2, and the offer closes.
        _w.Run(5f);
        Assert.True(IsOpen);
        _w.Run(2.2f);
        Assert.False(IsOpen);
    }

    [Fact]
    public void The_skill_respawn_shows_only_its_own_button()
    {
        // Opened without Offer, which would deploy the video and star buttons that must stay
        // hidden here.
        var root = _w.Open(ViewNames.RESPAWN);
        View.DeploySkill();
        Assert.True(Part(root, "Btn_Skill").ActiveSelf);
        Assert.False(Part(root, "Btn_AD").ActiveSelf);
        Assert.False(Part(root, "Btn_Gold").ActiveSelf);
        ScreenWorld.Click(root, "Btn_Skill");
        _w.Step(11);
        Assert.Contains("OnRespawn", _raised);
    }
}
