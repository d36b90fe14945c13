using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The ranking list.</summary>
public partial class RankingViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.m_RankingViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Ranking");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
