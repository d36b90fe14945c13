namespace Cannonrise.Game;

public partial class LadderDataModule : QM_DATA_INTERFACE
{
    public string GetName() => DataNames.LadderDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    /// <summary>The pending season reward's id; -1 when no season result is waiting.</summary>
    public int ShowRewardID => ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_ShowRewardID, -1);
}
