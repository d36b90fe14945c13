/*
 * Builds the root through ScreenFrame under the CustomspassUI_Video key, with "Level" as its
 * second argument; the other view hooks do nothing.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The video offer before a chapter level.</summary>
public partial class CustomspassVideoViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.CustomspassUI_Video;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Level");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
