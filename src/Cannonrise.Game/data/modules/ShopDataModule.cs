namespace Cannonrise.Game;

public partial class ShopDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.ShopDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }
}
