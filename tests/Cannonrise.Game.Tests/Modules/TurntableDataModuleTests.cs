/*
 * Checks TurntableDataModule: weighted draws with a guarantee, daily allowances, and the delay of
 * the home-screen button. Start builds a world with a small wheel and returns it with the module,
 * and the caller disposes the world. Tests steer the module through state reached by type name:
 * ModulePrefs for saved values, LocalTime for the clock and GameRandom for draws. These have to be
 * set before the call that reads them, and results are checked through return values, saved keys
 * and raised events.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class TurntableDataModuleTests
{
    /// <summary>
    /// Only a slot with isLeast 1 takes part in the guaranteed draw, where weightLeast replaces
    /// weight.
    /// </summary>
    static object[] Slot(int id, int weight, int isLeast = 0, int weightLeast = 0) =>
        new object[] { id, "", 1, 10 * id, weight, isLeast, weightLeast, "icon" + id, "" };

    /// <summary>
    /// With no arguments this gives the default wheel, so an empty wheel can't be requested here
    /// and its test builds a world itself. The default weights 50, 30 and 20 add up to 100, which
    /// lets a draw be read as a percentage.
    /// </summary>
    static (ModuleWorld World, TurntableDataModule Wheel) Start(params object[][] slots)
    {
        var tables = TableSet.Standard().Set("Turntable_table", slots.Length > 0 ? slots
            : new[] { Slot(1, 50), Slot(2, 30, isLeast: 1, weightLeast: 1), Slot(3, 20, isLeast: 1, weightLeast: 3) });
        var world = new ModuleWorld(tables);
        world.AddGame();
        return (world, world.Add(new TurntableDataModule()));
    }

    /// <summary>
    /// Normal draws 0 to 49 give slot 1, 50 to 79 slot 2 and 80 to 99 slot 3. A stored count of 8
    /// still draws normally, and missing again makes it 9. At 9 only slots 2 and 3 remain, with
    /// weights 1 and 3, so draw 0 gives slot 2 and draw 1 slot 3. Getting a guaranteed slot sets
    /// the count to 0, in a normal draw too.
    /// </summary>
    [Theory]
    // stored misses, draw, slot drawn, misses after
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 49, 1, 1)]
    [InlineData(0, 50, 2, 0)]
    [InlineData(0, 99, 3, 0)]
    [InlineData(8, 10, 1, 9)]
    [InlineData(9, 0, 2, 0)]
    [InlineData(9, 1, 3, 0)]
    public void Draws_follow_the_weights_and_the_guarantee_comes_after_eight_misses(int misses, int draw, int slot, int after)
    {
        var (world, wheel) = Start();
        using var _w = world;
        ModulePrefs.SetInt("Prefs_TurntabelLeast_None", misses);
        GameRandom.UseSource(new ScriptedRandom(draw));

        Assert.Equal(slot, wheel.DoRandom());
        Assert.Equal(after, ModulePrefs.GetInt("Prefs_TurntabelLeast_None", -1));
    }

    [Fact]
    public void Without_guaranteed_slots_the_normal_draw_runs_and_zero_weights_give_the_first_slot()
    {
        var (world, wheel) = Start(Slot(4, 0), Slot(5, 0));
        using var _w = world;
        // The count is well past the guarantee, but no slot has isLeast set, so the draw has to
        // fall back to the normal weights.
        ModulePrefs.SetInt("Prefs_TurntabelLeast_None", 20);

        Assert.Equal(4, wheel.DoRandom());
        Assert.Equal(5, wheel.GetReward(2)!.ID);
        Assert.Null(wheel.GetReward(3));
    }

    [Fact]
    public void A_new_day_restores_the_allowances()
    {
        var (world, wheel) = Start();
        using var _w = world;
        // Listening starts before the first SetNewData, so the count of 2 at the end covers both
        // resets and shows that the allowance changes between them raise nothing.
        var raised = new TriggerLog(EventNameList.OnRefreshTurntableDataTime);
        LocalTime.HaveLocal = true;
        LocalTime.now = new DateTime(2026, 4, 2, 23, 0, 0);
        wheel.SetNewData();
        wheel.FreeTimes -= 1;
        // Taking 5 from an allowance of 3 would give -2; it is stored as 0.
        wheel.DiamonTimes -= 5;
        wheel.TurnTimes = 2;
        Assert.False(wheel.IsNewDay());
        Assert.Equal(0, wheel.DiamonTimes);

        // Only an hour and a second have passed: the calendar date decides, not 24 hours. The
        // reset gives 1 + 3 + 3 + 3 = 10 turns in total and sets TurnTimes back to 0.
        LocalTime.now = new DateTime(2026, 4, 3, 0, 0, 1);
        Assert.True(wheel.IsNewDay());
        wheel.SetNewData();

        Assert.Equal((1, 3, 3, 3, 0), (wheel.FreeTimes, wheel.DiamonTimes, wheel.FressTimes_Video, wheel.Extract_DiscountTimes, wheel.TurnTimes));
        Assert.Equal(10, wheel.GetLeftTotalTimes());
        Assert.Equal("2026_4_3", ModulePrefs.GetString("Prefs_TurntabelDataTime", ""));
        Assert.Equal(2, raised.Of(EventNameList.OnRefreshTurntableDataTime).Count);
    }

    /// <summary>
    /// Time away is cut to whole seconds, so 30.9 takes off 30 and leaves 70. The result stops at 0
    /// when more time passed than was left, and a clock set back by 30 seconds takes nothing off.
    /// </summary>
    [Theory]
    // stored delay, seconds away, delay after the first home-screen opening
    [InlineData(100, 30, 70)]
    [InlineData(100, 500, 0)]
    [InlineData(100, 30.9, 70)]
    [InlineData(100, 0, 100)]
    [InlineData(100, -30, 100)]
    public void The_home_button_delay_loses_the_time_away_once_per_process(int delay, double away, int left)
    {
        var (world, wheel) = Start();
        using var _w = world;
        var raised = new TriggerLog(EventNameList.Turntable_Miss_Left_Time);
        LocalTime.HaveLocal = true;
        var then = new DateTime(2026, 4, 2, 12, 0, 0);
        LocalTime.now = then;
        wheel.SaveOldTime_MainEnter();
        ModulePrefs.SetInt("turntable_show_left_time_main_enter", delay);
        LocalTime.now = then.AddSeconds(away);

        wheel.InitTurnMissLeftTime();
        // Only time away that was taken off moves the saved time on, so the next process does not take it again.
        Assert.Equal(away > 0 ? LocalTime.now : then, wheel.GetOldTime_MainEnter());
        // Ten more seconds pass before the second opening. They must not be taken off, so 100 with
        // 30 away stays at 70 and does not drop to 60.
        LocalTime.now = LocalTime.now.AddSeconds(10);
        wheel.InitTurnMissLeftTime();

        Assert.Equal(left, wheel.GetMainEnterLeftShowTurntable());
        Assert.Equal(left, wheel.left_turn_main_btn);
        Assert.Equal(left, raised.Of(EventNameList.Turntable_Miss_Left_Time).Last());
        // The per-second control counts it down further, and the labels that show it hear each second.
        wheel.DoController();
        Assert.Equal(Math.Max(0, left - 1), wheel.GetMainEnterLeftShowTurntable());
        Assert.Equal(Math.Max(0, left - 1), raised.Of(EventNameList.Turntable_Miss_Left_Time).Last());
        // The interval delay, never set, is not counted below zero into the save each second.
        Assert.False(ModulePrefs.HasKey("turntable_show_left_time"));
    }

    /// <summary>
    /// An opening that finds no delay does not use up the once-per-process load, so a delay stored
    /// afterwards is still picked up.
    /// </summary>
    [Fact]
    public void A_home_button_delay_is_taken_up_at_the_first_opening_that_finds_one()
    {
        var (world, wheel) = Start();
        using var _w = world;
        LocalTime.HaveLocal = true;
        LocalTime.now = new DateTime(2026, 4, 2, 12, 0, 0);

        wheel.InitTurnMissLeftTime();
        ModulePrefs.SetInt("turntable_show_left_time_main_enter", 40);
        wheel.InitTurnMissLeftTime();

        Assert.Equal(40, wheel.left_turn_main_btn);
    }

    [Fact]
    public void Before_the_network_clock_answers_the_home_button_delay_neither_loads_nor_counts_down()
    {
        var (world, wheel) = Start();
        using var _w = world;
        LocalTime.HaveLocal = false;
        LocalTime.now = new DateTime(2026, 4, 2, 12, 0, 0);
        ModulePrefs.SetInt("turntable_show_left_time_main_enter", 100);

        wheel.InitTurnMissLeftTime();
        wheel.SaveOldTime_MainEnter();
        Assert.Equal(0, wheel.left_turn_main_btn);
        Assert.False(ModulePrefs.HasKey("turntable_old_time_main_enter"));
        // Set by hand, because the refused load left it at 0 and a countdown from 0 would show
        // nothing. Both the 5 and the stored 100 must survive DoController.
        wheel.left_turn_main_btn = 5;
        wheel.DoController();
        Assert.Equal((5, 100), (wheel.left_turn_main_btn, wheel.GetMainEnterLeftShowTurntable()));

        // Once it answers, the stored delay loads; with no saved time nothing is taken off it, and a
        // saved time never written is not taken for a damaged one.
        LocalTime.HaveLocal = true;
        wheel.InitTurnMissLeftTime();
        Assert.Equal(100, wheel.left_turn_main_btn);
        Assert.Empty(world.Logs.Warnings);
    }

    [Fact]
    public void A_wheel_without_slots_draws_nothing_with_a_warning()
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("Turntable_table"));
        world.AddGame();
        var wheel = world.Add(new TurntableDataModule());

        // An id of 0 stands for no slot drawn.
        Assert.Equal(0, wheel.DoRandom());
        Assert.Null(wheel.GetReward(1));
        Assert.Contains(world.Logs.Warnings, w => w.Contains("no slots"));
    }

    /// <summary>
    /// Positions start at 1, and those outside the wheel give null, which the assertion turns into
    /// 0. Ids equal positions on this wheel; the wheel with slots 4 and 5 shows that the lookup
    /// goes by position.
    /// </summary>
    [Theory]
    // position asked, slot id found (0: none)
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void Slots_are_found_by_their_position_on_the_wheel(int position, int id)
    {
        var (world, wheel) = Start();
        using var _w = world;

        Assert.Equal(id, wheel.GetReward(position)?.ID ?? 0);
    }

    [Fact]
    public void A_damaged_saved_time_counts_as_now_with_a_warning()
    {
        var (world, wheel) = Start();
        using var _w = world;
        LocalTime.HaveLocal = true;
        LocalTime.now = new DateTime(2026, 4, 2, 12, 0, 0);
        // Text that can't be read as a time is replaced by the current time, so no time counts as
        // away and the full 100 is loaded. The warning names the key.
        ModulePrefs.SetString("turntable_old_time_main_enter", "yesterday");
        ModulePrefs.SetInt("turntable_show_left_time_main_enter", 100);

        wheel.InitTurnMissLeftTime();

        Assert.Equal(100, wheel.left_turn_main_btn);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("turntable_old_time_main_enter"));
    }

    /// <summary>
    /// Values are limited to 0 through 999,999 on their way into storage, so reading the property
    /// back may give another number than was assigned.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(5, 5)]
    [InlineData(2_000_000, 999_999)]
    public void Allowances_are_stored_within_bounds(int value, int stored)
    {
        var (world, wheel) = Start();
        using var _w = world;
        wheel.FressTimes_Video = value;
        Assert.Equal(stored, wheel.FressTimes_Video);
    }
}
