namespace Cannonrise.Game;

/// <summary>The screen registry, reached as <c>QM_Entity&lt;QM_ViewSystemController&gt;</c>.</summary>
public class QM_ViewSystemController : RegisterAble<string, QM_VIEW_INTERFACE>
{
}
