using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The prompt pop-up.</summary>
public partial class PromptViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.PromptUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Notice");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
