using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The short tip pop-up.</summary>
public partial class TipsUIViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.TipsUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Tip");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
