/*
 * Stores a finished run's results, shows them, and leads the player on to the menu or the next
 * run. ViewInit must come before ViewOpen: it takes the widget tree, fills the name map and the
 * fields, and binds the buttons. ViewOpen then keeps a strict order: read the old ladder standing,
 * save the scores, show the new standing, start the tweens, and choose the cleared or failed look
 * near the end. Widgets may be missing from the tree, so the fields are nullable and checked on
 * use. The star listener stays on after closing, while the diamond listener is added in ViewOpen
 * and removed in ViewClose.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The report that closes every run: it stores the run's results (all-time and season bests, runs and
/// games played), shows the score, the level progress and the ladder standing before and after the run,
/// starts the end-of-run interstitial rule, and leads on: Home, Next (a cleared level) or Restart.
/// Its widget tree is the launcher's scene object <see cref="GameLauncher.scoreUI"/>.
/// </summary>
public partial class ReportViewModule : ViewModule
{
    public const string TemplatePath = ScreenTemplates.UIView + "UIScoreUIView";
    /// <summary>
    /// Ids for LanguageManager.GetInfoByID. BestTextId serves twice: as the caption set in
    /// OnLanguageChange and as the prefix ViewOpen puts before the all-time best.
    /// </summary>
    public const int StampTextId = 5, ScoreTextId = 7, BestTextId = 1033, ShareTextId = 1037, UnlockTextId = 8, PackageTextId = 9;
    const string ButtonSound = "PackFolder/Sound/anniu";
    const string WaveSound = "PackFolder/Sound/NewBestWave_sound";
    const string StampSound = "PackFolder/Sound/Newbestgaizhang_sound";
    const string ReportSound = "PackFolder/Sound/Vask_Report_sound";

    public GameObject? m_gameobject;
    /// <summary>
    /// Objects of the tree by name, replaced in ViewInit. Widgets without a field of their own,
    /// such as "bar_ProssText_Pross" and "YouMade", are looked up here when needed.
    /// </summary>
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public GameObject? Score, newbest, btn_Home, btn_Next, Effect_lihua;
    public UILabel? ScoreNumber, BestNumber, m_bestLabel, m_shareButtonLabel, lbl_LadderRanking_Current_1, lbl_LadderRanking_Next_1;
    public UILabel? starNum, diamonNum, lbl_ProssText_ChapterName, lbl_ProssText_LevelName, lbl_ProssText_Pross, pic_Main_Ladder_Icon;
    public UILabel? lbl_LadderRanking_Current, lbl_LadderScore_Current, lbl_LadderRanking_Next, lbl_LadderScore_Next, max_ScoreNumber;
    public UISprite? Restart, pic_Main_Ladder_IconBG, pic_Ladder_Type_Current, pic_Ladder_Type_Next, pic_congratulations, pic_TryAgain;
    public GameObject? group_Ladder_Info_Current, group_ShareDiamond, group_Ladder_Info_Next, Group_Ladder_Info, group_InfiniteMode, group_LevelMode;
    /// <summary>
    /// Handed to the ViewTools tween calls and replaced by what they return, so LadderCurrent and
    /// LadderNext must both store the result.
    /// </summary>
    public TweenElement? te_Ladder_Info;
    /// <summary>
    /// Holds for one opening: while true, ViewOpen skips SetData and LadderNext, then sets it back
    /// to false. Being static, it can be set without a report instance at hand.
    /// </summary>
    public static bool cantSaveData;
    /// <summary>
    /// The ladder zone as LadderCurrent read it before the scores were saved. LadderNext compares
    /// the new zone with it to choose between changing the numbers in place and showing the next
    /// group.
    /// </summary>
    public LadderReportType ladderReportType;
    public int ladderMyRanking, ladderMyScore;
    public bool isAddViewVideo;
    /// <summary>Both stay cleared: the wheel and ladder flights of the home screen are never asked for.</summary>
    public bool isOpenTurntable, isOpenGameLadder;
    public GameStartViewModule.ViewState openViewFun = GameStartViewModule.ViewState.view_Null;

    /// <summary>
    /// The field is there for its initializer, which hands StaticState a callback that sets
    /// cantSaveData to false. Its value is not read here.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(() => cantSaveData = false);

    /// <summary>
    /// Kept so that ViewClose removes the same delegate that ViewOpen added; null until the first
    /// opening.
    /// </summary>
    EventDispatcher.EventHandler? _diamondHandler;

    static GameDataModule? Data => ModuleManager.GetGameDataModule;
    /// <summary>
    /// A destroyed controller counts as none, so callers need just a null check.
    /// </summary>
    static QMController? Controller => ModuleManager.GetGameController is { IsAlive: true } c ? c : null;
    static LevelDataModule? Levels => ModuleManager.GetLevelDataModule;
    static LadderDataModule? Ladder => ModuleManager.GetLadderDataModule;
    static QM_AudioController Audio => QM_AudioController.Instantiate;
    /// <summary>
    /// With no live controller the comparison is null against Level, so the run counts as endless.
    /// </summary>
    bool IsEndless => Controller?.m_mathchType != MatchType.Level;

    public override string GetName() => ViewNames.REPORT_VIEW;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    /// <summary>
    /// The event can arrive before ViewInit has made a tree, and is then ignored. Nothing is lost,
    /// because ViewOpen applies the current language on each opening.
    /// </summary>
    public override void OperateEvent(QM_EVENTDATA e)
    {
        if (e.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameobject != null) OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    public override void OnLanguageChange(LanguageType language)
    {
        SetText(newbest, StampTextId);
        SetText(Score, ScoreTextId);
        if (m_bestLabel != null) m_bestLabel.Text = LanguageManager.GetInfoByID(BestTextId);
        SetText(ScreenTree.Object(m_gameobjectDic, "UnlockLabel"), UnlockTextId);
        SetText(ScreenTree.Object(m_gameobjectDic, "PackageLabel"), PackageTextId);
        if (m_shareButtonLabel != null) m_shareButtonLabel.Text = LanguageManager.GetInfoByID(ShareTextId);
    }

    /// <summary>
    /// The id goes to the first label found under the holder, hidden ones included, since the stamp
    /// and other parts may be inactive when the language is set. A missing holder or label is
    /// skipped.
    /// </summary>
    static void SetText(GameObject? holder, int id)
    {
        if (holder?.GetComponentInChildren<UILabel>(true) is { } label) label.Text = LanguageManager.GetInfoByID(id);
    }

    public override GameObject ViewInit()
    {
        // The tree belongs to the launcher's scene and is not instantiated here. A destroyed
        // object can still be a non-null reference, hence the IsAlive test beside the null test;
        // the fallback card keeps the method from returning null.
        m_gameobject = GameLauncher.instance?.scoreUI;
        if (m_gameobject is null || !m_gameobject.IsAlive)
        {
            Log.Error("ReportViewModule: the launcher holds no report tree (scoreUI); a plain card stands in.");
            m_gameobject = ScreenFrame.Build(ViewNames.REPORT_VIEW, ViewNames.REPORT_VIEW);
        }
        // Collected after the root is settled, because the lookups below and Bind read this map by
        // exact object name, down to the " (1)" endings.
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Score = ScreenTree.Object(m, "Score");
        newbest = ScreenTree.Object(m, "newbest");
        ScoreNumber = ScreenTree.Label(m, "ScoreNumber");
        BestNumber = ScreenTree.Label(m, "BestNumber");
        Restart = ScreenTree.Sprite(m, "Restart");
        btn_Home = ScreenTree.Object(m, "btn_Home");
        btn_Next = ScreenTree.Object(m, "btn_Next");
        m_bestLabel = ScreenTree.Label(m, "Best");
        m_shareButtonLabel = ScreenTree.Label(m, "ShareButtonLabel");
        Effect_lihua = ScreenTree.Object(m, "Effect_lihua");
        lbl_LadderRanking_Current_1 = ScreenTree.Label(m, "lbl_LadderRanking_Current (1)");
        lbl_LadderRanking_Next_1 = ScreenTree.Label(m, "lbl_LadderRanking_Next (1)");
        starNum = ScreenTree.Label(m, "starNum");
        diamonNum = ScreenTree.Label(m, "diamonNum");
        lbl_ProssText_ChapterName = ScreenTree.Label(m, "lbl_ProssText_ChapterName");
        lbl_ProssText_LevelName = ScreenTree.Label(m, "lbl_ProssText_LevelName");
        lbl_ProssText_Pross = ScreenTree.Label(m, "lbl_ProssText_Pross");
        // Despite its prefix this one is a label: LadderCurrent writes the tier's icon_lv into it
        // as text, while the sprite behind it takes the tier's icon.
        pic_Main_Ladder_Icon = ScreenTree.Label(m, "BG_Ladder3");
        pic_Main_Ladder_IconBG = ScreenTree.Sprite(m, "BG_Ladder4");
        group_Ladder_Info_Current = ScreenTree.Object(m, "group_Ladder_Info_Current");
        lbl_LadderRanking_Current = ScreenTree.Label(m, "lbl_LadderRanking_Current");
        lbl_LadderScore_Current = ScreenTree.Label(m, "lbl_LadderScore_Current");
        pic_Ladder_Type_Current = ScreenTree.Sprite(m, "pic_Ladder_Type_Current");
        group_ShareDiamond = ScreenTree.Object(m, "group_ShareDiamond");
        group_Ladder_Info_Next = ScreenTree.Object(m, "group_Ladder_Info_Next");
        lbl_LadderRanking_Next = ScreenTree.Label(m, "lbl_LadderRanking_Next");
        lbl_LadderScore_Next = ScreenTree.Label(m, "lbl_LadderScore_Next");
        pic_Ladder_Type_Next = ScreenTree.Sprite(m, "pic_Ladder_Type_Next");
        Group_Ladder_Info = ScreenTree.Object(m, "Group_Ladder_Info");
        max_ScoreNumber = ScreenTree.Label(m, "max_ScoreNumber");
        group_InfiniteMode = ScreenTree.Object(m, "InfiniteMode");
        group_LevelMode = ScreenTree.Object(m, "LevelMode");
        pic_congratulations = ScreenTree.Sprite(m, "pic_congratulations");
        pic_TryAgain = ScreenTree.Sprite(m, "pic_TryAgain");

        // Three buttons share the Home handler, so a change to OnClick_btn_Home also changes the
        // special Home button and the unlock button.
        Bind("btn_Home", OnClick_btn_Home);
        Bind("btn_Home_Special", OnClick_btn_Home);
        Bind("FunctionUnlockBtn", OnClick_btn_Home);
        Bind("btn_Next", onClickNext);
        Bind("Restart", onClickRestart);
        BuildOffers();
        BuildGroups();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshStar, OnRefreshStar);
        // The handler ignores its payload and reads the balance from Data, so null is enough to
        // fill the number for the first time.
        OnRefreshStar(null);
        ViewTools.setGameObjectActive(ScreenTree.Object(m, "Diamond_Tween"), false);
        return m_gameobject;
    }

    void Bind(string name, Action call)
    {
        // Names that are missing, or objects without a UIButton, are passed over silently, so a
        // renamed button shows up as one that does not react.
        if (ScreenTree.Object(m_gameobjectDic, name) is { } go && go.GetComponent<UIButton>() != null) ViewTools.subscribeButtonEvent(go, call);
    }

    /// <summary>Counts the star balance up from its last value over a second, after a second.</summary>
    void OnRefreshStar(object? _)
    {
        if (starNum is null || Data is not { } d) return;
        // Stars collected in a run reach the hidden report too: it takes the balance without counting up.
        if (m_gameobject is null || !m_gameobject.ActiveInHierarchy)
        {
            if (starNum.IsAlive) starNum.SetNumber(d.StarCount);
            return;
        }
        ViewTools.ShowChangeProcess(starNum, d.OldStarCount, d.StarCount, 1f, 1f);
    }

    void RefreshDiamond(object? _)
    {
        // Needs no branch for a hidden report, unlike OnRefreshStar, because this listener is
        // removed when the view closes.
        if (diamonNum is null || Data is not { } d) return;
        ViewTools.ShowChangeProcess(diamonNum, d.OldDiamonCount, d.GetDiamond(), 1f, 1f);
    }

    public override void ViewOpen()
    {
        // Data and controller are read once, and the steps below still run with either of them
        // null: texts then fall back to 0 or empty.
        var data = Data;
        var controller = Controller;
        bool endless = IsEndless;
        ViewTools.setGameObjectActive(group_InfiniteMode, endless);
        ViewTools.setGameObjectActive(group_LevelMode, !endless);
        if (!endless)
        {
            var level = Levels?.GetCurrentLevelElement();
            if (level != null)
            {
                ScreenTree.SetText(lbl_ProssText_ChapterName, LanguageManager.GetInfoByID(level.GetLevelName()));
                ScreenTree.SetText(lbl_ProssText_LevelName, Dec(level.data.index));
            }
            // One share feeds both the percent text and the bar, so the two cannot disagree.
            float share = LevelShare(controller, data);
            ScreenTree.SetText(lbl_ProssText_Pross, PlayViewModule.Percent(share));
            if (ScreenTree.Object(m_gameobjectDic, "bar_ProssText_Pross")?.GetComponent<UIProgressBar>() is { } bar) bar.Value = share;
        }
        else data?.SetMaxScore((int)data.AllCount);
        // By here an endless run has already passed its score to SetMaxScore. That has to come
        // before GetMaxScore and isMaxScore are read below, or the report would judge the run by
        // the old best.
        if (data != null) data.tempBoardCount += 1;
        ViewTools.setGameObjectActive(group_ShareDiamond, data?.CanShareReward() == true);
        // ShowAd waits one frame, so the rest of this method, including the saving and the
        // BoardCount step, is done before it runs.
        if (m_gameobject != null && data != null) Delay.Frames(m_gameobject, 1, data.ShowAd);
        _diamondHandler ??= RefreshDiamond;
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.Refresh_diamond, _diamondHandler);
        int best = data?.GetMaxScore() ?? 0;
        // A best below 1 leaves the line empty. Otherwise the number follows the caption directly,
        // so any space between them must come from the localized text.
        ScreenTree.SetText(max_ScoreNumber, best < 1 ? "" : string.Format(CultureInfo.InvariantCulture, "{0}{1}", LanguageManager.GetInfoByID(BestTextId), best));
        // Has to run before SetData saves the season score, or the old and new standings would be
        // read from the same state and LadderNext would have no change to show.
        LadderCurrent();
        bool stamped = false;
        if (endless && data != null && data.isMaxScore)
        {
            // Cleared as it is used, so the next report does not celebrate the same best again.
            // The stamped flag then tells ShowResult to leave the stamp and effect on.
            data.isMaxScore = false;
            CelebrateNewBest();
            stamped = true;
        }
        else
        {
            Audio.PlayEffectAudio(ReportSound, 1f);
            ViewTools.setGameObjectActive(newbest, false);
            ViewTools.setGameObjectActive(Effect_lihua, false);
        }
        if (!cantSaveData)
        {
            SetData(endless);
            LadderNext();
        }
        cantSaveData = false;
        // Counted even when cantSaveData skipped the saving above.
        if (data != null) data.BoardCount += 1;
        DeployTimeGift();
        // Restarts just the tweens of group 0, hidden objects included, from their beginning.
        // Tweens with another triggerGroup are not touched by this loop.
        if (m_gameobject != null)
            foreach (var t in m_gameobject.GetComponentsInChildren<UITweener>(true))
                if (t.triggerGroup == 0)
                {
                    t.ResetToBeginning();
                    t.PlayForward();
                }
        OnLanguageChange(LanguageManager.CurrentLanguage);
        GameDataModule.SetGameTimes();
        OpenOffers();
        OpenGroups();
        SwitchTips(false);
        ScreenTree.SetText(diamonNum, Dec(data?.GetDiamond() ?? 0));
        // Comes after the best-score branch above, which hides the stamp when there is no new
        // best; a cleared level then shows it again through CelebrateNewBest.
        ShowResult(controller?.m_gameType == GameType.ENDING, stamped);
        if (ScreenTree.Object(m_gameobjectDic, "YouMade") is { } made) made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        DebugAutoNext();
    }

    /// <summary>How far the role got in a chapter level: all of it at the goal line, else its height over the course, at most 1.</summary>
    static float LevelShare(QMController? controller, GameDataModule? data)
    {
        // Reaching the goal counts as the full course whatever height was stored.
        if (controller?.m_gameType == GameType.ENDING) return 1f;
        float meters = SceneController.LevelMeters;
        // With a course of 600 meters, a height of 150 gives 0.25, and 700 gives 1.17, which the
        // clamp cuts to 1. A course of 0 gives 0 instead of a division by zero, and a negative
        // height also ends at 0.
        float f = meters > 0f ? (data?.playerPosition_Y ?? 0f) / meters : 0f;
        return Math.Clamp(f, 0f, 1f);
    }

    void CelebrateNewBest()
    {
        Audio.PlayEffectAudio(WaveSound, 1f);
        // The stamp sound follows the wave sound by 0.3 seconds, so it runs as a coroutine while
        // the stamp and particles appear at once.
        QM_CorController.CoroutineInit(QM_CoroutineType.AUDIO, playAudio());
        ViewTools.setGameObjectActive(newbest, true);
        Play(Effect_lihua);
    }

    IEnumerator playAudio()
    {
        yield return new WaitForSeconds(0.3f);
        Audio.PlayEffectAudio(StampSound, 1f);
    }

    void ShowResult(bool cleared, bool stamped)
    {
        if (cleared)
        {
            ViewTools.setGameObjectActive(pic_congratulations?.GameObject, true);
            ViewTools.setGameObjectActive(pic_TryAgain?.GameObject, false);
            ViewTools.setGameObjectActive(Restart?.GameObject, false);
            // After the last level there is no Next button, and Restart is hidden too, which
            // leaves Home as the way on among the buttons handled here.
            ViewTools.setGameObjectActive(btn_Next, Levels?.IsHasNextLvl() == true);
            CelebrateNewBest();
            return;
        }
        ViewTools.setGameObjectActive(pic_congratulations?.GameObject, false);
        ViewTools.setGameObjectActive(pic_TryAgain?.GameObject, true);
        ViewTools.setGameObjectActive(btn_Next, false);
        ViewTools.setGameObjectActive(Restart?.GameObject, true);
        // A new endless best also takes this failed branch, since the run did not end at the goal;
        // stamped keeps its celebration from being hidden.
        if (!stamped)
        {
            Audio.PlayEffectAudio(ReportSound, 1f);
            ViewTools.setGameObjectActive(newbest, false);
            ViewTools.setGameObjectActive(Effect_lihua, false);
        }
    }

    /// <summary>Shows the object and plays every particle system under it.</summary>
    public static void Play(GameObject? go)
    {
        if (go is null) return;
        // Activated before playing, and the search includes inactive children, so nested effects
        // are reached as well.
        go.SetActive(true);
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    public override void ViewClose()
    {
        // The null test lets the view be closed without having been opened. OnRefreshStar is left
        // registered, which is why it has its own branch for a hidden report.
        if (_diamondHandler != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.Refresh_diamond, _diamondHandler);
        isAddViewVideo = false;
        CloseOffers();
        CloseGroups();
    }

    /// <summary>
    /// The invariant culture keeps digits and sign the same in every language; LadderNext relies on
    /// this when it compares label texts with fresh numbers.
    /// </summary>
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
