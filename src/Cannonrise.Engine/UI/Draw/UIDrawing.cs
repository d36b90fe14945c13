using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>Turns a panel's widgets into draw commands: clips, sprite and texture triangles, text runs.</summary>
public static class UIDrawing
{
    [ThreadStatic] static List<UIPanel>? _chain;
    [ThreadStatic] static List<UIVertex>? _verts;

    public static void DrawPanel(DrawList list, in CameraView view, UIPanel panel, IReadOnlyList<UIWidget> widgets)
    {
        if (widgets.Count == 0) return;
        // Clip by every clipping panel from the outermost in; the list intersects nested clips.
        var chain = _chain ??= new List<UIPanel>();
        chain.Clear();
        for (var p = panel; p != null; p = p.ParentPanel) if (p.HasClipping) chain.Add(p);
        for (int i = chain.Count - 1; i >= 0; i--) PushClip(list, view, chain[i]);
        var cam = view.Camera;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!cam.SeesLayer(w.GameObject.Layer)) continue;
            try { DrawWidget(list, view, w); }
            catch (Exception ex) { Log.Exception(ex, w.GameObject); }
        }
        for (int i = 0; i < chain.Count; i++) list.PopClip();
    }

    /// <summary>The panel's clip rectangle on screen, and its soft edge in screen pixels.</summary>
    public static (Rect Rect, Vector2 Softness) ScreenClip(in CameraView view, UIPanel panel)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = view.ToScreen(c);
            min = Vector2.Min(min, s); max = Vector2.Max(max, s);
        }
        var scale = PixelScale(view, panel.Transform);
        return (Rect.FromMinMax(min.X, min.Y, max.X, max.Y), panel.ClipSoftness * scale);
    }

    static void PushClip(DrawList list, in CameraView view, UIPanel panel)
    {
        var (rect, soft) = ScreenClip(view, panel);
        list.PushClip(rect, soft);
    }

    /// <summary>Screen pixels per local unit of the transform.</summary>
    public static float PixelScale(in CameraView view, Transform t) =>
        t.TransformVector(Vector3.UnitX).Length() * view.PixelsPerUnit;

    public static void DrawWidget(DrawList list, in CameraView view, UIWidget w)
    {
        switch (w)
        {
            case UILabel label: DrawLabel(list, view, label); break;
            case UITexture { RenderTarget: { } rt } tex: DrawTarget(list, view, tex, rt); break;
            case UIBasicSprite sprite: DrawSprite(list, view, sprite); break;
        }
    }

    static void DrawSprite(DrawList list, in CameraView view, UIBasicSprite sprite)
    {
        if (sprite.FinalAlpha <= 0f) return;
        Texture2D? texture;
        var verts = _verts ??= new List<UIVertex>();
        verts.Clear();
        switch (sprite)
        {
            case UISprite s:
                if (string.IsNullOrEmpty(s.SpriteName)) return;
                var found = s.GetSprite();
                if (found is null)
                {
                    // A missing sprite shows as the library's checker so the gap is visible; a sprite of the
                    // same name in another atlas must not stand in for it.
                    var atlas = s.Atlas?.Name ?? s.AtlasName;
                    texture = s.GameObject.Runtime.Rendering.Sprites.ReportMissing(string.IsNullOrEmpty(atlas) ? s.SpriteName : atlas + "/" + s.SpriteName).Texture;
                    UIGeometry.Quad(verts, s.DrawnRect, new UIBounds(Vector2.Zero, Vector2.One), s.FinalColor);
                }
                else
                {
                    texture = found.Texture;
                    s.BuildGeometry(verts);
                }
                break;
            case UITexture t:
                if (t.MainTexture is null) return;
                texture = t.MainTexture;
                t.BuildGeometry(verts);
                break;
            default:
                return;
        }
        if (verts.Count < 3) return;
        var dst = list.ReserveVertices(verts.Count, out var start);
        var tr = sprite.Transform;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var world = tr.TransformPoint(new Vector3(v.Position, 0));
            dst[i] = new DrawVertex(view.ToScreen(world), v.UV, v.Color);
        }
        list.AddTriangles(texture, start, verts.Count);
    }

    static void DrawTarget(DrawList list, in CameraView view, UITexture tex, RenderTexture rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        tex.GetWorldCorners(c);
        Vector2 a = view.ToScreen(c[0]), b = view.ToScreen(c[2]);
        list.TargetImage(rt, Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), tex.FinalColor);
    }

    static void DrawLabel(DrawList list, in CameraView view, UILabel label)
    {
        var alpha = label.FinalAlpha;
        if (alpha <= 0f || !label.HasText) return;
        var layout = label.Layout;
        var tr = label.Transform;
        float pixelScale = PixelScale(view, tr);
        if (!(layout.FontSize * pixelScale > 0f)) return;
        // Each text size is an image of its own: a label under a scale tween keeps one (see TextImageScale),
        // made at a whole-pixel size and drawn with the rest as a stretch, which no eye tells from the exact size.
        float held = label.TextImageScale(pixelScale), exact = layout.FontSize * held;
        float size = MathF.Max(1f, MathF.Round(exact));
        float stretch = exact / size, moving = pixelScale / held;
        // The image's own pixels per label unit, from the whole-pixel size alone: worked out from the exact
        // scale it would differ in its last bits frame by frame, and each difference is a new image.
        float scale = size / layout.FontSize;
        var tint = label.Color;
        Color outline = default, shadow = default;
        float outlineWidth = 0f;
        Vector2 shadowOffset = default;
        switch (label.Effect)
        {
            case UILabelEffect.Shadow:
                shadow = label.EffectColor;
                shadowOffset = new Vector2(label.EffectDistance.X, -label.EffectDistance.Y) * scale;
                break;
            case UILabelEffect.Outline:
            case UILabelEffect.Outline8:
                outline = label.EffectColor;
                outlineWidth = MathF.Max(label.EffectDistance.X, label.EffectDistance.Y) * scale;
                break;
        }
        foreach (var line in layout.Lines)
        {
            var topLeft = label.LineTopLeft(layout, line);
            foreach (var run in line.Runs)
            {
                if (run.Text.Length == 0) continue;
                var world = tr.TransformPoint(new Vector3(topLeft.X + run.X, topLeft.Y, 0));
                var c = tint * run.Color;
                // Alpha goes beside the style so fades do not make new text images.
                var style = new TextStyle(label.Font, size, c with { A = 1f }, TextAlign.Left, 0f, 1f, outline, outlineWidth, shadow, shadowOffset,
                    run.RightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight);
                list.Text(run.Text, view.ToScreen(world), style, run.Color.A * alpha, stretch, moving);
            }
        }
    }
}
