/*
 * Runs one prop slot: its look, whether it is chosen, and the stars that choice has cost. Init
 * resets the slot to locked, priced or counted, and OnClickCheck then takes one of two paths by
 * PropCount. An owned prop is marked at once through CheckProp, while an unowned one takes stars
 * at the tap and records them in paidStars. ToCheckStarCost settles that debt by turning it into a
 * prop or refunding it, and Init and quitting refund whatever is still owed.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// One prop slot of the pre-level screen: a tap chooses an owned prop for the level, or buys one with stars
/// when none is owned; a star-bought choice becomes an owned, marked prop only through the start button.
/// </summary>
public class CustomspassItem : Component
{
    public const string KEY_CUSSELECTEDID = "Key_CusSelectedId";
    public const int LockTextId = 1123, VideoTextId = 1243;
    const string ButtonSound = "PackFolder/Sound/anniu";

    public PropType PType = PropType.NewCannon;
    public UISprite? Sprite_Icon, Sprite_Count_Bg, Sprite_Check, Sprite_Light, Sprite_Plus, Sprite_BtnBg, Sprite_Lock;
    public UILabel? Label_Count, Label_LockDesc, costNum;
    public GameObject? checkEffect, costStarObj;
    public UISprite? costIcon;
    /// <summary>Stars taken for the current choice, owed back unless the level starts with it.</summary>
    [NonSerialized] public int paidStars;
    [NonSerialized] public CustomspassViewModule? Screen;

    static PropsDataModule? Props => PropsDataModule.GetInstance;
    static LevelDataModule? Levels => ModuleManager.GetLevelDataModule;

    public string Icon { set { if (Sprite_Icon != null) Sprite_Icon.SpriteName = value; } }
    public bool CanClick
    {
        get => Sprite_Icon?.GetComponent<UIHitBox>()?.Enabled ?? false;
        set { if (Sprite_Icon?.GetComponent<UIHitBox>() is { } hit) hit.Enabled = value; }
    }
    public bool ShowCount { get => Sprite_Count_Bg?.GameObject.ActiveSelf ?? false; set => ViewTools.setGameObjectActive(Sprite_Count_Bg?.GameObject, value); }
    public string Count { set => ScreenTree.SetText(Label_Count, "x" + value); }
    public bool Check
    {
        get => Sprite_Check?.Enabled ?? false;
        set
        {
            if (Sprite_Check != null) Sprite_Check.Enabled = value;
            if (Sprite_Light != null) Sprite_Light.Enabled = value;
            ViewTools.setGameObjectActive(checkEffect, value);
        }
    }
    public bool ShowStarCost { get => costStarObj?.ActiveSelf ?? false; set => ViewTools.setGameObjectActive(costStarObj, value); }
    public bool IsPlus
    {
        get => Sprite_Plus?.Enabled ?? false;
        set { _ = value; if (Sprite_Plus != null) Sprite_Plus.Enabled = false; }
    }
    public bool IsLock
    {
        set
        {
            ViewTools.setGameObjectActive(Sprite_Lock?.GameObject, value);
            if (Sprite_Lock != null) Sprite_Lock.Depth = value ? 12 : 8;
            ViewTools.setGameObjectActive(Sprite_BtnBg?.GameObject, !value);
            ViewTools.setGameObjectActive(Sprite_Icon?.GameObject, !value);
            ViewTools.setGameObjectActive(Label_Count?.GameObject, !value);
            ViewTools.setGameObjectActive(Label_LockDesc?.GameObject, value);
        }
    }
    public int PropCount => Props?.GetPropCount(PType) ?? 0;

    public void CheckGoldColor() { }

    public void Init()
    {
        // A reset slot gives back what its last choice took.
        RefundStars();
        ShowStarCost = false;
        // A prop missing from the table gets level 0, and with no level module the slot stays
        // locked.
        int unlockLevel = GameDefine.KVP_Props.GetValueOrDefault(PType);
        if (!(Levels?.IsUnLockLevel(unlockLevel) ?? false))
        {
            IsLock = true;
            ShowCount = false;
            Check = false;
            IsPlus = false;
            CanClick = false;
            SetLockDesc(unlockLevel);
            return;
        }
        IsLock = false;
        CanClick = true;
        Check = false;
        IsPlus = false;
        // With none owned the slot shows its price in stars, otherwise the number owned.
        if (PropCount <= 0)
        {
            ShowCount = false;
            ShowStarCost = true;
            ScreenTree.SetText(costNum, GetProCostStar((int)PType).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Count = PropCount.ToString(CultureInfo.InvariantCulture);
            ShowCount = true;
        }
        bool taught = Levels?.IsUnLockItem(PType) ?? false;
        var element = new TweenElement(Transform, TweentriggerType.NON, true, taught ? 10 : 11);
        element.PlayForwardAsType(TweentriggerType.NON, taught ? 10 : 11);
        // An owned prop is marked as soon as it is tapped, so a reset has to take that mark off as
        // well as the tick.
        Props?.CheckProp(PType, false);
    }

    /// <summary>
    /// The text shows the id plus one, so an unlock level of 4 reads as 5.
    /// </summary>
    public void SetLockDesc(int id) =>
        ScreenTree.SetText(Label_LockDesc, LanguageManager.GetInfoByID(LockTextId).Replace("XXXX", (id + 1).ToString(CultureInfo.InvariantCulture)));

    public int GetProCostStar(int type) => Props?.GetShopCNumber((PropType)type) ?? 0;

    static int Stars => ModuleManager.GetGameDataModule?.StarCount ?? 0;

    public void OnClickCheck()
    {
        if (PropCount <= 0)
        {
            int price = GetProCostStar((int)PType);
            // A second tap takes back a star-bought choice: the tick goes and the stars return.
            if (Check)
            {
                Check = false;
                RefundStars();
            }
            else if (Stars >= price)
            {
                bool paid = false;
                // A negative amount takes stars and a positive one gives them, as in RefundStars.
                // The result is read on the next line, so only a callback that has run by then
                // counts as paid.
                ViewTools.DoConsumption(-price, CurrencyType.star, ok => paid = ok, 0);
                if (!paid) return;
                // Keeps the price actually taken, so the refund matches it even if the shop price
                // changes later.
                paidStars = price;
                Check = true;
            }
            else if (CustomspassViewModule.isCostStarUseTools)
            {
                CustomspassVideoViewModule.Show(ViewTools.GetPropName(PType),
                    LanguageManager.GetInfoByID(VideoTextId).Replace("XXX", ViewTools.GetAddPropOnVideo(PType).ToString(CultureInfo.InvariantCulture)),
                    ViewTools.GetPropIconName(PType), price - Stars, ok =>
                    {
                        ScreenTree.SetText(costNum, GetProCostStar((int)PType).ToString(CultureInfo.InvariantCulture));
                        // The slot is reset before the tap is repeated, so the second pass judges
                        // it afresh: a prop now owned is marked, and enough stars now buy one.
                        Init();
                        if (ok) OnClickCheck();
                    }, PType);
            }
            // In this mode a tap on an unowned prop also stores its type and swaps this screen for
            // CustomspassUI_2, unless a payment failed above.
            if (!CustomspassViewModule.isCostStarUseTools)
            {
                Prefs.SetInt(KEY_CUSSELECTEDID, (int)PType);
                var views = QM_Entity<QM_ViewSystemController>.GetEntity();
                views.CloseView(ViewNames.CustomspassUI);
                views.OpenView(ViewNames.CustomspassUI_2);
            }
            return;
        }
        if (Check)
        {
            ShowCount = true;
            Check = false;
            Props?.CheckProp(PType, false);
            Screen?.SetItemName("", true);
            return;
        }
        // The count is hidden while an owned prop is chosen and comes back when it is unchosen; no
        // stars move on this path.
        ShowCount = false;
        Check = true;
        Props?.CheckProp(PType, true);
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        Screen?.SetItemName(LanguageManager.GetInfoByID(Props?.GetShopLanguageID(PType) ?? 0), false);
    }

    /// <summary>With <paramref name="use"/> a star-bought choice becomes an owned, marked prop; without, its stars go back.</summary>
    public void ToCheckStarCost(bool use)
    {
        // Owned props leave paidStars at 0 and were marked at the tap, so they pass through here
        // untouched.
        if (!Check || paidStars <= 0) return;
        if (use)
        {
            // Cleared first because the stars are now spent: a later Init or quit finds nothing to
            // refund.
            paidStars = 0;
            Props?.SetPropCount(PType, 1);
            Props?.CheckProp(PType, true);
            return;
        }
        Check = false;
        RefundStars();
    }

    /// <summary>Gives back the stars the current choice took, once.</summary>
    public void RefundStars()
    {
        if (paidStars <= 0) return;
        int owed = paidStars;
        // Cleared before the stars are given back, so a call made while they are being returned
        // cannot pay them twice.
        paidStars = 0;
        ViewTools.DoConsumption(owed, CurrencyType.star, null, 0);
    }

    /// <summary>
    /// Stars taken for a choice that never became a prop go back on quit; after
    /// ToCheckStarCost(true) nothing is owed.
    /// </summary>
    protected override void OnApplicationQuit() => RefundStars();
}
