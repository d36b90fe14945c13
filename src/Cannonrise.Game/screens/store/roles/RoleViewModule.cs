/*
 * Builds the role page and keeps it in step with the selected card. ViewInit makes the tree,
 * indexes its objects by name, wires the buttons and creates a card for each role; the first
 * ViewOpen then moves the finished tree into the home screen. A selection event stores the card in
 * currItem, and the details and tap handlers work from that field. Language changes arrive through
 * OperateEvent and refresh both details and cards. ViewInit has to come first, because the name
 * lookups go through the dictionary it fills.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The role page of the home screen: a centring row of role cards and the details of the card in focus
/// (stars, pieces, the four normal skills with their pips, the special skill) with unlock, star-up,
/// skill upgrade and choose.
/// </summary>
public partial class RoleViewModule : ViewModule
{
    public const int StarCount = 5, PipCount = 10;
    public const int UpgradeTextId = 1034, NeedStarTextId = 1035, MaxLevelTextId = 1036;

    /// <summary>
    /// Lets ViewOpen start the move once, however often it runs. Being static, the flag outlives
    /// the instance, so the field below hands StaticState an action that clears it.
    /// </summary>
    public static bool isInit;
    static readonly bool JoinedStaticState = StaticState.Join(() => isInit = false);

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public readonly List<RoleItemModule> listRole = new();
    /// <summary>
    /// Null until a card is selected; the tap handlers test it together with its myElement.
    /// </summary>
    public RoleItemModule? currItem;
    public LocalModels.Bean.Role_skill_Normal? currNormalSkill;
    /// <summary>
    /// Snapshot of the skill in the upgrade window, written by OpenSkill. The index runs from 1 to
    /// 4, and 0 means none has been opened.
    /// </summary>
    public int upNormal_index, upNormal_currSkill_Level, upNormal_CurrHighest, upNormal_Highest, upNormal_Cost;
    public float upNormal_currSkill_Value;
    /// <summary>
    /// Entry i is the mark of star i + 1. Entries are null until the end of ViewInit, and stay null
    /// where the tree has no such mark.
    /// </summary>
    public UISprite?[] stars = new UISprite?[StarCount];
    public UISprite?[] pic_normalSkill_1 = new UISprite?[PipCount], pic_normalSkill_2 = new UISprite?[PipCount],
        pic_normalSkill_3 = new UISprite?[PipCount], pic_normalSkill_4 = new UISprite?[PipCount];
    public UISprite?[] lbl_Specia_UnlockInfo_Stars = new UISprite?[StarCount];
    public TweenElement? te_RefreshDetails, te_UpStar, te_roleBattle;
    UIGrid? _grid;

    static RoleDataModule? Roles => ModuleManager.GetRoleDataModule;

    public override string GetName() => ViewNames.Role;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.LauncherTree(GameLauncher.instance?.roleUI, GetName(), "Roles");
        // Has to be filled before the wiring and sprite lookups below, which search it by name.
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        var d = EventDispatcher.Instance;
        // The listeners are added before the cards are built, so a selection raised during that
        // work is already heard.
        d.AddListenerTrigger(EventNameList.On_SelectUIRoleItem, On_SelectUIRoleItem);
        d.AddListenerTrigger(EventNameList.Refresh_RoleStarUp, Refresh_RoleStarUp);
        d.AddListenerTrigger(EventNameList.Refresh_RoleUpNormalSkill, Refresh_RoleUpNormalSkill);

        Wire("fill_NormalSkill_4_BG", _ => OnClick_NormalSkill_4_BG());
        Wire("Group_NewSkill", _ => OnClick_CloseNewSkill());
        Wire("btn_CloseNewSkill", _ => OnClick_CloseNewSkill());
        Wire("btn_Fighted", _ => OnClick_Fighted());
        Wire("btn_Fight", _ => OnClick_Fight());
        Wire("btn_CloseSpecialSkill", _ => OnClick_CloseSpSkill());
        Wire("attr_SpecialSkill", _ => OnClick_SpecialSkill());
        Wire("btn_NormalSkill_1", _ => OnClick_NormalSkill_1());
        Wire("btn_NormalSkill_2", _ => OnClick_NormalSkill_2());
        Wire("btn_NormalSkill_3", _ => OnClick_NormalSkill_3());
        Wire("btn_NormalSkill_4", _ => OnClick_NormalSkill_4());
        Wire("btn_CloseUpNormalSkill", _ => OnClick_CloseUpNormalSkill());
        Wire("btn_Unlock", _ => OnClick_Unlock());
        Wire("btn_UpNormalSkill", _ => OnClick_UpNormalSkill());
        Wire("btn_LevelUp", _ => OnClick_LevelUp());
        // Object names count from 1 and the arrays from 0: pic_normalSkill_1[0] is
        // pic_Normal_1_skill_1.
        for (int i = 0; i < PipCount; i++)
        {
            pic_normalSkill_1[i] = Sprite($"pic_Normal_1_skill_{i + 1}");
            pic_normalSkill_2[i] = Sprite($"pic_Normal_2_skill_{i + 1}");
            pic_normalSkill_3[i] = Sprite($"pic_Normal_3_skill_{i + 1}");
            pic_normalSkill_4[i] = Sprite($"pic_Normal_4_skill_{i + 1}");
        }
        for (int i = 0; i < StarCount; i++) lbl_Specia_UnlockInfo_Stars[i] = Sprite($"lbl_Specia_UnlockInfo_Star_{i + 1}");

        _grid = ScreenTree.Get<UIGrid>(m_gameobjectDic, "UIGrid_Role");
        // Without role data or a grid, the page is built with no cards.
        if (Roles != null && _grid != null)
            foreach (var role in Roles.dicRole.Values) listRole.Add(new RoleItemModule(role, _grid.Transform));
        // The panel's own star marks are taken only now: redraws while the cards were built skip them.
        for (int i = 0; i < StarCount; i++) stars[i] = PanelStar(i + 1);
        // Laid out after the last card has been made, so that one pass covers them all.
        _grid?.Reposition();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);
        return m_gameobject;
    }

    // The panel's star marks share their names with the cards' marks, so they are looked up under the panel.
    UISprite? PanelStar(int n) =>
        ScreenTree.Object(m_gameobjectDic, "attr_Star")?.Transform.Find($"fill_Star{n}")?.GameObject.GetComponent<UISprite>();

    /// <summary>
    /// A name not in the tree is skipped without an error, so a misspelt one shows up only as a
    /// button that does nothing.
    /// </summary>
    void Wire(string name, Action<object?> handler)
    {
        if (ScreenTree.Object(m_gameobjectDic, name) is { } go) ViewTools.SetBtnFun(go, handler, null);
    }

    GameObject? Obj(string name) => ScreenTree.Object(m_gameobjectDic, name);
    UISprite? Sprite(string name) => ScreenTree.Sprite(m_gameobjectDic, name);
    UILabel? Label(string name) => ScreenTree.Label(m_gameobjectDic, name);
    void Show(string name, bool shown) => ViewTools.setGameObjectActive(Obj(name), shown);

    public override void ViewOpen()
    {
        if (isInit) return;
        // Set before the coroutine starts, so a second opening during the two-frame wait does not
        // begin another move.
        isInit = true;
        m_gameobject?.GetComponent<UIPanel>()?.StartCoroutine(MoveIntoPage());
    }

    // Two frames later the tree joins the home screen's role page, its panels at their depths.
    IEnumerator MoveIntoPage()
    {
        yield return null;
        yield return null;
        // The tree may have been destroyed during the wait.
        if (m_gameobject is null || !m_gameobject.IsAlive) yield break;
        ScreenTree.HangOn(m_gameobject, Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetRoleView());
        // From low to high the order is centre, top left, card row, tips. A new panel needs a
        // depth that fits into this order.
        SetDepth("UIScrollView_Role", 11011);
        SetDepth("Anchor_TopLeft", 11010);
        SetDepth("Anchor_Center", 11009);
        SetDepth("Anchor_Center_Tips", 11012);
        m_gameobject.Layer = UIStyles.Layer;
        ViewTools.setGameObjectLayer(m_gameobject, "UI");
    }

    void SetDepth(string name, int depth)
    {
        if (Obj(name)?.GetComponent<UIPanel>() is { } panel) panel.Depth = depth;
    }

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (eventObject.m_eventId != (int)QM_EventType.CC_REFRESH_LANGUAGE) return;
        // The details are redrawn only when a card is selected, while the cards carry their own
        // texts and are told regardless.
        if (currItem != null) DeployItemInfo();
        foreach (var card in listRole) card.OnLanguageChange();
    }

    public void OnSelectRole()
    {
        foreach (var card in listRole) card.OnOpenView();
    }

    /// <summary>
    /// True while one of the three popups is open. A group missing from the tree counts as closed,
    /// since null == true is false.
    /// </summary>
    public bool CantDrag() =>
        Obj("Group_Special")?.ActiveSelf == true || Obj("Group_NewSkill")?.ActiveSelf == true || Obj("Group_UpNormalSkill")?.ActiveSelf == true;

    void On_SelectUIRoleItem(object? data)
    {
        // A payload of another type becomes null, which the tap handlers take as no selection.
        currItem = data as RoleItemModule;
        DeployItemInfo();
    }

    static string Text(int id) => LanguageManager.GetInfoByID(id);
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
