namespace Cannonrise.Game;

public partial class ShopDataModule
{
}
