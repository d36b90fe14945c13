/*
 * Wires the gift pack window and follows its countdown. ViewInit finds the widgets and a picture
 * for each listed gift ID, sets up the two buttons and subscribes to the timer event. ViewOpen
 * asks Views to close the window again at once, so it fills in no offer. The timer drives the
 * clock text and closes the window at zero.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The homepage gift pack window. It is switched off: it closes as soon as it opens. Its countdown and buy
/// button work all the same.
/// </summary>
public partial class SaleViewModule : ViewModule
{
    public const string TemplateName = "UISaleUIView";
    public static readonly int[] GiftIds = { 31, 40, 42, 41, 39, 38, 37, 36, 35 };

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? Sale_CountDown_Time, btn_Sale_Buy_Price, Sale_Window_Text_1;
    public GameObject? btn_Sale_Buy, btn_Sale_Close;
    public readonly Dictionary<int, GameObject> A_dic = new();
    public Shop_Config? curShopC;
    public Shop_Point? curShopP;

    /// <summary>
    /// Looked up on each use instead of being stored. SaleToolsViewModule takes its pack ID from
    /// here too, and both callers allow for null.
    /// </summary>
    internal static HomepageGiftDataModule? Gifts =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift);

    public override string GetName() => ViewNames.SaleViewModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Sale_CountDown_Time = ScreenTree.Label(m_gameobjectDic, "Sale_CountDown_Time");
        btn_Sale_Buy = ScreenTree.Object(m_gameobjectDic, "btn_Sale_Buy");
        if (btn_Sale_Buy != null) ViewTools.SetBtnFun(btn_Sale_Buy, _ => OnClickBuy(), null);
        btn_Sale_Buy_Price = ScreenTree.Label(m_gameobjectDic, "btn_Sale_Buy_Price");
        // The countdown listener lives as long as the game.
        EventDispatcher.Instance.AddListenerTrigger<int>(EventNameList.On_HomepageGiftLimitTImer, OnRefreshLeftTime);
        btn_Sale_Close = ScreenTree.Object(m_gameobjectDic, "btn_Sale_Close");
        if (btn_Sale_Close != null) ViewTools.SetBtnFun(btn_Sale_Close, _ => Views.CloseView(GetName()), null);
        // ID 31 is tied to the object A_31. An ID whose picture is not in the tree gets no entry,
        // so a lookup in A_dic can miss.
        foreach (var id in GiftIds)
            if (ScreenTree.Object(m_gameobjectDic, "A_" + id.ToString(CultureInfo.InvariantCulture)) is { } picture) A_dic[id] = picture;
        Sale_Window_Text_1 = ScreenTree.Label(m_gameobjectDic, "Sale_Window_Text_1");
        return m_gameobject;
    }

    public override void ViewOpen() => Views.CloseView(GetName());

    public void OnClickBuy()
    {
        if (ViewTools.ShowConnectTips()) return;
        // The ID is read at the moment of the tap; without the gift module nothing is bought.
        if (Gifts is { } gifts) ModuleManager.GetShopDataModule?.BuyItem(gifts.showID);
    }

    public void OnRefreshLeftTime(int? data)
    {
        if (data is not int seconds) return;
        // A negative count is shown as zero.
        int left = Math.Max(0, seconds);
        // 3725 seconds give 1 hour, 2 minutes and 5 seconds. The characters are written into a
        // stack buffer, so a tick needs no array on the heap.
        ScreenTree.SetChars(Sale_CountDown_Time, ClockText.Hms(stackalloc char[16], left / 3600, left % 3600 / 60, left % 60));
        if (seconds == 0) Views.CloseView(GetName());
    }
}
