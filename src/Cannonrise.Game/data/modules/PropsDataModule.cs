using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The props the player owns in stock and uses in a run: stock, the marks for the next level, the
/// purchases made in the current run, and the two price schemes (rising in-run prices and the
/// pre-level shop price).
/// </summary>
public class PropsDataModule : QM_DATA_INTERFACE
{
    public enum CostType
    {
        Diamond = 2,
        Star = 3,
    }

    /// <summary>One in-run price step: the price of purchase number <see cref="Times"/> (from 0) within a run.</summary>
    public class PropPrice
    {
        public int Times;
        public CostType Type = CostType.Star;
        public int Number;
    }

    /// <summary>One pre-level shop offer.</summary>
    public class ShopProp
    {
        public PropType PType = PropType.NewCannon;
        public CostType CType = CostType.Star;
        public int Number;
        public string Icon = "";
        public string Desc = "";
        public int LanguageID;
    }

    public const string KEY_HAVE = "KeyPropHave_";
    public const string KEY_CHECK = "KeyPropCheck_";
    public const int ShopItemType_Props = 100;

    public static readonly Dictionary<CostType, string> CostSpriteDic = new()
    {
        [CostType.Diamond] = "jineng_zuanshi",
        [CostType.Star] = "Stars",
    };

    List<Props_Details>? _propsList;
    List<ShopProp>? _shopPropsList;
    public Dictionary<PropType, int> UsedDic = new();

    public PropsDataModule() => ClearBettleData();

    public string GetName() => DataNames.Props;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public static PropsDataModule? GetInstance =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<PropsDataModule>(DataNames.Props);

    public static GameDataModule? GetGameDataModule => ModuleManager.GetGameDataModule;

    public static ShopDataModule? GetShopDataModule => ModuleManager.GetShopDataModule;

    static LocalModelManager Tables => QM_Entity<LocalModelManager>.GetEntity();

    // ---- prop rows ----

    public List<Props_Details> PropsList => _propsList ??= new List<Props_Details>(Tables.GetProps_DetailsModelInstance().GetAllElements());

    public Props_Details? FindProp(PropType type)
    {
        // A loop, not a query: the run's prop buttons ask at every star picked up.
        foreach (var p in PropsList)
            if (p.PropID == (int)type) return p;
        return null;
    }

    public int GetNameID(PropType type) => FindProp(type)?.Name ?? 0;
    public int GetDescID(PropType type) => FindProp(type)?.Desc ?? 0;
    public int GetOpen(PropType type) => FindProp(type)?.Open ?? 0;
    public int GetDuration(PropType type) => FindProp(type)?.Duration ?? 0;
    public int GetTimes(PropType type) => FindProp(type)?.Times ?? 0;
    public int GetCoolDown(PropType type) => FindProp(type)?.CoolDown ?? 0;
    public string GetIcon(PropType type) => FindProp(type)?.Icon ?? "";
    public string GetPrice(PropType type) => FindProp(type)?.Price ?? "";

    /// <summary>
    /// The in-run price steps: "code|amount" separated by ';', code 1 meaning stars and any other code
    /// diamonds. Step i prices purchase i, counted by position in the text: a step that does not parse is
    /// left out, with a warning, and the steps after it keep their purchase numbers.
    /// </summary>
    public List<PropPrice> GetPropPriceList(PropType type) => ParsePrice(GetPrice(type), $"Props_Details {type} Price");

    internal static List<PropPrice> ParsePrice(string text, string source)
    {
        var list = new List<PropPrice>();
        if (string.IsNullOrEmpty(text)) return list;
        var steps = text.Split(';');
        for (int i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split('|');
            if (parts.Length < 2 || !DataText.TryInt(parts[0], out var code) || !DataText.TryInt(parts[1], out var amount))
            {
                Log.Warning($"{source}: price step {i + 1} '{steps[i]}' is not 'code|amount'; left out.");
                continue;
            }
            list.Add(new PropPrice { Times = i, Type = code == 1 ? CostType.Star : CostType.Diamond, Number = amount });
        }
        return list;
    }

    /// <summary>
    /// The price of purchase number <paramref name="times"/>: its own step, or where that step was left out
    /// the step before it (the first good step when none comes before); past the last step, the last step.
    /// </summary>
    public PropPrice? GetPropPrice(PropType type, int times) => PriceFor(PriceSteps(type), times);

    // The parsed steps of each price text, parsed again only when the text changes (a new table).
    readonly Dictionary<PropType, (string Text, List<PropPrice> Steps)> _priceSteps = new();

    List<PropPrice> PriceSteps(PropType type)
    {
        string text = GetPrice(type);
        if (_priceSteps.TryGetValue(type, out var known) && ReferenceEquals(known.Text, text)) return known.Steps;
        var steps = GetPropPriceList(type);
        _priceSteps[type] = (text, steps);
        return steps;
    }

    internal static PropPrice? PriceFor(List<PropPrice> steps, int times)
    {
        if (steps.Count == 0) return null;
        var price = steps[0];
        foreach (var step in steps)
        {
            if (step.Times > times) break;
            price = step;
        }
        return price;
    }

    // ---- shop offers ----

    public List<ShopProp> ShopPropsList => _shopPropsList ??= BuildShopProps();

    /// <summary>The shop rows of the props type, in table order; a row whose reward or item is missing is left out.</summary>
    static List<ShopProp> BuildShopProps()
    {
        var list = new List<ShopProp>();
        foreach (var row in Tables.GetShop_ConfigModelInstance().GetAllElements())
        {
            if (row.type != ShopItemType_Props) continue;
            if (!DataText.TryInt(row.rewardID, out var rewardId))
            {
                Log.Warning($"Shop_Config {row.ID}: rewardID '{row.rewardID}' is not a reward id; offer left out.");
                continue;
            }
            var reward = Tables.GetShop_RewardModelInstance().GetElementById(rewardId);
            var item = reward == null ? null : Tables.GetItem_AwardModelInstance().GetElementById(reward.ItemID);
            if (item == null)
            {
                Log.Warning($"Shop_Config {row.ID}: reward {rewardId} or its item is missing; offer left out.");
                continue;
            }
            list.Add(new ShopProp
            {
                PType = (PropType)item.roleID,
                CType = (CostType)row.getWay,
                Number = (int)row.cost,
                Icon = row.icon ?? "",
                Desc = item.describe ?? "",
                LanguageID = item.nameIndex,
            });
        }
        return list;
    }

    public ShopProp? FindShopProp(PropType type) => ShopPropsList.FirstOrDefault(p => p.PType == type);

    public string GetShopIcon(PropType type) => FindShopProp(type)?.Icon ?? "";
    public CostType GetShopCType(PropType type) => FindShopProp(type)?.CType ?? CostType.Star;
    public int GetShopCNumber(PropType type) => FindShopProp(type)?.Number ?? 0;
    public string GetShopDesc(PropType type) => FindShopProp(type)?.Desc ?? "";
    public int GetShopLanguageID(PropType type) => FindShopProp(type)?.LanguageID ?? 0;

    // ---- stock and marks ----

    static readonly System.Collections.Concurrent.ConcurrentDictionary<PropType, string> HaveKeys = new();

    // Made once per kind: the stock is read at every star picked up.
    static string HaveKey(PropType type) => HaveKeys.GetOrAdd(type, static t => KEY_HAVE + t);
    static string CheckKey(PropType type) => KEY_CHECK + type;

    public int GetPropCount(PropType type) => Prefs.GetInt(HaveKey(type), 0);

    /// <summary>Adds a signed amount to the stock; the stock never goes below 0.</summary>
    public void SetPropCount(PropType type, int delta)
    {
        long next = (long)GetPropCount(type) + delta;
        if (next < 0)
        {
            Log.Warning($"PropsDataModule: taking {-delta} {type} from a stock of {GetPropCount(type)}; stock set to 0.");
            next = 0;
        }
        Prefs.SetInt(HaveKey(type), next > int.MaxValue ? int.MaxValue : (int)next);
    }

    /// <summary>Uses one from stock; with none in stock nothing happens.</summary>
    public void UseProp(PropType type)
    {
        if (GetPropCount(type) <= 0) return;
        SetPropCount(type, -1);
    }

    public void CheckProp(PropType type, bool flag) => Prefs.SetInt(CheckKey(type), flag ? 1 : 0);

    public bool IsCheckProp(PropType type) => Prefs.GetInt(CheckKey(type), 0) == 1;

    // ---- purchases in the current run ----

    public int GetPropTimes(PropType type) => UsedDic.GetValueOrDefault(type);

    /// <summary>Counts one more purchase of the prop in this run (the count argument is not used).</summary>
    public void SetPropTimes(PropType type, int count) => UsedDic[type] = GetPropTimes(type) + 1;

    public void ClearBettleData()
    {
        foreach (var type in Enum.GetValues<PropType>()) UsedDic[type] = 0;
    }

    // ---- buying ----

    public void BuyProp(PropType type, CostType costType, int cost, int count, Action<bool> callback)
    {
        var currency = costType == CostType.Star ? CurrencyType.star : CurrencyType.Diamonds;
        ViewTools.DoConsumption(-cost, currency, ok =>
        {
            if (ok) SetPropCount(type, count);
            callback(ok);
        }, 0);
    }

    /// <summary>Buys one at the in-run price for the purchases made so far; a prop without a price is refused.</summary>
    public void BuyProp(PropType type, Action<bool> callback)
    {
        var price = GetPropPrice(type, GetPropTimes(type));
        if (price == null)
        {
            Log.Warning($"PropsDataModule: {type} has no in-run price; purchase refused.");
            callback(false);
            return;
        }
        BuyProp(type, price.Type, price.Number, 1, callback);
    }

    /// <summary>Buys <paramref name="count"/> at the shop's unit price in one spend; a prop without an offer is refused.</summary>
    public void BuyProp_Shop(PropType type, int count, Action<bool> callback)
    {
        var offer = FindShopProp(type);
        if (offer == null)
        {
            Log.Warning($"PropsDataModule: {type} has no shop offer; purchase refused.");
            callback(false);
            return;
        }
        BuyProp(type, offer.CType, count * offer.Number, count, callback);
    }

    public void BuyProp_Shop(PropType type, Action<bool> callback) => BuyProp_Shop(type, 1, callback);

    // ---- mappings ----

    public static BuffType SwitchBuff(PropType type) => type switch
    {
        PropType.NewCannon => BuffType.NewCannon,
        PropType.BuffLine => BuffType.Line,
        PropType.SlowTime => BuffType.SlowTime,
        PropType.JumpCannon1 => BuffType.JumpCannon1,
        PropType.JumpCannon3 => BuffType.JumpCannon3,
        _ => BuffType.Shield,
    };

    public static PropType SwitchProp(BuffType buff) => buff switch
    {
        BuffType.Line => PropType.BuffLine,
        BuffType.NewCannon => PropType.NewCannon,
        BuffType.SlowTime => PropType.SlowTime,
        BuffType.JumpCannon1 => PropType.JumpCannon1,
        BuffType.JumpCannon3 => PropType.JumpCannon3,
        _ => PropType.Shield,
    };

    public static CurrencyType SwitchCost(CostType cost) => cost == CostType.Star ? CurrencyType.star : CurrencyType.Diamonds;
}
