/*
 * Carries out the taps on shop cards: a plain offer goes to the shop's purchase, while a surprise
 * offer first opens its window with the weighted rewards. BuySelectItem later buys whatever ID was
 * stored last.
 */
namespace Cannonrise.Game;

public partial class ShopViewModule
{
    public void OnClickShopItem(object? id)
    {
        if (id is not int offer) return;
        selectShopConfigID = offer;
        if (ViewTools.ShowConnectTips()) return;
        Shop?.BuyItem(offer);
    }

    public void OnClickSurpriseItem(object? id)
    {
        if (id is not int offer) return;
        // Stored before the window opens, since BuySelectItem receives no ID.
        selectShopConfigID = offer;
        Views.OpenView(ViewNames.SurprisViewModule);
        var row = Shop?.GetShopConfigByID(offer);
        if (row is null) return;
        Views.GetViewModule<SurprisViewModule>(ViewNames.SurprisViewModule)?.SetReward(Shop!.GetWeightShopRewards(row.rewardID ?? ""), row);
    }

    /// <summary>The surprise window's buy: the offer last tapped, again each time.</summary>
    public void BuySelectItem()
    {
        if (ViewTools.ShowConnectTips()) return;
        Shop?.BuyItem(selectShopConfigID);
    }
}
