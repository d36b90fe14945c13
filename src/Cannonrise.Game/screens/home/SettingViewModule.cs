/*
 * Builds the framed "Settings" screen that the home screen's option button opens by name; its
 * event and lifecycle callbacks are empty here.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The sound and language settings.</summary>
public partial class SettingViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.SETTING;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Settings");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
