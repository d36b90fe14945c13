using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The level map.</summary>
public partial class LevelViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.LvlUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Levels");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
