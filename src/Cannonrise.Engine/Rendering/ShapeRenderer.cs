/*
 * Draws one flat shape in up to two passes over the same routine: first a copy grown by the
 * outline width in the outline colour, then the shape itself on top. DrawShape hands upright
 * rectangles, evenly scaled circles and lines to the draw list's own primitives. Other cases go
 * through LocalOutline, which writes points in local space; each point is then carried through the
 * transform and the camera, and the result is filled as one polygon.
 */
using System.Numerics;

namespace Cannonrise.Engine;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Polygon, Line }

/// <summary>
/// A flat vector shape on its object (the stand-in for meshes): rectangle, rounded rectangle, circle,
/// convex polygon or a thick line, with an optional darker outline. Sizes are in world units.
/// </summary>
public sealed class ShapeRenderer : Renderer, IColorTarget, IAfterLoad
{
    /// <summary>
    /// The Points setter keeps the caller's list itself, so later edits to that list show in the
    /// next draw.
    /// </summary>
    [SerializeField] List<Vector2> _points = new();

    [field: SerializeField] public ShapeKind Kind { get; set; } = ShapeKind.Rectangle;
    [field: SerializeField] public Vector2 Size { get; set; } = Vector2.One;
    [field: SerializeField] public float CornerRadius { get; set; } = 0.1f;
    /// <summary>Local points for polygons (convex) and the two ends of a line.</summary>
    public List<Vector2> Points { get => _points; set => _points = value ?? new(); }
    [field: SerializeField] public float LineWidth { get; set; } = 0.1f;
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public Color OutlineColor { get; set; } = Color.Black;
    [field: SerializeField] public float OutlineWidth { get; set; }

    /// <summary>
    /// Loading can leave the list null, and drawing reads its Count unchecked.
    /// </summary>
    void IAfterLoad.OnAfterLoad() => _points ??= new();

    public override void Draw(DrawList list, in CameraView view)
    {
        var tint = MaterialTint;
        // Must come before the fill, which then covers all but the rim.
        if (OutlineWidth > 0f) DrawShape(list, view, OutlineColor * tint, OutlineWidth);
        DrawShape(list, view, Color * tint, 0f);
    }

    void DrawShape(DrawList list, in CameraView view, Color color, float grow)
    {
        var t = Transform;
        var scale = t.LossyScale;
        bool upright = IsUpright(t.Rotation);
        float ppu = view.PixelsPerUnit;
        switch (Kind)
        {
            // Signs are dropped so a mirrored scale such as (-1, 1) still counts as even; an
            // uneven one makes an ellipse and needs the point outline below.
            case ShapeKind.Circle when MathF.Abs(MathF.Abs(scale.X) - MathF.Abs(scale.Y)) < 1e-4f:
                list.Circle(view.ToScreen(t.Position), (Size.X / 2f * MathF.Abs(scale.X) + grow) * ppu, color);
                return;
            case ShapeKind.Rectangle or ShapeKind.RoundedRectangle when upright:
            {
                var c = view.ToScreen(t.Position);
                var h = new Vector2(Size.X / 2f * MathF.Abs(scale.X) + grow, Size.Y / 2f * MathF.Abs(scale.Y) + grow) * ppu;
                // The smaller axis scale sets the corner: radius 0.1 under scale (2, 1) stays 0.1.
                // Adding grow keeps the outline's arcs concentric with the fill's.
                float radius = Kind == ShapeKind.RoundedRectangle ? (CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) + grow) * ppu : 0f;
                list.Rect(Rect.FromMinMax(c.X - h.X, c.Y - h.Y, c.X + h.X, c.Y + h.Y), color, radius);
                return;
            }
            case ShapeKind.Line:
                if (Points.Count < 2) return;
                // Scale moves the two ends but not the thickness. Grow counts once per side: width
                // 0.1 with outline 0.02 gives 0.14.
                list.Line(view.ToScreen(t.TransformPoint(new Vector3(Points[0], 0))), view.ToScreen(t.TransformPoint(new Vector3(Points[1], 0))),
                    (LineWidth + grow * 2f) * ppu, color);
                return;
        }
        // Rotated, skewed or polygonal: transform the outline's points one by one.
        Span<Vector2> local = stackalloc Vector2[64];
        int n = LocalOutline(local, grow);
        if (n < 3) return;
        Span<Vector2> screen = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) screen[i] = view.ToScreen(t.TransformPoint(new Vector3(local[i], 0)));
        list.Polygon(screen, color);
    }

    int LocalOutline(Span<Vector2> pts, float grow)
    {
        var h = Size / 2f + new Vector2(grow);
        switch (Kind)
        {
            case ShapeKind.Circle:
            {
                const int n = 40;
                for (int i = 0; i < n; i++) { float a = i * MathF.Tau / n; pts[i] = new Vector2(MathF.Cos(a) * h.X, MathF.Sin(a) * h.Y); }
                return n;
            }
            case ShapeKind.RoundedRectangle:
            {
                // The cap stops opposite arc centres from crossing when the radius exceeds half
                // the shorter side.
                float r = Math.Clamp(CornerRadius + grow, 0f, MathF.Min(h.X, h.Y));
                const int seg = 6;
                int k = 0;
                Span<Vector2> centres = stackalloc Vector2[] { new(h.X - r, -h.Y + r), new(h.X - r, h.Y - r), new(-h.X + r, h.Y - r), new(-h.X + r, -h.Y + r) };
                for (int c = 0; c < 4; c++)
                for (int i = 0; i <= seg; i++)
                {
                    // Each corner sweeps a quarter turn from -90 degrees, in the order of centres,
                    // giving 4 x 7 = 28 points.
                    float a = -MathF.PI / 2f + c * MathF.PI / 2f + i * (MathF.PI / 2f) / seg;
                    pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                return k;
            }
            case ShapeKind.Polygon:
            {
                // Points past the buffer's 64 are dropped.
                int n = Math.Min(Points.Count, pts.Length);
                var centre = Vector2.Zero;
                for (int i = 0; i < n; i++) centre += Points[i];
                if (n > 0) centre /= n;
                for (int i = 0; i < n; i++)
                {
                    var d = Points[i] - centre;
                    var len = d.Length();
                    // Grow pushes each vertex away from the vertices' average; one lying on it has
                    // no direction and stays put.
                    pts[i] = len > 1e-6f ? Points[i] + d / len * grow : Points[i];
                }
                return n;
            }
            default:
                pts[0] = new(-h.X, -h.Y); pts[1] = new(h.X, -h.Y); pts[2] = new(h.X, h.Y); pts[3] = new(-h.X, h.Y);
                return 4;
        }
    }

    /// <summary>
    /// W is not tested, so q and -q both pass, while a half turn about z (Z = 1) does not.
    /// </summary>
    static bool IsUpright(Quaternion q) => MathF.Abs(q.X) < 1e-5f && MathF.Abs(q.Y) < 1e-5f && MathF.Abs(q.Z) < 1e-5f;
}
