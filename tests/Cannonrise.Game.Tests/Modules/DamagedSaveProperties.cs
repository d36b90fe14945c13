/*
 * Feeds random strings, nulls included, into saved records and a price text, and checks what the
 * modules make of them. A property fails if it returns false or if reading throws.
 */
using Cannonrise.Engine;
using FsCheck.Xunit;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>Whatever text a damaged save holds, the modules build and read sensible values from it.</summary>
public class DamagedSaveProperties
{
    /// <summary>
    /// Some role must be unlocked whatever was stored, locked ids start at 2, and no id may be in
    /// both lists.
    /// </summary>
    [Property]
    public bool The_star_unlock_list_always_reads(string? stored)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetString("RoleUnlockIds", stored ?? "");

        var ids = game.GetRoleUnlockIdList();
        return ids.Count > 0 && game.RoleLockIds.All(id => id >= 2 && !ids.Contains(id));
    }

    [Property]
    public bool A_theme_record_always_reads_and_the_default_theme_stays_playable(string? stored)
    {
        using var world = new ModuleWorld();
        world.AddGame();
        // Stored before the module is added, so the damaged text is there when its records are
        // built.
        ModulePrefs.SetString("Point", stored ?? "");
        ModulePrefs.SetString("Point1", stored ?? "");

        var themes = world.Add(new ThemeDataModule());
        themes.SaveAllThemeData();
        return themes.IsUnlockTheme(ThemeType.Point)
            && ModulePrefs.GetString("Point1", "").StartsWith("2|", StringComparison.Ordinal);
    }

    [Property]
    public bool A_level_record_always_reads(string? stored)
    {
        using var world = new ModuleWorld();
        ModulePrefs.SetString("Chapter_ID_2_Data", stored ?? "");

        var levels = world.Add(new LevelDataModule());
        var record = levels.GetLevelDataElement(1, 2)!.GetData();
        return record.StartsWith("2|", StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps must be numbered 0, 1, 2 in list order; a text that yields no steps passes as well.
    /// </summary>
    [Property]
    public bool A_price_text_always_reads_into_numbered_steps(string? text)
    {
        using var world = new ModuleWorld();
        var steps = PropsDataModule.ParsePrice(text ?? "", "property");
        return steps.Select((s, i) => s.Times == i).All(b => b);
    }
}
