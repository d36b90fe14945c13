namespace Cannonrise.Game;

// The main menu's tabs are shared words: the player data keeps the tab shown and the tabs' unlocks, so
// this part of the menu screen's class lives beside the other definitions, where data modules may use it.
public partial class GameStartViewModule
{
    /// <summary>The main menu's tabs; a member's name is also part of its tab's unlock key.</summary>
    public enum ViewState
    {
        view_Null = -1,
        view_Main = 0,
        view_Store = 1,
        view_Role = 2,
        view_Theme = 3,
        view_Options = 4,
    }
}
