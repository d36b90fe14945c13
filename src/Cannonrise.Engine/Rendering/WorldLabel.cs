using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// Text standing in the world, drawn by the cameras that see its layer (the game camera for the course):
/// test readouts next to a cannon, floating numbers. The object's position is the anchor: the left edge,
/// the centre or the right edge of the block by <see cref="Alignment"/>, and the block's vertical middle.
/// The text stays upright and scales with the object.
/// </summary>
public sealed class WorldLabel : Renderer, IColorTarget
{
    /// <summary>Font points per world unit, as sprite pixels per unit, so a label sits beside sprites of the same size.</summary>
    public const float PointsPerUnit = SpriteRenderer.PixelsPerUnit;

    /// <summary>'\n' breaks lines.</summary>
    [field: SerializeField] public string Text { get; set => field = value ?? ""; } = "";
    /// <summary>Height of the em in points (<see cref="PointsPerUnit"/> make one world unit).</summary>
    [field: SerializeField] public float FontSize { get; set; } = 40f;
    [field: SerializeField] public string Font { get; set; } = TextStyle.DefaultFont;
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    /// <summary>How lines line up with each other and which edge of the block the anchor is.</summary>
    [field: SerializeField] public TextAlign Alignment { get; set; } = TextAlign.Center;
    [field: SerializeField] public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in points; 0 for none.</summary>
    [field: SerializeField] public float OutlineWidth { get; set; }

    /// <summary>The style the text is drawn with under a camera of <paramref name="pixelsPerUnit"/>.</summary>
    public TextStyle StyleFor(float pixelsPerUnit)
    {
        float k = MathF.Abs(Transform.LossyScale.Y) * pixelsPerUnit / PointsPerUnit;
        var tint = Color * MaterialTint;
        // Alpha goes beside the style so a fade does not make a new text image every frame.
        return new TextStyle(Font, FontSize * k, tint with { A = 1f }, Alignment,
            OutlineColor: OutlineWidth > 0f ? OutlineColor : default, OutlineWidth: MathF.Max(0f, OutlineWidth) * k);
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float alpha = (Color * MaterialTint).A;
        if (alpha <= 0f) return;
        var style = StyleFor(view.PixelsPerUnit);
        // Below half a pixel nothing would show, and the rasteriser would be asked for an empty image.
        if (!(style.Size >= 0.5f) || !float.IsFinite(style.Size)) return;
        var size = GameObject.Runtime.Rendering.Text.Measure(Text, style);
        var anchor = view.ToScreen(Transform.Position);
        list.Text(Text, new Vector2(anchor.X, anchor.Y + size.Y / 2f), style, alpha);
    }
}
