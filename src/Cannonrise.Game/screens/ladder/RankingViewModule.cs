/*
 * Shows a best-score leaderboard in two forms: a summary built from fixed slots and a scrolling
 * list of pooled rows. ViewInit must run first, as it collects the named objects and wires the
 * buttons and Facebook events; ViewOpen then moves the screen into the home page. The tab buttons
 * and events lead to ShowRanking, and the show-all button leads to ShowList, which picks its data
 * by rankingType. Each of the two hides the other's group and releases its own old rows before
 * building new ones.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The leaderboard of best scores, global or among friends: a summary of the top three, the player's row,
/// three rows above and up to five below, or the full list. Nothing opens it in this game.
/// </summary>
public class RankingViewModule : ViewModule
{
    public const string TemplateName = "UIRankingUIView", RowEffect = "RankingItemUI";

    /// <summary>
    /// Static, so the placement in ViewOpen happens once for all instances until the callback
    /// registered with StaticState on the next line sets it back to false.
    /// </summary>
    public static bool isInit;
    static readonly bool JoinedStaticState = StaticState.Join(() => isInit = false);

    public GameObject? m_gameobject, Group_MyRanking, Group_NormalRanking, Group_List, Group_GPRanking_Top, btn_ShowAll;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public RankingType rankingType = RankingType.Golble;
    public List<RankingItemModule> listRanking = new();
    public UIGrid? m_Grid, Group_Ranking;
    public UIScrollView? m_Scroll;
    public Action? CloseAction;
    public UISprite? pic_Globle, pic_FB;
    public RankingItemModule? myRanking;
    public RankingItemModule? GPRanking_Top1, GPRanking_Top2, GPRanking_Top3, GPRanking_My, GPRanking_Upper1, GPRanking_Upper2, GPRanking_Upper3;
    /// <summary>
    /// Five slots, filled from index 0 but named from 1 in the scene: index 0 is GPRanking_Lower_1.
    /// ShowRanking writes by index without a bounds check, so GetLowerRanking must not return more
    /// than five players.
    /// </summary>
    public RankingItemModule?[] GPRanking_Lower = new RankingItemModule?[5];
    public TweenElement? te_Ranking_Top;

    static RankingDataModule? Data => ModuleManager.GetRankingDataModule;

    public override string GetName() => ViewNames.m_RankingViewModule;

    public void SetAction(Action? callback) => CloseAction = callback;

    GameObject? Obj(string name) => ScreenTree.Object(m_gameobjectDic, name);

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        m_Grid = ScreenTree.Get<UIGrid>(m_gameobjectDic, "UIGrid");
        m_Scroll = ScreenTree.Get<UIScrollView>(m_gameobjectDic, "UIScrollView");
        pic_Globle = ScreenTree.Sprite(m_gameobjectDic, "btn_Globol");
        pic_FB = ScreenTree.Sprite(m_gameobjectDic, "btn_Friend");
        btn_ShowAll = Obj("btn_ShowAll");
        Group_MyRanking = Obj("Group_MyRanking");
        Group_NormalRanking = Obj("Group_NormalRanking");
        Group_List = Obj("Group_List");
        Group_GPRanking_Top = Obj("Group_GPRanking_Top");
        Group_Ranking = ScreenTree.Get<UIGrid>(m_gameobjectDic, "Group_Ranking");
        Bind("btn_Close", () => { Views.CloseView(GetName()); CloseAction?.Invoke(); });
        // The order matters: ShowRanking turns the show-all button on and Tabs then turns it off
        // for the global tab. Swapped, the button would stay visible.
        Bind("btn_Globol", () =>
        {
            ShowRanking(Data?.listPlayer ?? new List<RankingPlayer>(), false);
            Tabs(global: true);
            Unhook();
        });
        Bind("btn_Friend", () => { if (FBRanking.instance?.IsLoginFB() == true) SelectFriends(); });
        Bind("btn_ShowAll", () =>
        {
            // The second argument is isHead, passed on to each row: false for the global list,
            // true for friends. A missing data module gives an empty list instead of an error.
            if (rankingType == RankingType.Golble) ShowList(Data?.listPlayer ?? new List<RankingPlayer>(), false);
            else ShowList(Data?.GetFBRankingInfo() ?? new List<RankingPlayer>(), true);
        });
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_refreshFBLogin, p => { if (p is true) SelectFriends(); });
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_refreshFBRankingList, p =>
        {
            ShowRanking(p as List<RankingPlayer> ?? new List<RankingPlayer>(), true);
            rankingType = RankingType.Golble;
            ViewTools.setGameObjectActive(btn_ShowAll, false);
            Unhook();
        });
        return m_gameobject;
    }

    void Bind(string name, Action call)
    {
        if (Obj(name) is { } go) ViewTools.subscribeButtonEvent(go, call);
    }

    void Tabs(bool global)
    {
        if (pic_FB != null) pic_FB.SpriteName = global ? "button_fang2" : "button_fang";
        if (pic_Globle != null) pic_Globle.SpriteName = global ? "button_fang" : "button_fang2";
        rankingType = global ? RankingType.Golble : RankingType.FB;
        if (global) ViewTools.setGameObjectActive(btn_ShowAll, false);
    }

    /// <summary>
    /// Releases the player's separate row under Group_MyRanking. The summary's own row,
    /// GPRanking_My, is a different item and is released by ClearRanking.
    /// </summary>
    void Unhook()
    {
        myRanking?.DoDestroy();
        myRanking = null;
    }

    /// <summary>
    /// Reached from the friends button when logged in, and from the login event when its payload is
    /// true. Unlike the global path it leaves the show-all button on, because ShowRanking runs
    /// after Tabs.
    /// </summary>
    public void SelectFriends()
    {
        Tabs(global: false);
        ShowRanking(Data?.GetFBRankingInfo() ?? new List<RankingPlayer>(), true);
        rankingType = RankingType.FB;
        // The old row is released before a new one takes the same Group_MyRanking object. Without
        // friend data for the player, myRanking stays null.
        Unhook();
        if (Group_MyRanking != null && Data?.GetFBMe() is { } me) myRanking = new RankingItemModule(Group_MyRanking, me, true);
    }

    /// <summary>Placed once inside the home screen's ranking page.</summary>
    public override void ViewOpen()
    {
        if (isInit || m_gameobject is null) return;
        // Set before the delayed step, so a second open within that frame does not queue the move
        // again.
        isInit = true;
        var root = m_gameobject;
        Delay.Frames(root, 1, () =>
        {
            var page = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetRankingView();
            if (page is null) return;
            root.Transform.SetParent(page.Transform, false);
            root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            // The panels are looked up after the move, so the search upwards can also reach the
            // page's ancestors. The normal ranking's panel ends one depth above the score's.
            if (Obj("ScoreUI")?.GetComponentInParent<UIPanel>() is { } score) score.Depth = 10120;
            if (Group_NormalRanking?.GetComponentInParent<UIPanel>() is { } normal) normal.Depth = 10121;
        });
    }

    public void SmoothGrid()
    {
        if (m_Grid != null) m_Grid.Reposition();
        // The tween returned by the last call is handed back in, so the helper gets the earlier
        // one instead of starting from nothing each time.
        if (Group_GPRanking_Top != null) te_Ranking_Top = ViewTools.PlayTweenElement_Once(te_Ranking_Top, Group_GPRanking_Top.Transform, TweentriggerType._selected, 0);
    }

    public void ClearRanking()
    {
        GPRanking_Top1 = ClearRankingItem(GPRanking_Top1);
        GPRanking_Top2 = ClearRankingItem(GPRanking_Top2);
        GPRanking_Top3 = ClearRankingItem(GPRanking_Top3);
        GPRanking_My = ClearRankingItem(GPRanking_My);
        GPRanking_Upper1 = ClearRankingItem(GPRanking_Upper1);
        GPRanking_Upper2 = ClearRankingItem(GPRanking_Upper2);
        GPRanking_Upper3 = ClearRankingItem(GPRanking_Upper3);
        for (int i = 0; i < GPRanking_Lower.Length; i++) GPRanking_Lower[i] = ClearRankingItem(GPRanking_Lower[i]);
    }

    /// <summary>
    /// Hides and destroys one item, and returns null so that the caller can empty its field in the
    /// same statement. A null item is accepted, which lets ClearRanking run before anything was
    /// shown.
    /// </summary>
    public static RankingItemModule? ClearRankingItem(RankingItemModule? item)
    {
        ViewTools.setGameObjectActive(item?.mObject, false);
        item?.DoDestroy();
        return null;
    }

    /// <summary>
    /// Gives null when the list has no player for this place or the scene has no object of that
    /// name, so short lists simply leave slots empty.
    /// </summary>
    RankingItemModule? Slot(string name, RankingPlayer? p, bool isHead) => p != null && Obj(name) is { } slot ? new RankingItemModule(slot, p, isHead) : null;

    public void ShowRanking(List<RankingPlayer> list, bool isHead)
    {
        // Sorting into a new list keeps the caller's list, which may be the data module's own,
        // unchanged by the removals below.
        var work = list.OrderByDescending(p => p.m_Score).ToList();
        ViewTools.setGameObjectActive(Group_NormalRanking, true);
        ViewTools.setGameObjectActive(Group_List, false);
        ViewTools.setGameObjectActive(btn_ShowAll, true);
        ClearRanking();
        GPRanking_Top1 = Slot("GPRanking_Top_1", work.ElementAtOrDefault(0), isHead);
        GPRanking_Top2 = Slot("GPRanking_Top_2", work.ElementAtOrDefault(1), isHead);
        GPRanking_Top3 = Slot("GPRanking_Top_3", work.ElementAtOrDefault(2), isHead);
        // The first three already have their slots. With scores 90, 80, 70, 60 and 50, work keeps
        // 60 and 50; with two players, Math.Min avoids a range error and leaves it empty.
        work.RemoveRange(0, Math.Min(3, work.Count));
        // The player is looked for among those below the top three, then taken out by ID so the
        // same person cannot also fill an upper or lower slot.
        if (RankingPicks.GetMe(work) is { } me)
        {
            GPRanking_My = Slot("GPRanking_My", me, isHead);
            work = RankingPicks.GetRemovalList_ID(work, me.m_ID);
        }
        // The rows around the player are chosen by the locally stored best score, not by the score
        // in the player's row; without a game data module it counts as 0.
        int best = ModuleManager.GetGameDataModule?.HistoryScore() ?? 0;
        var (u1, u2, u3) = RankingPicks.GetUpperRanking(work, best);
        GPRanking_Upper3 = Slot("GPRanking_Upper_3", u3, isHead);
        GPRanking_Upper2 = Slot("GPRanking_Upper_2", u2, isHead);
        GPRanking_Upper1 = Slot("GPRanking_Upper_1", u1, isHead);
        var lower = RankingPicks.GetLowerRanking(work, best);
        for (int i = 0; i < lower.Count; i++) GPRanking_Lower[i] = Slot("GPRanking_Lower_" + (i + 1), lower[i], isHead);
        if (Group_Ranking != null && m_gameobject != null)
        {
            // The grid is switched off now and laid out a frame later, after it is active again.
            // The local copy keeps the delayed call on this same grid.
            Group_Ranking.GameObject.SetActive(false);
            var grid = Group_Ranking;
            Delay.Frames(m_gameobject, 1, () => { grid.GameObject.SetActive(true); grid.Reposition(); });
        }
    }

    public void ShowList(List<RankingPlayer> list, bool isHead)
    {
        // Drops the first three in the order given, with no sorting here, so the caller must pass
        // a ranked list. A list of two skips both and shows no rows.
        var work = list.Skip(Math.Min(3, list.Count)).ToList();
        ViewTools.setGameObjectActive(Group_NormalRanking, false);
        ViewTools.setGameObjectActive(Group_List, true);
        ViewTools.setGameObjectActive(btn_ShowAll, false);
        foreach (var row in listRanking)
        {
            // A pooled object goes back to the pool before its module is destroyed, and is skipped
            // if it is no longer alive. This happens even when there is no grid to fill
            // afterwards.
            if (row.mObject is { IsAlive: true } go) PoolManager.instance?.poolEffect?.DoDeSpawn(go.Transform);
            row.DoDestroy();
        }
        listRanking.Clear();
        if (m_Grid is null) return;
        foreach (var p in work) listRanking.Add(new RankingItemModule(m_Grid.Transform, p, RowEffect, isHead));
        m_Grid.Reposition();
    }
}
