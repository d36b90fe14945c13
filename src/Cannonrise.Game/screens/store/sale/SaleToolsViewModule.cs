/*
 * Shows the current tools pack and passes its purchase to the shop module. ViewInit finds the
 * widgets once; each ViewOpen reads the pack again through GiftId, follows its row to the price
 * and the rewards, and fills the item slots in order. Opening raises e_PausePlayer with true and
 * closing raises it with false, so the two calls have to stay paired.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>One item of the props pack window.</summary>
public class ToolsGfitItem : Component
{
    public UISprite? icon;
    public UILabel? nameL, numL;
}

/// <summary>The props pack window: up to five props for one price; the run stands still while it shows.</summary>
public partial class SaleToolsViewModule : ViewModule
{
    public const string TemplateName = "UISaleToolsUIView";
    public const int tools_gift_count = 5;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? btn_Sale_Buy_Price, Sale_Window_Text_1, btn_Sale_Buy_Text;
    public GameObject? btn_Sale_Buy, btn_Sale_Close;
    /// <summary>
    /// Looked up again at each opening; null when the shop has no row for the pack.
    /// </summary>
    public Shop_Config? curShopC;
    public Shop_Point? curShopP;
    /// <summary>
    /// Slot i shows reward i. A slot is null when its object is not in the tree, and ViewOpen
    /// passes over it.
    /// </summary>
    public readonly ToolsGfitItem?[] toolsItems = new ToolsGfitItem?[tools_gift_count];

    public override string GetName() => ViewNames.SaleToolsViewModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        btn_Sale_Buy = ScreenTree.Object(m_gameobjectDic, "btn_Sale_Buy");
        if (btn_Sale_Buy != null) ViewTools.SetBtnFun(btn_Sale_Buy, _ => OnClickBuy(), null);
        btn_Sale_Buy_Price = ScreenTree.Label(m_gameobjectDic, "btn_Sale_Buy_Price");
        btn_Sale_Close = ScreenTree.Object(m_gameobjectDic, "btn_Sale_Close");
        if (btn_Sale_Close != null) ViewTools.SetBtnFun(btn_Sale_Close, _ => Views.CloseView(GetName()), null);
        // These names count from zero, Item_0 to Item_4, so index and name agree.
        for (int i = 0; i < tools_gift_count; i++) toolsItems[i] = ScreenTree.Get<ToolsGfitItem>(m_gameobjectDic, "Item_" + i.ToString(CultureInfo.InvariantCulture));
        Sale_Window_Text_1 = ScreenTree.Label(m_gameobjectDic, "Sale_Window_Text_1");
        btn_Sale_Buy_Text = ScreenTree.Label(m_gameobjectDic, "btn_Sale_Buy_Text");
        return m_gameobject;
    }

    /// <summary>
    /// Read afresh on each use, so a change of pack is picked up without rebuilding the window. It
    /// is 0 when the gift module is absent.
    /// </summary>
    int GiftId => SaleViewModule.Gifts?.toolsGiftID ?? 0;

    public override void ViewOpen()
    {
        ModuleAnalytics.Send(GAEventType.Store_ItemPack_Show, GiftId.ToString(CultureInfo.InvariantCulture));
        // Raised before the early return below, so the false from ViewClose has its matching true
        // even when no pack is found.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        var shop = ModuleManager.GetShopDataModule;
        curShopC = shop?.GetShopConfigByID(GiftId);
        if (curShopC is null || shop is null) return;
        // The price comes from the row that pointID names, not from the pack's own row; without
        // such a row the label is emptied.
        curShopP = ShopDataModule.GetShopPointByID(curShopC.pointID);
        ScreenTree.SetText(btn_Sale_Buy_Price, curShopP != null ? ShopDataModule.GetPriceLanguage(curShopP.price) : "");
        ScreenTree.SetText(Sale_Window_Text_1, LanguageManager.GetInfoByID(curShopC.nameIndex));
        ScreenTree.SetText(btn_Sale_Buy_Text, LanguageManager.GetInfoByID(curShopC.descIndex));

        var rewards = shop.GetShopRewards(curShopC.rewardID ?? "");
        var awards = QM_Entity<LocalModelManager>.GetEntity().GetItem_AwardModelInstance();
        // Bounded by slots and rewards alike: three rewards fill slots 0 to 2, and of seven the
        // last two are not shown.
        for (int i = 0; i < tools_gift_count && i < rewards.Count; i++)
        {
            if (toolsItems[i] is not { } item) continue;
            var award = awards.GetElementById(rewards[i].ItemID);
            // With no award row or no icon name, the sprite keeps the picture it has.
            if (item.icon != null && !string.IsNullOrEmpty(award?.icon))
            {
                item.icon.SpriteName = award.icon;
                // From the third item on, the picture keeps its own proportions.
                if (i >= 2) item.icon.MakePixelPerfect();
            }
            if (award != null) ScreenTree.SetText(item.nameL, LanguageManager.GetInfoByID(award.nameIndex));
            // The amount belongs to the reward, so it is written even when the award row is
            // missing.
            ScreenTree.SetText(item.numL, rewards[i].num.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void ViewClose() => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);

    public void OnClickBuy()
    {
        // Comes before the analytics event, so a tap stopped here is neither counted nor sent to
        // the shop.
        if (ViewTools.ShowConnectTips()) return;
        ModuleAnalytics.Send(GAEventType.Store_ItemPack_Tap, GiftId.ToString(CultureInfo.InvariantCulture));
        ModuleManager.GetShopDataModule?.BuyItem(GiftId);
    }
}
