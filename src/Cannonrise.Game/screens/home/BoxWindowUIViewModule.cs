/*
 * Shows a plain card titled "Boxes" made by ScreenFrame; it listens to no events and keeps no
 * state between opening and closing.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The box window.</summary>
public partial class BoxWindowUIViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.BoxWindowUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Boxes");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
