/*
 * Turns an atlas recipe into a texture and the named sprites that point into it. Lay sizes and
 * packs the sprites, Paint draws them into a premultiplied bitmap through DrawShapes, and
 * Layout.Atlas builds the sprite table from the same layout, so the rectangles and the pixels
 * agree. Build does all this before it returns, while BuildInBackground returns the sprites at
 * once and paints on a worker thread, counting unfinished drawings in s_drawnOut. Mistakes in a
 * recipe are contained: a bad size loses one sprite and a bad shape is logged and skipped.
 */
using Cannonrise.Engine;
using SkiaSharp;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Draws sprite recipes with Skia and packs them into one atlas texture per recipe file.</summary>
public static class ArtRasterizer
{
    /// <summary>
    /// Two empty pixels between neighbours leave one for each sprite's extruded edge. A sprite 100
    /// wide at x = 2 covers 2 to 101 and extrudes into 102; the next starts at 104 and extrudes
    /// into 103.
    /// </summary>
    const int Padding = 2;
    /// <summary>
    /// Bounds a recipe sprite's side in TrySize and stops the widening of the atlas in Pack.
    /// </summary>
    const int MaxAtlas = 4096;

    public static SpriteAtlas Build(AtlasRecipe recipe) => Build(recipe, null);

    /// <summary>Draws the atlas; "sprite" shapes find the recipes they reuse in <paramref name="shared"/> (by name, any atlas) or in this atlas.</summary>
    public static SpriteAtlas Build(AtlasRecipe recipe, IReadOnlyDictionary<string, SpriteRecipe>? shared)
    {
        var layout = Lay(recipe, shared);
        var tex = new Engine.Texture2D(recipe.Atlas, layout.Width, layout.Height, Draw(layout));
        tex.MarkChanged();
        return layout.Atlas(tex);
    }

    /// <summary>
    /// Lays the atlas out now and draws its pixels on a worker thread, outside the managed heap: the sprites are
    /// known at once, and the first upload waits for the drawing and frees it. Reading the texture's pixels
    /// later draws them again from the recipe.
    /// </summary>
    public static SpriteAtlas BuildInBackground(AtlasRecipe recipe, IReadOnlyDictionary<string, SpriteRecipe>? shared)
    {
        var layout = Lay(recipe, shared);
        // Counted before the task is queued, so a drawing that finishes quickly cannot take the
        // count down before it was added.
        Interlocked.Increment(ref s_drawnOut);
        var drawing = Task.Run(() => DrawNative(layout));
        return layout.Atlas(new Engine.Texture2D(recipe.Atlas, layout.Width, layout.Height, drawing, () => DrawOrBlank(layout)));
    }

    // Drawings not yet uploaded and freed: once none is left, the native heap gives back what they took.
    static int s_drawnOut;

    /// <summary>
    /// Runs on a worker thread. Each call lowers s_drawnOut once, either when its pixels are
    /// released or when the drawing fails, and a failure is logged and returned as null rather than
    /// thrown into the task.
    /// </summary>
    static DrawnPixels? DrawNative(Layout layout)
    {
        try
        {
            var bitmap = Paint(layout);
            // The bitmap is deliberately not in a using: the pointer is valid only while the
            // bitmap lives, so disposal is left to the release callback. The pixels stay
            // premultiplied here, unlike those from Draw.
            return new DrawnPixels(bitmap.GetPixels(), () =>
            {
                bitmap.Dispose();
                if (Interlocked.Decrement(ref s_drawnOut) == 0) NativeHeap.Trim();
            });
        }
        catch (Exception ex)
        {
            Interlocked.Decrement(ref s_drawnOut);
            Log.Error($"Atlas '{layout.Recipe.Atlas}' could not be drawn: {ex.Message}");
            return null;
        }
    }

    // Drawn again from the recipe: an exception is logged and the atlas stays blank.
    static byte[] DrawOrBlank(Layout layout)
    {
        try { return Draw(layout); }
        catch (Exception ex)
        {
            Log.Error($"Atlas '{layout.Recipe.Atlas}' could not be drawn: {ex.Message}");
            // Four zero bytes per pixel, so the blank atlas is transparent and has the size the
            // texture was created with.
            return new byte[layout.Width * layout.Height * 4];
        }
    }

    /// <summary>
    /// Sizes, Usable and Places are indexed like Recipe.Sprites. The record refers to the recipe
    /// and lookup without copying them, and both the worker and a later redraw read them, so
    /// neither may change once a background build has begun.
    /// </summary>
    sealed record Layout(AtlasRecipe Recipe, IReadOnlyDictionary<string, SpriteRecipe> Lookup, (int W, int H)[] Sizes, bool[] Usable, int Width, int Height, (int X, int Y)[] Places)
    {
        public SpriteAtlas Atlas(Engine.Texture2D tex)
        {
            var sprites = Recipe.Sprites;
            var atlas = new SpriteAtlas(Recipe.Atlas, tex);
            for (int i = 0; i < sprites.Count; i++)
            {
                // A sprite without a usable size gets no entry, although Pack gave it a place.
                if (!Usable[i]) continue;
                // A missing border counts as four zeros, and a short one is filled up with zeros
                // by ElementAtOrDefault.
                var b = sprites[i].Border ?? new float[4];
                atlas.Add(new Sprite(sprites[i].Name, tex, new Rect(Places[i].X, Places[i].Y, Sizes[i].W, Sizes[i].H),
                    b.ElementAtOrDefault(0), b.ElementAtOrDefault(1), b.ElementAtOrDefault(2), b.ElementAtOrDefault(3)));
            }
            return atlas;
        }
    }

    static Layout Lay(AtlasRecipe recipe, IReadOnlyDictionary<string, SpriteRecipe>? shared)
    {
        // A given shared dictionary is used instead of the atlas's own names, not merged with
        // them. Without one, the first recipe of each name wins; the grouping is needed because
        // ToDictionary throws on a duplicate key.
        var lookup = shared ?? recipe.Sprites.GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First());
        var sprites = recipe.Sprites;
        var sizes = new (int W, int H)[sprites.Count];
        var usable = new bool[sprites.Count];
        // Sizes are settled for the whole list before packing; a rejected sprite keeps a 1 by 1
        // slot so the arrays stay aligned by index.
        for (int i = 0; i < sprites.Count; i++) usable[i] = TrySize(sprites[i], recipe.Atlas, out sizes[i]);
        var (atlasW, atlasH, places) = Pack(sizes);
        return new Layout(recipe, lookup, sizes, usable, atlasW, atlasH, places);
    }

    // Straight-alpha RGBA of the laid-out atlas; a shape that fails is logged and left out.
    static byte[] Draw(Layout layout)
    {
        using var bitmap = Paint(layout);
        var pixels = new byte[layout.Width * layout.Height * 4];
        // Converts after Paint has extruded the edges, so the padding pixels become straight alpha
        // together with the sprites.
        SkiaTextRasterizer.Unpremultiply(bitmap.GetPixelSpan(), pixels);
        return pixels;
    }

    // The atlas drawn premultiplied, each sprite's edges extruded into its padding.
    static SKBitmap Paint(Layout layout)
    {
        var (recipe, lookup, sizes, usable, atlasW, atlasH, places) = layout;
        var sprites = recipe.Sprites;
        var bitmap = new SKBitmap(new SKImageInfo(atlasW, atlasH, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                for (int i = 0; i < sprites.Count; i++)
                {
                    if (!usable[i]) continue;
                    canvas.Save();
                    // The clip keeps strokes, blur and oversized shapes from spilling into a
                    // neighbour. The translation after it lets each recipe draw from its own (0,
                    // 0), and Restore undoes both before the next sprite.
                    canvas.ClipRect(new SKRect(places[i].X, places[i].Y, places[i].X + sizes[i].W, places[i].Y + sizes[i].H));
                    canvas.Translate(places[i].X, places[i].Y);
                    DrawShapes(canvas, sprites[i], sprites[i].Name, recipe.Atlas, lookup, 0);
                    canvas.Restore();
                }
            }
            var px = bitmap.GetPixelSpan();
            unsafe
            {
                var span = new Span<byte>((void*)bitmap.GetPixels(), px.Length);
                // Extrusion waits until drawing is done and writes straight to the bitmap's
                // memory, because the padding it fills lies outside the clip used above.
                for (int i = 0; i < sprites.Count; i++)
                    if (usable[i]) ExtrudeEdges(span, atlasW, places[i], sizes[i]);
            }
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    // One sprite with a bad size must not cost the whole atlas: it is left out, so its name draws the placeholder.
    static bool TrySize(SpriteRecipe sprite, string atlas, out (int W, int H) size)
    {
        var s = sprite.Size;
        // The relational patterns also reject NaN. Fractions are accepted and rounded up, so 31.2
        // by 20 becomes 32 by 20 and no partly covered pixel is cut off.
        if (s is { Length: >= 2 } && s[0] is > 0 and <= MaxAtlas && s[1] is > 0 and <= MaxAtlas)
        {
            size = ((int)MathF.Ceiling(s[0]), (int)MathF.Ceiling(s[1]));
            return true;
        }
        Log.Error($"Sprite '{sprite.Name}' in atlas '{atlas}': size must be two numbers from 1 to {MaxAtlas}.");
        size = (1, 1);
        return false;
    }

    /// <summary>Shelf packing, tallest first, into the smallest power-of-two width that keeps the atlas squarish.</summary>
    internal static (int W, int H, (int X, int Y)[] Places) Pack((int W, int H)[] sizes)
    {
        var order = Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ToArray();
        // Summed as long, since the padded areas of many large sprites can exceed an int.
        long area = sizes.Sum(s => (long)(s.W + Padding) * (s.H + Padding));
        // Doubles until a square of this width would hold the padded area and the widest sprite
        // fits with padding on both sides. For 100x50 and 40x30 the area is 102 * 52 + 42 * 32 =
        // 6648, so 64 is too small and 128 is taken. The empty case is handled apart because Max
        // throws on an empty array.
        int width = 64;
        while (width < MaxAtlas && ((long)width * width < area || width < (sizes.Length == 0 ? 1 : sizes.Max(s => s.W)) + Padding * 2)) width *= 2;
        var places = new (int X, int Y)[sizes.Length];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            // Starts a new shelf when the sprite and its right padding do not fit. With the sizes
            // above, the second sprite would end at 104 + 40 + 2 = 146, past 128, so it goes to
            // (2, 54).
            if (x + w + Padding > width) { x = Padding; y += shelf + Padding; shelf = 0; }
            places[i] = (x, y);
            x += w + Padding;
            // Height order makes the first sprite on a shelf the tallest, so this settles with
            // that one.
            shelf = Math.Max(shelf, h);
        }
        // Grows to a power of two as well: the example needs 54 + 30 + 2 = 86 rows and gets 128.
        // No sprites at all give a 64 by 64 atlas.
        int height = 64;
        while (height < y + shelf + Padding) height *= 2;
        return (width, height, places);
    }

    /// <summary>
    /// Copies a sprite's outer rows and columns one pixel out into its padding. Filtering near a sprite's
    /// edge then blends with the sprite's own colour, not the empty padding, so sprites stacked end to end
    /// (the side walls, the sky bands) meet without a faint line.
    /// </summary>
    internal static void ExtrudeEdges(Span<byte> px, int atlasW, (int X, int Y) at, (int W, int H) size)
    {
        int left = at.X, right = at.X + size.W - 1, top = at.Y, bottom = at.Y + size.H - 1;
        // Does nothing unless there is a free pixel on all four sides; the last test asks for the
        // whole row below the sprite to lie inside the buffer.
        if (left < 1 || top < 1 || right + 1 >= atlasW || (bottom + 2) * atlasW * 4 > px.Length) return;
        for (int y = top; y <= bottom; y++)
        {
            CopyPixel(px, atlasW, left, y, left - 1, y);
            CopyPixel(px, atlasW, right, y, right + 1, y);
        }
        // Runs one pixel beyond the sprite on both sides, after the columns were copied, so the
        // four corners are filled from them.
        for (int x = left - 1; x <= right + 1; x++)
        {
            CopyPixel(px, atlasW, x, top, x, top - 1);
            CopyPixel(px, atlasW, x, bottom, x, bottom + 1);
        }
    }

    /// <summary>
    /// Assumes four bytes per pixel and tightly packed rows of atlasW pixels.
    /// </summary>
    static void CopyPixel(Span<byte> px, int atlasW, int fx, int fy, int tx, int ty) =>
        px.Slice((fy * atlasW + fx) * 4, 4).CopyTo(px.Slice((ty * atlasW + tx) * 4, 4));

    /// <summary>
    /// Also ends recipes that refer to themselves or to each other. An atlas sprite draws at depth
    /// 0, so recipes nest down to depth 4, where a further "sprite" shape is refused.
    /// </summary>
    const int MaxNesting = 4;

    static void DrawShapes(SKCanvas canvas, SpriteRecipe sprite, string owner, string atlas, IReadOnlyDictionary<string, SpriteRecipe> lookup, int depth)
    {
        foreach (var shape in sprite.Shapes)
        {
            try
            {
                if (shape.Type == "sprite") DrawNested(canvas, shape, owner, atlas, lookup, depth);
                else DrawShape(canvas, shape);
            }
            catch (Exception ex) { Log.Error($"Sprite '{owner}' in atlas '{atlas}': bad {shape.Type} ({ex.Message})."); }
        }
    }

    // Another recipe drawn as vectors into the shape's rect, so icons reuse the course art at any size.
    static void DrawNested(SKCanvas canvas, ShapeRecipe s, string owner, string atlas, IReadOnlyDictionary<string, SpriteRecipe> lookup, int depth)
    {
        // The checks come before canvas.Save, so a refused shape leaves the canvas state balanced.
        if (s.Sprite is null || !lookup.TryGetValue(s.Sprite, out var inner)) throw new FormatException($"unknown sprite '{s.Sprite}'");
        if (depth >= MaxNesting) throw new FormatException($"sprites nested deeper than {MaxNesting}");
        if (s.Rect is not { Length: 4 } r || inner.Size is not { Length: >= 2 } size || size[0] <= 0 || size[1] <= 0) throw new FormatException("a sprite shape needs a rect and a sized sprite");
        canvas.Save();
        // A translucent nested sprite is drawn to a layer and faded as a whole; fading its shapes
        // one by one would let overlapping ones show through each other.
        using var layer = s.Opacity < 1 ? new SKPaint { Color = SKColors.White.WithAlpha((byte)(Math.Clamp(s.Opacity, 0, 1) * 255)) } : null;
        if (layer != null) canvas.SaveLayer(layer);
        // Canvas calls act on points in reverse order: centre the inner sprite on the origin,
        // scale or flip, rotate, then move to the rect's centre. For a 64x32 sprite in rect (10,
        // 20, 128, 32), its corner (0, 0) goes to (-32, -16), then (-64, -16), then (10, 20).
        canvas.Translate(r[0] + r[2] / 2, r[1] + r[3] / 2);
        if (s.Rotate != 0) canvas.RotateDegrees(s.Rotate);
        canvas.Scale((s.FlipX ? -1 : 1) * r[2] / size[0], r[3] / size[1]);
        canvas.Translate(-size[0] / 2, -size[1] / 2);
        DrawShapes(canvas, inner, owner, atlas, lookup, depth + 1);
        // SaveLayer pushed a state of its own, so it needs its own Restore, which also blends the
        // layer in.
        if (layer != null) canvas.Restore();
        canvas.Restore();
    }

    static void DrawShape(SKCanvas canvas, ShapeRecipe s)
    {
        using var path = BuildPath(s);
        if (path == null) return;
        if (s.Rotate != 0)
        {
            var b = path.Bounds;
            path.Transform(SKMatrix.CreateRotationDegrees(s.Rotate, b.MidX, b.MidY));
        }
        // Measured again after the rotation, so a gradient spans the turned shape but still runs
        // from top to bottom of the canvas.
        var bounds = path.Bounds;
        using var blur = s.Blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Blur) : null;
        if (s.Fill != null || s.Gradient != null)
        {
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, MaskFilter = blur };
            // Two or more gradient colours take precedence over Fill. The radial centre sits up
            // and left of the middle: for 100 by 100 bounds at the origin it is (35, 30) with
            // radius 70, and Clamp continues the last colour beyond that.
            if (s.Gradient is { Length: >= 2 })
            {
                var colors = s.Gradient.Select(c => ParseColor(c, s.Opacity)).ToArray();
                fill.Shader = s.Radial
                    ? SKShader.CreateRadialGradient(new SKPoint(bounds.MidX - bounds.Width * 0.15f, bounds.MidY - bounds.Height * 0.2f), MathF.Max(bounds.Width, bounds.Height) * 0.7f, colors, SKShaderTileMode.Clamp)
                    : SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom), colors, SKShaderTileMode.Clamp);
            }
            else fill.Color = ParseColor(s.Fill!, s.Opacity);
            canvas.DrawPath(path, fill);
        }
        // Drawn after the fill, so the inner half of the stroke covers the fill's edge.
        if (s.Stroke != null && s.StrokeWidth > 0)
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s.StrokeWidth, StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round, Color = ParseColor(s.Stroke, s.Opacity), MaskFilter = blur,
            };
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>
    /// The caller disposes the result. "path" and "glyph" return a path made elsewhere, so they
    /// dispose the empty one first.
    /// </summary>
    static SKPath? BuildPath(ShapeRecipe s)
    {
        var p = new SKPath();
        switch (s.Type)
        {
            case "circle":
                p.AddCircle(s.Center![0], s.Center[1], s.Radius);
                break;
            case "ellipse":
                p.AddOval(SKRect.Create(s.Center![0] - s.Radii![0], s.Center[1] - s.Radii[1], s.Radii[0] * 2, s.Radii[1] * 2));
                break;
            case "rect":
                var r = SKRect.Create(s.Rect![0], s.Rect[1], s.Rect[2], s.Rect[3]);
                if (s.Corner > 0) p.AddRoundRect(r, s.Corner, s.Corner); else p.AddRect(r);
                break;
            case "polygon":
                p.AddPoly(s.Points!.Select(q => new SKPoint(q[0], q[1])).ToArray(), true);
                break;
            case "path":
                p.Dispose();
                return SKPath.ParseSvgPathData(s.PathData ?? "") ?? throw new FormatException("unreadable path data");
            case "glyph":
                using (var font = new SKFont(SKTypeface.Default, s.FontSize))
                {
                    p.Dispose();
                    // The point is the start of the text's baseline, so the default puts the
                    // baseline one font size down and the glyph below the top edge.
                    var at = s.Center ?? new float[] { 0, s.FontSize };
                    return font.GetTextPath(s.Text ?? "?", new SKPoint(at[0], at[1]));
                }
            default:
                p.Dispose();
                throw new FormatException($"unknown shape type '{s.Type}'");
        }
        return p;
    }

    public static SKColor ParseColor(string hex, float opacity = 1f)
    {
        if (!Color.TryParseHex(hex, out var c)) throw new FormatException($"bad colour '{hex}'");
        // Adding 0.5 before the cast rounds instead of truncating. Opacity multiplies the colour's
        // own alpha: an opaque colour at 0.5 gives 127.5 + 0.5 = 128.
        return new SKColor((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)(c.A * Math.Clamp(opacity, 0, 1) * 255 + 0.5f));
    }
}
