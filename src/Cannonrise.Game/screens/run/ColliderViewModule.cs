using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The hit display of a run.</summary>
public partial class ColliderViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.ColliderUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Hit");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
