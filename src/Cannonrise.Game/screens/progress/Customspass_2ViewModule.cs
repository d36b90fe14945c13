/*
 * Sells SaleCount pieces of the prop whose id the pre-level screen's slots share through the
 * KEY_CUSSELECTEDID preference. ViewOpen reads that id and fills in icon, text, amount and total
 * price; OnClickBuy uses the same SelectedProp. A paid purchase and a tap on close both lead back
 * to the pre-level screen, while a failed one leaves this view open.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>A pack of three props of one kind at the shop price; reached only when the pre-level screen does not sell with stars.</summary>
public partial class Customspass_2ViewModule : ViewModule
{
    public const string TemplateName = "UICustomspassUI_2View";
    public const int SaleCount = 3, TooFewTextId = 1040;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UISprite? icon, Sprite_CType;
    public UILabel? title, jiesuo1, lbl_NumLabel;
    public PropType SelectedProp = PropType.NewCannon;

    static PropsDataModule? Props => PropsDataModule.GetInstance;

    public override string GetName() => ViewNames.CustomspassUI_2;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        icon = ScreenTree.Sprite(map, "icon");
        title = ScreenTree.Label(map, "title");
        jiesuo1 = ScreenTree.Label(map, "jiesuo1");
        Sprite_CType = ScreenTree.Sprite(map, "Sprite_CType");
        lbl_NumLabel = ScreenTree.Label(map, "lbl_NumLabel");
        if (ScreenTree.Object(map, "btn_BuyB") is { } buy) ViewTools.subscribeButtonEvent(buy, OnClickBuy);
        if (ScreenTree.Object(map, "btn_Close") is { } close) ViewTools.subscribeButtonEvent(close, OnClickClose);
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        // The choice arrives through the stored preference and not as an argument, so it must be
        // written before this view opens; with nothing stored, the prop of value 0 is taken.
        SelectedProp = (PropType)Prefs.GetInt(CustomspassItem.KEY_CUSSELECTEDID, 0);
        var props = Props;
        if (icon != null) icon.SpriteName = props?.GetShopIcon(SelectedProp) ?? "";
        ScreenTree.SetText(title, props?.GetShopDesc(SelectedProp) ?? "");
        ScreenTree.SetText(jiesuo1, "x" + SaleCount.ToString(CultureInfo.InvariantCulture));
        // Price of the whole pack: a unit price of 40 shows 120. Without the props module it shows
        // 0.
        ScreenTree.SetText(lbl_NumLabel, (SaleCount * (props?.GetShopCNumber(SelectedProp) ?? 0)).ToString(CultureInfo.InvariantCulture));
        if (Sprite_CType != null && props != null && PropsDataModule.CostSpriteDic.TryGetValue(props.GetShopCType(SelectedProp), out var sprite))
            Sprite_CType.SpriteName = sprite;
    }

    public void OnClickBuy()
    {
        bool paid = false;
        // The result is read right after the call, so BuyProp_Shop has to run the callback before
        // it returns; otherwise, or without a props module, paid stays false and the prompt
        // appears.
        Props?.BuyProp_Shop(SelectedProp, SaleCount, ok => paid = ok);
        if (!paid)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(TooFewTextId));
            return;
        }
        BackToPreLevel();
    }

    public void OnClickClose() => BackToPreLevel();

    void BackToPreLevel()
    {
        Views.CloseView(GetName());
        // Opened directly and not through CustomspassViewModule.Show, so the static levelID keeps
        // the level chosen earlier.
        Views.OpenView(ViewNames.CustomspassUI);
    }
}
