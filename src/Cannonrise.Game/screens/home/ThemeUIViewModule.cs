/*
 * Supplies the themes screen as a titled frame built by ScreenFrame under its view name; the
 * event, open, close and destroy hooks do nothing.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The course themes screen.</summary>
public partial class ThemeUIViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.ThemeUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Themes");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
