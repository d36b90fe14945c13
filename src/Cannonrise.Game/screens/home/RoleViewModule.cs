/*
 * Gives the view manager a framed screen titled "Roles", built under its own view name; its
 * lifecycle callbacks are empty here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The roles screen.</summary>
public partial class RoleViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.Role;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Roles");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
