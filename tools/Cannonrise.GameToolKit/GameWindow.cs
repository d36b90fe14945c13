using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

namespace Cannonrise.Tools;

/// <summary>The real game started in a tool's window, over a data folder of the tool's own so the player's saves are never touched.</summary>
public static class GameWindow
{
    /// <summary>
    /// Opens the window on the shipped content, with saved data, the user's settings and logs in <paramref name="dataDir"/>
    /// (made if missing), and starts the game; null when the window cannot open (see <see cref="ToolWindow.Open"/>).
    /// </summary>
    public static RaylibHost? Start(string tool, string dataDir)
    {
        AppPaths.DataDir = AppPaths.ConfigDir = Directory.CreateDirectory(dataDir).FullName;
        var host = ToolWindow.Open(tool, AppPaths.ContentDir);
        if (host is null) return null;
        Settings.Current = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), AppPaths.UserSettingsFile, Array.Empty<string>());
        host.Runtime.Store = new KeyValueStore(new FileStorage(AppPaths.PrefsFile));
        GameEntry.Configure(host.Runtime);
        GameEntry.Start(host.Runtime);
        return host;
    }
}
