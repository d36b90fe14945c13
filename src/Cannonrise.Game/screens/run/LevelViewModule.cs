/*
 * Builds the map's root once in ViewInit and keeps it in _root, so that ViewOpen can move it under
 * the home screen's chapter panel.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The level map.</summary>
public partial class LevelViewModule : QM_VIEW_INTERFACE
{
    public string GetName() => ViewNames.LvlUI;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    GameObject? _root;

    public GameObject ViewInit() => _root = ScreenFrame.BuildOverlay(GetName());

    public void ViewDestory() { }

    /// <summary>The level map sits in the home screen's chapter panel.</summary>
    public void ViewOpen()
    {
        var panel = QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetChapterView();
        // Skipped when the home view or root is missing, or when an earlier opening already
        // attached it.
        if (panel != null && _root != null && _root.Transform.Parent != panel.Transform) _root.Transform.SetParent(panel.Transform, false);
    }

    public void ViewClose() { }
}
