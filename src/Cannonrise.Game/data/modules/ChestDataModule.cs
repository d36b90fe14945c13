namespace Cannonrise.Game;

public class ChestDataModule
{
}
