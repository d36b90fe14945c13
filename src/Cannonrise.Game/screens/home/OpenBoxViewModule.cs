/*
 * Supplies the view manager with a framed screen titled "Open box"; its register, open, close and
 * destroy callbacks do nothing here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The box opening screen.</summary>
public partial class OpenBoxViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.OPENBOX_VIEW;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Open box");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
