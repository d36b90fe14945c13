using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The chest screen.</summary>
public partial class ChestViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.Chest;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Chest");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
