using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The lucky wheel.</summary>
public partial class TurntableViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.m_TurntableViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Lucky wheel");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
