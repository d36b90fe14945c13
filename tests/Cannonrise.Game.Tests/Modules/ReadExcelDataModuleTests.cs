/*
 * Exercises ReadExcelDataModule: the sound switch, wave and group lookup, role unlocking, and the
 * run-end count and package times it keeps. Tests about stars or roles call AddGame, which
 * registers the player record and this module together, and then reach the module through
 * ModuleManager. Tests about persistence open two worlds in turn over one MemoryStorage, where
 * disposing the first flushes what the second reads.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class ReadExcelDataModuleTests
{
    [Fact]
    public void The_sound_switch_is_on_until_the_settings_turn_it_off()
    {
        var storage = new MemoryStorage();
        using (var world = new ModuleWorld(storage: storage))
        {
            var excel = world.Add(new ReadExcelDataModule());
            Assert.True(excel.IsAudioOpen);

            ModuleWorld.Raise(QM_EventType.CC_REFRESH_AUDIO, false);
            Assert.False(excel.IsAudioOpen);
            Assert.Equal(0, world.Store.GetInt("IsAudioOpen", -1));

            // A payload that is not a bool must neither throw nor turn the sound back on.
            ModuleWorld.Raise(QM_EventType.CC_REFRESH_AUDIO, "off");
            Assert.False(excel.IsAudioOpen);
        }
        using (var world = new ModuleWorld(storage: storage))
            Assert.False(world.Add(new ReadExcelDataModule()).IsAudioOpen);
    }

    /// <summary>
    /// The fixture has three waves, so asking for 4 or 8 gives wave 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(8, 3)]
    public void Waves_past_the_last_repeat_the_last(int asked, int given)
    {
        using var world = new ModuleWorld();
        var excel = world.Add(new ReadExcelDataModule());

        Assert.Equal(given, excel.getWaveById(asked)!.ID);
    }

    [Fact]
    public void Wave_zero_and_missing_easy_waves_give_nothing()
    {
        using var world = new ModuleWorld();
        var excel = world.Add(new ReadExcelDataModule());

        Assert.Null(excel.getWaveById(0));
        // Unlike getWaveById, this lookup does not repeat its last wave: the fixture has only easy
        // wave 1, so 2 gives null.
        Assert.Null(excel.getWave2ById(2));
        Assert.NotNull(excel.getWave2ById(1));
    }

    [Fact]
    public void A_group_keeps_its_empty_parts_in_order()
    {
        using var world = new ModuleWorld();
        var excel = world.Add(new ReadExcelDataModule());

        // The empty third part must stay, because dropping it would shift "14" from index 3 to 2.
        Assert.Equal(new[] { "12", "13", "", "14" }, excel.getGroupIdList(excel.getWaveById(3)!));
    }

    [Fact]
    public void Each_of_the_four_groups_can_be_drawn()
    {
        using var world = new ModuleWorld();
        var excel = world.Add(new ReadExcelDataModule());
        var wave = excel.getWave2ById(1)!;
        // A fixed seed makes the 200 draws the same on each run, so the test cannot fail by
        // chance.
        GameRandom.Seed(7);

        var drawn = new HashSet<string>();
        // Single also checks that a draw returns exactly one group here, as it throws on none or
        // several.
        for (int i = 0; i < 200; i++) drawn.Add(excel.getGroupIdList(wave).Single());

        Assert.Equal(new[] { "e1", "e2", "e3", "e4" }, drawn.OrderBy(s => s));
    }

    /// <summary>
    /// Role 3 costs 100 stars: 99 is refused and left whole, exactly 100 is enough, and 150 leaves
    /// 50.
    /// </summary>
    [Theory]
    // stars held, unlocked?, balance after
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    [InlineData(150, true, 50)]
    public void A_role_is_unlocked_with_stars_only_when_they_cover_its_price(int stars, bool unlocked, int after)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetInt("StarCount", stars);
        var starEvents = new TriggerLog(EventNameList.OnRefreshStar);

        ModuleManager.GetExcelDataModule!.ResolveRole(3);

        Assert.Equal(unlocked, game.GetRoleUnlockIdList().Contains(3));
        Assert.Equal(after, game.StarCount);
        // The star event carries the balance after payment and is raised only when the role is
        // really unlocked.
        Assert.Equal(unlocked ? new object?[] { after } : Array.Empty<object?>(), starEvents.Of(EventNameList.OnRefreshStar));
    }

    [Fact]
    public void Unlocking_a_role_twice_pays_once()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetInt("StarCount", 500);
        var excel = ModuleManager.GetExcelDataModule!;

        excel.ResolveRole(3);
        excel.ResolveRole(3);

        Assert.Equal(400, game.StarCount);
        // Ids are joined with underscores after role 2, which is unlocked from the start. The
        // second call adds no duplicate and takes no further 100 stars from the 400 left.
        Assert.Equal("2_3", world.Store.GetString("RoleUnlockIds"));
    }

    /// <summary>
    /// Role 4 is in the table and is appended, 5 is not in the table and is ignored, and 2 is
    /// already listed and is not added again.
    /// </summary>
    [Theory]
    [InlineData(4, "2_4")]
    [InlineData(5, "2")]
    [InlineData(2, "2")]
    public void An_awarded_role_is_listed_without_payment_when_it_is_in_the_table(int role, string list)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetInt("StarCount", 10);

        ModuleManager.GetExcelDataModule!.ResolveRoleAnyway(role);

        // The fallback "2" covers the cases where nothing was added and the key may not have been
        // written.
        Assert.Equal(list, Prefs.GetString("RoleUnlockIds", "2"));
        Assert.Equal(10, game.StarCount);
    }

    [Fact]
    public void Run_ends_and_the_package_interval_are_kept()
    {
        var storage = new MemoryStorage();
        string started;
        using (var world = new ModuleWorld(storage: storage))
        {
            var excel = world.Add(new ReadExcelDataModule());
            excel.UpdateGameOverTimes();
            excel.UpdateGameOverTimes();
            excel.IsOpenTimePackage = true;
            // Compared as text, the form the store keeps, so precision lost in writing the time
            // cannot break the match.
            started = DateTimeTool.DateTimeToString(excel.GetLastLoginTime());
            Assert.Equal(started, world.Store.GetString("LastLoginTime"));
        }
        using (var world = new ModuleWorld(storage: storage))
        {
            var excel = world.Add(new ReadExcelDataModule());
            Assert.Equal(2, world.Store.GetInt("GameOverTimes"));
            Assert.True(excel.IsOpenTimePackage);
            Assert.Equal(started, DateTimeTool.DateTimeToString(excel.GetLastLoginTime()));

            // An old time is stored first, as otherwise the time kept from moments ago would pass
            // the one-minute check even if SetLastLoginTime did nothing.
            Prefs.SetString("LastLoginTime", "2020-01-01 00:00:00");
            excel.SetLastLoginTime();
            Assert.True(DateTimeTool.NowTime - excel.GetLastLoginTime() < TimeSpan.FromMinutes(1));
        }
    }
}
