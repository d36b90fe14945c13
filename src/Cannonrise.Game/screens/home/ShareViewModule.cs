/*
 * Hands over a framed screen titled "Share" from ViewInit; it listens to no events and its open
 * and close callbacks are empty.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The share offer.</summary>
public partial class ShareViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.SHARE;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Share");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
