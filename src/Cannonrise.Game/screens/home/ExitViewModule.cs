using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The question asked when the back key is pressed.</summary>
public partial class ExitViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.EXIT_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Quit the game?");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
