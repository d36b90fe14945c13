using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The offer of a role that is still locked.</summary>
public partial class RoleLockViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.ROLELOCK;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "New role");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
