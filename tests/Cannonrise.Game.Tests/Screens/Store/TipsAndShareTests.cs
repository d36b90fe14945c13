/*
 * Covers the tips pop-up that pays stars for a video, and the share card that shows score and
 * role. Both run in a bare ScreenWorld without the home page, and time is moved on with Run, so
 * delayed payment and self-closing can be checked on either side of their moment. The last test
 * checks data against resources: role models named in the gift table must load as skins.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

public sealed class TipsAndShareTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Finds a label by object name anywhere under the root; a missing name throws here instead of
    /// giving an empty text.
    /// </summary>
    static string Text(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].GetComponent<UILabel>()!.Text;

    /// <summary>
    /// Collects the payloads of the star refresh event, which carry the new balance.
    /// </summary>
    sealed class StarEvents : QM_EVENT_EXECUTE
    {
        public readonly List<object?> Seen = new();
        public void OperateEvent(QM_EVENTDATA e) => Seen.Add(e.m_eventObject);
    }

    [Fact]
    public void The_tips_pop_up_offers_100_stars_and_without_a_video_says_so()
    {
        var root = _w.Open(ViewNames.TipsUI);
        Assert.Empty(ScreenWorld.Missing(root, ("TitleLabel", typeof(UILabel)), ("NumLabel", typeof(UILabel)), ("ViewVideo", typeof(UIButton)), ("CloseButton", typeof(UIButton))));
        Assert.Equal(LanguageManager.GetInfoByID(22), Text(root, "TitleLabel"));
        Assert.Equal("100", Text(root, "NumLabel"));
        Assert.Same(root, TipsUIViewModule.Self);
        ScreenWorld.Click(root, "ViewVideo");
        Assert.Equal(LanguageManager.GetInfoByID(1002), PromptViewModule.con);
        ScreenWorld.Click(root, "CloseButton");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TipsUI));
    }

    [Theory]
    [InlineData(VideoCallBack.Reward, true, true)]
    [InlineData(VideoCallBack.Close, true, false)]
    [InlineData(VideoCallBack.Reward, false, false)]   // a video started elsewhere
    public void Only_a_reward_for_a_video_started_here_pays_a_second_later_and_closes(VideoCallBack result, bool startedHere, bool pays)
    {
        Prefs.SetInt(GameDataModule.Key_StarCount, 40);
        var events = new StarEvents();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_REFRESH_VIDEOGETSTAR, events);
        _w.Open(ViewNames.TipsUI);
        // Sets the flag directly to stand for a video started from this pop-up, since starting one
        // for real finds no video in this setup.
        ScreenWorld.Views.GetViewModule<TipsUIViewModule>(ViewNames.TipsUI)!.isVideo = startedHere;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, result);
        // Half a second in, nothing may have been paid; the next 0.7 s bring the total to 1.2 s,
        // just past the one-second delay.
        _w.Run(0.5f);
        Assert.Empty(events.Seen);
        _w.Run(0.7f);
        // The paying case sends 40 + 100 = 140 once. The other two cases send nothing and leave
        // the pop-up open.
        Assert.Equal(pays ? new object?[] { 140 } : Array.Empty<object?>(), events.Seen);
        Assert.Equal(!pays, ScreenWorld.Views.IsOpened(ViewNames.TipsUI));
    }

    [Fact]
    public void The_share_card_shows_the_score_and_role_marks_the_share_and_closes_itself_with_one_model()
    {
        var pools = PoolManager.instance!;
        // The role model comes out of the skin pool, so the pool is added and given a step before
        // the card opens.
        pools.poolSkin = pools.GameObject.AddComponent<PoolSkin>();
        _w.Step();
        var root = _w.Open(ViewNames.SHARE);
        Assert.Empty(ScreenWorld.Missing(root, ("ScoreNumber", typeof(UILabel)), ("Score", typeof(UILabel)), ("ChallengeMe", typeof(UILabel)), ("group_RoleTarget", null)));
        Assert.Equal(LanguageManager.GetInfoByID(24), Text(root, "Score"));
        Assert.Equal(LanguageManager.GetInfoByID(25), Text(root, "ChallengeMe"));
        Assert.True(ModuleManager.GetGameDataModule!.IsShare);

        var module = ScreenWorld.Views.GetViewModule<ShareViewModule>(ViewNames.SHARE)!;
        var first = module.model_Role;
        Assert.NotNull(first);
        int slot = module.model_RoleSlot;
        // Opens the card again while it is still up. The first model must make way for the new
        // one, leaving one child under the target and the pool's slot pointing at the current
        // model.
        _w.Open(ViewNames.SHARE);
        var target = ViewTools.collectAllGameObjects(root)["group_RoleTarget"].Transform;
        Assert.Equal(1, target.ChildCount);
        Assert.Same(module.model_Role, pools.poolSkin.dicSkin[slot]);

        // The card closes by itself; no button is pressed before this check.
        _w.Run(2.2f);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SHARE));
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void Every_role_model_the_gift_table_names_has_a_skin()
    {
        // Rows without a model name are left out, as they have no skin to load.
        var names = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetGift_Sheet1ModelInstance().GetAllElements()
            .Select(r => r.RoleModelName).Where(n => !string.IsNullOrEmpty(n));
        Assert.All(names, n => Assert.NotNull(_w.Store.Load<GameObject>(CommonDefine.ResourcesPath_UISkin + n)));
    }
}
