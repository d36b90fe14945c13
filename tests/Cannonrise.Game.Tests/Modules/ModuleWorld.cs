using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>
/// A fresh game process for data-module tests: a headless runtime over the given store, empty
/// registries and buses, and the configuration tables served from the given fixture. Disposing it
/// ends the process and flushes the store, so a second world over the same storage is the next start.
/// </summary>
public sealed class ModuleWorld : IDisposable
{
    readonly Func<string, byte[]?> _previousTables;

    public ModuleWorld(TableSet? tables = null, IStorage? storage = null)
    {
        Storage = storage ?? new MemoryStorage();
        Tables = tables ?? TableSet.Standard();
        StaticState.ResetAll();
        GameRandom.UseSource(new Random(1234));
        _previousTables = TableFiles.Read;
        ShippedTables = TableFiles.Read;
        TableFiles.Read = Tables.Read;
        Host = new HeadlessHost(storage: Storage, clock: new ManualClock(DateTime.UtcNow));
        Log.AddSink(Logs);
    }

    /// <summary>The game's own table reader, which the fixture's tables stand in for.</summary>
    internal Func<string, byte[]?> ShippedTables { get; }

    public IStorage Storage { get; }
    public TableSet Tables { get; }
    public HeadlessHost Host { get; }
    public CaptureLogSink Logs { get; } = new();
    public KeyValueStore Store => Host.Runtime.Store;

    public T Add<T>(T module) where T : QM_DATA_INTERFACE
    {
        QM_Entity<QM_DataSystemController>.GetEntity().AddDataSystem(module);
        return module;
    }

    /// <summary>The player record and the settings module, which most other modules reach through the registry.</summary>
    public GameDataModule AddGame()
    {
        var game = Add(new GameDataModule());
        Add(new ReadExcelDataModule());
        return game;
    }

    public static void Raise(QM_EventType id, object? payload) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA((int)id, payload));

    /// <summary>Prompts and screens asked for, in order ("prompt 1076", "open SaleViewModule").</summary>
    public List<string> Screens { get; } = new();

    public void WatchScreens()
    {
        ModuleScreens.PromptHandler = id => Screens.Add("prompt " + id);
        ModuleScreens.OpenHandler = v => Screens.Add("open " + v);
        ModuleScreens.CloseHandler = v => Screens.Add("close " + v);
    }

    /// <summary>Sets the device clock to a local wall-clock time of the device's zone.</summary>
    public void SetLocalNow(DateTime local) =>
        Host.Clock.UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), DeviceInfo.TimeZone);

    public void Dispose()
    {
        GameRandom.UseSource(new Random());
        Log.RemoveSink(Logs);
        Host.Dispose();
        TableFiles.Read = _previousTables;
    }
}

/// <summary>Records what is raised on the trigger channel for the ids it listens to, in order.</summary>
public sealed class TriggerLog
{
    public List<(EventNameList Id, object? Payload)> Raised { get; } = new();

    public TriggerLog(params EventNameList[] ids)
    {
        foreach (var id in ids)
        {
            var captured = id;
            EventDispatcher.Instance.AddListenerTrigger(id, payload => Raised.Add((captured, payload)));
        }
    }

    public List<object?> Of(EventNameList id) => Raised.Where(r => r.Id == id).Select(r => r.Payload).ToList();
}

/// <summary>Records the framework events delivered for the ids it registers for.</summary>
public sealed class FrameworkLog : QM_EVENT_EXECUTE
{
    public List<(int Id, object? Payload)> Delivered { get; } = new();

    public FrameworkLog(params QM_EventType[] ids)
    {
        foreach (var id in ids) QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister((int)id, this);
    }

    public void OperateEvent(QM_EVENTDATA eventObject) => Delivered.Add((eventObject.m_eventId, eventObject.m_eventObject));

    public int Count(QM_EventType id) => Delivered.Count(d => d.Id == (int)id);
}
