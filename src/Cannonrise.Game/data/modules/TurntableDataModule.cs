namespace Cannonrise.Game;

public class TurntableDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.TurntableDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
