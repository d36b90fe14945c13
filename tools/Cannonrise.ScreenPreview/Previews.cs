using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Tools.ScreenPreview;

/// <summary>The screens the preview can open, each put in a state it would have in play.</summary>
public static class Previews
{
    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    static readonly Dictionary<string, Action> Open_ = new()
    {
        ["exit"] = () => Views.OpenView(ViewNames.EXIT_VIEW),
        ["prompt"] = () => ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1002)),
        ["overlay"] = () =>
        {
            ViewTools.Tips_NormalTxt_Effect1(LanguageManager.GetInfoByID(1159).Replace("XXXX", "140"));
            ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(1177).Replace("\\n", "\n"), 1, 0.2f, null);
        },
        ["loading"] = () => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)!.OnLoadingView(),
        ["ad"] = () => Delay.SecondsRealtime(NuvikAdManager.Instance!, 1.5f, () => NuvikAdManager.Instance!.ShowRewardVideoAd(null, null)),
        ["respawn"] = () =>
        {
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["respawn-level"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Level;
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["respawn-endless"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["play"] = () => Views.OpenView(ViewNames.PLAY_VIEW),
        ["report"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
        },
        // A run that takes the top place of the ladder: the old standing moves aside, the new one slides in.
        ["report-ladder-up"] = () =>
        {
            var data = ModuleManager.GetGameDataModule!;
            data.Distance = 1500f * 3f / data.Dis_Rate;
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
        },
        ["report-ar"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            OpenInLanguage(ViewNames.REPORT_VIEW, LanguageType.ARABIC);
        },
        // Short of the season best by a few points: the points still to go beside their caption.
        ["respawn-close"] = () =>
        {
            var data = ModuleManager.GetGameDataModule!;
            Prefs.SetInt(GameDataModule.Key_HistoryScore, 120);
            data.Distance = 100f * 3f / data.Dis_Rate;
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["respawn-ar"] = () =>
        {
            OpenInLanguage(ViewNames.RESPAWN, LanguageType.ARABIC);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["levels"] = () => OpenLevelMap(0f),
        ["levels2"] = () => OpenLevelMap(1300f),
        ["prelevel"] = () => { OpenLevelMap(0f); CustomspassViewModule.Show(null, 3); },
        ["prelevel-props"] = () =>
        {
            OpenLevelMap(0f);
            GameLauncher.instance!.isOpenCrown = false;
            PropsDataModule.GetInstance!.SetPropCount(PropType.JumpCannon1, 2);
            CustomspassViewModule.Show(null, 3);
        },
        ["report-offers"] = () =>
        {
            // Past the runs before the gift cycle, with the first gift's interval over.
            var data = ModuleManager.GetGameDataModule!;
            data.BoardCount = 5;
            ModuleManager.GetExcelDataModule!.IsOpenTimePackage = true;
            Prefs.SetString(ReadExcelDataModule.Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddDays(-1)));
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
        },
        ["report-board"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
            Views.GetViewModule<ReportViewModule>(ViewNames.REPORT_VIEW)!.RefreshGroupEmpty(0);
        },
        ["chest"] = () =>
        {
            var chest = Views.GetViewModule<ChestViewModule>(ViewNames.Chest)!;
            chest.DeployReward(new LocalModels.Bean.Chest_Reward { ID = 2, rewardType = (int)AwardType.Diamonds, rewardValue = 5, rewardType2 = 7, rewardValue2 = 15 });
            Views.OpenView(ViewNames.Chest);
            Delay.Seconds(chest.m_gameobject!, 1f, chest.OnClick_RewarGold);
        },
        ["wheel-tips"] = () =>
        {
            var row = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetTurntable_tableModelInstance().GetAllElements()[0];
            ModuleScreens.TurntableTips.Add(row, new TurnReward { num = 3, spriteName = "piece_2", type = (int)AwardType.Rolepiece });
            ModuleScreens.TurntableTips.Add(row, new TurnReward { num = 5, spriteName = "piece_4", type = (int)AwardType.Rolepiece });
            Views.OpenView(ViewNames.TurntableTipsViewModule);
        },
        ["ladder-instant"] = () =>
        {
            var ladder = ModuleManager.GetLadderDataModule!;
            ladder.dicLadderResult[1].SetIsComplate(true);
            ladder.dicLadderResult[1].SetComplateScore(2);
            ladder.SetLadderID(2);
            ModuleManager.GetGameController!.ladderUpReward = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetLadder_RewardModelInstance().GetElementById(1);
            Views.OpenView(ViewNames.LadderInstantViewModule);
        },
        ["openbox"] = () => ViewTools.OpenBoxView(true, 3),
        // Tapped through every item to the summary of what the box held.
        ["openbox-summary"] = () =>
        {
            ViewTools.OpenBoxView(true, 3);
            var box = Views.GetViewModule<OpenBoxViewModule>(ViewNames.OPENBOX_VIEW)!;
            for (int i = 1; i <= OpenBoxViewModule.rewards.Count; i++)
                Delay.Seconds(GameLauncher.instance!, 0.8f * i + 0.6f, () => box.OnClickScreenButton(null));
        },
        // Tapped on to its second item, a role's pieces with the bar of pieces owned and needed.
        ["openbox-pieces"] = () =>
        {
            ViewTools.OpenBoxView(true, 3);
            var box = Views.GetViewModule<OpenBoxViewModule>(ViewNames.OPENBOX_VIEW)!;
            Delay.Seconds(GameLauncher.instance!, 1.4f, () => box.OnClickScreenButton(null));
            Delay.Seconds(GameLauncher.instance!, 2.6f, () => EngineRuntime.Current.Quit());
        },
        // The guide's bubble of a prop tutorial, as its step opens it.
        ["tutorial-bubble"] = () =>
        {
            Views.OpenView(ViewNames.TutorialViewModule);
            var view = Views.GetViewModule<TutorialViewModule>(ViewNames.TutorialViewModule)!;
            view.tutorialItem = TutorialList.Default()[0];
            view.tutorialIndex = 0;
            view.OpenDialogView();
        },
        ["ladder"] = () =>
        {
            var ladder = ModuleManager.GetLadderDataModule!;
            for (int i = 0; i < ladder.listPlayer.Count; i++) ladder.listPlayer[i].m_Score = 260 - 14 * i;
            Views.OpenView(ViewNames.LadderUI);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderRanking, ladder.listPlayer);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, 5 * 3600 + 17 * 60 + 42);
        },
        ["ladder-result"] = () =>
        {
            var ladder = ModuleManager.GetLadderDataModule!;
            ladder.SetLadderID(2);
            ladder.SetShowRewardID(1);
            ladder.SetShowRewardType((int)LadderReportType.Up);
            ladder.SetShowRewardLadderID(1);
            Views.OpenView(ViewNames.LadderUI);
        },
        // A season ended at the top tier, dropped from it, and stayed in it, for the supreme tier's star count.
        ["ladder-result-down"] = () => LadderResult(7, LadderReportType.Down, 7),
        ["ladder-top"] = () => LadderResult(7, LadderReportType.Stay, 7),
        ["store"] = () => ModuleManager.GetShopDataModule!.BuyItem(13),
        ["share"] = () => ShareUtils.m_builder!.OnShareImage(0),
        ["settings"] = () => Views.OpenView(ViewNames.SETTING),
        ["settings-ar"] = () => OpenInLanguage(ViewNames.SETTING, LanguageType.ARABIC),
        ["settings-ja"] = () => OpenInLanguage(ViewNames.SETTING, LanguageType.JAPANESE),
        // With the sound switched off, as its switch leaves it.
        ["settings-muted"] = () =>
        {
            Views.OpenView(ViewNames.SETTING);
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_AUDIO, false));
        },
        // The next-day role gift, counting down to its day.
        ["rolelock"] = () => Views.OpenView(ViewNames.ROLELOCK),
        // Arabic labels with numbers in them: a price, a countdown, a score, a percentage, a count and a sign.
        ["store-ar"] = () =>
        {
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC));
            ModuleManager.GetShopDataModule!.BuyItem(13);
        },
        ["numbers-ar"] = () =>
        {
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC));
            ViewTools.Tips_NormalTxt_Effect1(LanguageManager.GetInfoByID(1159).Replace("XXXX", "140"));
            ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(2403).Replace("XXXX", "23:59:11") + "\n"
                + LanguageManager.GetInfoByID(1033) + "[ffcc00]1,234[-] (57%) 10/10 +3", 1, 0.2f, null);
        },
        // Run once on a data folder so the next preview on it opens the home screen instead of level 1.
        ["clear-first-level"] = () =>
        {
            var levels = ModuleManager.GetLevelDataModule!;
            levels.SaveLevelID(levels.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.data.ID);
        },
        // On a data folder past level 1: the role stage showing a role the stars can buy (its unlock button
        // with the price), or one they cannot (tap the button for the reason).
        ["home-unlock"] = () => ShowStageRole(null),
        ["home-locked"] = () => ShowStageRole(4),
        ["home-unlock-ar"] = () =>
        {
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC));
            ShowStageRole(null);
        },
        ["shop"] = () => OpenHomeTab(GameStartViewModule.ViewState.view_Store),
        // The role tab stays locked in play; the preview lifts its lock and taps it.
        ["roles"] = () => OpenRoles(_ => { }),
        // The second role in focus: one with a special skill still locked behind a star.
        ["roles-special"] = () => OpenRoles(roles => Delay.Frames(GameLauncher.instance!, 3,
            () => EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SelectUIRoleItem, roles.listRole[1]))),
        // The chosen role raised a star after a short look: the star flies from the piece icon to the marks.
        ["roles-starup"] = () => OpenRoles(roles =>
        {
            Delay.Seconds(GameLauncher.instance!, 1.5f, () =>
            {
                var role = roles.currItem!.myElement;
                role.AddPiece(role.levelUpData!.pieceNum);
                roles.OnClick_LevelUp();
                // Frames run at the machine's pace, so the look mid-flight is taken by game time.
                Delay.Seconds(GameLauncher.instance!, StopAfter, () => EngineRuntime.Current.Quit());
            });
        }),
        // Nothing opens the theme screen in play: it is opened into its page, then its tab is tapped.
        ["theme"] = () =>
        {
            Views.OpenView(ViewNames.ThemeUI);
            var theme = Views.GetViewModule<ThemeUIViewModule>(ViewNames.ThemeUI)!;
            theme.HandleOnCenterCallback(theme.themesList[1].GameObject);
            OpenHomeTab(GameStartViewModule.ViewState.view_Theme);
        },
        // The chest column, which play never shows: a locked, an unlocking and an unlocked box and an empty slot;
        // with a number, that slot is tapped and its detail opens.
        ["chest-column"] = () => OpenChestColumn(-1),
        ["chest-detail-1"] = () => OpenChestColumn(0),
        ["chest-detail-2"] = () => OpenChestColumn(1),
        ["chest-detail-de"] = () => { SwitchLanguage(LanguageType.GERMAN); OpenChestColumn(0); },
        ["chest-detail-ar"] = () => { SwitchLanguage(LanguageType.ARABIC); OpenChestColumn(1); },
        // A won box lent large to a spot over the screen, as the report would show it, then flown into the
        // first slot of the column, which it reveals (run on a data folder whose column was never shown).
        ["chest-fly"] = () => Delay.Frames(GameLauncher.instance!, 6, FlyBoxIn),
        // The list open while the language changes under it.
        ["ladder-de"] = () =>
        {
            Views.OpenView(ViewNames.LadderUI);
            Delay.Frames(GameLauncher.instance!, 5, () => QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.GERMAN)));
        },
        // The wheel is switched off in play: its root is shown again after its opening closed it.
        ["wheel"] = () => OpenWheel(),
        ["wheel-spin"] = () =>
        {
            var wheel = OpenWheel();
            ModuleManager.GetGameDataModule!.ChangeDiamond(100);
            wheel.onClick_DoRandom();
            Delay.Seconds(GameLauncher.instance!, StopAfter, () => EngineRuntime.Current.Quit());
        },
        // The wheel after a spin, its prize pop-up closed: the pointer on the prize.
        ["wheel-spun"] = () =>
        {
            var wheel = OpenWheel();
            ModuleManager.GetGameDataModule!.ChangeDiamond(100);
            wheel.onClick_DoRandom();
            Delay.Seconds(GameLauncher.instance!, StopAfter, () =>
            {
                Views.CloseView(ViewNames.TurntableTipsViewModule);
                Delay.Frames(GameLauncher.instance!, 3, () => EngineRuntime.Current.Quit());
            });
        },
        // The ladder target reached in a run: the banner tip and the next tier's badge flying onto it.
        ["ladder-badge"] = () =>
        {
            Views.OpenView(ViewNames.PLAY_VIEW);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ArriveLadderTarget, null);
        },
        ["energy"] = () => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)!.DoOpenFatigue(),
    };

    /// <summary>
    /// Gives the player 500 stars, then, once the home screen has built the endless course and its stage,
    /// shows the role of that id there, or the first the stars can buy.
    /// </summary>
    static void ShowStageRole(int? id)
    {
        ModuleManager.GetGameDataModule!.SetStarCount(500);
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, 500));
        Delay.Frames(GameLauncher.instance!, 60, () =>
        {
            if (ModuleManager.GetGameController?.selectScript is not { IsAlive: true } stage) return;
            stage.OpenGiftRefreshRoleState();
            if (id is int role) stage.Refresh_RoleSelectedID(role);
            else stage.MatchNextUnlockedPosition();
        });
    }

    /// <summary>Seconds after its action a preview that looks at motion stops and keeps its frame (set by --stop).</summary>
    public static float StopAfter = 0.3f;

    /// <summary>
    /// Unlocks a home tab and taps it a frame later (once its toggle wakes), as a player who has reached it
    /// would. Role, Theme and Options stay locked whatever is stored, so their lock is lifted on the tab itself.
    /// </summary>
    static void OpenHomeTab(GameStartViewModule.ViewState tab, Action? then = null)
    {
        GameDataModule.UnlockMainBtn(tab);
        var module = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;
        module.RefreshBtnFuns();
        module.btnFunDic[tab].SetUnlockState(true);
        var button = ViewTools.collectAllGameObjects(GameLauncher.instance!.mainUI!)[tab.ToString().Replace("view_", "btn_")];
        Delay.Frames(GameLauncher.instance!, 1, () =>
        {
            button.GetComponent<Cannonrise.Engine.UI.UIToggle>()!.Set(true);
            then?.Invoke();
        });
    }

    static void LadderResult(int tier, LadderReportType result, int endedIn)
    {
        var ladder = ModuleManager.GetLadderDataModule!;
        ladder.SetLadderID(result == LadderReportType.Down ? tier - 1 : tier);
        ladder.SetShowRewardID(1);
        ladder.SetShowRewardType((int)result);
        ladder.SetShowRewardLadderID(endedIn);
        Views.OpenView(ViewNames.LadderUI);
    }

    static void OpenRoles(Action<RoleViewModule> then) =>
        OpenHomeTab(GameStartViewModule.ViewState.view_Role, () => then(Views.GetViewModule<RoleViewModule>(ViewNames.Role)!));

    static TurntableViewModule OpenWheel()
    {
        Views.OpenView(ViewNames.m_TurntableViewModule);
        var wheel = Views.GetViewModule<TurntableViewModule>(ViewNames.m_TurntableViewModule)!;
        wheel.m_gameobject!.SetActive(true);
        wheel.RefreshBtns();
        return wheel;
    }

    static void OpenInLanguage(string view, LanguageType language)
    {
        SwitchLanguage(language);
        Views.OpenView(view);
    }

    static void SwitchLanguage(LanguageType language) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));

    /// <summary>The home screen with the level map after the first levels were cleared, scrolled up by the distance.</summary>
    static void OpenLevelMap(float scroll)
    {
        var levels = ModuleManager.GetLevelDataModule!;
        foreach (var (index, score) in new[] { (1, 120), (2, 80) })
        {
            var level = levels.GetLevelDataElement(1, index)!;
            level.score = score;
            level.SaveData();
        }
        levels.RefreshNextLevelID();
        Views.CloseView(ViewNames.PLAY_VIEW);
        Views.CloseView(ViewNames.GAME_START_VIEW);
        Views.OpenView(ViewNames.GAME_START_VIEW);
        // The new save went straight into level 1, which hid the chapter panel the map sits in.
        Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetChapterView()?.SetActive(true);
        if (scroll != 0f)
            Delay.Frames(GameLauncher.instance!, 5, () => Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)!.scrollView_1!.MoveRelative(new System.Numerics.Vector3(0, scroll, 0)));
    }

    static void OpenChestColumn(int tap)
    {
        var boxes = ModuleManager.GetBoxDataModule!;
        boxes.InitBoxData();
        var slots = boxes.boxColumnDatas!;
        slots[0] = new BoxDataInfo { boxID = 1, unlockState = BoxStateType.Lock };
        slots[1] = new BoxDataInfo { boxID = 2, unlockState = BoxStateType.Unlocking, leftTime = 5 * 3600 + 17 * 60 + 42 };
        slots[2] = new BoxDataInfo { boxID = 3, unlockState = BoxStateType.UnLocked };
        slots[3] = new BoxDataInfo();
        boxes.IsCanGetBox = true;
        GameDataModule.UnlockBoxColumn();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_startTimer, 1);
        var home = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;
        // After the home screen's own first build of the column, three frames into its opening.
        Delay.Frames(GameLauncher.instance!, 6, () =>
        {
            home.InitMyMenu();
            home.InitBoxCloumnState();
            if (tap < 0) return;
            var btn = ViewTools.collectAllGameObjects(home.m_gameObject!)["BoxItem" + (tap + 1)].GetComponent<BoxColumnItem>()!.btn!.GameObject;
            Cannonrise.Engine.UI.UIEventListener.Get(btn).OnClick?.Invoke(btn);
        });
    }

    static void FlyBoxIn()
    {
        var boxes = ModuleManager.GetBoxDataModule!;
        boxes.InitBoxData();
        boxes.boxColumnDatas![0] = new BoxDataInfo { boxID = 3 };
        boxes.IsCanGetBox = true;
        var spot = new GameObject("wonBox") { Layer = Views.m_UIRoot!.Layer };
        spot.Transform.SetParent(Views.m_UIRoot.Transform, false);
        spot.Transform.LocalPosition = new System.Numerics.Vector3(0, 150, 0);
        spot.AddComponent<Cannonrise.Engine.UI.UIPanel>().Depth = 60000;
        var home = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;
        home.SetBoxIconOnResult(0, spot.Transform, null);
        home.InitBoxCloumnState();
        home.FlyBoxToComlumn();
    }

    public static IReadOnlyCollection<string> Names => Open_.Keys;

    public static void Open(string name) => Open_[name]();
}
