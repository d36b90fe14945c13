namespace Cannonrise.Game;

/// <summary>The registry of data modules, reached as <c>QM_Entity&lt;QM_DataSystemController&gt;</c>.</summary>
public class QM_DataSystemController : RegisterAble<string, QM_DATA_INTERFACE>
{
    /// <summary>
    /// Registers the module, then lets it subscribe to the bus; in that order so a module whose
    /// RegisterEvents looks itself up finds itself.
    /// </summary>
    public void AddDataSystem(QM_DATA_INTERFACE module)
    {
        Register(module.GetName(), module);
        module.RegisterEvents(QM_Entity<QM_EVENT_MANAGER>.GetEntity());
    }

    /// <summary>Unregisters the module; its subscriptions on the bus stay.</summary>
    public void RemoveDataSystem(QM_DATA_INTERFACE module) => UnRegister(module.GetName());

    /// <summary>
    /// The module under the key, or nothing when the key is absent. A module of another type
    /// is the caller's mistake and fails with a cast error rather than passing as "absent".
    /// </summary>
    public T? GetDataModule<T>(string key) where T : class
    {
        var module = GetByKey(key);
        return module is null ? null : (T)module;
    }

    public void test() { }
}
