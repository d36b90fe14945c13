namespace Cannonrise.Game;

public class RankingDataModule
{
}
