/*
 * Builds a framed screen titled "Surprise" under the name from GetName; registering, opening,
 * closing and destroying have no effect of their own here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The surprise gift.</summary>
public partial class SurprisViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.SurprisViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Surprise");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
