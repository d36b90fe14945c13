namespace Cannonrise.Game;

public class TurntableDataModule
{
}
