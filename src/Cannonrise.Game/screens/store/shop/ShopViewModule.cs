/*
 * Looks up the store page's containers and scroll view in ViewInit, then fills the page each time
 * it opens. ViewOpen hangs the tree on the home screen, takes four config lists from the shop
 * module and lays them out through RefreshMenu. Later rebuilds come from the gift timer, a
 * remove-ads purchase or a language change. ViewInit has to run first, and ViewClose takes off the
 * listeners that ViewOpen adds.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The store page of the home screen: gift packs, diamond packs, surprise packs and the remove-ads offer
/// stacked in one scrolling column. A tap buys through the shop module; a surprise pack opens its preview.
/// </summary>
public partial class ShopViewModule : ViewModule
{
    public const float StartY = -80f;
    const float ScrollFromY = -300f;
    public const string StarIcon = "Stars", DiamondIcon = "jineng_zuanshi";

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public ShopGiftView? giftView, removeADView, surpriseView;
    public ShopDiamonView? diamonView;
    public readonly List<Shop_Gift_Item> giftItemList = new(), removeItemList = new(), surpriseItemList = new();
    public readonly List<Shop_Diamon_Item> diamonItemList = new();
    /// <summary>
    /// ViewOpen's out arguments replace these lists whole, so a reference kept from an earlier
    /// opening goes stale. Without a shop module the call is skipped and they keep what they held.
    /// </summary>
    public List<Shop_Config> giftData = new(), removeData = new(), diamonData = new(), surpriseData = new();
    public int selectShopConfigID;
    public Vector3 effStartPos, effEndPos;
    public TweenElement? tweenEle;
    public bool isPlayedTween;
    public UIScrollView? scrollview;

    /// <summary>Where the last rebuild left the running y; the scroll view follows it.</summary>
    public float LastLayoutY { get; private set; }

    static ShopDataModule? Shop => ModuleManager.GetShopDataModule;

    public override string GetName() => ViewNames.ShopUI;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_STARCOUNT, this);

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.LauncherTree(GameLauncher.instance?.shopUI, GetName(), "Shop");
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        giftView = ScreenTree.Get<ShopGiftView>(m_gameobjectDic, "Container_Gift");
        removeADView = ScreenTree.Get<ShopGiftView>(m_gameobjectDic, "Container_ADS");
        diamonView = ScreenTree.Get<ShopDiamonView>(m_gameobjectDic, "Container_Diamond");
        surpriseView = ScreenTree.Get<ShopGiftView>(m_gameobjectDic, "Container_Surprise");
        scrollview = ScreenTree.Get<UIScrollView>(m_gameobjectDic, "ScrollView");
        // Hooked here and not in ViewOpen, so reopening the page does not add a second handler
        // that would report one drag twice.
        if (scrollview != null) scrollview.OnDragStarted += () => ModuleAnalytics.Send(GAEventType.UI_Slide_Store);
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        // Hanging needs both the built tree and the home screen's shop page; if either is missing,
        // the data below is still loaded and laid out.
        if (m_gameobject != null && Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetShopView() is { } page)
        {
            ScreenTree.HangOn(m_gameobject, page);
            m_gameobject.Transform.LocalScale = Vector3.One;
        }
        Shop?.GetShopConfigs(out giftData, out diamonData, out removeData, out surpriseData);
        RefreshMenu();
        EventDispatcher.Instance.AddListenerTriggerOnce<int>(EventNameList.On_ShopGiftLimitTImer, OnGiftTimer);
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.RechargeSucess, OnRecharge);
    }

    public override void ViewClose()
    {
        // Event name, type argument and handler mirror the registration in ViewOpen; change one
        // side and the other must follow.
        EventDispatcher.Instance.RemoveListenerTrigger<int>(EventNameList.On_ShopGiftLimitTImer, OnGiftTimer);
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.RechargeSucess, OnRecharge);
    }

    void OnGiftTimer(int? left)
    {
        // A count of 5, or null, changes nothing; only 0 rebuilds the page.
        if (left == 0) RefreshMenu();
    }

    // Either remove-ads price point takes the offer off the page at once.
    void OnRecharge(object? data)
    {
        // The type pattern also turns away a null or non-int payload before RemovesAds is asked.
        if (data is int point && PaymentManager.RemovesAds(point)) RefreshMenu();
    }

    public override void OnLanguageChange(LanguageType language) => RefreshMenu();

    public void RefreshStar() { }
    public void RefreshDiamon() { }
    public void OnGetStar() { }
    public void OnGetDiamon() { }
}
