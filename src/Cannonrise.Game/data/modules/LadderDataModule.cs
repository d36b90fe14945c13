namespace Cannonrise.Game;

public partial class LadderDataModule
{
    /// <summary>The pending season reward's id; -1 when no season result is waiting.</summary>
    public int ShowRewardID => ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_ShowRewardID, -1);
}
