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
}
