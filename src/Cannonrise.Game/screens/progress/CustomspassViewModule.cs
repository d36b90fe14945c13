/*
 * Stands between a tap on a level and the start of that level. Show stores the level index, opens
 * the view and then hands over the callback; ViewInit binds the template's widgets and prop slots,
 * and ViewOpen refreshes them for the current levelID. Start and close both let the slots settle
 * their star cost, then close the view, then answer CallBack with true or false. ViewClose asks
 * the slots for refunds, so the settling has to come before it.
 */
using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The screen before a chapter level: the level's number, its three crown goals or a choice of props to
/// take along (bought with stars when none is owned), start and close.
/// </summary>
public partial class CustomspassViewModule : ViewModule
{
    public const string TemplateName = "UICustomspassView";
    public const int TitleTextId = 1123;

    /// <summary>The level index within the current chapter, set by <see cref="Show"/>.</summary>
    public static int levelID;
    public static bool isCostStarUseTools = true;
    /// <summary>
    /// Gives StaticState a reset that puts both statics back to their starting values. The field is
    /// there so that the call runs during static initialisation; another static that must not
    /// outlive a reset belongs in this lambda too.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(() => { levelID = 0; isCostStarUseTools = true; });

    public GameObject? ViewRootObj;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public List<CustomspassItem> PropList = new();
    public GameObject? BG, GroupCrown, GroupItem1, GroupItem2, GroupItem3, btn_BuyB, btn_Close;
    public CrownItem?[] crownItems = new CrownItem?[3];
    public UILabel? Container_LimitGift_Text, ItemName;
    public string ItemNameNormal = "";
    public List<UITweener> listTween = new();
    public Action<bool>? CallBack;
    public CustomspassItem? pointToItem;
    EventDispatcher.EventHandler? _onStar;

    public override string GetName() => ViewNames.CustomspassUI;

    /// <summary>Opens the screen for a level of the current chapter; ignored while a run's display is open.</summary>
    public static void Show(Action<bool>? callback, int levelId)
    {
        if (Views.IsOpened(ViewNames.PLAY_VIEW)) return;
        // Set before OpenView because ViewOpen reads it for the title and the crowns. The callback
        // can only be attached once the view module is there to be fetched, so ViewOpen must not
        // count on CallBack.
        levelID = levelId;
        Views.OpenView(ViewNames.CustomspassUI);
        if (Views.GetViewModule<CustomspassViewModule>(ViewNames.CustomspassUI) is { } screen) screen.CallBack = callback;
    }

    public override GameObject ViewInit()
    {
        ViewRootObj = ScreenTree.Instantiate(GetName(), TemplateName);
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(ViewRootObj);
        // Slots are found by their component and not by name, so the template decides how many
        // there are.
        PropList = map.Values.Select(go => go.GetComponent<CustomspassItem>()).OfType<CustomspassItem>().Distinct().ToList();
        BG = ScreenTree.Object(map, "BG");
        GroupCrown = ScreenTree.Object(map, "GroupCrown");
        GroupItem1 = ScreenTree.Object(map, "GroupItem1");
        GroupItem2 = ScreenTree.Object(map, "GroupItem2");
        GroupItem3 = ScreenTree.Object(map, "GroupItem3");
        for (int i = 0; i < 3; i++) crownItems[i] = ScreenTree.Get<CrownItem>(map, "CrownItem" + (i + 1));
        btn_BuyB = ScreenTree.Object(map, "btn_BuyB");
        btn_Close = ScreenTree.Object(map, "btn_Close");
        Container_LimitGift_Text = ScreenTree.Label(map, "Container_LimitGift_Text");
        ItemName = ScreenTree.Label(map, "ItemName");
        if (btn_BuyB != null) ViewTools.subscribeButtonEvent(btn_BuyB, OnClickReady);
        if (btn_Close != null) ViewTools.subscribeButtonEvent(btn_Close, OnClickClose);
        listTween = ViewRootObj.GetComponentsInChildren<UITweener>(true).ToList();
        // Kept so that SetItemName can put the built text back after a slot has shown its own
        // name.
        ItemNameNormal = ItemName?.Text ?? "";
        // A label that follows the language gets its text only once shown; its text is the built one.
        if (string.IsNullOrEmpty(ItemNameNormal) && ItemName?.GetComponent<LanguageLabel>() is { } lang)
            ItemNameNormal = LanguageManager.GetInfoByID(lang.LanguageID);
        foreach (var slot in PropList)
        {
            slot.Screen = this;
            if (slot.Sprite_Icon?.GetComponent<UIButton>() != null) ViewTools.subscribeButtonEvent(slot.Sprite_Icon.GameObject, slot.OnClickCheck);
        }
        return ViewRootObj;
    }

    public override void ViewOpen()
    {
        _onStar ??= On_refreshGold;
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.OnRefreshStar, _onStar);
        RefreshItem();
        bool crowns = GameLauncher.instance?.isOpenCrown ?? true;
        ViewTools.setGameObjectActive(GroupCrown, crowns);
        ViewTools.setGameObjectActive(BG, !crowns);
        if (crowns) RefreshCrown();
        foreach (var tween in listTween)
        {
            // Tweens of trigger groups 10 and 11 are left as they are; the others are rewound and
            // played forward once at each opening.
            if (!EngineObject.Exists(tween) || tween.triggerGroup is 10 or 11) continue;
            tween.style = UITweener.Style.Once;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        if (Container_LimitGift_Text != null)
        {
            var text = Container_LimitGift_Text.Text;
            // Once the number is filled in, the placeholder is gone from the label, so a later
            // opening fetches the pattern again. With levelID 7, "XXXX" becomes "7"; without the
            // fresh pattern the label would keep showing 7 for the next level.
            if (!text.Contains("XXXX")) text = LanguageManager.GetInfoByID(TitleTextId);
            Container_LimitGift_Text.Text = text.Replace("XXXX", levelID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        QM_CorController.CoroutineInit(QM_CoroutineType.OnShowCustom, BlockFirstTaps());
    }

    /// <summary>
    /// Holds ColliderViewModule up for a quarter of a second of real time, so the wait ends even
    /// when game time is slowed or stopped.
    /// </summary>
    static IEnumerator BlockFirstTaps()
    {
        ColliderViewModule.Show();
        yield return new WaitForSecondsRealtime(0.25f);
        ColliderViewModule.Hide();
    }

    public override void ViewClose()
    {
        if (_onStar != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnRefreshStar, _onStar);
        // Stars taken for a choice the player never started with go back, however the screen closed.
        foreach (var slot in PropList) slot.RefundStars();
    }

    public void RefreshItem()
    {
        foreach (var slot in PropList) slot.Init();
    }

    /// <summary>The level's crown goals, the first n lit for the n crowns stored for it.</summary>
    public void RefreshCrown()
    {
        int n = ModulePrefs.GetInt(CrownView.LevelCrownCountKey + levelID.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        var levels = ModuleManager.GetLevelDataModule;
        var row = levels?.GetLevelDataElement(levels.curChapter, levelID)?.data;
        // All goals are unlit first, since the items may still show the last level's state. A
        // stored count of 2 then lights indexes 0 and 1; the Min keeps a count above 3 inside the
        // array.
        foreach (var item in crownItems) item?.SetItemActivity(false, row);
        for (int i = 0; i < Math.Min(n, crownItems.Length); i++) crownItems[i]?.SetItemActivity(true, row);
    }

    /// <summary>
    /// With normal true the name is ignored and the label returns to ItemNameNormal.
    /// </summary>
    public void SetItemName(string name, bool normal) => ScreenTree.SetText(ItemName, normal ? ItemNameNormal : name);

    public void On_refreshGold(object? value)
    {
        foreach (var slot in PropList) _ = slot;
    }

    public void OnClickReady()
    {
        // The slots must hear of the start before CloseView, because ViewClose calls RefundStars
        // on each of them. CallBack comes last, so whatever it opens does not find this screen
        // still in front.
        foreach (var slot in PropList) slot.ToCheckStarCost(true);
        Views.CloseView(GetName());
        CallBack?.Invoke(true);
    }

    public void OnClickClose()
    {
        foreach (var slot in PropList) slot.ToCheckStarCost(false);
        Views.CloseView(GetName());
        CallBack?.Invoke(false);
    }
}
