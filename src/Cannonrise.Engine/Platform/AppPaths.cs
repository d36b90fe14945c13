namespace Cannonrise.Engine;

/// <summary>Where content is read from and where saved data, settings and logs go.</summary>
public static class AppPaths
{
    const string AppName = "Cannonrise";

    static string? _dataDir, _configDir, _contentDir;

    /// <summary>Saved data and logs: $XDG_DATA_HOME/Cannonrise (or the platform's local data folder).</summary>
    public static string DataDir
    {
        get => _dataDir ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName);
        set => _dataDir = value;
    }

    /// <summary>The user's settings file lives here: $XDG_CONFIG_HOME/Cannonrise.</summary>
    public static string ConfigDir
    {
        get => _configDir ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName);
        set => _configDir = value;
    }

    /// <summary>The shipped content folder beside the executable.</summary>
    public static string ContentDir
    {
        get => _contentDir ??= FindContent();
        set => _contentDir = value;
    }

    static string FindContent()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        // Running from a source checkout (tests, tools): walk up to the repository's content folder.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(c, "settings.json"))) return c;
        }
        return beside;
    }

    /// <summary>
    /// Why the content folder cannot serve the game, in one line, or null when it can: it must exist, be
    /// readable, and hold the settings and the built tables.
    /// </summary>
    public static string? ContentProblem(string dir)
    {
        try
        {
            if (!Directory.Exists(dir)) return $"the content folder {dir} is missing; reinstall the game or build it again.";
            _ = Directory.EnumerateFileSystemEntries(dir).Any();
            var settings = Path.Combine(dir, "settings.json");
            if (!File.Exists(settings)) return $"the content folder {dir} has no settings.json; reinstall the game or build it again.";
            using (File.OpenRead(settings)) { }
            var tables = Path.Combine(dir, "PackFolder", "ExcelData");
            if (!Directory.Exists(tables) || !Directory.EnumerateFiles(tables).Any())
                return $"the content folder {dir} has no tables in PackFolder/ExcelData; reinstall the game or build it again.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the content folder {dir} cannot be read ({ex.Message.TrimEnd('.')}).";
        }
    }

    public static string PrefsFile => Path.Combine(DataDir, "prefs.json");
    public static string LogFile => Path.Combine(DataDir, "cannonrise.log");
    public static string UserSettingsFile => Path.Combine(ConfigDir, "settings.json");
}
