namespace Cannonrise.Game;

public class LevelDataModule
{
}
