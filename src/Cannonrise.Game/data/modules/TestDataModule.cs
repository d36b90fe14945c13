namespace Cannonrise.Game;

/// <summary>An empty data module kept beside the player record; it is never registered.</summary>
public class TestDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.GAME;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
