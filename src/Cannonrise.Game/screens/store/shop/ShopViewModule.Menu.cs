/*
 * Lays out the shop page and fills its cards. RefreshMenu goes through the sections from the top,
 * carrying the offset y along; for each one Fill sorts the offers, fetches a card per offer from a
 * reused list and passes it to that section's Deploy method. The Deploy methods write pictures and
 * prices and end in SetBuy, which ties the tap to a purchase path. Cards are kept between
 * refreshes, so each pass has to overwrite or hide what the last one left. The sections must have
 * been found before RefreshMenu does anything.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

public partial class ShopViewModule
{
    /// <summary>Rebuilds every section from the offer lists, top to bottom.</summary>
    public void RefreshMenu()
    {
        // Not opened yet: the sections have not been found.
        if (giftView is null || diamonView is null || surpriseView is null || removeADView is null) return;
        // Offset of the next section, falling as the page grows. Gift and diamond sections without
        // cards leave it unchanged.
        float y = StartY;

        Place(giftView, y);
        // The last gift card starts first: with three cards the added delays are 0.2, 0.1 and 0.
        int n = Fill(giftView, giftItemList, giftData, i => (giftData.Count - 1 - i) * 0.1f, DeployGift);
        // With cells 200 high and two gifts, the background is 430 high and y then drops by 420.
        SetSection(giftView, n, (int)(CellHeight(giftView) * n) + 30);
        if (n > 0) y -= CellHeight(giftView) * n + 20;

        Place(diamonView, y);
        n = Fill(diamonView, diamonItemList, diamonData, i => i * 0.1f, DeployDiamond);
        // Three cards to a row, rounded up by whole-number division: 3 cards give one row and 4
        // give two. No cards also gives one row, but SetSection hides the section then.
        SetSection(diamonView, n, (int)(CellHeight(diamonView) * ((n - 1) / 3 + 1)) + 30);
        if (n > 0) y -= CellHeight(diamonView) * n + 20;

        Place(surpriseView, y);
        n = Fill(surpriseView, surpriseItemList, surpriseData, i => i * 0.1f, DeploySurprise);
        // Two cards to a row: 3 cards give (3 - 1) / 2 + 1 = 2 rows. Kept in a variable because
        // the remove-ads section is placed by it as well.
        int surpriseHeight = (int)(CellHeight(surpriseView) * ((n - 1) / 2 + 1));
        SetSection(surpriseView, n, surpriseHeight);

        // The surprise rows push the page down only for the remove-ads section below them.
        if (GameDataModule.IsShowRemoveAD())
        {
            y -= surpriseHeight;
            Place(removeADView, y);
            // No delay function is passed, so these cards keep the tween delays copied from their
            // template.
            n = Fill(removeADView, removeItemList, removeData, null, DeployRemoveAds);
            SetSection(removeADView, n, (int)(CellHeight(removeADView) * n));
        }
        else ViewTools.setGameObjectActive(removeADView.GameObject, false);

        LastLayoutY = y;
        // y is the top of the last section placed, so scrolling starts only when that top lies
        // below ScrollFromY.
        if (scrollview != null) scrollview.Enabled = y < ScrollFromY;
        // Plays once, and only while the store is the current view. A refresh made under another
        // view leaves the flag unset, so the tween can still play later.
        if (!isPlayedTween && m_gameobject != null && ModuleManager.GetGameDataModule?.curViewState == GameStartViewModule.ViewState.view_Store)
        {
            tweenEle = ViewTools.PlayTweenElement(tweenEle, m_gameobject.Transform, TweentriggerType.NON, 0);
            isPlayedTween = true;
        }
    }

    /// <summary>
    /// Zero without a grid, so the height sums still work for a section that lacks one.
    /// </summary>
    static float CellHeight(ShopContentView view) => view.grid?.CellHeight ?? 0f;

    static void Place(ShopContentView view, float y) => view.Transform.LocalPosition = new Vector3(0f, y, 0f);

    /// <summary>
    /// Lays out the cards just filled and shows the section only if it has some. The grid is
    /// enabled first, then repositioned.
    /// </summary>
    static void SetSection(ShopContentView view, int n, int bgHeight)
    {
        if (view.bg != null) view.bg.Height = bgHeight;
        if (view.grid != null)
        {
            view.grid.Enabled = true;
            view.grid.Reposition();
        }
        ViewTools.setGameObjectActive(view.GameObject, n > 0);
    }

    /// <summary>Sorts the offers, makes or reuses a card for each and hides the rest; gives the count shown.</summary>
    int Fill<T>(ShopContentView view, List<T> cards, List<Shop_Config> offers, Func<int, float>? delay, Action<T, Shop_Config> deploy)
        where T : ShopItem
    {
        // Without a template or a grid no card can be made, and the returned 0 makes SetSection
        // hide the section.
        if (view.shopItem is null || view.grid is null) return 0;
        // The template itself is never an offer, so it stays hidden; GetObjT switches on the
        // copies.
        ViewTools.setGameObjectActive(view.shopItem.GameObject, false);
        // Sorts into a new list, so the offer list keeps its own order. Offers with equal
        // sortIndex stay in their given order, as this sort is stable.
        var sorted = offers.OrderByDescending(o => o.sortIndex).ToList();
        // Taken from the template and not from the cards, so a repeated refresh sets the same
        // delay again instead of adding the offset twice.
        var delays = view.shopItem.GameObject.GetComponents<UITweener>().Select(t => t.delay).ToArray();
        for (int i = 0; i < sorted.Count; i++)
        {
            // The cast throws if the section's template is not a card of type T, so template and
            // list have to match.
            var card = GetObjT(cards, (T)view.shopItem, view.grid.Transform, i);
            if (delay != null) SetTweenDelay(card.GameObject.GetComponents<UITweener>(), delays, delay(i));
            deploy(card, sorted[i]);
        }
        SetObjState(cards, sorted.Count);
        return sorted.Count;
    }

    /// <summary>Card number i of the list, made from the template under the parent when the list is shorter.</summary>
    public static T GetObjT<T>(List<T> list, T template, Transform parent, int i) where T : Component
    {
        // Fills any gap up to i: with 2 cards and i = 3, it makes the ones numbered 2 and 3.
        while (list.Count <= i)
        {
            var go = (GameObject)EngineObject.Instantiate(template.GameObject, parent);
            go.Name = template.GameObject.Name + "_" + list.Count.ToString(CultureInfo.InvariantCulture);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            list.Add(go.GetComponent<T>()!);
        }
        ViewTools.setGameObjectActive(list[i].GameObject, true);
        return list[i];
    }

    public static void SetObjState<T>(List<T> list, int n) where T : Component
    {
        for (int i = 0; i < list.Count; i++) ViewTools.setGameObjectActive(list[i].GameObject, i < n);
    }

    /// <summary>
    /// Pairs each tween with the template delay at the same index and stops at the shorter list.
    /// Delays 0 and 0.2 with offset 0.3 become 0.3 and 0.5.
    /// </summary>
    public static void SetTweenDelay(IReadOnlyList<UITweener> tweens, float[] templateDelays, float offset)
    {
        for (int i = 0; i < tweens.Count && i < templateDelays.Length; i++) tweens[i].delay = templateDelays[i] + offset;
    }

    void DeployGift(Shop_Gift_Item card, Shop_Config r)
    {
        bool bargain = r.isSuper == 1;
        ViewTools.setGameObjectActive(card.group_bargain, bargain);
        SetSprite(card.icon, r.icon);
        ScreenTree.SetText(card.numPriceLabel, Cost(r));
        ScreenTree.SetText(card.nameLabel, LanguageManager.GetInfoByID(r.nameIndex));
        SetSprite(card.picBg, bargain ? "shop_005" : "shop_004");
        SetSprite(card.picRoleIconBg, bargain ? "shop_007" : "shop_006");
        ViewTools.setGameObjectActive(card.picSuperIcon?.GameObject, bargain);
        ViewTools.setGameObjectActive(card.lblSuperLabel?.GameObject, bargain);
        if (bargain) ScreenTree.SetText(card.lblSuperLabelNum, LanguageManager.GetInfoByID(r.descIndex));
        SetPrice(card, r, diamondX: 0f, moneyX: -21f);
        SetCurrencyIcon(card, r);

        // A missing shop module counts as no rewards, which hides the large first picture below.
        var rewards = Shop?.GetShopRewards(r.rewardID ?? "") ?? new List<Shop_Reward>();
        ViewTools.setGameObjectActive(card.picFirstItemIcon?.GameObject, rewards.Count > 0);
        if (rewards.Count > 0)
        {
            SetSprite(card.picFirstItemIcon, Award(rewards[0])?.icon);
            ScreenTree.SetText(card.lblFirstItemCount, rewards[0].num.ToString(CultureInfo.InvariantCulture));
        }
        // Reward 0 is the large one, so reward k goes into cell k - 1.
        for (int k = 1; k < rewards.Count; k++)
        {
            if (card.childItem is null || card.itemGrid is null) break;
            var cell = GetObjT(card.childItemList, card.childItem, card.itemGrid.Transform, k - 1);
            SetSprite(cell.icon, Award(rewards[k])?.icon);
            ScreenTree.SetText(cell.numLabel, rewards[k].num.ToString(CultureInfo.InvariantCulture));
            SetSprite(cell.picBg, bargain ? "shop_008" : "shop_009");
        }
        // Hidden after the copies are made and before the grid is laid out.
        if (card.childItem != null) ViewTools.setGameObjectActive(card.childItem.GameObject, false);
        card.itemGrid?.Reposition();
        SetBuy(card, r.ID, OnClickShopItem);
    }

    void DeployDiamond(Shop_Diamon_Item card, Shop_Config r)
    {
        SetSprite(card.icon, r.icon);
        // Written without SetPrice, so getWay has no influence on a diamond card's label.
        ScreenTree.SetText(card.numPriceLabel, TieredPrice(r));
        var rewards = Shop?.GetShopRewards(r.rewardID ?? "");
        if (rewards is { Count: > 0 }) ScreenTree.SetText(card.numGetLabel, rewards[0].num.ToString(CultureInfo.InvariantCulture));
        SetBuy(card, r.ID, OnClickShopItem);
    }

    void DeploySurprise(Shop_Gift_Item card, Shop_Config r)
    {
        ViewTools.setGameObjectActive(card.group_bargain, r.isSuper == 1);
        SetSprite(card.icon, r.icon);
        SetPrice(card, r, diamondX: 22f, moneyX: 0f);
        // A star pack shows its cost too: a card without a price cannot be bought knowingly.
        if (r.getWay == (int)ShopItemGetWayType.Star) ScreenTree.SetText(card.numPriceLabel, Cost(r));
        SetCurrencyIcon(card, r);
        SetBuy(card, r.ID, OnClickSurpriseItem);
    }

    void DeployRemoveAds(Shop_Gift_Item card, Shop_Config r)
    {
        ViewTools.setGameObjectActive(card.group_bargain, r.isSuper == 1);
        // Written first whatever the way of payment. SetPrice then replaces it for money and
        // diamonds, so this text remains for stars.
        ScreenTree.SetText(card.numPriceLabel, Cost(r));
        SetPrice(card, r, diamondX: 18f, moneyX: 0f);
        SetCurrencyIcon(card, r);
        SetBuy(card, r.ID, OnClickShopItem);
    }

    /// <summary>The price label by the way of payment; a star offer keeps what the label had.</summary>
    static void SetPrice(ShopItem card, Shop_Config r, float diamondX, float moneyX)
    {
        var label = card.numPriceLabel;
        if (label is null) return;
        // A getWay outside the enum matches no case and leaves the label alone, as a star offer
        // does.
        switch ((ShopItemGetWayType)r.getWay)
        {
            case ShopItemGetWayType.Diamon:
                ShowPrice(card, label, 100, UIPivot.Right, diamondX, Cost(r), moneyIcon: true);
                break;
            case ShopItemGetWayType.Money:
                // Every section shows the price the purchase will charge: the tier's, not the table's.
                ShowPrice(card, label, 160, UIPivot.Center, moneyX, TieredPrice(r), moneyIcon: false);
                break;
        }
    }

    static void ShowPrice(ShopItem card, UILabel label, int width, UIPivot pivot, float x, string text, bool moneyIcon)
    {
        // Width, pivot and x are set at each draw, because a reused card may have shown an offer
        // paid in another way.
        label.Width = width;
        label.Pivot = pivot;
        MoveX(label, x);
        label.Text = text;
        ViewTools.setGameObjectActive(label.GameObject, true);
        ViewTools.setGameObjectActive(card.objMoneyIcon, moneyIcon);
    }

    /// <summary>The currency mark beside a price: a star for star offers, else the diamond.</summary>
    static void SetCurrencyIcon(ShopItem card, Shop_Config r)
    {
        if (card.objMoneyIcon?.GetComponent<UISprite>() is not { } icon) return;
        icon.SpriteName = r.getWay == (int)ShopItemGetWayType.Star ? StarIcon : DiamondIcon;
        // SetPrice runs before this and shows the mark for diamonds or hides it for money, but
        // does not touch it for stars, so the star case switches it on here.
        if (r.getWay == (int)ShopItemGetWayType.Star) ViewTools.setGameObjectActive(card.objMoneyIcon, true);
    }

    static void MoveX(UIWidget w, float x)
    {
        var p = w.Transform.LocalPosition;
        w.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// The plain number from the offer's row, with no currency sign.
    /// </summary>
    static string Cost(Shop_Config r) => r.cost.ToString(CultureInfo.InvariantCulture);

    /// <summary>The price text of the store product the purchase chain will actually buy for the offer.</summary>
    public static string TieredPrice(Shop_Config r) =>
        ShopDataModule.GetShopPointByID(r.pointID) is { } point ? ShopDataModule.GetPriceLanguage(point.price) : "";

    internal static Item_Award? Award(Shop_Reward reward) =>
        QM_Entity<LocalModelManager>.GetEntity().GetItem_AwardModelInstance().GetElementById(reward.ItemID);

    /// <summary>
    /// An empty name or a sprite that is gone changes nothing, so the present picture stays.
    /// </summary>
    static void SetSprite(UISprite? sprite, string? name)
    {
        if (sprite != null && sprite.IsAlive && !string.IsNullOrEmpty(name)) sprite.SpriteName = name;
    }

    void SetBuy(ShopItem card, int id, Action<object?> path)
    {
        // A card without a button of its own takes the tap on its whole object.
        var go = card.btn?.GameObject ?? card.GameObject;
        // Cards are reused, so the handlers of the offer shown before are cleared first.
        card.btn?.OnClick.Clear();
        SetBtnFun(go, path, id);
    }

    /// <summary>The card's tap: notes where it came from for a reward flight, then runs the purchase path.</summary>
    public void SetBtnFun(GameObject go, Action<object?> path, object argument)
    {
        ViewTools.SetBtnFun(go, arg =>
        {
            // Read at the tap and not at wiring time, because the card may have moved since with
            // scrolling or a new layout.
            effStartPos = go.Transform.Position;
            ViewTools.SetFlyForType(typeof(ShopViewModule));
            // Runs last, so the start position and the flight type are already set if the purchase
            // path leads to a reward at once.
            path(arg);
        }, argument);
    }
}
