using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The main menu.</summary>
public partial class GameStartViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.GAME_START_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit()
    {
        var root = ScreenFrame.Build(GetName(), "Cannonrise", 640, 900);
        WireStart(root);
        return root;
    }

    public void ViewDestory() { }

    public void ViewOpen() => OnOpenForRun();

    public void ViewClose() { }
}
