using LocalModels.Bean;

using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A display role on the role-select stage.</summary>
public class RoleScript : Component
{
    public int m_id;
    public Gift_Sheet1? gift;
    public RoleLockType m_roleLockType;

    /// <summary>Tells the home screen whether the shown role can be played, unlocked or is locked.</summary>
    public void SelectedRole() { }
}
