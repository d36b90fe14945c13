/*
 * Builds a framed screen titled "Shop", with GetName giving both its identity and the frame's
 * name; the remaining callbacks are empty here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The shop.</summary>
public partial class ShopViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.ShopUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Shop");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
