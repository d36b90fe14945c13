/*
 * Builds the object tree that StoreDialog.Create copies under the UI root. The StoreDialog
 * component sits on the root, while everything visible is in a group that starts inactive, so Ask
 * and Answer can show and hide the question without switching the component off. A last step finds
 * the named nodes and stores them in the dialog's fields.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UIStoreDialog": the local store's purchase question on a card over a dim, above the ads.</summary>
public static class StoreDialogTemplate
{
    /// <summary>A store's own window stands above every screen and above the simulated ads.</summary>
    public const int PanelDepth = 600000;
    /// <summary>
    /// Texts for the title, the notice and the two buttons. The product and price labels have no id
    /// because StoreDialog.Ask fills them for each purchase.
    /// </summary>
    public const int TitleTextId = 4760, NoticeTextId = 4761, BuyTextId = 4762, CancelTextId = 4763;

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store) => new UINode("UIStoreDialog", layer: L)
    {
        new UIPanel { Depth = PanelDepth },
        new StoreDialog(),
        new UINode("Group_StoreDialog", layer: L, active: false)
        {
            UIStyles.Scrim(),
            new UINode("card", 0, 20, layer: L)
            {
                ExitTemplate.PopIn(),
                UIStyles.Panel("bg", 620, 720, depth: 1),
                UIStyles.Title("lbl_StoreTitle", 0, 290, TitleTextId),
                UIStyles.Card("itemCard", 540, 320, 0, 90, depth: 2),
                UIStyles.Icon("pic_StoreItem", 0, 165, "", 150, depth: 4),
                UIStyles.Text("lbl_StoreProduct", 0, 60, size: 36, width: 500, height: 60, depth: 4),
                UIStyles.Number("lbl_StorePrice", 0, -5, "", size: 56, width: 500, color: UIPalette.Gold, depth: 4),
                UIStyles.Pill("noticePill", 540, 64, 0, -125, depth: 2),
                UIStyles.Text("lbl_StoreNotice", 0, -125, NoticeTextId, size: 26, width: 520, color: UIPalette.White, depth: 4),
                UIStyles.SecondaryButton("btn_StoreCancel", -140, -250, 240, CancelTextId, "lbl_StoreCancel"),
                UIStyles.PrimaryButton("btn_StoreBuy", 140, -250, 240, BuyTextId, "lbl_StoreBuy"),
            },
        },
        (GameObject root) =>
        {
            // The fields are filled while the template is built, so a copy's Awake already has
            // both buttons to attach its click handlers to. The lookups go by node name: renaming
            // a node above needs the same change here.
            var d = root.GetComponent<StoreDialog>()!;
            var map = ViewTools.collectAllGameObjects(root);
            d.groupDialog = map["Group_StoreDialog"];
            d.buyButton = map["btn_StoreBuy"];
            d.cancelButton = map["btn_StoreCancel"];
            d.productLabel = map["lbl_StoreProduct"].GetComponent<UILabel>();
            d.priceLabel = map["lbl_StorePrice"].GetComponent<UILabel>();
            d.icon = map["pic_StoreItem"].GetComponent<UISprite>();
        },
    }.Build(store);
}
