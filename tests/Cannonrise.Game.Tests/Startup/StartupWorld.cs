using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;
using LocalModels;

namespace Cannonrise.Game.Tests.Startup;

/// <summary>
/// A fresh process for start-up tests: the module world (runtime, buses, tables) plus empty screen and
/// state registries, no launcher, no clock answer, empty resource cache and default settings.
/// </summary>
public sealed class StartupWorld : IDisposable
{
    readonly Settings _previousSettings = Settings.Current;

    public StartupWorld(TableSet? tables = null, IStorage? storage = null, params (string Key, string Value)[] settings)
        : this(tables, storage, shippedTables: false, settings) { }

    /// <summary>With <paramref name="shippedTables"/> the tables are the ones the game ships, not a fixture.</summary>
    public StartupWorld(TableSet? tables, IStorage? storage, bool shippedTables, params (string Key, string Value)[] settings)
    {
        // The module world puts every static back to a fresh process; the settings go in after it.
        Modules = new ModuleWorld(tables, storage);
        var s = new Settings();
        foreach (var (k, v) in settings) s.Set(k, v);
        Settings.Current = s;
        if (shippedTables) TableFiles.Read = Modules.ShippedTables;
    }

    public ModuleWorld Modules { get; }
    public HeadlessHost Host => Modules.Host;
    public CaptureLogSink Logs => Modules.Logs;
    public KeyValueStore Store => Modules.Store;

    public static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    /// <summary>A UI root in the scene, handed to the screen registry.</summary>
    public GameObject SetUpUIRoot()
    {
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        Views.SetUIRoot(root);
        return root;
    }

    public void Dispose()
    {
        Modules.Dispose();
        StaticState.ResetAll();
        Settings.Current = _previousSettings;
    }
}
