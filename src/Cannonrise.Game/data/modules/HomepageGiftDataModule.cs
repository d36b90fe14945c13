namespace Cannonrise.Game;

public class HomepageGiftDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.HomepageGift;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
