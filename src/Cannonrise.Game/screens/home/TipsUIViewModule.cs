using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The short tip pop-up.</summary>
public partial class TipsUIViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.TipsUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    /// <summary>The pop-up's root once it has been built; the theme carousel pauses its swipes while it shows.</summary>
    public static GameObject? Self { get => ModuleScreens.TipsRoot; private set => ModuleScreens.TipsRoot = value; }

    public GameObject ViewInit() => Self = ScreenFrame.Build(GetName(), "Tip");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
