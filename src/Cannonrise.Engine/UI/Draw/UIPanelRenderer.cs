namespace Cannonrise.Engine.UI;

/// <summary>
/// Draws one panel's widgets for the UI cameras, in the panel's place among the renderers: its render
/// queue is the panel's starting queue and its sorting order the panel's depth, so 3D effects given a
/// queue above a panel's draw over it. A panel adds one to its object.
/// </summary>
public sealed class UIPanelRenderer : Renderer
{
    UIPanel? Panel => GameObject.GetComponent<UIPanel>();

    protected internal override bool IsVisibleTo(Camera camera) =>
        camera.GetComponent<UICamera>() != null && Panel is { IsEffectivelyEnabled: true };

    protected internal override void LateUpdate() => UISystem.For(GameObject.Runtime).PrepareFrame();

    internal void ApplyOrder(UIPanel panel)
    {
        if (Material.RenderQueue != panel.StartingRenderQueue) Material.RenderQueue = panel.StartingRenderQueue;
        SortingOrder = panel.Depth;
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        var panel = Panel;
        if (panel is null) return;
        UIDrawing.DrawPanel(list, view, panel, UISystem.For(GameObject.Runtime).WidgetsOf(panel));
    }
}
