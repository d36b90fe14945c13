using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The display's dispatcher events: buff icons, the prop buttons, level progress and the ladder target.
public partial class PlayViewModule
{
    public const string BuffIconEffect = "UIEffect_Buffer";
    public const string ArriveRocketEffect = "Effect_Ladder_ArriveRocket";
    public const string LadderStarEffect = "UIEffect_StartGameLadder3";
    public const int LadderTargetTextId = 1159, LadderBoardTextId = 1177;
    const int LadderTutorialTask = 3;

    static PoolEffect? Effects => PoolManager.instance?.poolEffect;

    void AddListeners()
    {
        var d = EventDispatcher.Instance;
        d.AddListenerTrigger(EventNameList.e_BuffRegisterUI, OnBuffListChanged);
        d.AddListenerTrigger(EventNameList.e_BuffCancellationUI, OnBuffListChanged);
        d.AddListenerTrigger(EventNameList.e_BuffPause, _ => { });
        d.AddListenerTrigger(EventNameList.e_BuffUpdate, _ => RefreshBuffFill());
        d.AddListenerTrigger(EventNameList.e_RefreshDoubleScore, v => ViewTools.setGameObjectActive(group_doubleScore, v is true));
        d.AddListenerTrigger(EventNameList.e_UpdateAllCount, _ => RefreshLevelProgress());
        d.AddListenerTrigger(EventNameList.e_ArriveLadderTarget, _ => OnArriveLadderTarget());
        d.AddListenerTrigger(EventNameList.e_LadderTutorial_Step, v => { if (v is 1) ReturnLadderTip(); });
        d.AddListenerTrigger(EventNameList.e_OnOpenRespawnView, _ => OnOpenRespawnView());
        d.AddListenerTrigger(EventNameList.OnRespawn, _ => OnRespawn());
        d.AddListenerTrigger(EventNameList.e_PlayerEMISSION, _ => OnPlayerEmission());
        d.AddListenerTrigger<int>(EventNameList.RefreshFatigueCoolDown, OnFatigueCoolDown);
        d.AddListenerTrigger<int>(EventNameList.Refresh_fatiguePoint, OnFatiguePoint);
        d.AddListenerTrigger(EventNameList.On_PropState, OnPropState);
        d.AddListenerTrigger(EventNameList.On_RefreshRoleInCannon, OnPropState);
        d.AddListenerTrigger(EventNameList.On_GuideProps, v => { if (v is PropType t) ForProps(p => { if (p.PType == t) p.OnLockedEvent(false); }); });
        d.AddListenerTrigger(EventNameList.OnPlayerDeath, _ => ForProps(p => p.OnLockedEvent(true)));
        d.AddListenerTrigger(EventNameList.On_Refresh_ToolsNum, _ => ForProps(p => p.OnRefreshCount()));
        d.AddListenerTrigger(EventNameList.On_RefreshPropsIcon, OnRefreshPropsIcon);
        d.AddListenerTrigger(EventNameList.On_Refresh_SpeedSlow, v => ViewTools.setGameObjectActive(Group_Clock, v is true));
    }

    // At every launch: a plain loop, as a closure over the flag was garbage each time.
    void OnRefreshPropsIcon(object? payload)
    {
        if (payload is not bool normal) return;
        foreach (var p in PropList)
            if (p.IsAlive) p.OnRefreshStartIcon(normal);
    }

    void ForProps(Action<Play_PropItem> call)
    {
        foreach (var p in PropList)
            if (p.IsAlive) call(p);
    }

    /// <summary>A bool goes to every button; a running buff with a bool to the buttons of its prop; anything else is ignored.</summary>
    void OnPropState(object? payload)
    {
        // Plain loops: this runs at every seat and launch, where a closure per call would be garbage.
        switch (payload)
        {
            case bool active:
                foreach (var p in PropList)
                    if (p.IsAlive) p.OnPropEvent(active);
                break;
            case KeyValuePair<BuffBase, bool> pair:
                var kind = PropsDataModule.SwitchProp(pair.Key.buffType);
                foreach (var p in PropList)
                    if (p.IsAlive && p.PType == kind) p.OnUsingEvent(pair.Value);
                break;
        }
    }

    void OnBuffListChanged(object? payload)
    {
        listBuffBase = payload as List<BuffBase> ?? new List<BuffBase>();
        ClearBuffIcons();
        if (Buff_Grid is null) return;
        bool level = Controller?.m_mathchType == MatchType.Level;
        foreach (var buff in listBuffBase)
        {
            var icon = Effects?.DoSpawn(BuffIconEffect, Buff_Grid.Transform);
            if (icon is null) continue;
            if (icon.GameObject.GetComponent<UISprite>() is { } sprite) sprite.SpriteName = buff.buffIcon;
            if (UITree.FindDeep(icon.GameObject, "UIEffect_Buff_BG")?.GetComponent<UISprite>() is { } bg) bg.SpriteName = buff.buffIcon_bg;
            listBuffItem.Add(icon);
            if (level) icon.GameObject.SetActive(false);
        }
        Buff_Grid.Reposition();
    }

    void ClearBuffIcons()
    {
        foreach (var icon in listBuffItem) Effects?.DoDeSpawn(icon);
        listBuffItem.Clear();
    }

    void RefreshBuffFill()
    {
        for (int i = 0; i < listBuffItem.Count && i < listBuffBase.Count; i++)
        {
            var buff = listBuffBase[i];
            if (listBuffItem[i].GameObject.GetComponent<UISprite>() is { } s && buff.max_BuffTime > 0f) s.FillAmount = buff.buffTime / buff.max_BuffTime;
        }
    }

    /// <summary>Level progress: the highest share of the course reached in this opening, shown as a whole percentage.</summary>
    public void RefreshLevelProgress()
    {
        if (Controller?.m_mathchType != MatchType.Level) return;
        if (PlayerController.instance is not { IsAlive: true } role)
        {
            SetBar(LevelInfo_Bar_Current, 0f);
            ScreenTree.SetChars(lbl_Icon_Current_Progress_LevelInfo, "0%");
            return;
        }
        float meters = SceneController.instance?.levelMeters ?? 0f;
        float p = meters > 0f ? role.Transform.Position.Y / meters : 0f;
        if (p >= tempProcess) tempProcess = p;
        SetBar(LevelInfo_Bar_Current, tempProcess);
        if (tempProcess > 1f) tempProcess = 1f;
        // Asked every physics step of a flight: as characters it makes no string, and the window draws it from
        // the images of its digits instead of rasterising each new percentage.
        ScreenTree.SetChars(lbl_Icon_Current_Progress_LevelInfo, Percent(stackalloc char[PercentChars], tempProcess));
    }

    const int PercentChars = 40;

    /// <summary>A share as a whole percentage, rounded to two places first (halves to even): 0.574 reads "57%".</summary>
    public static string Percent(float share) => new(Percent(stackalloc char[PercentChars], share));

    /// <summary><see cref="Percent(float)"/> written into <paramref name="into"/>.</summary>
    public static ReadOnlySpan<char> Percent(Span<char> into, float share)
    {
        var rounded = Math.Round((decimal)share, 2, MidpointRounding.ToEven) * 100m;
        rounded.TryFormat(into, out int n, "0.##", CultureInfo.InvariantCulture);
        into[n++] = '%';
        return into[..n];
    }

    void OnOpenRespawnView()
    {
        ViewTools.setGameObjectActive(ParticleSystemObject, true);
        if (Group_LadderInfo != null) te_LadderInfo = ViewTools.PlayTweenElement(te_LadderInfo, Group_LadderInfo.Transform, TweentriggerType._onRefresh, 0);
    }

    void OnRespawn()
    {
        ViewTools.setGameObjectActive(ParticleSystemObject, false);
        ExtendTools.TweenClose(pic_Icon_Current_ProgressBG?.Transform);
        ForProps(p => p.Init(true));
    }

    void OnPlayerEmission()
    {
        if (Btn_InfiniteStart == null || !Btn_InfiniteStart.ActiveSelf) return;
        if (AnchorTop_Level != null) te_LevelTitle = ViewTools.PlayTweenElement_Once(te_LevelTitle, AnchorTop_Level.Transform, TweentriggerType._selected, 0);
        ViewTools.setGameObjectActive(Btn_InfiniteStart, false);
    }

    void OnFatigueCoolDown(int? payload)
    {
        if (payload is not int s) return;
        bool short_ = (Data?.FatiguePoint ?? GameDefine.MaxFatiguePoint) < GameDefine.MaxFatiguePoint;
        ScreenTree.SetChars(lbl_FatigueTime, short_ ? ClockText.Ms(stackalloc char[16], s % 3600 / 60, s % 60) : default);
    }

    void OnFatiguePoint(int? payload)
    {
        if (payload is int n) ScreenTree.SetText(FatigueNum, GameStartViewModule.FatigueText(n));
    }

    void ReturnLadderTip()
    {
        if (ladderTip != null) Effects?.DoDeSpawn(ladderTip);
        ladderTip = null;
    }

    /// <summary>The role reached the ladder target: the tip, the tutorial board once, and the badge and rocket flights.</summary>
    void OnArriveLadderTarget()
    {
        ReturnLadderTip();
        var tier = Tier;
        int target = tier?.instantScore ?? 0;
        ladderTip = ViewTools.Tips_NormalTxt_Effect1(LanguageManager.GetInfoByID(LadderTargetTextId).Replace("XXXX", Dec(target)));
        var ladder = ModuleManager.GetLadderDataModule;
        if (ladder != null && !ladder.GetLadderTask_isDone(LadderTutorialTask) && m_gameObject != null)
            Delay.Seconds(m_gameObject, 1.5f, () =>
            {
                ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(LadderBoardTextId).Replace("\\n", "\n"), 1, 0f, _ =>
                {
                    ladder.SetLadderTask_isDone(LadderTutorialTask, true);
                    Time.TimeScale = 1f;
                });
                Time.TimeScale = 0f;
            });
        var center = ladderTip != null ? UITree.FindDeep(ladderTip.GameObject, "group_Center") : null;
        if (tier != null && ladder != null && group_Main_Ladder_Target != null && center != null)
            ViewTools.Tips_StarLadder_Effect(ladder.GetLadderDataAsID(tier.ID + 1), group_Main_Ladder_Target.Transform.Position, center.Transform.Position, LadderStarEffect);
        if (Group_LadderInfo != null) te_LadderInfo = ViewTools.PlayTweenElement(te_LadderInfo, Group_LadderInfo.Transform, TweentriggerType._unSelect, 0);
        if (m_gameObject != null) Delay.Seconds(m_gameObject, 0.5f, FlyArriveRocket);
    }

    void FlyArriveRocket()
    {
        var rocket = Effects?.DoSpawn(ArriveRocketEffect, null);
        if (rocket is null || pic_rocket is null) return;
        var game = Controller?.m_cameraController?.m_camera;
        var ui = GameLauncher.instance?.uiCamera;
        if (game is null || ui is null) return;
        var start = game.ScreenToWorldPoint(ui.WorldToScreenPoint(pic_rocket.Transform.Position) with { Z = 10f });
        rocket.Position = start;
        if (rocket.GameObject.GetComponent<TweenPosition>() is { } move)
        {
            move.from = start;
            move.to = PlayerController.instance is { IsAlive: true } role ? role.Transform.Position : start;
        }
        te_ArriveFly = ViewTools.PlayTweenElement(te_ArriveFly, rocket, TweentriggerType._onRefresh, 0);
    }

    /// <summary>
    /// Gets the prop button the current tutorial's first step points at ready and hides the overlay's
    /// arrow and dialog until the step shows them; nothing changes when no button matches.
    /// </summary>
    public void SetTutorialItemData()
    {
        var manager = TutorialManager.instance;
        if (manager?.GetTutorialItem is not { stepList.Count: > 0 } item) return;
        if (!SetTutorialItemData(item.stepList[0].PointToObjName, item.itemCount)) return;
        manager.getTutorialView()?.showMask();
    }

    /// <summary>
    /// Gets the prop button a tutorial points at ready: the first button whose parent is named
    /// <paramref name="pointToObjName"/> gets at least <paramref name="itemCount"/> props, every count is
    /// refreshed and the button's kind is unlocked. Answers whether a button matched.
    /// </summary>
    public bool SetTutorialItemData(string pointToObjName, int itemCount)
    {
        var item = PropList.FirstOrDefault(p => p.IsAlive && p.Transform.Parent?.Name == pointToObjName);
        if (item is null) return false;
        pointToItem = item;
        var props = PropsDataModule.GetInstance;
        if (props != null)
        {
            int have = props.GetPropCount(item.PType);
            if (have < itemCount) props.SetPropCount(item.PType, itemCount - have);
        }
        // The overlay stops time and waits for this button: one still cooling down from a prop taken along
        // into the level would never take the tap, and the game would stand still for good.
        item.StopCD();
        if (item.IsUsingProp) item.OnUsingEvent(false);
        ForProps(p => p.OnRefreshCount());
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_GuideProps, item.PType);
        return true;
    }
}
