using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role-select stage on the first cannon of an endless run: one display role per role, the selected one shown.</summary>
public class SelectRoleBehaviourScript : Component
{
    public int m_selectId;
    public int m_roleCount;
    public readonly List<GameObject> cannonList = new();
    public readonly List<RoleScript> roleList = new();

    public void Refresh_RoleSelectedID(object? data) { }

    public void SelectAndUnlcokRole(int id) { }

    public void UpdateUnLock(int id) { }

    public void MatchNextUnlockedPosition() { }

    public void OpenGiftRefreshRoleState() { }

    public void Clear() { }
}
