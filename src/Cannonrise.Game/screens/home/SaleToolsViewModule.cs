/*
 * Builds a framed screen titled "Props" under the name it reports; it registers for no events, and
 * opening or closing adds nothing here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The props offer.</summary>
public partial class SaleToolsViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.SaleToolsViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Props");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
