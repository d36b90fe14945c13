using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The level box reward.</summary>
public partial class LevelBoxViewModule : QM_VIEW_INTERFACE
{
    /// <summary>The object the bubble floats above, and the box's reward text; set before <see cref="Show"/>.</summary>
    public static GameObject? Target;
    public static string Rewards = "";
    static readonly bool JoinedStaticState = StaticState.Join(() => { Target = null; Rewards = ""; });

    /// <summary>Opens the bubble afresh, so a new tap restarts it with the new target and rewards.</summary>
    public static void Show()
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        views.CloseView(ViewNames.LevelBoxUI);
        views.OpenView(ViewNames.LevelBoxUI);
    }

    public string GetName() => ViewNames.LevelBoxUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public GameObject ViewInit() => ScreenFrame.Build(GetName(), "Level box");

    public void ViewDestory() { }

    public void ViewOpen() { }

    public void ViewClose() { }
}
