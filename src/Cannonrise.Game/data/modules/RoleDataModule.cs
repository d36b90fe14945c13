namespace Cannonrise.Game;

public class RoleDataModule
{
}
