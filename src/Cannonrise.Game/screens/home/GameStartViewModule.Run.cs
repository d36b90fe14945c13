using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The home screen's road into a run: the endless start, chapter entry, the ladder start steps and the chapter panel.
public partial class GameStartViewModule
{
    /// <summary>The main horizontal scroll view, whose local x moves the camera on the home pages.</summary>
    public static Transform? m_MainScrollView;

    static readonly bool JoinedStaticState = StaticState.Join(() => m_MainScrollView = null);

    const int LadderTask1TextId = 1175, LadderTask2TextId = 1176;

    static void Raise(QM_EventType id, object? payload) => Bus.EventDistribute(new QM_EVENTDATA(id, payload));

    static QMController? Controller => ModuleManager.GetGameController;

    static GameHandlerEvent? Listener => Controller?.GetOpController?.m_opListen is { IsAlive: true } l ? l : null;

    static void SetListen(bool on)
    {
        if (Listener is { } listener) listener.IsListen = on;
    }

    static bool IsLevel => Controller?.m_mathchType == MatchType.Level;
    static bool IsRespawn => Data?.isRespawn == true;

    bool ChestDetailShown => Obj("BoxDetail") is { ActiveInHierarchy: true };

    /// <summary>The guarded tap to play of the endless run.</summary>
    public void MainUISpriteClick()
    {
        if (IsLevel || !m_isCanOpen || ChestDetailShown) return;
        var themes = Data?.ThemeDM;
        if (themes != null)
        {
            var current = themes.GetCurThemeData();
            if (current.tryTimes != 0)
            {
                current.tryTimes = 0;
                themes.SaveCurThemeData();
            }
            else if (!themes.IsCanCurPlayTheme()) return;
        }
        InfiniteStartGame();
    }

    public void OnClickInfiniteStart() => InfiniteStartGame();

    /// <summary>The start without its guards: the home screen closes and the start routine runs.</summary>
    public void InfiniteStartGame()
    {
        Views.CloseView(GetName());
        SetListen(false);
        QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, StartRoutine());
        if (!IsRespawn)
        {
            var theme = (int)(Data?.ThemeDM?.curThemeType ?? ThemeType.Point);
            ModuleAnalytics.Send(GAEventType.Theme_gamestart, theme.ToString(Inv));
            ModuleAnalytics.Send(theme == 2 ? GAEventType.theme_start_point1 : GAEventType.theme_start_point);
        }
        if (!FPS.isCompleted && (FPS.Instacne is null || !FPS.Instacne.IsAlive)) FPS.CreateFPS();
    }

    IEnumerator StartRoutine()
    {
        Views.OpenView(ViewNames.PLAY_VIEW);
        var ladder = Ladder;
        if (IsLevel || !GameDataModule.IsUnlockGameLadder() || IsRespawn || ladder?.LadderElement?.IsShowStartUpEffect == true
            || Data?.canOpenLadderUp != true)
        {
            LadderStartStep();
            yield break;
        }
        if (ladder?.GetLadderTask_isDone(1) == true)
        {
            yield return new WaitForSeconds(0.001f);
            LadderStartStep();
            yield break;
        }
        ShowTaskBoard(LadderTask1TextId, 1, 1f, LadderStart_ClickStep_1);
        Later(1f, () => Time.TimeScale = 0f);
        yield return new WaitForSeconds(0.001f);
    }

    /// <summary>
    /// A delayed step on the home screen's own object: unlike its routines it outlives the home screen's
    /// closing, which every start begins with.
    /// </summary>
    void Later(float seconds, Action step)
    {
        if ((m_gameObject ?? Views.m_UIRoot) is { IsAlive: true } host) Delay.Seconds(host, seconds, step);
        else step();
    }

    static void ShowTaskBoard(int textId, int board, float clickDelay, Action<bool> next) =>
        ViewTools.Ladder_TaskStep(Text(textId).Replace("\\n", "\n", StringComparison.Ordinal), board, clickDelay, next);

    public void LadderStart_ClickStep_1(bool _)
    {
        Ladder?.SetLadderTask_isDone(1, true);
        Time.TimeScale = 1f;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_LadderTutorial_Step, 1);
        if (Ladder?.GetLadderTask_isDone(2) == true)
        {
            LadderStartStep();
            return;
        }
        Later(2f, () =>
        {
            ShowTaskBoard(LadderTask2TextId, 2, 0f, LadderStart_ClickStep_2);
            Time.TimeScale = 0f;
        });
    }

    public void LadderStart_ClickStep_2(bool _)
    {
        Time.TimeScale = 1f;
        Ladder?.SetLadderTask_isDone(2, true);
        LadderStartStep();
    }

    /// <summary>Hands the run to the run controller; 0.001 s later touches launch again and the role sets off.</summary>
    public void LadderStartStep()
    {
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.STARUP);
        Later(0.001f, AfterStartUp);
    }

    void AfterStartUp()
    {
        SetListen(true);
        if (IsLevel) CheckProps();
        else
        {
            Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION);
            if (PlayerController.instance is { IsAlive: true } role) role.PlayerSkillSprint();
        }
    }

    /// <summary>Each marked prop in stock is used once as its buff; a mark without stock is cleared.</summary>
    public static void CheckProps()
    {
        var props = PropsDataModule.GetInstance;
        if (props is null) return;
        foreach (var type in Enum.GetValues<PropType>().OrderBy(t => (int)t))
        {
            if (props.GetPropCount(type) <= 0) props.CheckProp(type, false);
            if (!props.IsCheckProp(type)) continue;
            props.UseProp(type);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, PropsDataModule.SwitchBuff(type));
        }
    }

    /// <summary>The run controller starts a respawn: an endless run goes through the start again; the home screen closes either way.</summary>
    public static void RespawnGame()
    {
        if (!IsRespawn) return;
        var self = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW);
        if (self is null) return;
        self.m_isCanOpen = true;
        self.MainUISpriteClick();
        self.SetHandState(true);
        self.m_panelChapter?.SetActive(false);
        Views.CloseView(ViewNames.GAME_START_VIEW);
        SetListen(false);
    }

    /// <summary>2165: the run controller has already loaded the current chapter level; the start follows.</summary>
    public void OnEnterChapterLVL(object? payload)
    {
        SetHandState(true);
        m_panelChapter?.SetActive(false);
        var levels = ModuleManager.GetLevelDataModule;
        var level = levels?.GetCurrentLevelElement();
        string id = level?.data.ID.ToString(Inv) ?? "0";
        ModuleAnalytics.Send(GAEventType.Chapter_XXX_Play.Replace("XXX", id, StringComparison.Ordinal));
        string chapterLevel = levels?.CurrChapter_LevelID ?? "";
        ModuleAnalytics.Send(GAEventType.guanqia_jinru_cishu, chapterLevel);
        ModuleAnalytics.SendFirst(GAEventType.guanqia_jinru_renshu, chapterLevel);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_CreateLevelMap, null);
        Views.CloseView(GetName());
        QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, StartRoutine());
    }

    /// <summary>At each opening: into the current level until the first is cleared; else a waiting ladder result (never: the Theme tab stays locked).</summary>
    void FirstRunOrLadderJump()
    {
        if (ModuleManager.GetLevelDataModule?.IsClearFirstLevel() == false)
        {
            EventDispatcher.Instance.InvokeTrigger(EventNameList.On_EnterChapterLvl, "1|1");
            return;
        }
        if (LocalTime.HaveLocal && GameDataModule.IsUnlockMainBtn(ViewState.view_Theme))
            QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, LadderResultJump());
    }

    IEnumerator LadderResultJump()
    {
        yield return new WaitForSeconds(0.1f);
        if ((Ladder?.ShowRewardID ?? -1) != -1 && Views.IsOpened(GetName()) && !Views.IsOpened(ViewNames.SaleViewModule)
            && !Views.IsOpened(ViewNames.LadderUI))
        {
            Views.CloseView(GetName());
            Views.OpenView(ViewNames.LadderUI);
        }
    }

    // ---- the chapter panel ----

    public void OnClickChapterLeftBtn() => EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ChangeChapter, -1);

    public void OnClickChapterRightBtn() => EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ChangeChapter, 1);

    public void On_ChangeChapter_ing()
    {
        var levels = ModuleManager.GetLevelDataModule;
        int chapter = levels?.curChapter ?? 1;
        RefreshChapter_Desc();
        SetButtonEnabled("Chapter_Button_Left", levels?.GetChapterDataElement(chapter - 1) != null);
        SetButtonEnabled("Chapter_Button_Right", levels?.GetChapterDataElement(chapter + 1) != null);
        int chapters = levels?.chapterDic.Count ?? 0;
        for (int n = 1; n <= 4; n++)
        {
            string name = "Chapter_Sign_P_" + n.ToString(Inv);
            Obj(name)?.SetActive(n <= chapters);
            Obj(name + "_1")?.SetActive(n == chapter);
        }
        if (Obj("Sign_Points")?.GetComponent<UIGrid>() is { } grid) grid.Reposition();
    }

    void SetButtonEnabled(string name, bool enabled)
    {
        if (Obj(name) is not { } go) return;
        if (go.GetComponent<UIButton>() is { } button) button.IsEnabled = enabled;
        if (go.GetComponent<UIHitBox>() is { } hit) hit.Enabled = enabled;
    }

    public void RefreshChapter_Desc()
    {
        var row = ModuleManager.GetLevelDataModule?.GetCurrChapterDataElement()?.data;
        if (row != null) ScreenTree.SetText(Label("Chapter_Desc"), Text(row.name));
    }

    /// <summary>The hand's alpha, and whether the page tap surface takes taps.</summary>
    public void SetHandState(bool on)
    {
        if (HandSprite is { } hand) hand.Alpha = on ? 1f : 0f;
        if (m_pageTapSurface?.GetComponent<UIHitBox>() is { } hit) hit.Enabled = on;
    }

    /// <summary>The hand of the play hint: a sprite under "HAND", whose own box keeps taking taps while the hand is clear.</summary>
    UISprite? HandSprite => Obj("HAND")?.GetComponentInChildren<UISprite>(true);

    public void InitMyMenu()
    {
        m_groupBtn?.SetActive(true);
        m_anchorTopRight?.SetActive(true);
        m_anchorTopLeft?.SetActive(true);
        var box = Obj("Panel_Box");
        box?.SetActive(ModulePrefs.GetInt(GameDataModule.Key_BoxColumn, 0) == 1);
        if (Data?.BoxDM?.IsCanGetBox != true) box?.SetActive(false);
        Obj("group_Main_Ladder")?.SetActive(GameDataModule.IsUnlockGameLadder());
        m_turntable?.SetActive(false);
        RefreshTurntableLeft();
        m_sale?.SetActive(false);
        Obj("RATE")?.SetActive(Settings.Current.GetString(StorePageSetting, "").Length > 0);
        m_panelChapter?.SetActive(true);
        RefreshChapter_Desc();
        On_ChangeChapter_ing();
        SetHandState(false);
    }

    /// <summary>Asked by the report; it tests the level data and changes nothing.</summary>
    public void CanNextChapter() => _ = ModuleManager.GetLevelDataModule?.IsHasNextLvl();
}
