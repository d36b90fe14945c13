using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The overlay above every other screen; it shows tips and covers only when asked to.</summary>
public partial class WarningViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.WarningViewModule;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.BuildOverlay(GetName(), "Group_NormalTxtTips");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
