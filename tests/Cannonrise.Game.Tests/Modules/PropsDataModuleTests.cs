/*
 * Exercises prop pricing, stock, shop purchases and the prop-to-buff mapping of PropsDataModule
 * against fixture tables. Tests that need player state go through Start, which builds a new
 * ModuleWorld with the modules registered, and they dispose that world themselves. A purchase is
 * judged by three results together: the value passed to the callback, the star or diamond balance,
 * and the stock. The price parser is static and is called directly, with a world only where
 * warnings are captured or skipped steps are reported.
 */
using Cannonrise.Engine;
using CostType = Cannonrise.Game.PropsDataModule.CostType;

namespace Cannonrise.Game.Tests.Modules;

public class PropsDataModuleTests
{
    /// <summary>
    /// Registers the game and settings modules first, then roles, then props, so the modules props
    /// may look up are already in the registry. The caller owns the returned world and must dispose
    /// it, because its constructor redirects the table reader and only Dispose puts the previous
    /// one back.
    /// </summary>
    static (ModuleWorld World, PropsDataModule Props, GameDataModule Game) Start(IStorage? storage = null, TableSet? tables = null)
    {
        var world = new ModuleWorld(tables, storage);
        var game = world.AddGame();
        world.Add(new RoleDataModule());
        return (world, world.Add(new PropsDataModule()), game);
    }

    /// <summary>
    /// The shield's fixture price has three steps: 100 stars, 200 stars, 5 diamonds. Five earlier
    /// purchases run past the end, so the last step still applies.
    /// </summary>
    [Theory]
    // purchases so far this run, cost type, amount
    [InlineData(0, CostType.Star, 100)]
    [InlineData(1, CostType.Star, 200)]
    [InlineData(2, CostType.Diamond, 5)]
    [InlineData(5, CostType.Diamond, 5)]
    public void In_run_prices_rise_per_purchase_and_stay_at_the_last_step(int times, CostType type, int amount)
    {
        var (world, props, _) = Start();
        using var _w = world;

        var price = props.GetPropPrice(PropType.Shield, times)!;

        Assert.Equal((type, amount), (price.Type, price.Number));
        // Times on the returned price is the index of the step used, not the number asked for: 5
        // purchases give index 2.
        Assert.Equal(Math.Min(times, 2), price.Times);
    }

    [Fact]
    public void A_changed_price_text_is_read_anew()
    {
        var (world, props, _) = Start();
        using var _w = world;
        // This first lookup has to come before the edit: it gives the module a chance to hold on
        // to the parsed steps, which the second lookup would then wrongly return.
        Assert.Equal(100, props.GetPropPrice(PropType.Shield, 0)!.Number);

        // The row found here is the very object the module prices from, so writing to its Price
        // takes effect without reloading the table.
        var row = props.FindProp(PropType.Shield)!;
        string? shipped = row.Price;
        row.Price = "2|7";
        try
        {
            var price = props.GetPropPrice(PropType.Shield, 0)!;
            Assert.Equal((CostType.Diamond, 7), (price.Type, price.Number));
        }
        finally { row.Price = shipped; }
    }

    /// <summary>
    /// A step is written as code and amount with a bar between. Only code 1 means stars, so an
    /// unlisted code such as 7 is charged in diamonds just as 2 is.
    /// </summary>
    [Theory]
    [InlineData("7|30", CostType.Diamond, 30)]
    [InlineData("1|30", CostType.Star, 30)]
    [InlineData("2|9", CostType.Diamond, 9)]
    public void Any_price_code_but_1_is_a_diamond_price(string text, CostType type, int amount)
    {
        var steps = PropsDataModule.ParsePrice(text, "test");

        Assert.Equal((type, amount), (steps.Single().Type, steps.Single().Number));
    }

    /// <summary>
    /// The first text splits into three parts and loses the middle one, leaving 2. In the second
    /// the amount is not a number, so its only part is dropped.
    /// </summary>
    [Theory]
    [InlineData("1|100;oops;2|5", 2)]
    [InlineData("1|x", 0)]
    [InlineData("", 0)]
    public void Price_steps_that_do_not_read_are_left_out(string text, int steps)
    {
        using var world = new ModuleWorld();

        Assert.Equal(steps, PropsDataModule.ParsePrice(text, "test").Count);
        // A warning is due only when a non-empty text lost a step: 2 of 3, or 0 of 1. The length
        // check is needed because splitting an empty text still gives one part, and 0 < 1 would
        // wrongly expect a warning.
        Assert.Equal(text.Length > 0 && steps < text.Split(';').Length, world.Logs.Warnings.Any());
    }

    /// <summary>
    /// A dropped step keeps its place in the count, and its purchase is charged the nearest
    /// readable step before it. With the second step broken, purchase 1 pays 100 stars again and
    /// purchase 2 still pays 5 diamonds. When the first step is broken there is nothing before it,
    /// so purchase 0 takes the first readable one, 50 stars.
    /// </summary>
    [Theory]
    // price text, purchase number, cost type and amount charged
    [InlineData("1|100;oops;2|5;1|300", 0, CostType.Star, 100)]
    [InlineData("1|100;oops;2|5;1|300", 1, CostType.Star, 100)]
    [InlineData("1|100;oops;2|5;1|300", 2, CostType.Diamond, 5)]
    [InlineData("1|100;oops;2|5;1|300", 3, CostType.Star, 300)]
    [InlineData("1|100;oops;2|5;1|300", 9, CostType.Star, 300)]
    [InlineData("x;1|50;2|7", 0, CostType.Star, 50)]
    [InlineData("x;1|50;2|7", 2, CostType.Diamond, 7)]
    public void A_step_that_does_not_read_does_not_shift_the_later_steps(string text, int times, CostType type, int amount)
    {
        using var world = new ModuleWorld();

        var price = PropsDataModule.PriceFor(PropsDataModule.ParsePrice(text, "test"), times)!;

        Assert.Equal((type, amount), (price.Type, price.Number));
    }

    [Fact]
    public void A_prop_without_a_price_cannot_be_bought_in_a_run()
    {
        var (world, props, game) = Start();
        using var _w = world;
        // Plenty of stars, so the refusal can only come from the missing price and not from the
        // balance.
        Prefs.SetInt("StarCount", 1000);
        // Starts as null so that a callback that never runs fails the test too, since Assert.False
        // rejects null.
        bool? result = null;

        props.BuyProp(PropType.NewCannon, ok => result = ok);

        Assert.False(result);
        Assert.Null(props.GetPropPrice(PropType.NewCannon, 0));
        Assert.Equal(1000, game.StarCount);
        Assert.Equal(0, props.GetPropCount(PropType.NewCannon));
    }

    /// <summary>
    /// Three shields at 40 stars cost 120. Holding 120 leaves 0, 200 leaves 80, and 119 is refused
    /// with neither balance nor stock touched.
    /// </summary>
    [Theory]
    // stars held, bought?, stars after, stock after
    [InlineData(120, true, 0, 3)]
    [InlineData(200, true, 80, 3)]
    [InlineData(119, false, 119, 0)]
    public void Shop_props_are_bought_in_one_spend_of_count_times_the_unit_price(int stars, bool bought, int after, int stock)
    {
        var (world, props, game) = Start();
        using var _w = world;
        Prefs.SetInt("StarCount", stars);
        // Must be registered before the purchase, as it records only what is delivered from then
        // on.
        var spends = new FrameworkLog(QM_EventType.CC_REFRESH_STARCOUNT);
        var results = new List<bool>();

        props.BuyProp_Shop(PropType.Shield, 3, results.Add);

        Assert.Equal(new[] { bought }, results);
        Assert.Equal(after, game.StarCount);
        Assert.Equal(stock, props.GetPropCount(PropType.Shield));
        // One star refresh for three units shows that the total is taken at once instead of unit
        // by unit.
        Assert.Equal(bought ? 1 : 0, spends.Count(QM_EventType.CC_REFRESH_STARCOUNT));
    }

    /// <summary>
    /// BuyProp does not advance the purchase count, so both first calls pay step 0: 250 - 100 - 100
    /// = 50. SetPropTimes then moves to the 200 star step, which 50 stars cannot cover, and the
    /// third call is refused.
    /// </summary>
    [Fact]
    public void Buying_in_a_run_pays_the_current_step_and_leaves_the_count_to_the_button()
    {
        var (world, props, game) = Start();
        using var _w = world;
        Prefs.SetInt("StarCount", 250);
        var results = new List<bool>();

        props.BuyProp(PropType.Shield, results.Add);
        props.BuyProp(PropType.Shield, results.Add);
        props.SetPropTimes(PropType.Shield, 1);
        props.BuyProp(PropType.Shield, results.Add);

        Assert.Equal(new[] { true, true, false }, results);
        Assert.Equal(50, game.StarCount);
        Assert.Equal(2, props.GetPropCount(PropType.Shield));
    }

    [Fact]
    public void A_diamond_shop_price_is_the_whole_part_of_its_cost()
    {
        var (world, props, game) = Start();
        using var _w = world;
        // The amount is a signed change to a balance that starts at zero. Two units at 4 diamonds
        // take 8 of the 9 and leave 1.
        game.ChangeDiamond(9);
        var results = new List<bool>();

        props.BuyProp_Shop(PropType.SlowTime, 2, results.Add);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, game.GetDiamond());
        Assert.Equal(2, props.GetPropCount(PropType.SlowTime));
        Assert.Equal((CostType.Diamond, 4), (props.GetShopCType(PropType.SlowTime), props.GetShopCNumber(PropType.SlowTime)));
    }

    [Fact]
    public void The_shop_list_takes_the_props_rows_and_leaves_out_broken_ones()
    {
        var (world, props, _) = Start();
        using var _w = world;

        var list = props.ShopPropsList;

        Assert.Equal(new[] { PropType.Shield, PropType.SlowTime }, list.Select(p => p.PType));
        var shield = props.FindShopProp(PropType.Shield)!;
        Assert.Equal((CostType.Star, 40, "shop_shield", "shield for the level", 510),
            (shield.CType, shield.Number, shield.Icon, shield.Desc, shield.LanguageID));
        Assert.Equal(("shop_shield", "shield for the level", 510),
            (props.GetShopIcon(PropType.Shield), props.GetShopDesc(PropType.Shield), props.GetShopLanguageID(PropType.Shield)));
        // Each shop row that is left out logs its own warning naming the table, and the standard
        // fixture holds two such rows.
        Assert.Equal(2, world.Logs.Warnings.Count(w => w.Contains("Shop_Config")));
        Assert.Null(props.FindShopProp(PropType.JumpCannon1));
        // For a prop without a shop row the getters fall back to 0 and empty text instead of
        // throwing, so callers need no check of their own.
        Assert.Equal((0, "", "", 0), (props.GetShopCNumber(PropType.JumpCannon1), props.GetShopIcon(PropType.JumpCannon1),
            props.GetShopDesc(PropType.JumpCannon1), props.GetShopLanguageID(PropType.JumpCannon1)));
    }

    [Fact]
    public void A_shop_row_naming_a_reward_that_is_not_there_is_left_out()
    {
        // The fifth argument names the reward. Reward 5 leads to the shield, while 42 matches
        // nothing, so the second row must drop out without taking the first with it.
        var (world, props, _) = Start(tables: TableSet.Standard().Set("Shop_Config",
            TableSet.ShopConfig(1, 100, 3, 40f, "5", "shop_shield"),
            TableSet.ShopConfig(6, 100, 3, 10f, "42")));
        using var _w = world;

        Assert.Equal(new[] { PropType.Shield }, props.ShopPropsList.Select(p => p.PType));
        Assert.Contains(world.Logs.Warnings, w => w.Contains("reward 42"));
    }

    /// <summary>
    /// With 2 in stock, the third use finds nothing left and changes nothing.
    /// </summary>
    [Theory]
    // stock, uses, stock after
    [InlineData(0, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 3, 0)]
    public void Using_a_prop_never_takes_the_stock_below_zero(int stock, int uses, int after)
    {
        var (world, props, _) = Start();
        using var _w = world;
        props.SetPropCount(PropType.JumpCannon3, stock);

        for (int i = 0; i < uses; i++) props.UseProp(PropType.JumpCannon3);

        Assert.Equal(after, props.GetPropCount(PropType.JumpCannon3));
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(after, world.Store.GetInt("KeyPropHave_JumpCannon3", -1));
        // Using from an empty stock is a no-op, not a taking below zero.
        Assert.Empty(world.Logs.Warnings);
    }

    /// <summary>
    /// SetPropCount adds a signed amount to the stock, despite its name, and holds the result
    /// between 0 and int.MaxValue. So 3 - 5 gives 0, and int.MaxValue - 1 + 5 gives int.MaxValue,
    /// where plain int addition would wrap to a negative count.
    /// </summary>
    [Theory]
    // stock, signed amount added, stock after
    [InlineData(0, 2, 2)]
    [InlineData(3, -3, 0)]
    [InlineData(3, -5, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Stock_stays_between_zero_and_the_largest_count(int stock, int delta, int after)
    {
        var (world, props, _) = Start();
        using var _w = world;
        // The starting stock is written straight to the store, which keeps the call under test the
        // only use of SetPropCount. The module sees it because it reads the stock from there.
        world.Store.SetInt("KeyPropHave_BuffLine", stock);

        props.SetPropCount(PropType.BuffLine, delta);

        Assert.Equal(after, props.GetPropCount(PropType.BuffLine));
    }

    [Fact]
    public void A_prop_the_shop_does_not_offer_cannot_be_bought_there()
    {
        var (world, props, game) = Start();
        using var _w = world;
        // Enough stars to rule out the balance as the reason for the refusal.
        Prefs.SetInt("StarCount", 1000);
        var results = new List<bool>();

        props.BuyProp_Shop(PropType.JumpCannon1, results.Add);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(1000, game.StarCount);
        Assert.Equal(0, props.GetPropCount(PropType.JumpCannon1));
    }

    [Fact]
    public void Purchase_counts_rise_by_one_per_call_and_clear_at_a_new_run()
    {
        var (world, props, _) = Start();
        using var _w = world;

        // The number passed is not used as a count: each call adds one, so two calls with 5 give
        // 2.
        props.SetPropTimes(PropType.BuffLine, 5);
        props.SetPropTimes(PropType.BuffLine, 5);
        Assert.Equal(2, props.GetPropTimes(PropType.BuffLine));
        Assert.Equal(0, props.GetPropTimes(PropType.NONE));

        props.ClearBettleData();
        Assert.All(Enum.GetValues<PropType>(), t => Assert.Equal(0, props.GetPropTimes(t)));
    }

    [Fact]
    public void Prop_rows_are_found_by_their_prop_type()
    {
        var (world, props, _) = Start();
        using var _w = world;

        Assert.Equal((1, 3, 10, 1001, "prop1"), (props.GetOpen(PropType.Shield), props.GetTimes(PropType.Shield),
            props.GetDuration(PropType.Shield), props.GetNameID(PropType.Shield), props.GetIcon(PropType.Shield)));
        Assert.Equal((2001, 5), (props.GetDescID(PropType.Shield), props.GetCoolDown(PropType.Shield)));
        Assert.Null(props.FindProp(PropType.JumpCannon1));
        // A prop with no table row reads as 0 and empty text.
        Assert.Equal((0, "", ""), (props.GetOpen(PropType.JumpCannon1), props.GetIcon(PropType.JumpCannon1), props.GetPrice(PropType.JumpCannon1)));
        Assert.Same(props, PropsDataModule.GetInstance);
    }

    /// <summary>
    /// NONE has no buff of its own and falls back to the shield's.
    /// </summary>
    [Theory]
    [InlineData(PropType.NewCannon, BuffType.NewCannon)]
    [InlineData(PropType.BuffLine, BuffType.Line)]
    [InlineData(PropType.SlowTime, BuffType.SlowTime)]
    [InlineData(PropType.JumpCannon1, BuffType.JumpCannon1)]
    [InlineData(PropType.JumpCannon3, BuffType.JumpCannon3)]
    [InlineData(PropType.Shield, BuffType.Shield)]
    [InlineData(PropType.NONE, BuffType.Shield)]
    public void Each_prop_starts_its_buff(PropType prop, BuffType buff)
    {
        Assert.Equal(buff, PropsDataModule.SwitchBuff(prop));
        // Mapping back undoes the first mapping except for NONE, which comes back as Shield
        // because its buff was the shield's.
        Assert.Equal(prop == PropType.NONE ? PropType.Shield : prop, PropsDataModule.SwitchProp(buff));
    }

    /// <summary>
    /// BuffType has both Shield and shield as separate members. The lower-case one has no prop and
    /// reaches the shield only through the fallback.
    /// </summary>
    [Theory]
    [InlineData(BuffType.NON)]
    [InlineData(BuffType.shield)]
    [InlineData(BuffType.sprint)]
    [InlineData(BuffType.doubleGold)]
    public void Buffs_that_no_prop_starts_map_back_to_the_shield(BuffType buff) =>
        Assert.Equal(PropType.Shield, PropsDataModule.SwitchProp(buff));

    [Fact]
    public void Stock_and_marks_survive_a_restart_and_purchase_counts_do_not()
    {
        var storage = new MemoryStorage();
        var (world, props, _) = Start(storage);
        // The first world has to be disposed before the second starts, since disposing is what
        // flushes the store to the shared storage.
        using (world)
        {
            props.SetPropCount(PropType.Shield, 4);
            props.SetPropCount(PropType.SlowTime, 1);
            props.UseProp(PropType.Shield);
            props.CheckProp(PropType.Shield, true);
            props.CheckProp(PropType.SlowTime, false);
            // Raised to 1 here so that the 0 read after the restart shows the count was dropped
            // and not merely never set.
            props.SetPropTimes(PropType.Shield, 1);
        }

        var (again, restored, _) = Start(storage);
        using (again)
        {
            Assert.Equal(3, restored.GetPropCount(PropType.Shield));
            Assert.Equal(1, restored.GetPropCount(PropType.SlowTime));
            Assert.True(restored.IsCheckProp(PropType.Shield));
            Assert.False(restored.IsCheckProp(PropType.SlowTime));
            Assert.Equal(0, restored.GetPropTimes(PropType.Shield));
            Assert.Equal(1, again.Store.GetInt("KeyPropCheck_Shield"));
        }
    }
}
