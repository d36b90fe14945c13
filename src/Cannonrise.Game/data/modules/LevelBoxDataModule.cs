namespace Cannonrise.Game;

public class LevelBoxDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.LevelBox;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
