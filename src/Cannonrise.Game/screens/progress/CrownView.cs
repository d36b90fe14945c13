namespace Cannonrise.Game;

/// <summary>The crown keys; crowns earned on a level are kept under <see cref="LevelCrownCountKey"/> + the level index.</summary>
public partial class CrownView
{
    public const string CrownReviveKey = "Crown_Revive_IsComplete_";
    public const string CrownGameTimerKey = "Crown_GameTimer_IsComplete_";
    public const string CrownLevelKey = "Crown_Level_IsComplete_";
    public const string LevelCrownCountKey = "Level_Crown_Count";
    public const string AllCrownCounKey = "All_Crown_Count";
    public const string FirstLevelCrownCount = "First_Level_Crown_Count_";
}
