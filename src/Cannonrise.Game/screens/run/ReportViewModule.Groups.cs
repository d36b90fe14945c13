/*
 * Wires up the report's optional groups and carries their taps through to the shop, the wheel, the
 * box and the unlock notice. BuildGroups finds the objects and binds the taps; OpenGroups and
 * CloseGroups then add and remove the purchase and currency listeners around each showing.
 * Ad-board taps go through SetBtnFun, which notes the tapped position and marks the report as
 * owner of the next fly effect, and the listeners act only while that mark stands. The Deploy
 * methods return whether their group was shown.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The groups the report builds but keeps hidden: the ad board, the wheel entry, the box offer, the shield
// video, the feature-unlock notice, and the test switch that moves on to the next level by itself.
public partial class ReportViewModule
{
    public const int AdBoardSlots = 7;

    /// <summary>One ad-board slot; only the slot object is sure to exist.</summary>
    public sealed class GroupPoint
    {
        public GameObject? obj, btn;
        public UILabel? pointLabel, promptLabel;
    }

    /// <summary>The box offer and its open-now confirmation.</summary>
    public sealed class GroupBox
    {
        public GameObject? obj, btn, tips, okBtn, cancelBtn, group_Box_Pos_NotFull, group_Box_Pos_Full;
        public UILabel? btn_label, Label_BoxBtn, btn_label_ok;
        public UISprite? Boxicon;
        public UITexture? Box_Icon_Texture;
        public Camera_RenderTex? cam;
    }

    /// <summary>
    /// The transform something is the parent that DeployMainBtnFun moves home-screen objects under.
    /// </summary>
    public Transform? Target_ShieldViewVideo, something;
    public GameObject? group_ShieldViewVideo, group_Turntable, group_FunctionUnlock;
    public UILabel? group_FunctionUnlock_Text;
    public GroupBox groupBox = new();
    public Vector3 effStartPos, effEndPos;
    /// <summary>
    /// Slot "group_Empty_1" sits at index 0. The entries are null until BuildGroups fills them,
    /// which is why readers use slot?.
    /// </summary>
    public GroupPoint[] group_emptys = new GroupPoint[AdBoardSlots];
    /// <summary>
    /// Set by RefreshGroupEmpty, and used for a store success when no tapped row is recorded.
    /// </summary>
    public int curADBoardIndex;
    /// <summary>The ad-board row whose slot was tapped last: its purchase is the one a store success pays for.</summary>
    public int tappedADBoardIndex = -1;

    /// <summary>
    /// Kept so that CloseGroups removes the very delegates OpenGroups added; they are made at the
    /// first opening and reused later.
    /// </summary>
    EventDispatcher.EventHandler? _rechargeHandler, _starHandler, _diamondGetHandler;

    static LocalModels.LocalModelManager Tables => QM_Entity<LocalModels.LocalModelManager>.GetEntity();
    static ShopDataModule? Shop => ModuleManager.GetShopDataModule;

    /// <summary>
    /// Needs m_gameobjectDic to be filled already. An object missing from it stays null, and the
    /// later code skips it.
    /// </summary>
    void BuildGroups()
    {
        var m = m_gameobjectDic;
        Target_ShieldViewVideo = ScreenTree.Object(m, "Target_ShieldViewVideo")?.Transform;
        group_ShieldViewVideo = ScreenTree.Object(m, "group_ShieldViewVideo");
        something = ScreenTree.Object(m, "something")?.Transform;
        group_Turntable = ScreenTree.Object(m, "group_Turntable");
        group_FunctionUnlock = ScreenTree.Object(m, "group_FunctionUnlock");
        group_FunctionUnlock_Text = ScreenTree.Label(m, "group_FunctionUnlock_Text");
        // The tap is subscribed only when the object really carries a UIButton.
        if (ScreenTree.Object(m, "group_Turntable_Btn") is { } wheel && wheel.GetComponent<UIButton>() != null)
            ViewTools.subscribeButtonEvent(wheel, OnClickgroup_Turntable_Btn);
        groupBox = new GroupBox
        {
            obj = ScreenTree.Object(m, "group_Box"), btn = ScreenTree.Object(m, "Button_UnlockBox"), btn_label = ScreenTree.Label(m, "Label_BoxBtn_Diamond"),
            Label_BoxBtn = ScreenTree.Label(m, "Label_BoxBtn (1)"), tips = ScreenTree.Object(m, "Box_tips"), okBtn = ScreenTree.Object(m, "Button_UnlockBox_tips_ok"),
            cancelBtn = ScreenTree.Object(m, "Button_UnlockBox_tips_back"), btn_label_ok = ScreenTree.Label(m, "Label_BoxBtn_ok"), Boxicon = ScreenTree.Sprite(m, "Boxicon"),
            Box_Icon_Texture = ScreenTree.Get<UITexture>(m, "Box_Icon_Texture"), group_Box_Pos_NotFull = ScreenTree.Object(m, "group_Box_Pos_NotFull"),
            group_Box_Pos_Full = ScreenTree.Object(m, "group_Box_Pos_Full"),
        };
        Bind("group_Box", OnClickGroupBox);
        Bind("Button_UnlockBox", OnClickUnLockBoxRightNow);
        // The offer's own button and the confirmation's OK run the same purchase, so the cost
        // check holds for both.
        Bind("Button_UnlockBox_tips_ok", OnClickUnLockBoxRightNow);
        Bind("Button_UnlockBox_tips_back", OnClickCancelUnLockBoxRightNow);
        Bind("Boxicon", () => ModuleAnalytics.Send(GAEventType.UI_End_Box));
        var rows = Tables.GetADBoard_sheetModelInstance().GetAllElements();
        for (int n = 1; n <= AdBoardSlots; n++)
        {
            string name = "group_Empty_" + Dec(n);
            var slot = group_emptys[n - 1] = new GroupPoint
            {
                obj = ScreenTree.Object(m, name), btn = ScreenTree.Object(m, name + "_Btn_1"),
                pointLabel = ScreenTree.Label(m, name + "_Btn_1_Price"), promptLabel = ScreenTree.Label(m, name + "_Text_4"),
            };
            if (slot.obj is null) Log.Error($"ReportViewModule: the ad board has no slot '{name}'.");
            // The table may have fewer rows than there are slots. With 5 rows, slots 6 and 7 get
            // no price, and OnClickShopItem turns their taps away because 5 >= 5.
            var row = n - 1 < rows.Count ? rows[n - 1] : null;
            var item = row is null ? null : Shop?.GetShopConfigByID(row.shopConfigID);
            // The price is found in three steps: the board row names a shop item, the item names a
            // point, and the point holds the price.
            var point = item is null ? null : Tables.GetShop_PointModelInstance().GetElementById(item.pointID);
            if (slot.pointLabel != null && point != null) slot.pointLabel.Text = ShopDataModule.GetPriceLanguage(point.price);
            // The index is passed by value, so each slot keeps its own number; capturing n in a
            // closure here would leave every slot with the loop's last value.
            if (slot.btn != null) SetBtnFun(slot.btn, OnClickShopItem, n - 1);
        }
        // Added at build, outside the pairs that OpenGroups and CloseGroups keep, so closing the
        // report does not remove it.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.Turntable_Miss_Left_Time, OnTurntable_Miss_Left_Time);
        ViewTools.setGameObjectActive(group_ShieldViewVideo, false);
        ViewTools.setGameObjectActive(group_FunctionUnlock, false);
    }

    /// <summary>
    /// Every opening starts with the board, wheel and box hidden, whatever the last showing left.
    /// Each call needs its CloseGroups, or the listeners stay registered while the report is
    /// closed.
    /// </summary>
    void OpenGroups()
    {
        SetGroupEmptyState(false);
        ViewTools.setGameObjectActive(group_Turntable, false);
        isOpenTurntable = false;
        ViewTools.setGameObjectActive(groupBox.obj, false);
        _rechargeHandler ??= OnRechargeSucess;
        _starHandler ??= OnGetStar;
        _diamondGetHandler ??= OnGetDiamon;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.RechargeSucess, _rechargeHandler);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshStar_Get, _starHandler);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshDiamon_Get, _diamondGetHandler);
    }

    void CloseGroups()
    {
        if (_rechargeHandler != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.RechargeSucess, _rechargeHandler);
        if (_starHandler != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnRefreshStar_Get, _starHandler);
        if (_diamondGetHandler != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnRefreshDiamon_Get, _diamondGetHandler);
    }

    /// <summary>A tap that needs the network; it records where the fly effect starts and that the report owns it.</summary>
    void SetBtnFun(GameObject go, Action<object?> action, object? payload) => ViewTools.subscribeButtonEvent(go, () =>
    {
        // A tap stopped here changes neither the start position nor the owner, so a fly effect due
        // to another screen is not taken over.
        if (ViewTools.ShowConnectTips()) return;
        // Read at the tap and not at build, so it holds where the button stands now; the effect
        // itself starts later, when the currency event arrives.
        effStartPos = go.Transform.Position;
        ViewTools.SetFlyForType(typeof(ReportViewModule));
        action(payload);
    });

    // ---- ad board ----

    public void SetGroupEmptyState(bool active)
    {
        foreach (var slot in group_emptys) ViewTools.setGameObjectActive(slot?.obj, active);
    }

    public void OnClickShopItem(object? payload)
    {
        // The payload is the slot's index, used here as a row index, so a slot without a row ends
        // here.
        if (payload is not int i || Tables.GetADBoard_sheetModelInstance().GetAllElements() is not { } rows || i < 0 || i >= rows.Count) return;
        // Recorded before the purchase starts, so that even a success raised during BuyItem finds
        // its row.
        tappedADBoardIndex = i;
        Shop?.BuyItem(rows[i].shopConfigID);
        ModuleAnalytics.Send(GAEventType.UI_Score_AD);
    }

    /// <summary>
    /// The purchase and currency events carry no sign of which screen caused them; this mark keeps
    /// the report from reacting to those of others.
    /// </summary>
    bool OwnsFly => ViewTools.GetLastFlyForType() == typeof(ReportViewModule);

    void OnRechargeSucess(object? _)
    {
        if (!OwnsFly) return;
        var rows = Tables.GetADBoard_sheetModelInstance().GetAllElements();
        // The purchase belongs to the slot that was tapped, not to whichever board was shown last.
        int index = tappedADBoardIndex >= 0 ? tappedADBoardIndex : curADBoardIndex;
        if (index < 0 || index >= rows.Count) return;
        // Used up with this success. If row 2 was tapped while row 0 was shown, row 2 is saved,
        // and a later success without a new tap falls back to curADBoardIndex.
        tappedADBoardIndex = -1;
        // Saved before the refresh, which asks IsShowADBoard whether the row can still be bought.
        Shop?.SavePurchaseADBoard(rows[index].ID);
        RefreshGroupEmpty(index);
        ModuleAnalytics.Send(GAEventType.Score_AD);
    }

    /// <summary>
    /// Shows the slot whose object name equals the row's preName and hides the others, so the order
    /// of the rows need not match that of the slots.
    /// </summary>
    public void RefreshGroupEmpty(int index)
    {
        var rows = Tables.GetADBoard_sheetModelInstance().GetAllElements();
        if (index < 0 || index >= rows.Count) return;
        curADBoardIndex = index;
        var row = rows[index];
        for (int i = 0; i < group_emptys.Length; i++)
        {
            var slot = group_emptys[i];
            if (slot?.obj is null) continue;
            bool shown = slot.obj.Name == row.preName;
            slot.obj.SetActive(shown);
            if (!shown) continue;
            // Comparing with false makes a missing shop module count as buyable.
            bool buyable = Shop?.IsShowADBoard(row.ID) != false;
            ViewTools.setGameObjectActive(slot.promptLabel?.GameObject, !buyable);
            ViewTools.setGameObjectActive(slot.btn, buyable);
            // Once bought, the first four slots stay up with their prompt, while those from index
            // 4, "group_Empty_5" onwards, disappear entirely.
            if (!buyable && i >= 4) slot.obj.SetActive(false);
        }
    }

    void OnGetStar(object? _) => FlyFromTap(starNum, FlyEffType.Star);

    void OnGetDiamon(object? _) => FlyFromTap(diamonNum, FlyEffType.Diamon);

    /// <summary>
    /// Flies from the position SetBtnFun recorded to where the counter stands now. Without
    /// ownership or a counter there is no effect.
    /// </summary>
    void FlyFromTap(UILabel? counter, FlyEffType type)
    {
        if (!OwnsFly || counter is null) return;
        effEndPos = counter.Transform.Position;
        ViewTools.CreateFlyEffect(effStartPos, effEndPos, type, FlyEffNumType.Normal);
    }

    // ---- wheel entry ----

    public void OnClickgroup_Turntable_Btn() => Views.OpenView(ViewNames.m_TurntableViewModule);

    void OnTurntable_Miss_Left_Time(object? _)
    {
        // A missing module gives null, which also differs from 0, so the entry is hidden only when
        // the count is known to be exactly 0.
        if (ModuleManager.GetTurntableDataModule?.left_turn_main_btn != 0) return;
        ViewTools.setGameObjectActive(group_Turntable, false);
        // With the wheel gone, the tips are chosen anew.
        SwitchTips(false);
    }

    // ---- box offer ----

    /// <summary>While the box offer stands, Home, Next and Restart ask for the confirmation instead of leaving.</summary>
    bool BoxOfferHolds()
    {
        // The offer stands only while both the group and its button are active. False lets the
        // caller go on leaving.
        if (groupBox.obj is not { ActiveSelf: true } || groupBox.btn is not { ActiveSelf: true }) return false;
        ViewTools.setGameObjectActive(groupBox.tips, true);
        ViewTools.setGameObjectActive(groupBox.btn, true);
        return true;
    }

    public void OnClickGroupBox()
    {
        // Covers the case BoxOfferHolds does not: the box is shown without its button, so a tap on
        // it simply leads home. While the button shows, tapping the box does nothing.
        if (groupBox.obj is { ActiveSelf: true } && groupBox.btn is not { ActiveSelf: true }) OnClick_btn_Home();
    }

    public void OnClickUnLockBoxRightNow()
    {
        var box = ModuleManager.GetBoxDataModule;
        var data = Data;
        if (box is null || data is null) return;
        // Set before the price lookup, which reads it, and it stays set even when the diamonds
        // fall short.
        box.showBoxID = box.curGetBoxType;
        int cost = box.GetBoxElementByBoxID(box.showBoxID, data.roleLvl)?.openCost ?? 0;
        // Having exactly the cost is enough: with a cost of 20, 19 diamonds bring the prompt and
        // 20 open the box.
        if (data.GetDiamond() < cost)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1040));
            return;
        }
        data.ChangeDiamond(-cost);
        Views.OpenView(ViewNames.OPENBOX_VIEW);
        ViewTools.setGameObjectActive(groupBox.obj, false);
        ViewTools.setGameObjectActive(groupBox.tips, false);
        ModuleAnalytics.Send(GAEventType.Diamond_QuickOpenBox);
        SwitchTips(false);
    }

    public void OnClickCancelUnLockBoxRightNow()
    {
        ViewTools.setGameObjectActive(groupBox.tips, false);
        OnRestartGame();
    }

    /// <summary>
    /// Touches no object and answers false, as do DeployTurntable and DeployBox, so the caller
    /// learns that nothing was shown.
    /// </summary>
    public bool DeployGroupEmpty() => false;

    public bool DeployTurntable() => false;

    public bool DeployBox() => false;

    // ---- shield video and feature-unlock notice ----

    /// <summary>The second video service never has a video, so the shield offer stays hidden.</summary>
    public bool DeployShieldViewVideo()
    {
        // Shared with the gold video: OnClick_RewarGold refuses taps while this is true, and the
        // shield group's tap leads there too.
        alreadyViewVideo = false;
        const bool ready = false;
        ViewTools.setGameObjectActive(group_ShieldViewVideo, ready);
        return ready;
    }

    /// <summary>
    /// Picks at most one feature to announce, the store before the ladder. Row 1 of the table holds
    /// the number of games for the store and row 4 that for the ladder, so the row counts are
    /// checked first.
    /// </summary>
    public bool DeployMainBtnFun()
    {
        // Cleared first, so that a feature announced by an earlier report does not linger.
        openViewFun = GameStartViewModule.ViewState.view_Null;
        int games = GameDataModule.GetGameTimes();
        var home = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW);
        var rows = Tables.GetFunOpen_Sheet1ModelInstance().GetAllElements();
        int index = 0;
        bool shown = false;
        if (rows.Count >= 2 && games >= rows[1].num && !GameDataModule.IsUnlockMainBtn(GameStartViewModule.ViewState.view_Store))
        {
            openViewFun = GameStartViewModule.ViewState.view_Store;
            if (home?.GetFlyMainBtnObj(openViewFun) is { } fly && something != null) fly.Transform.SetParent(something, true);
            index = 1;
            shown = true;
        }
        else if (rows.Count >= 5 && games >= rows[4].num && !GameDataModule.IsUnlockGameLadder()
                 && Math.Max(Data?.HistoryScore() ?? 0, (int)(Data?.AllCount ?? 0)) >= 30)
        {
            isOpenGameLadder = true;
            if (home?.GetMain_Ladder() is { } card && something != null) card.Transform.SetParent(something, true);
            // The ladder is unlocked right here, whereas the store branch only leaves its view in
            // openViewFun.
            GameDataModule.UnlockGameLadder();
            index = 4;
            shown = true;
        }
        Log.Info($"result:{shown} openViewFun:{openViewFun} indexFO:{index}");
        ViewTools.setGameObjectActive(group_FunctionUnlock, shown);
        // The chosen row's name is a text id. The check also keeps rows[0] from being read when
        // the table is empty.
        if (shown) ScreenTree.SetText(group_FunctionUnlock_Text, LanguageManager.GetInfoByID(rows[index].name));
        return shown;
    }

    // ---- test auto-next ----

    void DebugAutoNext()
    {
        // A missing launcher stops here too. In ENDING mode the next level follows by itself; in
        // the other modes only the level index is recorded.
        if (GameLauncher.instance?.isDebugCannon != true) return;
        if (Controller?.m_gameType == GameType.ENDING) QM_CorController.CoroutineInit(QM_CoroutineType.Box, DebugNextLvl());
        else GameLauncher.instance.RecordTestMap(Levels?.curLvl_Index ?? 0);
    }

    IEnumerator DebugNextLvl()
    {
        // Leaves the report up for a second, then takes the same path as a tap on Next.
        yield return new WaitForSeconds(1f);
        onClickNext();
    }
}
