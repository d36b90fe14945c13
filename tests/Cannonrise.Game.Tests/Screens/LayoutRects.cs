/*
 * Reduces what is drawn to axis-aligned rectangles in one form, so that tests can compare them. UI
 * widgets and label lines are projected through UISystem.Current, world sprites through
 * Camera.Main, and Span then takes the smallest and largest coordinates. Overlap and Inside work
 * on the resulting pairs, so a UI system or a main camera must exist before the matching method is
 * called.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>Rectangles on screen (canvas pixels, y up) of what a player sees, for tests of what overlaps what.</summary>
public static class LayoutRects
{
    static Vector2 Ui(Vector3 world)
    {
        var p = UISystem.Current.WorldToScreen(world, UISystem.Current.Root);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The seeds are the float extremes, so the first point replaces both: (1,5) and (3,2) give Min
    /// (1,2) and Max (3,5). An empty sequence would leave Min above Max, which is why Printed
    /// handles no points itself.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Span(IEnumerable<Vector2> points) =>
        (points.Aggregate(new Vector2(float.MaxValue), Vector2.Min), points.Aggregate(new Vector2(float.MinValue), Vector2.Max));

    /// <summary>A widget's box.</summary>
    public static (Vector2 Min, Vector2 Max) Box(UIWidget w)
    {
        var corners = new Vector3[4];
        w.GetWorldCorners(corners);
        return Span(corners.Select(Ui));
    }

    /// <summary>The lines a label prints, as laid out in its box.</summary>
    public static (Vector2 Min, Vector2 Max) Printed(UILabel label)
    {
        var layout = label.Layout;
        var points = new List<Vector2>();
        foreach (var (line, topLeft) in label.PlaceLines())
        {
            points.Add(Ui(label.Transform.TransformPoint(new Vector3(topLeft, 0))));
            // The opposite corner lies one line height lower, hence the minus with y up. Offsets
            // are added in label space, so TransformPoint applies the label's scale to them as
            // well.
            points.Add(Ui(label.Transform.TransformPoint(new Vector3(topLeft.X + line.Width, topLeft.Y - layout.LineHeight, 0))));
        }
        // An empty label has no lines and yields a zero-size box at its position.
        return points.Count == 0 ? (Ui(label.Transform.Position), Ui(label.Transform.Position)) : Span(points);
    }

    /// <summary>A world sprite as the main camera shows it (upright sprites).</summary>
    public static (Vector2 Min, Vector2 Max) OnScreen(SpriteRenderer r)
    {
        var scale = r.Transform.LossyScale;
        // A mirrored sprite has a negative scale; Abs keeps the half size positive.
        var half = new Vector3(r.WorldSize.X * MathF.Abs(scale.X), r.WorldSize.Y * MathF.Abs(scale.Y), 0) / 2f;
        var a = Camera.Main!.WorldToScreenPoint(r.Transform.Position - half);
        var b = Camera.Main!.WorldToScreenPoint(r.Transform.Position + half);
        return Span(new[] { new Vector2(a.X, a.Y), new Vector2(b.X, b.Y) });
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge, such as 0..2 and 2..4, do not
    /// overlap.
    /// </summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Edges may touch here: a box counts as inside itself.
    /// </summary>
    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;
}
