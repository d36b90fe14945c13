using Cannonrise.Engine;

namespace Cannonrise.Game;

// What the run's screens ask of the menu when they send the player back to it.
public partial class GameStartViewModule
{
    /// <summary>The menu's logo, found by name in its tree; none until the menu is built.</summary>
    GameObject? Logo => QM_Entity<QM_ViewSystemController>.GetEntity().m_panelRoots.TryGetValue(ViewNames.GAME_START_VIEW, out var root) && root.IsAlive
        ? UI_Find(root, "logo")
        : null;

    static GameObject? UI_Find(GameObject root, string name) => Engine.UI.UITree.FindDeep(root, name);

    /// <summary>Shows or hides the menu's logo (hidden when a run restarts straight from the menu).</summary>
    public void SetActiveLogo(bool active) => ViewTools.setGameObjectActive(Logo, active);

    /// <summary>Asked after a report; the chapter choice it once made has no effect.</summary>
    public void CanNextChapter() { }
}
