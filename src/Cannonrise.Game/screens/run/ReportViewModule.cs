using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The report at the end of a run.</summary>
public partial class ReportViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.REPORT_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Results");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
