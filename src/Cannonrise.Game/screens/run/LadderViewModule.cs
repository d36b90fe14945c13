/*
 * Builds the root through ScreenFrame under the LadderUI key, with "League" as its second
 * argument; the other hooks do nothing.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The ladder screen.</summary>
public partial class LadderViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.LadderUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "League");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
