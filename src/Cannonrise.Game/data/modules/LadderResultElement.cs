/*
 * Keeps three values per ladder row in ModulePrefs, under a common prefix plus the row's ID.
 * Reading a property fetches the stored value and copies it into the matching public field, so a
 * field can lag until its property is read. The setters write field and store together.
 */
using System.Globalization;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The record of how a tier was first left upwards: whether, with which place and which role.</summary>
public class LadderResultElement
{
    public Ladder_Ladder ladderData;
    public bool isComplate;
    public int complateRolo;
    public int complateScore;

    public LadderResultElement(Ladder_Ladder row) => ladderData = row;

    string Id => ladderData.ID.ToString(CultureInfo.InvariantCulture);

    public bool IsComplate => isComplate = ModulePrefs.GetBool(CommonDefine.Prefs_Ladder_SaveData_Complate + Id, false);
    /// <summary>
    /// Gives -1 when nothing is stored, which keeps a missing record apart from a score of 0.
    /// </summary>
    public int ComplateScore => complateScore = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_SaveData_Score + Id, -1);
    public int ComplateRole => complateRolo = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_SaveData_Icon + Id, -1);

    public void SetIsComplate(bool value) { isComplate = value; ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_SaveData_Complate + Id, value); }
    public void SetComplateScore(int value) { complateScore = value; ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_SaveData_Score + Id, value); }
    public void SetComplateRole(int value) { complateRolo = value; ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_SaveData_Icon + Id, value); }

    /// <summary>
    /// Falls back to an empty string when the role module, the role or its icon is missing.
    /// </summary>
    public string GetIcon() => ModuleManager.GetRoleDataModule?.GetRoleAsID(ComplateRole)?.roleData.icon ?? "";
}
