namespace Cannonrise.Game;

/// <summary>The in-run side of the tutorials: the role asks here when it settles in a cannon, the prop buttons when tapped.</summary>
public partial class TutorialManager : IRunTutorial
{
    static QM_ViewSystemController RunViews => QM_Entity<QM_ViewSystemController>.GetEntity();

    /// <summary>Registers this manager with the role and the prop buttons.</summary>
    void JoinRun()
    {
        RunTutorialHook.Current = this;
        Play_PropItem.TutorialStep = OnPropTapped;
    }

    public bool StartsAtCannon(int levelIndex, int arriveCannon)
    {
        // A tutorial already on screen is not started over by the next cannon.
        if (view != null) return false;
        // A lesson of a chapter level: an endless run has no prop bar for it to point at.
        if (ModuleManager.GetGameController?.m_mathchType != MatchType.Level) return false;
        if (!startTutorialByLevel(levelIndex, (int)ViewType.PlayViewModule)) return false;
        if (GetTutorialItem is not { } item || item.goCannonIndex != arriveCannon) return false;
        // The overlay opens with its first step, in Show: opened now it would take the screens' taps away for
        // the wait before it, with nothing to tap, and the back key's question could never be answered.
        return RunViews.GetViewModule<TutorialViewModule>(ViewNames.TutorialViewModule) != null;
    }

    public void Show(Action onEnd)
    {
        RunViews.GetViewModule<PlayViewModule>(ViewNames.PLAY_VIEW)?.SetTutorialItemData();
        var overlay = getTutorialView();
        if (overlay is null)
        {
            onEnd();
            return;
        }
        overlay.StartTutorial(onEnd);
    }

    void OnPropTapped(Play_PropItem button)
    {
        // Only a lesson on screen is moved on. Opened by the tap itself, before its cannon, it would stop the
        // clock pointing at the button just used, which cools down on the stopped clock and takes no tap.
        if (view is null) return;
        if (GetTutorialItem is not { stepList.Count: > 0 } item) return;
        if (button.Transform.Parent?.Name != item.stepList[0].PointToObjName) return;
        getTutorialView()?.StartTutorial(null);
    }
}
