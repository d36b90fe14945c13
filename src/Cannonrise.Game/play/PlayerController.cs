using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role in play; there is one at a time.</summary>
public partial class PlayerController : Component
{
    public static PlayerController? instance;
    /// <summary>Walls ignore the role after a switch contact, until it reaches a cannon.</summary>
    public static bool isSwitchTriggerInvincible;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        isSwitchTriggerInvincible = false;
    }

    public PlayerType m_playerType = PlayerType.LOAD;
    public Transform? currLevel;
    public bool isCanJumpNext;
    public Transform? Effect_weiyan;
    public GameObject? main_Rocket;
    public int m_currentElementName;
    public int m_currentCannonID;
    public Animator? m_aniamtor;

    public void SwitchType(PlayerType type) { }

    public bool IsCanEmission() => true;

    public void DoJumpEmission() { }

    public void e_PausePlayer(object? data) { }

    public void OnRoleDeath(PlayerType playerType) { }

    /// <summary>Level progress at death: death height over the level length, two decimals.</summary>
    public float PlayerDistance() => 0f;

    public void Refresh_ShieldCrash(object? data) { }

    public void OnRoleTriggerSwitch(object? data) { }

    public void Refresh_ArriveCannon(object? data) { }

    public void SetCurrCannonNull() { }

    public Animator? GetAniamtor() => m_aniamtor;

    /// <summary>Registers the sprint buff when the current role has that skill; not on a respawn.</summary>
    public bool PlayerSkillSprint() => false;

    public void m_onTrightEnter(Collider collider) { }

    public void OnListenEnter(Collision collision) { }

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
        if (instance == this) instance = null;
    }
}
