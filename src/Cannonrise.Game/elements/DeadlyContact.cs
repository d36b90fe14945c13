namespace Cannonrise.Game;

/// <summary>What a deadly obstacle does with a contact, judged in a fixed order.</summary>
public enum DeadlyVerdict
{
    Smash,
    Ignore,
    ShieldBreak,
    Kill,
}

/// <summary>The contact judgement shared by walls, puffers and gas.</summary>
public static class DeadlyContact
{
    /// <summary>
    /// Sprint first (smash, or pass for gas), then carried back by a switch (walls only), then a jump flight,
    /// then a shield; a loaded role is ignored. Clears the mirror listen switch for every contact past the shield.
    /// </summary>
    public static DeadlyVerdict Judge(bool smashBySprint, bool honourSwitchCarry)
    {
        if (ElementServices.IsSpring) return smashBySprint ? DeadlyVerdict.Smash : DeadlyVerdict.Ignore;
        if (honourSwitchCarry && PlayerController.isSwitchTriggerInvincible) return DeadlyVerdict.Ignore;
        var role = PlayerController.instance;
        if (role != null && role.m_playerType == PlayerType.JumpEmission) return DeadlyVerdict.Ignore;
        if (ElementServices.IsEquipShield)
        {
            ElementServices.Trigger(EventNameList.Refresh_ShieldCrash, true);
            return DeadlyVerdict.ShieldBreak;
        }
        ReflexController.isReflexListen = false;
        if (role != null && role.m_playerType == PlayerType.LOAD) return DeadlyVerdict.Ignore;
        return DeadlyVerdict.Kill;
    }
}
