/*
 * Turns piece templates in JSON into a PNG sheet. RenderSheet gives each path to a fresh
 * PiecePreview, whose Draw loads the template and lets Walk and WalkContents flatten its tree into
 * _draws and _aims; only then is anything painted, sprites by sorting order and aim dots on top.
 * Both lists only grow, which is why an instance draws one piece. Transforms are System.Numerics
 * row-vector matrices, so a child's matrix stands to the left of its parent's.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using SkiaSharp;

namespace Cannonrise.Tools.ArtSheet;

/// <summary>
/// Draws a course piece as it stands before anything moves: every sprite of its tree, nested templates
/// followed, on the theme's background, with each cannon's aim drawn as a dotted line.
/// </summary>
public sealed class PiecePreview(string content, IReadOnlyList<string> templateDirs, Dictionary<string, Sprite> sprites)
{
    const float PixelsPerUnit = 96f;
    /// <summary>
    /// Half the visible area in world units: at 96 pixels per unit a full shot is 540 by 1440
    /// pixels.
    /// </summary>
    const float HalfWidth = 2.8125f, HalfHeight = 7.5f;
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly List<(int Order, string Sprite, Matrix3x2 World, Vector2 Size, SKColor Tint, bool Flip)> _draws = new();
    readonly List<(Vector2 From, float Angle)> _aims = new();

    /// <summary>
    /// Looks in the content folder first and then in the template folders in their given order; the
    /// first file found wins. A missing template is reported and gives null, which Draw treats as
    /// fatal and Walk does not.
    /// </summary>
    JsonObject? LoadTemplate(string path)
    {
        foreach (var dir in templateDirs.Prepend(content))
        {
            var file = Path.Combine(dir, path + ".json");
            if (File.Exists(file)) return JsonNode.Parse(File.ReadAllText(file), documentOptions: Options)?.AsObject();
        }
        Console.Error.WriteLine($"no template {path}");
        return null;
    }

    /// <summary>The pieces side by side, each at <paramref name="scale"/> of full size, with its name under it.</summary>
    public void RenderSheet(IReadOnlyList<string> piecePaths, string output, float scale)
    {
        var shots = piecePaths.Select(p => new PiecePreview(content, templateDirs, sprites).Draw(p)).ToList();
        // Shots share one size, so the first one sets the cell; the list must hold at least one
        // path. At scale 0.5 a cell is 270 by 720, plus an 8 pixel gap and a 24 pixel strip for
        // the name.
        int w = (int)(shots[0].Width * scale), h = (int)(shots[0].Height * scale);
        using var sheet = new SKBitmap((w + 8) * shots.Count, h + 24);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(30, 30, 36));
        using var font = new SKFont(SKTypeface.Default, 16);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int i = 0; i < shots.Count; i++)
        {
            using var image = SKImage.FromBitmap(shots[i]);
            canvas.DrawImage(image, SKRect.Create(i * (w + 8), 0, w, h), new SKSamplingOptions(SKFilterMode.Linear));
            canvas.DrawText(Path.GetFileName(piecePaths[i]), i * (w + 8) + 4, h + 18, font, ink);
            shots[i].Dispose();
        }
        using var file = File.Create(output);
        sheet.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    SKBitmap Draw(string piecePath)
    {
        var piece = LoadTemplate(piecePath) ?? throw new FileNotFoundException(piecePath);
        Walk(piece, Matrix3x2.Identity, null);
        int w = (int)(HalfWidth * 2 * PixelsPerUnit), h = (int)(HalfHeight * 2 * PixelsPerUnit);
        var bitmap = new SKBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        var theme2 = piecePath.Contains("Point_2", StringComparison.Ordinal);
        DrawImage(canvas, theme2 ? "bg_night" : "bg_day", SKRect.Create(0, 0, w, h), SKColors.White);
        // World: x right, y up, origin at the piece centre.
        canvas.Translate(w / 2f, h / 2f);
        // The negative y scale turns Skia's downward axis into the world's upward one.
        canvas.Scale(PixelsPerUnit, -PixelsPerUnit);
        // OrderBy is stable, so sprites of equal order keep the order of the walk, a parent before
        // its children.
        foreach (var d in _draws.OrderBy(d => d.Order))
        {
            canvas.Save();
            var m = d.World;
            // SKMatrix takes its values for column vectors, so the row-vector matrix goes in
            // transposed: M21 comes second and the translation M31, M32 ends each row.
            canvas.Concat(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
            // Undoes the world's y flip for the image itself, which would otherwise be drawn
            // upside down; a flipped sprite mirrors about its own centre.
            canvas.Scale(d.Flip ? -1 : 1, -1);
            DrawImage(canvas, d.Sprite, SKRect.Create(-d.Size.X / 2, -d.Size.Y / 2, d.Size.X, d.Size.Y), d.Tint);
            canvas.Restore();
        }
        using var dots = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true };
        foreach (var (from, angle) in _aims)
        {
            // Angle 0 points up and positive angles turn clockwise: 90 gives (1, 0), to the right.
            var dir = new Vector2(MathF.Sin(angle * MathF.PI / 180), MathF.Cos(angle * MathF.PI / 180));
            // Starts 0.9 units out from the cannon's centre and places 15 dots, the last at 4.4.
            for (float t = 0.9f; t < 4.5f; t += 0.25f) canvas.DrawCircle(from.X + dir.X * t, from.Y + dir.Y * t, 0.04f, dots);
        }
        return bitmap;
    }

    void DrawImage(SKCanvas canvas, string name, SKRect dest, SKColor tint)
    {
        if (!sprites.TryGetValue(name, out var sprite)) { Console.Error.WriteLine($"no sprite {name}"); return; }
        var r = sprite.PixelRect;
        // Cuts the sprite out of its atlas row by row, at four bytes a pixel: row y starts at (Y +
        // y) * texture width * 4 + X * 4.
        using var img = new SKBitmap(new SKImageInfo((int)r.Width, (int)r.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = img.GetPixelSpan();
        for (int y = 0; y < (int)r.Height; y++)
            sprite.Texture.Pixels.AsSpan(((int)r.Y + y) * sprite.Texture.Width * 4 + (int)r.X * 4, (int)r.Width * 4).CopyTo(pixels.Slice(y * (int)r.Width * 4));
        using var image = SKImage.FromBitmap(img);
        // Modulate multiplies each channel by the tint, so white leaves the image unchanged.
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    void Walk(JsonObject node, Matrix3x2 parent, JsonObject? overrides)
    {
        var local = Local(node["transform"] as JsonObject);
        if (node["template"]?.GetValue<string>() is { } template && LoadTemplate(template) is { } inner)
        {
            // The copy's root keeps the template's own transform unless the instance gives one.
            var world = (node["transform"] is null ? Local(inner["transform"] as JsonObject) : local) * parent;
            // The instance's fields, keyed by component type, reach the components on the
            // template's root; children are walked without overrides.
            WalkContents(inner, world, node["fields"] as JsonObject ?? overrides);
            // Components written on the instance itself are added at the same place;
            // componentsOnly keeps its children out of this pass.
            WalkContents(node, world, null, componentsOnly: true);
            return;
        }
        // Also taken when the named template was not found: the node's own components and children
        // are still drawn.
        WalkContents(node, local * parent, overrides);
    }

    void WalkContents(JsonObject node, Matrix3x2 world, JsonObject? overrides, bool componentsOnly = false)
    {
        foreach (var c in node["components"] as JsonArray ?? new JsonArray())
        {
            var type = c?["type"]?.GetValue<string>();
            var fields = c?["fields"] as JsonObject;
            var over = overrides?[type ?? ""] as JsonObject;
            if (type == "SpriteRenderer" && fields != null)
            {
                var size = fields["Size"] as JsonArray;
                // The override's colour comes first, then the component's own, then white.
                var tint = (over?["Color"] ?? fields["Color"])?.GetValue<string>() is { } hex ? ArtRasterizer.ParseColor(hex) : SKColors.White;
                _draws.Add((fields["SortingOrder"]?.GetValue<int>() ?? 0, fields["SpriteName"]!.GetValue<string>(), world,
                    size is null ? Vector2.One : new Vector2(size[0]!.GetValue<float>(), size[1]!.GetValue<float>()), tint,
                    fields["FlipX"]?.GetValue<bool>() ?? false));
            }
            if (type is "BoomStatic" or "BoomStaticAutoLaunch" or "BoomMove")
                _aims.Add((Vector2.Transform(Vector2.Zero, world), (over?["m_angle"] ?? fields?["m_angle"])?.GetValue<float>() ?? 0));
            // A rotating cannon gets two dotted lines from one point, one for each end of its
            // swing.
            if (type == "BoomRotation")
                foreach (var k in new[] { "m_startAngle", "m_endAngle" })
                    _aims.Add((Vector2.Transform(Vector2.Zero, world), (over?[k] ?? fields?[k])?.GetValue<float>() ?? 0));
        }
        if (componentsOnly) return;
        // A child without an "active" entry counts as active, since null differs from false.
        foreach (var child in node["children"] as JsonArray ?? new JsonArray())
            if (child is JsonObject o && o["active"]?.GetValue<bool>() != false) Walk(o, world, null);
    }

    /// <summary>
    /// Scales, then rotates, then moves; another order would turn or stretch the position as well.
    /// With scale 2, rotation 90 and position (3, 0), the point (1, 0) goes to (2, 0), (0, 2) and
    /// finally (3, 2). Rotation may be one number in degrees or an array whose third entry is used,
    /// and scale one number or an x, y array; missing parts change nothing.
    /// </summary>
    static Matrix3x2 Local(JsonObject? t)
    {
        if (t is null) return Matrix3x2.Identity;
        var p = t["position"] as JsonArray;
        var pos = p is null ? Vector2.Zero : new Vector2(p[0]!.GetValue<float>(), p[1]!.GetValue<float>());
        float rot = t["rotation"] is JsonValue rv ? rv.GetValue<float>() : t["rotation"] is JsonArray ra ? ra[2]!.GetValue<float>() : 0;
        Vector2 scale = t["scale"] switch
        {
            JsonValue sv => new Vector2(sv.GetValue<float>()),
            JsonArray sa => new Vector2(sa[0]!.GetValue<float>(), sa[1]!.GetValue<float>()),
            _ => Vector2.One,
        };
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rot * MathF.PI / 180) * Matrix3x2.CreateTranslation(pos);
    }
}
