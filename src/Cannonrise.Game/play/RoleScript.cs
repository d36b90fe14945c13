/*
 * Keeps the lock state of one display role and turns it into events for the home screen. Init
 * comes first, as it supplies the id, gift row and animator that the rest reads. ChangeRoleState
 * recomputes the state through ChangeRoleType, and SelectedRole raises the event for the stored
 * state.
 */
using Cannonrise.Engine;
using LocalModels.Bean;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

/// <summary>A display role on the role-select stage.</summary>
public class RoleScript : Component
{
    [NonSerialized] public int m_id;
    [NonSerialized] public Gift_Sheet1? gift;
    [NonSerialized] public RoleLockType m_roleLockType;
    [NonSerialized] public Animator? m_aniamtor;
    public GameObject? m_ice;
    public GameObject? m_iceBombEffect;

    public void Init(int id, RoleLockType lockType)
    {
        m_id = id;
        gift = ModuleManager.GetGameDataModule?.GetGiftDataById(id);
        m_aniamtor = GetComponentInChildren<Animator>(true);
        // Stored without ChangeRoleType, so starting as Role_Unlocked neither plays "idle" nor
        // removes the ice.
        m_roleLockType = lockType;
    }

    /// <summary>Tells the home screen whether the shown role can be played, unlocked or is locked.</summary>
    public void SelectedRole()
    {
        // Null matches no case, so selecting such a role raises nothing.
        switch (m_roleLockType)
        {
            case RoleLockType.Role_TommorrowUnlock:
            case RoleLockType.Role_Unlocked:
                m_aniamtor?.Play("idle");
                Raise(QM_EventType.CC_SHOW_GLENWARP, gift);
                break;
            case RoleLockType.Role_ShowLock: Raise(QM_EventType.CC_SHOW_GLENWARP, gift); break;
            case RoleLockType.Role_Lock: Raise(QM_EventType.CC_SHOW_LOCKED, gift); break;
            case RoleLockType.Role_CanUnlock: Raise(QM_EventType.CC_SHOW_UNLOCKED, gift); break;
        }
    }

    public void ChangeRoleType(RoleLockType type)
    {
        m_roleLockType = type;
        if (type != RoleLockType.Role_Unlocked) return;
        m_aniamtor?.Play("idle");
        if (m_ice != null && m_ice.IsAlive) Destroy(m_ice);
    }

    /// <summary>Recomputes the lock from the unlocked list and the star balance; role 1 never changes.</summary>
    public void ChangeRoleState()
    {
        if (m_id == 1) return;
        var data = ModuleManager.GetGameDataModule;
        if (data is null) return;
        // The unlocked list wins over stars. Otherwise, with NeedStar 50, a balance of 49 gives
        // Role_Lock and 50 gives Role_CanUnlock; without a gift row the need is 0.
        // Role_TommorrowUnlock and Role_ShowLock are overwritten too.
        if (data.GetRoleUnlockIdList().Contains(m_id)) ChangeRoleType(RoleLockType.Role_Unlocked);
        else ChangeRoleType(data.StarCount < (gift?.NeedStar ?? 0) ? RoleLockType.Role_Lock : RoleLockType.Role_CanUnlock);
    }
}
