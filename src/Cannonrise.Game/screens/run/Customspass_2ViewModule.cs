/*
 * Builds the root through ScreenFrame under the CustomspassUI_2 key, with "Level" as its second
 * argument; the other view hooks do nothing.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The second screen before a chapter level.</summary>
public partial class Customspass_2ViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.CustomspassUI_2;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Level");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
