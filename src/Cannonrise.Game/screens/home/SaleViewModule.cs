/*
 * Builds a framed "Special offer" screen, which the home screen's sale button opens by name; its
 * lifecycle callbacks hold no work here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The sale offer.</summary>
public partial class SaleViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.SaleViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Special offer");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
