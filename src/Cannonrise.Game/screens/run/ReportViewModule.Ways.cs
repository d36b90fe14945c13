using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

// What the report stores, the ladder standing before and after the run, and the ways out of it.
public partial class ReportViewModule
{
    const float RankDelay = 0.4f, ScoreDelay = 0.6f, ShowPropDelay = 0.75f;

    void SetData(bool endless)
    {
        var data = Data;
        if (data is null) return;
        if (endless) data.SaveHistoryScore();
        ScreenTree.SetText(ScoreNumber, Dec((int)data.AllCount));
        ScreenTree.SetText(BestNumber, Dec(data.HistoryScore()));
        // Both lines read "Best: N"; while the all-time best is the season's, the second would only repeat the first.
        ViewTools.setGameObjectActive(max_ScoreNumber?.GameObject, data.GetMaxScore() != data.HistoryScore());
    }

    /// <summary>The standing before this run is saved, with the ladder group's tweens back at their start.</summary>
    void LadderCurrent()
    {
        if (Group_Ladder_Info != null)
            te_Ladder_Info = ViewTools.ResetTweenElement(te_Ladder_Info, Group_Ladder_Info.Transform, TweentriggerType._onRefresh, 1);
        var ladder = Ladder;
        if (ladder is null) return;
        ladderReportType = ladder.GetMyLadderType();
        ladderMyRanking = ladder.GetMyRanking();
        ladderMyScore = ladder.GetMyScore();
        ScreenTree.SetText(lbl_LadderRanking_Current, Dec(ladderMyRanking));
        ScreenTree.SetText(lbl_LadderScore_Current, Dec(ladderMyScore));
        if (pic_Ladder_Type_Current != null) pic_Ladder_Type_Current.SpriteName = ViewTools.GetLadderTypeIcon(ladderReportType);
        var tier = ladder.LadderElement?.LadderData;
        if (pic_Main_Ladder_IconBG != null) pic_Main_Ladder_IconBG.SpriteName = tier?.icon ?? "";
        ScreenTree.SetText(pic_Main_Ladder_Icon, tier?.icon_lv ?? "");
        ScreenTree.SetText(lbl_LadderRanking_Current_1, ViewTools.GetLadderThInfo(ladderMyRanking));
    }

    /// <summary>The standing after the season best is saved: the same zone changes its numbers in place, another zone shows the next group.</summary>
    void LadderNext()
    {
        var ladder = Ladder;
        if (ladder is null || m_gameobject is null || Group_Ladder_Info is null) return;
        var type = ladder.GetMyLadderType();
        int rank = ladder.GetMyRanking();
        int score = ladder.GetMyScore();
        var groupRoot = Group_Ladder_Info.Transform;
        if (type == ladderReportType)
        {
            if (lbl_LadderRanking_Current != null && lbl_LadderRanking_Current.Text != Dec(rank))
            {
                Delay.Seconds(m_gameobject, RankDelay, () =>
                {
                    ScreenTree.SetText(lbl_LadderRanking_Current, Dec(rank));
                    ScreenTree.SetText(lbl_LadderRanking_Current_1, ViewTools.GetLadderThInfo(rank));
                });
                te_Ladder_Info = ViewTools.PlayTweenElement_Once(te_Ladder_Info, groupRoot, TweentriggerType._onRefresh, 3);
            }
            if (lbl_LadderScore_Current != null && lbl_LadderScore_Current.Text != Dec(score))
            {
                Delay.Seconds(m_gameobject, ScoreDelay, () => ScreenTree.SetText(lbl_LadderScore_Current, Dec(score)));
                te_Ladder_Info = ViewTools.PlayTweenElement_Once(te_Ladder_Info, groupRoot, TweentriggerType._onRefresh, 4);
            }
            if (pic_Ladder_Type_Current != null) pic_Ladder_Type_Current.SpriteName = ViewTools.GetLadderTypeIcon(type);
            return;
        }
        ViewTools.setGameObjectActive(group_Ladder_Info_Next, true);
        // Gathered again now that the new standing shows: the element made before the run holds only the
        // old standing's slide, and the new one stayed where it was made, over the old.
        te_Ladder_Info = ViewTools.PlayTweenElement(te_Ladder_Info, groupRoot, TweentriggerType._onRefresh, type < ladderReportType ? 1 : 2);
        ScreenTree.SetText(lbl_LadderRanking_Next, Dec(rank));
        ScreenTree.SetText(lbl_LadderScore_Next, Dec(score));
        if (pic_Ladder_Type_Next != null) pic_Ladder_Type_Next.SpriteName = ViewTools.GetLadderTypeIcon(type);
        ScreenTree.SetText(lbl_LadderRanking_Next_1, ViewTools.GetLadderThInfo(rank));
    }

    /// <summary>
    /// Leaving the report, the same for every way out (Home, Next, Restart, Unlock): the report closes,
    /// the menu opens and the run state is reset to the endless kind, which a chapter level sets again
    /// when it is entered. Answers false when the first chapter level is not yet cleared: the menu then
    /// sends the player into it and nothing more is to be done.
    /// </summary>
    public bool OnRestartGame()
    {
        Views.CloseView(ViewNames.REPORT_VIEW);
        Views.OpenView(ViewNames.GAME_START_VIEW);
        if (Levels?.IsClearFirstLevel() != true) return false;
        var home = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW);
        home?.SetActiveLogo(false);
        home?.CanNextChapter();
        home?.FlyBoxToComlumn();
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.START);
        Audio.PlayEffectAudio(ButtonSound, 1f);
        isOpenTurntable = false;
        isOpenGameLadder = false;
        return true;
    }

    // Only after the home screen's start has been asked for: while the run is still a chapter level the home
    // screen ignores that ask, and the level's own way on (the pre-level screen) follows.
    void LoadEndlessBehindHome()
    {
        if (Controller is { } c) c.m_mathchType = MatchType.Infinite;
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
    }

    static void Raise(QM_EventType id, object? payload) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(id, payload));

    public void OnClick_btn_Home()
    {
        if (BoxOfferHolds()) { ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreHome); return; }
        if (!OnRestartGame()) return;
        LoadEndlessBehindHome();
        ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreHome);
    }

    public void onClickNext()
    {
        if (BoxOfferHolds()) { ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreRestart); return; }
        var levels = Levels;
        int index = levels?.curLvl_Index ?? 1;
        OnRestartGame();
        Raise(QM_EventType.CC_START_GAME, null);
        bool pathPoints = GameLauncher.instance?.isOpenLevelPoint ?? true;
        if (pathPoints && LevelBoxDataModule.GetInstance?.IsPathLight(index) == true)
            QM_CorController.CoroutineInit(QM_CoroutineType.ShowPropUI, OnYieldShowProp(index + 1, true));
        LoadEndlessBehindHome();
        if (!pathPoints) levels?.StartNextLvl();
        ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreRestart);
    }

    public void onClickRestart()
    {
        if (BoxOfferHolds()) { ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreRestart); return; }
        bool level = !IsEndless;
        int index = Levels?.curLvl_Index ?? 1;
        if (!OnRestartGame()) return;
        if (level)
        {
            Raise(QM_EventType.CC_START_GAME, null);
            bool pathPoints = GameLauncher.instance?.isOpenLevelPoint ?? true;
            if (pathPoints) QM_CorController.CoroutineInit(QM_CoroutineType.ShowPropUI, OnYieldShowProp(index, false));
            LoadEndlessBehindHome();
            if (!pathPoints) Levels?.RestartCurLvl();
        }
        else
        {
            Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
            Raise(QM_EventType.CC_START_GAME, null);
        }
        ModuleAnalytics.Send(GAEventType.UI_Tap_ScoreRestart);
    }

    IEnumerator OnYieldShowProp(int levelId, bool isNext)
    {
        yield return new WaitForSeconds(ShowPropDelay);
        void Enter()
        {
            Views.CloseView(ViewNames.LvlUI);
            if (isNext) Levels?.StartNextLvl();
            else Levels?.RestartCurLvl();
        }
        if (GameLauncher.instance?.isOpenCustomspass ?? true) CustomspassViewModule.Show(ok => { if (ok) Enter(); }, levelId);
        else Enter();
    }
}
