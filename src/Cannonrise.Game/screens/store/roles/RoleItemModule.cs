/*
 * Draws one role card and keeps it in step with the role data through events. The constructor
 * builds the card, subscribes to the role events and calls the same handlers once by hand, so the
 * first drawing and later updates share one path. Two states are kept apart: the chosen role,
 * which is RoleSelectedID in the role data, and the toggled card, which is the one being looked
 * at. Report announces this card through On_SelectUIRoleItem whenever it is chosen, toggled on or
 * changed.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One role card of the roles page: name, stars, lock, the chosen look and its red point.</summary>
public class RoleItemModule
{
    public const string TemplatePath = ScreenTemplates.UIView + "UIRoleUI_ItemView";
    public const float Anchor_Left_Pos_isSelected = -50f, Anchor_Left_Pos_notSelected = -40f, Role_StarUpTime = 0.9f;

    public Dictionary<string, GameObject> dic_Obj = new();
    /// <summary>
    /// DeployStar replaces this element, so read it afresh instead of keeping a copy.
    /// </summary>
    public RoleDataElement myElement;
    public UIToggle? tog;
    public GameObject? group_isSelect, group_locked, m_gameobject;
    public Transform? group_Left, group_Right, Anchor_Right, Anchor_Left;
    public UISprite? ground_Min, ground_Max, Role_Item_RadPiont, pic_RoleUI_Item;
    /// <summary>
    /// Each holds what the last play or clear call returned and is passed into the next one.
    /// te_Select follows the chosen role and te_dataSelect the toggle.
    /// </summary>
    public TweenElement? te_Select, te_dataSelect;
    public UILabel? lbl_Name_unselect, lbl_Name_selected, lbl_Name_locked;
    public UICenterOnClick? centerOnClick;
    public UISprite?[] stars = new UISprite?[RoleViewModule.StarCount], star_bgs = new UISprite?[RoleViewModule.StarCount];

    static RoleDataModule? Roles => ModuleManager.GetRoleDataModule;
    static EventDispatcher D => EventDispatcher.Instance;

    public RoleItemModule(RoleDataElement role, Transform parent)
    {
        myElement = role;
        var prototype = LoadController.Load<GameObject>(TemplatePath);
        m_gameobject = prototype != null
            ? (GameObject)EngineObject.Instantiate(prototype, parent)
            : ScreenFrame.Build("RoleItem", "Role");
        if (prototype is null) Log.Error($"RoleItemModule: no card template at '{TemplatePath}'.");
        m_gameobject.Name = "RoleItem_" + role.roleData.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Needed for the fallback card, which is built without a parent; the position and scale
        // are then reset for both kinds.
        m_gameobject.Transform.SetParent(parent, false);
        m_gameobject.Transform.LocalPosition = Vector3.Zero;
        m_gameobject.Transform.LocalScale = Vector3.One;
        dic_Obj = ViewTools.collectAllGameObjects(m_gameobject);

        tog = m_gameobject.GetComponent<UIToggle>();
        centerOnClick = m_gameobject.GetComponent<UICenterOnClick>();
        group_isSelect = ScreenTree.Object(dic_Obj, "group_isSelect");
        group_locked = ScreenTree.Object(dic_Obj, "Role_Item_Lock");
        group_Left = ScreenTree.Object(dic_Obj, "group_Left")?.Transform;
        group_Right = ScreenTree.Object(dic_Obj, "group_Right")?.Transform;
        Anchor_Left = ScreenTree.Object(dic_Obj, "Anchor_Left")?.Transform;
        Anchor_Right = ScreenTree.Object(dic_Obj, "Anchor_Right")?.Transform;
        ground_Min = ScreenTree.Sprite(dic_Obj, "ground_Min");
        ground_Max = ScreenTree.Sprite(dic_Obj, "ground_Max");
        Role_Item_RadPiont = ScreenTree.Sprite(dic_Obj, "Role_Item_RadPiont");
        // Found as the parent of the red point, not by name, so moving the red point in the
        // template changes which board DeployUnlock repaints.
        pic_RoleUI_Item = Role_Item_RadPiont?.Transform.Parent?.GameObject.GetComponent<UISprite>();
        lbl_Name_unselect = ScreenTree.Label(dic_Obj, "lbl_Name_unselect");
        lbl_Name_selected = ScreenTree.Label(dic_Obj, "lbl_Name_selected");
        lbl_Name_locked = ScreenTree.Label(dic_Obj, "lbl_Name_locked");
        for (int i = 0; i < RoleViewModule.StarCount; i++)
        {
            // Object names count from 1 and the arrays from 0: stars[0] is fill_Star1 and
            // star_bgs[0] is pic_star1_bg.
            stars[i] = ScreenTree.Sprite(dic_Obj, $"fill_Star{i + 1}");
            star_bgs[i] = ScreenTree.Sprite(dic_Obj, $"pic_star{i + 1}_bg");
        }
        if (ScreenTree.Sprite(dic_Obj, "pic_Icon") is { } icon && !string.IsNullOrEmpty(role.roleData.icon)) icon.SpriteName = role.roleData.icon;
        OnLanguageChange();
        DeployStar(role);
        tog?.OnChange.Add(OnToggleChange);

        D.AddListenerTrigger(EventNameList.Refresh_RoleSelectedID, OnSelectedID);
        // No event has to arrive for the first drawing: the current selection is fed to the
        // handler directly.
        OnSelectedID(Roles?.RoleSelectedID ?? 0);
        D.AddListenerTrigger(EventNameList.Refresh_RoleUnlock, OnUnlock);
        D.AddListenerTrigger(EventNameList.Refresh_RoleStarUp, OnStarUp);
        D.AddListenerTrigger(EventNameList.Refresh_RoleUpNormalSkill, OnSkillUp);
        if (IsChosen) tog?.Set(true);
        D.AddListenerTrigger(EventNameList.e_RefreshRolePiece, OnPieces);
        OnPieces(null);
        DeployName();
        DeployUnlock();
    }

    int ID => myElement.roleData.ID;
    bool IsChosen => Roles?.RoleSelectedID == ID;

    public void DeployStar(RoleDataElement role)
    {
        myElement = role;
        // With attr_Star at 3, indexes 0 to 2 are shown and the rest hidden.
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { IsAlive: true } s) s.GameObject.SetActive(i < role.attr_Star);
    }

    void Report() => D.InvokeTrigger(EventNameList.On_SelectUIRoleItem, this);

    void OnSelectedID(object? data)
    {
        // The selection here comes from the event's id, but DeployName and DeployStarsBG below ask
        // IsChosen. RoleSelectedID must therefore be updated before the event is raised, or the
        // frame and the name would disagree.
        bool chosen = data is int id && id == ID;
        ViewTools.setGameObjectActive(group_isSelect, chosen);
        ViewTools.setGameObjectActive(ground_Max?.GameObject, chosen);
        if (chosen)
        {
            Report();
            // The chosen card swaps its halves: the left group hangs on the right anchor and the
            // right group on the left one. The other branch puts them back.
            Hang(group_Left, Anchor_Right);
            Hang(group_Right, Anchor_Left);
            SetLeftAnchor(Anchor_Left_Pos_isSelected);
            ModuleAnalytics.Send(GAEventType.UI_Tap_Role_RoleIcon, ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (m_gameobject != null) te_Select = ViewTools.PlayTweenElement(te_Select, m_gameobject.Transform, TweentriggerType._selected, 1);
        }
        else
        {
            if (m_gameobject != null) te_Select = ViewTools.ClearTweenElement(te_Select, m_gameobject.Transform, TweentriggerType._unSelect, 1);
            Hang(group_Left, Anchor_Left);
            Hang(group_Right, Anchor_Right);
            SetLeftAnchor(Anchor_Left_Pos_notSelected);
        }
        DeployName();
        DeployStarsBG();
    }

    static void Hang(Transform? group, Transform? anchor)
    {
        // If either end is missing the group stays where it is.
        if (group is null || anchor is null) return;
        group.SetParent(anchor, false);
        group.LocalPosition = Vector3.Zero;
    }

    void SetLeftAnchor(float x)
    {
        if (Anchor_Left is null) return;
        var p = Anchor_Left.LocalPosition;
        Anchor_Left.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public void OnToggleChange()
    {
        // The large ground follows the chosen role and not the toggle, so looking at another card
        // does not light it up.
        ViewTools.setGameObjectActive(ground_Max?.GameObject, IsChosen);
        if (m_gameobject is null) return;
        if (tog?.Value == true)
        {
            Report();
            te_dataSelect = ViewTools.PlayTweenElement(te_dataSelect, m_gameobject.Transform, TweentriggerType._selected, 0);
        }
        else te_dataSelect = ViewTools.ClearTweenElement(te_dataSelect, m_gameobject.Transform, TweentriggerType._unSelect, 0);
    }

    void OnUnlock(object? data)
    {
        if (data is int id && id == ID) Report();
        // Redrawn whatever id came with the event; only the report above is limited to this card.
        DeployName();
        DeployUnlock();
    }

    void OnStarUp(object? data)
    {
        if (data is not int id || id != ID || m_gameobject is null) return;
        Delay.Seconds(m_gameobject, Role_StarUpTime, () =>
        {
            // Looked up again after the 0.9 second delay, so the stars show the data of that
            // moment. If the role is not found the old stars stay, but the card is still reported.
            if (Roles?.GetRoleAsID(ID) is { } role) DeployStar(role);
            Report();
        });
    }

    void OnSkillUp(object? data)
    {
        if (data is int id && id == ID) Report();
    }

    /// <summary>
    /// The payload is ignored and the red point worked out anew from this card's element, which is
    /// why the constructor can pass null.
    /// </summary>
    void OnPieces(object? data) => ViewTools.setGameObjectActive(Role_Item_RadPiont?.GameObject, myElement.HaveCanUnlock());

    public void DeployName()
    {
        ViewTools.setGameObjectActive(lbl_Name_unselect?.GameObject, false);
        ViewTools.setGameObjectActive(lbl_Name_selected?.GameObject, false);
        ViewTools.setGameObjectActive(lbl_Name_locked?.GameObject, false);
        // Being locked outranks being chosen, so a locked role shows the locked name even when
        // selected. All three are hidden first, which leaves one visible at most.
        var shown = !myElement.IsUnLock ? lbl_Name_locked : IsChosen ? lbl_Name_selected : lbl_Name_unselect;
        ViewTools.setGameObjectActive(shown?.GameObject, true);
    }

    public void DeployUnlock()
    {
        if (pic_RoleUI_Item != null) pic_RoleUI_Item.SpriteName = myElement.IsUnLock ? "roleUI_board2" : "roleUI_board8";
        ViewTools.setGameObjectActive(group_locked, !myElement.IsUnLock);
        DeployStarsBG();
    }

    public void DeployStarsBG()
    {
        // Depends on both the lock and the selection, so it is called from DeployUnlock and from
        // OnSelectedID.
        string name = !myElement.IsUnLock ? "DJXX2_03" : IsChosen ? "DJXX2_01" : "DJXX2_02";
        foreach (var bg in star_bgs)
            if (bg is { IsAlive: true }) bg.SpriteName = name;
    }

    public void OnOpenView()
    {
        if (!IsChosen) return;
        tog?.Set(true);
        // Called directly so that the report and the tween happen even if the toggle was already
        // on and setting it changed nothing.
        OnToggleChange();
        if (centerOnClick != null && m_gameobject != null) m_gameobject.GetComponentInParent<UICenterOnChild>()?.CenterOn(m_gameobject.Transform);
    }

    public void OnLanguageChange()
    {
        var name = LanguageManager.GetInfoByID(myElement.roleData.roleName);
        ScreenTree.SetText(lbl_Name_unselect, name);
        ScreenTree.SetText(lbl_Name_selected, name);
        ScreenTree.SetText(lbl_Name_locked, name);
    }
}
