/*
 * Points ResourceStore.Current at the content folder beside the test binaries, then calls the
 * getters of a new LocalModelManager by reflection, skipping NeverLoaded, and keeps what each load
 * logged in LoadLog. Dispose must run afterwards to put the earlier store back and reset
 * LoadController.
 */
using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>The tables as the build ships them, loaded once through the game's own resource path.</summary>
public sealed class ShippedTables : IDisposable
{
    /// <summary>Tables the game never loads: they ship no rows.</summary>
    public static readonly string[] NeverLoaded =
    {
        "SceneColor_trigger", "Reward_CombosChest", "SceneColor_plan", "Reward_Challenge", "Cannon_rush",
        "Reward_Challenge_progress", "Reward_Daily", "Reward_Task", "Reward_Login", "FunOpen_sheet",
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before the swap.
    /// </summary>
    readonly ResourceStore _previous = ResourceStore.Current;

    public ShippedTables()
    {
        ContentDir = Path.Combine(AppContext.BaseDirectory, "content");
        ResourceStore.Current = new ResourceStore(ContentDir);
        LoadController.ResetForTests();
        using var log = new LogCapture();
        Store = new LocalModelManager();
        foreach (var getter in typeof(LocalModelManager).GetMethods().Where(m => m.Name.StartsWith("Get") && m.DeclaringType == typeof(LocalModelManager)))
        {
            // GetShop_ConfigModelInstance gives "Shop_Config", the form used in NeverLoaded and as
            // the LoadLog key.
            var name = getter.Name[3..^"ModelInstance".Length];
            if (NeverLoaded.Contains(name)) continue;
            // Clearing before each getter keeps one table's entries out of the next one's log.
            log.Sink.Clear();
            getter.Invoke(Store, null);
            LoadLog[name] = log.Sink.Entries.ToList();
        }
    }

    public string ContentDir { get; }
    public LocalModelManager Store { get; }
    public Dictionary<string, List<(LogLevel Level, string Message)>> LoadLog { get; } = new();

    public void Dispose()
    {
        ResourceStore.Current = _previous;
        LoadController.ResetForTests();
    }
}
