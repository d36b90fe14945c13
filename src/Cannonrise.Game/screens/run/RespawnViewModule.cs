using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The offer to continue a run after a crash.</summary>
public partial class RespawnViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.RESPAWN;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Revive?");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }

    /// <summary>Whether the offer shown is the role's skill respawn rather than the video and star offers.</summary>
    public bool isSkillOffer;

    /// <summary>Offers made before this one in the run; the star price rises with it.</summary>
    public int offerTimes;

    /// <summary>The role's skill grants this respawn.</summary>
    public void DeploySkill() => isSkillOffer = true;

    /// <summary>The video and star offers, priced by the offers already shown in this run.</summary>
    public void DeployVideoAndGold(int mRespawnTimes)
    {
        isSkillOffer = false;
        offerTimes = mRespawnTimes;
    }
}
