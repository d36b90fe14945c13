/*
 * Tests how settings are layered: shipped defaults at the bottom, then an optional user file, then
 * key=value overrides. Most tests go through a helper that writes the files into a temporary
 * folder and loads them. They then read values through the typed getters and look at the captured
 * log for warnings and errors. The last test loads the settings file from the real content folder
 * instead.
 */
namespace Cannonrise.Engine.Tests.Core;

public class SettingsTests
{
    /// <summary>
    /// The comment and the trailing comma are deliberate content: tests that load this text also
    /// rely on the loader accepting both.
    /// </summary>
    const string Defaults = """
        {
          // shipped values
          "logEnabled": true,
          "volume": 0.8,
          "lives": 3,
          "server": "https://example.invalid/",
          "mode": "device",
        }
        """;

    /// <summary>
    /// A null user means that no user file is passed at all, while an empty string still writes an
    /// empty file, which counts as broken.
    /// </summary>
    static Settings Load(TempDir dir, string? user, params string[] sets)
    {
        var defaults = dir.File("settings.json");
        File.WriteAllText(defaults, Defaults);
        string? userFile = null;
        if (user != null)
        {
            userFile = dir.File("user.json");
            File.WriteAllText(userFile, user);
        }
        return Settings.Load(defaults, userFile, sets);
    }

    [Fact]
    public void The_user_file_overrides_the_defaults_and_set_overrides_both()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        // Each layer wins once: lives comes from the user file, and mode is set in both but the
        // override wins. The text server=a=b is split at the first equals sign only, giving the
        // value a=b.
        var s = Load(dir, """{ "lives": 5, "mode": "url" }""", "mode=fixed", "volume=0.25", "server=a=b");

        Assert.True(s.GetBool("logEnabled"));
        Assert.Equal(5, s.GetInt("lives"));
        Assert.Equal("fixed", s.GetString("mode"));
        Assert.Equal(0.25f, s.GetFloat("volume"));
        Assert.Equal("a=b", s.GetString("server"));
        Assert.Empty(capture.Warnings);
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void A_missing_user_file_leaves_the_defaults()
    {
        using var dir = new TempDir();
        var defaults = dir.File("settings.json");
        File.WriteAllText(defaults, Defaults);
        // Here a path is given but nothing exists at it, which must be as harmless as passing no
        // path.
        var s = Settings.Load(defaults, dir.File("nothing-here.json"), Array.Empty<string>());
        Assert.Equal(3, s.GetInt("lives"));
        Assert.Equal(0.8f, s.GetFloat("volume"));
    }

    [Theory]
    [InlineData("user file", "livez", "user.json")]
    [InlineData("--set", "colour", "--set")]
    public void Unknown_keys_are_warned_about(string source, string key, string named)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var s = source == "user file" ? Load(dir, $$"""{ "{{key}}": 1 }""") : Load(dir, null, $"{key}=red");
        // The warning has to name both the key and where it came from, so that a player can find
        // the misspelt entry.
        Assert.Contains(capture.Warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains(named, StringComparison.Ordinal));
        Assert.Equal(3, s.GetInt("lives"));
    }

    /// <summary>
    /// The value 3.5 is not cut down to 3, and 0,5 is refused because the decimal separator is a
    /// point whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("lives=many", "lives")]
    [InlineData("lives=3.5", "lives")]
    [InlineData("volume=loud", "volume")]
    [InlineData("volume=0,5", "volume")]
    [InlineData("logEnabled=perhaps", "logEnabled")]
    public void A_bad_value_falls_back_to_the_shipped_default_with_a_warning(string set, string key)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var s = Load(dir, null, set);
        switch (key)
        {
            // The fallback 99 differs from the shipped 3, so getting 3 shows that the shipped
            // value is preferred to the caller's.
            case "lives": Assert.Equal(3, s.GetInt(key, 99)); break;
            case "volume": Assert.Equal(0.8f, s.GetFloat(key, 99f)); break;
            default: Assert.True(s.GetBool(key, false)); break;
        }
        Assert.Contains(capture.Warnings, w => w.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_nobody_ships_answers_the_callers_fallback()
    {
        using var dir = new TempDir();
        var s = Load(dir, null, "extra=abc");
        // The text abc is not an integer and no shipped value stands behind extra, so the caller's
        // 42 is the last resort.
        Assert.Equal(42, s.GetInt("extra", 42));
        Assert.Equal(7, s.GetInt("never-set", 7));
        Assert.Equal("x", s.GetString("never-set", "x"));
    }

    /// <summary>
    /// A list and a bare string are valid JSON but not an object of keys, so they are rejected like
    /// text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    public void A_broken_user_file_is_reported_and_ignored(string content)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var s = Load(dir, content, "lives=4");
        // The override still applies, so a broken user file costs only its own layer.
        Assert.Equal(4, s.GetInt("lives"));
        Assert.Equal(0.8f, s.GetFloat("volume"));
        Assert.Contains(capture.Errors, e => e.Contains("user.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_set_without_a_key_is_warned_about_and_skipped()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        // The first has an empty key and the second has no equals sign; each earns its own
        // warning.
        var s = Load(dir, null, "=5", "justtext");
        Assert.Equal(2, capture.Warnings.Count(w => w.Contains("key=value", StringComparison.Ordinal)));
        Assert.Equal(3, s.GetInt("lives"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("1", true)]
    [InlineData("off", false)]
    [InlineData("yes", true)]
    public void Switches_read_the_usual_spellings(string text, bool expected)
    {
        using var dir = new TempDir();
        var s = Load(dir, null, $"logEnabled={text}");
        // The fallback is the opposite of what is expected, so an answer taken from it fails the
        // test.
        Assert.Equal(expected, s.GetBool("logEnabled", !expected));
    }

    [Fact]
    public void The_shipped_settings_file_is_valid_and_complete_enough_to_start()
    {
        using var capture = new LogCapture();
        var s = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), null, Array.Empty<string>());
        Assert.Empty(capture.Errors);
        Assert.True(s.Has("logEnabled"));
    }
}
