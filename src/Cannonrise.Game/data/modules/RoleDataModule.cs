/*
 * Builds one RoleDataElement per role row at construction and routes lookups, selection and piece
 * changes to them by role ID. The elements own and store their progress; this module itself stores
 * only the selected ID. The selection is read back from preferences on each access, so GetCurrRole
 * and the skill lookup follow the stored value. The local tables must be readable before the
 * module is constructed.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>Every role's pieces, unlock, stars and skills, and which role is selected.</summary>
public class RoleDataModule : QM_DATA_INTERFACE
{
    public const int ItemAwardType_RolePiece = 6;

    public Dictionary<int, RoleDataElement> dicRole = new();
    public Dictionary<int, Item_Award> dicItemAward = new();
    public int roleSelectedID;

    public RoleDataModule()
    {
        var tables = QM_Entity<LocalModelManager>.GetEntity();
        foreach (var row in tables.GetRole_RoleModelInstance().GetAllElements())
            dicRole[row.ID] = new RoleDataElement(row);
        // Only role-piece items are kept, keyed by the role they belong to, which lets
        // GetPieceIconAsRoleID find an icon from a role ID.
        foreach (var item in tables.GetItem_AwardModelInstance().GetAllElements())
            if (item.type == ItemAwardType_RolePiece) dicItemAward[item.roleID] = item;
    }

    public string GetName() => DataNames.Role;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public RoleDataElement? GetRoleAsID(int id) => dicRole.GetValueOrDefault(id);

    public int RoleSelectedID
    {
        get
        {
            // Role 1 is the selection until one has been stored.
            roleSelectedID = ModulePrefs.GetInt(CommonDefine.Prefs_roleSelectedID, 1);
            return roleSelectedID;
        }
    }

    /// <summary>Selects a role for play; a role that does not exist or has no star is refused.</summary>
    public bool SetRoleSelectedID(int id)
    {
        var role = GetRoleAsID(id);
        // The test is on the star level, not on the unlock flag.
        if (role == null || role.attr_Star <= 0) return false;
        // Saved before the event, so listeners that call GetCurrRole already get the new role.
        ModulePrefs.SetInt(CommonDefine.Prefs_roleSelectedID, id);
        roleSelectedID = id;
        var game = ModuleManager.GetGameDataModule;
        if (game != null) game.LastPlayRoleId = id;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_RoleSelectedID, id);
        return true;
    }

    /// <summary>
    /// Null when the stored ID has no role row.
    /// </summary>
    public RoleDataElement? GetCurrRole() => GetRoleAsID(RoleSelectedID);

    public NormalSkillElement? GetCurrRoleSkillNoraml(int mID)
    {
        var role = GetCurrRole();
        // The key is the skill's table ID, not its slot number 1 to 4.
        if (role != null && role.dicNoraml.TryGetValue(mID, out var skill)) return skill;
        Log.Warning($"RoleDataModule: the selected role has no normal skill {mID}.");
        return null;
    }

    public string GetPieceIconAsRoleID(int roleId) => dicItemAward.TryGetValue(roleId, out var item) ? item.icon ?? "" : "";

    public string GetCurrRoleIcon(int roleId) => GetRoleAsID(roleId)?.roleData.icon ?? "";

    /// <summary>Changes a role's pieces by a signed amount; refused when the role is unknown or the count would go below 0.</summary>
    public bool ConsumptionPiece(int roleId, int delta)
    {
        var role = GetRoleAsID(roleId);
        // Spending down to exactly 0 is allowed: with 5 pieces, -5 passes and -6 is refused with
        // the count unchanged.
        if (role == null || (long)role.PieceNum + delta < 0) return false;
        role.AddPiece(delta);
        return true;
    }

    public bool HaveCanUnlock()
    {
        foreach (var role in dicRole.Values)
            if (role.HaveCanUnlock()) return true;
        return false;
    }
}
