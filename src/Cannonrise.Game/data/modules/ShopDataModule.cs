namespace Cannonrise.Game;

public class ShopDataModule
{
}
