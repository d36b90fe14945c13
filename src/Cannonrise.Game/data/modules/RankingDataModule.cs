namespace Cannonrise.Game;

public class RankingDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.RankingDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
