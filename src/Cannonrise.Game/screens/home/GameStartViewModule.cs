using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The main menu.</summary>
public partial class GameStartViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.GAME_START_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Cannonrise", 640, 900);

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
