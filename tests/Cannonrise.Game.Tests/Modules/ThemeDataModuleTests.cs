/*
 * Checks how ThemeDataModule decides which theme may be played and how it keeps theme records in
 * ModulePrefs. Tests build a ModuleWorld, add the module to it, act through the module and then
 * look at its answers or the stored text. A record is stored under the theme's name as type,
 * unlock state and tries joined by "|", so "2|0|3" under "Point1" is a locked theme with three
 * tries. Stored text a test wants loaded is written before the module is added.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class ThemeDataModuleTests
{
    [Fact]
    public void With_nothing_stored_the_default_theme_is_playable_and_the_other_locked()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        var themes = world.Add(new ThemeDataModule());

        Assert.True(themes.IsUnlockTheme(ThemeType.Point));
        Assert.False(themes.IsUnlockTheme(ThemeType.Point1));
        Assert.Equal(0, themes.GetThemeData(ThemeType.Point1).tryTimes);
        Assert.Equal(ThemeType.Point, themes.curThemeType);
        Assert.True(themes.IsCanCurPlayTheme());
    }

    /// <summary>
    /// A locked theme is playable while it has a try left, and setting the tries to 0 locks it
    /// again for both playability checks.
    /// </summary>
    [Fact]
    public void A_run_on_a_locked_theme_uses_its_try_up()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        var themes = world.Add(new ThemeDataModule());
        var record = themes.GetThemeData(ThemeType.Point1);
        record.tryTimes = 1;
        themes.SaveThemeData(record);
        themes.curThemeType = ThemeType.Point1;
        Assert.True(themes.IsCanCurPlayTheme());

        // What the main menu does when a run starts on a theme with a try.
        themes.GetCurThemeData().tryTimes = 0;
        // The save takes no argument, so the 0 set just above reaches storage only because
        // GetCurThemeData hands out the module's own record.
        themes.SaveCurThemeData();

        Assert.Equal("2|0|0", ModulePrefs.GetString("Point1", ""));
        Assert.False(themes.IsCanCurPlayTheme());
        Assert.False(themes.IsCanPlayTheme(ThemeType.Point1));
    }

    /// <summary>
    /// The respawn flag counts only in IsCanCurPlayTheme. IsCanPlayTheme looks past it, so the same
    /// locked theme gets two different answers.
    /// </summary>
    [Fact]
    public void A_respawned_run_may_go_on_on_a_locked_theme()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var themes = world.Add(new ThemeDataModule());
        themes.curThemeType = ThemeType.Point1;
        Assert.False(themes.IsCanCurPlayTheme());

        game.isRespawn = true;

        Assert.True(themes.IsCanCurPlayTheme());
        Assert.False(themes.IsCanPlayTheme(ThemeType.Point1));
    }

    /// <summary>
    /// A record is taken whole or not at all: "2|1" is too short, and "2|x|1" loses its readable
    /// try along with the bad unlock field. Fields after the third are ignored, so "2|1|2|extra"
    /// still gives an unlocked theme with two tries.
    /// </summary>
    [Theory]
    // stored record of Point1, unlocked?, tries
    [InlineData("2|1|0", true, 0)]
    [InlineData("2|0|3", false, 3)]
    [InlineData("2|1", false, 0)]
    [InlineData("2|x|1", false, 0)]
    [InlineData("nonsense", false, 0)]
    [InlineData("2|1|2|extra", true, 2)]
    public void Stored_theme_records_are_read_in_the_form_they_are_written(string stored, bool unlocked, int tries)
    {
        using var world = new ModuleWorld();
        world.AddGame();
        ModulePrefs.SetString("Point1", stored);

        var themes = world.Add(new ThemeDataModule());

        Assert.Equal(unlocked, themes.IsUnlockTheme(ThemeType.Point1));
        Assert.Equal(tries, themes.GetThemeData(ThemeType.Point1).tryTimes);
    }

    [Fact]
    public void A_record_filed_under_the_wrong_theme_cannot_overwrite_the_other_theme()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        // Type 1 belongs to Point, so this record contradicts the key it is stored under. The key
        // wins: the save writes "2|1|0", keeping the unlock state and correcting the type, and a
        // warning is logged.
        ModulePrefs.SetString("Point1", "1|1|0");
        ModulePrefs.SetString("Point", "1|1|0");

        var themes = world.Add(new ThemeDataModule());
        themes.SaveAllThemeData();

        Assert.Equal("2|1|0", ModulePrefs.GetString("Point1", ""));
        Assert.Equal("1|1|0", ModulePrefs.GetString("Point", ""));
        Assert.NotEmpty(world.Logs.Warnings);
    }

    /// <summary>
    /// The default theme counts as unlocked in memory without a stored record, so loading alone
    /// must leave its key empty.
    /// </summary>
    [Fact]
    public void The_default_theme_unlock_is_stored_only_when_the_theme_is_saved()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        var themes = world.Add(new ThemeDataModule());
        Assert.Equal("", ModulePrefs.GetString("Point", ""));

        themes.SaveThemeData(ThemeType.Point);

        Assert.Equal("1|1|0", ModulePrefs.GetString("Point", ""));
    }

    [Fact]
    public void The_first_theme_effect_shows_until_it_is_marked()
    {
        using var world = new ModuleWorld();
        var themes = world.Add(new ThemeDataModule());
        Assert.True(themes.IsShowFirstEffect());

        themes.DeleFirstEffect();

        Assert.False(themes.IsShowFirstEffect());
    }

    [Fact]
    public void Unlocks_and_tries_read_back_the_same_after_a_restart()
    {
        // Both worlds share this storage, and the first is disposed before the second is built, so
        // only what was saved can carry over.
        var storage = new MemoryStorage();
        using (var world = new ModuleWorld(storage: storage))
        {
            world.AddGame();
            var themes = world.Add(new ThemeDataModule());
            var record = themes.GetThemeData(ThemeType.Point1);
            record.unlockState = 1;
            record.tryTimes = 2;
            themes.SaveThemeData(record);
            themes.curThemeType = ThemeType.Point1;
        }
        using (var world = new ModuleWorld(storage: storage))
        {
            world.AddGame();
            var themes = world.Add(new ThemeDataModule());
            Assert.True(themes.IsUnlockTheme(ThemeType.Point1));
            Assert.Equal(2, themes.GetThemeData(ThemeType.Point1).tryTimes);
            Assert.Equal(ThemeType.Point, themes.curThemeType); // the next run's theme is not kept
        }
    }
}
