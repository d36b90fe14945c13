/*
 * Supplies the lucky wheel's hint as a plain titled frame from ScreenFrame, with empty lifecycle
 * hooks; the rewards live in static fields beside it.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The lucky wheel's hint.</summary>
public partial class TurntableTipsViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.TurntableTipsViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Lucky wheel");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
