using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The display shown during a run.</summary>
public partial class PlayViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.PLAY_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Play");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
