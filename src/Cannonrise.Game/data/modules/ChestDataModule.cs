namespace Cannonrise.Game;

public class ChestDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.Chest;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
