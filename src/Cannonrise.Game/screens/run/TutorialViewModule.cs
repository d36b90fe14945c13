/*
 * Builds the tutorial view as a ScreenFrame titled "Tutorial" under the view's own name; the event
 * and lifecycle hooks do nothing here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The tutorial steps.</summary>
public partial class TutorialViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.TutorialViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Tutorial");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
