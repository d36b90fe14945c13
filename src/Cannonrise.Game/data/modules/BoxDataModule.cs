namespace Cannonrise.Game;

public class BoxDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.BoxDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
