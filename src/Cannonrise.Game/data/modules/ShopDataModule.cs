/*
 * Turns a shop item id into a payment, credited rewards and analytics events, using rows from the
 * local model tables. BuyItem drives the flow: star and diamond items pass a balance check and
 * Charge, then GetShopRewards turns the row's reward text into reward rows, GetShopRewrd credits
 * them and CompleteShopPurchase does the follow-up for the item's type. Real-money items go to
 * PaymentManager instead, and BuyItem ends there with nothing credited. Ad-board purchase counts
 * and the store flag are kept in ModulePrefs.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;
using static Cannonrise.Game.DataText;

namespace Cannonrise.Game;

/// <summary>The one entry point of every buy button: pays in stars or diamonds, or hands real-money items to the store, and credits the rewards.</summary>
public partial class ShopDataModule : QM_DATA_INTERFACE
{
    public const string Key_ClickStore = "Click_Store_";
    public const string Key_ADBoard = "ADBoardID_";
    /// <summary>
    /// Compared with the getWay column in BuyItem, so these numbers must stay in step with the shop
    /// table; any other value there buys nothing.
    /// </summary>
    public const int WayMoney = 1, WayDiamond = 2, WayStar = 3;

    static LocalModelManager Models => QM_Entity<LocalModelManager>.GetEntity();

    public string GetName() => DataNames.ShopDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    // ---- catalogue ----

    public Shop_Config? GetShopConfigByID(int ID) => Models.GetShop_ConfigModelInstance().GetElementById(ID);
    public Shop_Reward? GetShopRewardByID(int ID) => Models.GetShop_RewardModelInstance().GetElementById(ID);
    public Item_Award? GetItem_AwardByID(int ID) => Models.GetItem_AwardModelInstance().GetElementById(ID);
    public static Shop_Point? GetShopPointByID(int ID) => Models.GetShop_PointModelInstance().GetElementById(ID);
    public static List<Shop_Point> GetAllSP() => Models.GetShop_PointModelInstance().GetAllElements().ToList();

    public List<Shop_Config> GetShopConfigs(ShopItemType type) =>
        Models.GetShop_ConfigModelInstance().GetAllElements().Where(c => c.type == (int)type).ToList();

    public List<Shop_Config> GetShopConfigs() => Models.GetShop_ConfigModelInstance().GetAllElements().Where(c => c.ID != 0).ToList();

    /// <summary>
    /// Sorts the rows in one pass, keeping table order; rows of the remaining types, such as Star
    /// or ToolsGift, land in none of the four lists.
    /// </summary>
    public void GetShopConfigs(out List<Shop_Config> gift, out List<Shop_Config> diamon, out List<Shop_Config> removeIDs, out List<Shop_Config> surprise)
    {
        gift = new(); diamon = new(); removeIDs = new(); surprise = new();
        foreach (var c in Models.GetShop_ConfigModelInstance().GetAllElements())
        {
            switch ((ShopItemType)c.type)
            {
                case ShopItemType.Gift: gift.Add(c); break;
                case ShopItemType.Diamon: diamon.Add(c); break;
                case ShopItemType.RemoveADs: removeIDs.Add(c); break;
                case ShopItemType.Surprise: surprise.Add(c); break;
            }
        }
    }

    /// <summary>
    /// Rows without an id are dropped, so a position in this list need not match the row's position
    /// in GetAllSP.
    /// </summary>
    public static List<string> GetAdroidIDs() => GetAllSP().Select(p => p.androidIDs).Where(s => !string.IsNullOrEmpty(s)).Select(s => s!).ToList();
    public static List<string> GetIOSIDs() => GetAllSP().Select(p => p.iosIDs).Where(s => !string.IsNullOrEmpty(s)).Select(s => s!).ToList();

    // ---- purchases ----

    /// <summary>Buys an item: stars and diamonds are charged and credited at once; real money goes to the store.</summary>
    public void BuyItem(int ID)
    {
        // Sent before the balance check, so it counts taps, including those that end in a refused
        // purchase.
        SendShopTapEvent(ID);
        var item = GetShopConfigByID(ID);
        var game = ModuleManager.GetGameDataModule;
        if (item == null) return;
        switch (item.getWay)
        {
            case WayStar:
                // A missing game module is treated like too few stars: a prompt and no charge. A
                // cost equal to the balance passes.
                if (game == null || item.cost > game.StarCount) { ModuleScreens.ShowPrompt(1041); return; }
                if (!Charge(-(int)item.cost, CurrencyType.star)) return;
                if (ID == 49) ModuleAnalytics.Send("Store_DiamondRandomBox", Dec(ID));
                break;
            case WayDiamond:
                if (game == null || item.cost > game.GetDiamond()) { ModuleScreens.ShowPrompt(1040); return; }
                if (!Charge(-(int)item.cost, CurrencyType.Diamonds)) return;
                break;
            case WayMoney:
                if (PaymentManager.Instance is { } payment) payment.BuyShopItem(ID);
                else Log.Warning($"ShopDataModule: no payment manager; item {Dec(ID)} cannot be bought with money.");
                return;
            default:
                return;
        }
        // Reached only by star and diamond items whose charge succeeded; the money branch returns
        // earlier so that these two steps do not run for it.
        GetShopRewrd(GetShopRewards(item.rewardID ?? ""));
        CompleteShopPurchase(ID);
    }

    /// <summary>
    /// DoConsumption reports through a callback, and ok is read as soon as the call returns. This
    /// works only if the callback runs during the call; otherwise the result stays false and
    /// BuyItem stops before crediting.
    /// </summary>
    static bool Charge(int amount, CurrencyType type)
    {
        bool ok = false;
        ViewTools.DoConsumption(amount, type, r => ok = r, 0);
        return ok;
    }

    /// <summary>
    /// The rows a reward text grants: every id of a plain "a|b|c" text, or one id drawn by weight from an
    /// "id,weight|id,weight" text. A part that does not parse is skipped with a warning.
    /// </summary>
    public List<Shop_Reward> GetShopRewards(string rewardIDs)
    {
        var result = new List<Shop_Reward>();
        if (string.IsNullOrEmpty(rewardIDs)) return result;
        var parts = rewardIDs.Split('|');
        // One comma anywhere switches the whole text to a draw, so the two forms cannot be mixed:
        // in "5|6,10" the part "5" has no weight and is skipped.
        if (!rewardIDs.Contains(','))
        {
            foreach (var part in parts)
            {
                if (!TryInt(part, out var id)) { Log.Warning($"ShopDataModule: reward id '{part}' of '{rewardIDs}' is not a number; skipped."); continue; }
                var row = GetShopRewardByID(id);
                if (row != null) result.Add(row);
            }
            return result;
        }
        var ids = new List<int>();
        var weights = new List<int>();
        foreach (var part in parts)
        {
            var pieces = part.Split(',');
            // The weight must not be negative, because the running total below has to rise or stay
            // level for the draw to work. Pieces after the second are ignored. Both lists grow
            // together, so an index means the same part in each.
            if (pieces.Length < 2 || !TryInt(pieces[0], out var id) || !TryInt(pieces[1], out var w) || w < 0)
            {
                Log.Warning($"ShopDataModule: weighted reward '{part}' of '{rewardIDs}' is not an id and a weight; skipped.");
                continue;
            }
            ids.Add(id);
            weights.Add(w);
        }
        int sum = weights.Sum();
        // Covers a text without a usable part as well as weights that are all zero.
        if (sum <= 0) return result;
        int r = GameRandom.Range(0, sum);
        int running = 0;
        // Picks the first id whose running total exceeds r. With "7,30|8,70" the totals are 30 and
        // 100, so r = 29 gives 7 and r = 30 gives 8. A zero weight leaves the total unchanged and
        // is never chosen.
        for (int i = 0; i < ids.Count; i++)
        {
            running += weights[i];
            if (running > r)
            {
                var row = GetShopRewardByID(ids[i]);
                if (row != null) result.Add(row);
                break;
            }
        }
        return result;
    }

    /// <summary>Every candidate of a weighted reward text, for display; no draw.</summary>
    public List<Shop_Reward> GetWeightShopRewards(string rewardIDs)
    {
        var result = new List<Shop_Reward>();
        if (string.IsNullOrEmpty(rewardIDs)) return result;
        foreach (var part in rewardIDs.Split('|'))
        {
            // Only the id before the comma is read, so parts with a zero or missing weight are
            // listed too, and plain "a|b" texts work.
            if (!TryInt(part.Split(',')[0], out var id)) continue;
            var row = GetShopRewardByID(id);
            if (row != null) result.Add(row);
        }
        return result;
    }

    /// <summary>
    /// Credits rewards. Role pieces also go to the wheel's tips pop-up. The success prompt shows only
    /// when something was credited, and the star and diamond events carry the sums credited.
    /// </summary>
    public void GetShopRewrd(List<Shop_Reward> rws)
    {
        int stars = 0, diamonds = 0, credited = 0;
        foreach (var rw in rws)
        {
            var item = GetItem_AwardByID(rw.ItemID);
            if (item == null)
            {
                Log.Warning($"ShopDataModule: reward {rw.ID} names item {rw.ItemID}, which has no row; skipped.");
                continue;
            }
            ViewTools.DoAward((AwardType)item.type, rw.num, item.roleID);
            credited++;
            switch ((AwardType)item.type)
            {
                case AwardType.Rolepiece:
                    var record = new TurnReward { num = rw.num, spriteName = item.icon ?? "", type = item.type };
                    // The pop-up gets the wheel's first slot as its row, or null without a
                    // turntable module; the reward itself travels in record.
                    ModuleScreens.TurntableTips.Add(ModuleManager.GetTurntableDataModule?.GetReward(1), record);
                    break;
                case AwardType.Star: stars += rw.num; break;
                case AwardType.Diamonds: diamonds += rw.num; break;
            }
        }
        // Tests the shared list, not this call's rewards, so pieces still waiting from an earlier
        // call open the pop-up too.
        if (ModuleScreens.TurntableTips.All.Count > 0) ModuleScreens.Open(ViewNames.TurntableTipsViewModule);
        if (credited > 0) ModuleScreens.ShowPrompt(1076);
        // Sent once with the total after the loop: two star rewards of 50 and 20 give one event
        // with 70.
        if (stars != 0) EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshStar_Get, stars);
        if (diamonds != 0) EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshDiamon_Get, diamonds);
    }

    public void SendShopTapEvent(int ID)
    {
        var item = GetShopConfigByID(ID);
        if (item == null) return;
        string? id = (ShopItemType)item.type switch
        {
            ShopItemType.Gift => "UI_Store_buygift",
            ShopItemType.Diamon => "UI_Store_diamond",
            ShopItemType.Star => "UI_Store_gold",
            ShopItemType.HomePageGiftLimit => "UI_Store_StarterPack_Buy",
            _ => null,
        };
        if (id != null) ModuleAnalytics.Send(id, Dec(ID));
    }

    /// <summary>
    /// Neither charges nor credits; BuyItem calls it last, after the rewards are in. A type without
    /// a case passes with no effect.
    /// </summary>
    public void CompleteShopPurchase(int ID)
    {
        var item = GetShopConfigByID(ID);
        if (item == null) return;
        var gifts = QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift);
        switch ((ShopItemType)item.type)
        {
            case ShopItemType.Gift: ModuleAnalytics.Send("Store_buygift", Dec(ID)); break;
            case ShopItemType.Diamon: ModuleAnalytics.Send("Store_diamond", Dec(ID)); break;
            case ShopItemType.Star: ModuleAnalytics.Send("Store_gold", Dec(ID)); break;
            case ShopItemType.HomePageGiftLimit:
                gifts?.BuyHomePageGift();
                ModuleAnalytics.Send("Store_StarterPack", Dec(ID));
                break;
            case ShopItemType.ToolsGift:
                gifts?.BuyToolsGiftSucess();
                ModuleAnalytics.Send("Store_ItemPack_Buy", Dec(ID));
                break;
        }
    }

    // ---- ad boards and the store flag ----

    public void SavePurchaseADBoard(int ADBoardID) => ModulePrefs.SetInt(Key_ADBoard + Dec(ADBoardID), GetADBoardNum(ADBoardID) + 1);

    /// <summary>
    /// SavePurchaseADBoard raises this count by one. Board 4 is stored under "ADBoardID_4", and a
    /// board with no stored count reads 0.
    /// </summary>
    public int GetADBoardNum(int ADBoardID) => ModulePrefs.GetInt(Key_ADBoard + Dec(ADBoardID), 0);

    public bool IsShowADBoard(int ADboardID)
    {
        var row = Models.GetADBoard_sheetModelInstance().GetElementById(ADboardID);
        // A board is hidden only when its row has type 1, a non-zero shopLimit and a count that
        // has reached it: with shopLimit 3 it shows at counts 0 to 2 and not at 3. A board without
        // a row is shown.
        return !(row != null && row.type == 1 && row.shopLimit != 0 && GetADBoardNum(ADboardID) >= row.shopLimit);
    }

    public void ClickStore() => ModulePrefs.SetInt(Key_ClickStore, 1);
    public bool IsClickStore() => ModulePrefs.GetInt(Key_ClickStore, 0) == 1;

}
