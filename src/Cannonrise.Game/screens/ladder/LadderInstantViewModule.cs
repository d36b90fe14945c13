using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The ladder's instant promotion.</summary>
public partial class LadderInstantViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.LadderInstantViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Promotion");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
