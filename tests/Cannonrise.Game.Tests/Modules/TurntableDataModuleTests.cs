using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class TurntableDataModuleTests
{
    static object[] Slot(int id, int weight, int isLeast = 0, int weightLeast = 0) =>
        new object[] { id, "", 1, 10 * id, weight, isLeast, weightLeast, "icon" + id, "" };

    static (ModuleWorld World, TurntableDataModule Wheel) Start(params object[][] slots)
    {
        var tables = TableSet.Standard().Set("Turntable_table", slots.Length > 0 ? slots
            : new[] { Slot(1, 50), Slot(2, 30, isLeast: 1, weightLeast: 1), Slot(3, 20, isLeast: 1, weightLeast: 3) });
        var world = new ModuleWorld(tables);
        world.AddGame();
        return (world, world.Add(new TurntableDataModule()));
    }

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
        var raised = new TriggerLog(EventNameList.OnRefreshTurntableDataTime);
        LocalTime.HaveLocal = true;
        LocalTime.now = new DateTime(2026, 4, 2, 23, 0, 0);
        wheel.SetNewData();
        wheel.FreeTimes -= 1;
        wheel.DiamonTimes -= 5;
        wheel.TurnTimes = 2;
        Assert.False(wheel.IsNewDay());
        Assert.Equal(0, wheel.DiamonTimes);

        LocalTime.now = new DateTime(2026, 4, 3, 0, 0, 1);
        Assert.True(wheel.IsNewDay());
        wheel.SetNewData();

        Assert.Equal((1, 3, 3, 3, 0), (wheel.FreeTimes, wheel.DiamonTimes, wheel.FressTimes_Video, wheel.Extract_DiscountTimes, wheel.TurnTimes));
        Assert.Equal(10, wheel.GetLeftTotalTimes());
        Assert.Equal("2026_4_3", ModulePrefs.GetString("Prefs_TurntabelDataTime", ""));
        Assert.Equal(2, raised.Of(EventNameList.OnRefreshTurntableDataTime).Count);
    }

    [Theory]
    // stored delay, seconds away, delay after the first home-screen opening
    [InlineData(100, 30, 70)]
    [InlineData(100, 500, 0)]
    public void The_home_button_delay_loses_the_time_away_once_per_process(int delay, int away, int left)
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
        wheel.InitTurnMissLeftTime();

        Assert.Equal(left, wheel.GetMainEnterLeftShowTurntable());
        Assert.Equal(left, wheel.left_turn_main_btn);
        Assert.Equal(left, raised.Of(EventNameList.Turntable_Miss_Left_Time).Last());
        // The per-second control counts it down further.
        wheel.DoController();
        Assert.Equal(Math.Max(0, left - 1), wheel.GetMainEnterLeftShowTurntable());
    }

    [Fact]
    public void A_damaged_saved_time_counts_as_now_with_a_warning()
    {
        var (world, wheel) = Start();
        using var _w = world;
        LocalTime.HaveLocal = true;
        LocalTime.now = new DateTime(2026, 4, 2, 12, 0, 0);
        ModulePrefs.SetString("turntable_old_time_main_enter", "yesterday");
        ModulePrefs.SetInt("turntable_show_left_time_main_enter", 100);

        wheel.InitTurnMissLeftTime();

        Assert.Equal(100, wheel.left_turn_main_btn);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("turntable_old_time_main_enter"));
    }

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
