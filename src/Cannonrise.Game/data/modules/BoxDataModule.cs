namespace Cannonrise.Game;

public class BoxDataModule
{
}
