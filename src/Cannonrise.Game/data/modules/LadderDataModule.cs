namespace Cannonrise.Game;

public class LadderDataModule
{
}
