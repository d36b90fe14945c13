/*
 * Checks how the energy cool-down is worked out when a FatigueController is created, from the
 * stored quit time, and how UpdateFatigue then holds it. LocalTime.now and the stored text must be
 * set before the constructor runs, since it reads them.
 */
namespace Cannonrise.Game.Tests.Modules;

public class FatigueControllerTests
{
    static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// 1300 seconds away leaves 200, just as 100 does: complete rounds drop out and only the
    /// remainder is taken from 300. 2400 leaves no remainder, so the full 300 stands.
    /// </summary>
    [Theory]
    // seconds away since the stored quit time (null: nothing stored), cool-down at creation
    [InlineData(null, 300)]
    [InlineData(0, 300)]
    [InlineData(100, 200)]
    [InlineData(1300, 200)]
    [InlineData(2400, 300)]
    public void The_cool_down_goes_on_from_the_quit_time(int? away, int coolDown)
    {
        using var world = new ModuleWorld();
        world.AddGame();
        LocalTime.now = Now;
        if (away is int s) ModulePrefs.SetString("QuitTime", DateTimeTool.DateTimeToString(Now.AddSeconds(-s)));
        var told = new TriggerLog(EventNameList.RefreshFatigueCoolDown);

        var fatigue = new FatigueController();

        Assert.Equal(coolDown, fatigue.fatigueCoolDown);
        Assert.Equal(new object?[] { coolDown }, told.Of(EventNameList.RefreshFatigueCoolDown));
    }

    [Fact]
    public void A_damaged_quit_time_counts_from_now()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        LocalTime.now = Now;
        ModulePrefs.SetString("QuitTime", "yesterday-ish");

        var fatigue = new FatigueController();

        Assert.Equal(0, fatigue._quitCount);
        Assert.Equal(300, fatigue.fatigueCoolDown);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("quit time"));
    }

    [Fact]
    public void With_full_energy_each_step_holds_the_cool_down_at_the_full_recovery_time()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        LocalTime.now = Now;
        var fatigue = new FatigueController();
        // Attached after the constructor, which raises the same event, so that only the two steps
        // are recorded.
        var told = new TriggerLog(EventNameList.RefreshFatigueCoolDown);

        fatigue.UpdateFatigue();
        fatigue.UpdateFatigue();

        Assert.Equal(1200, fatigue.fatigueCoolDown);
        Assert.Equal(1200, ModulePrefs.GetInt("FatigueCoolDown", 0));
        Assert.Equal(new object?[] { 1200, 1200 }, told.Of(EventNameList.RefreshFatigueCoolDown));
    }
}
