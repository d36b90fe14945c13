namespace Cannonrise.Game;

public class PropsDataModule
{
}
