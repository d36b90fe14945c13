using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The warning shown above every other screen.</summary>
public partial class WarningViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.WarningViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Notice");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
