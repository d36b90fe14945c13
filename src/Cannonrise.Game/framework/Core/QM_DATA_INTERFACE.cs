namespace Cannonrise.Game;

/// <summary>What every data module offers its registry.</summary>
public interface QM_DATA_INTERFACE
{
    /// <summary>Registers the module on the framework bus for the ids it handles (possibly none).</summary>
    void RegisterEvents(QM_EVENT_MANAGER eventManager);

    /// <summary>The module's registry key, one of the texts of <see cref="DataNames"/>.</summary>
    string GetName();
}
