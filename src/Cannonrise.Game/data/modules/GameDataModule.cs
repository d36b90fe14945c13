namespace Cannonrise.Game;

public class GameDataModule
{
}
