namespace Cannonrise.Game;

public class ReadExcelDataModule
{
}
