using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The level box reward.</summary>
public partial class LevelBoxViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.LevelBoxUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Level box");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
