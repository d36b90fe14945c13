/*
 * Builds sprite atlases from recipes, either the shipped ones or short JSON written inside a test,
 * and checks them by pixels, sprite rectangles and logged errors. One test goes through
 * SpriteLibrary as ContentArt fills it, while the others call ArtRasterizer directly. Tests that
 * look at errors add a CaptureLogSink to the shared Log before building and remove it in a finally
 * block, so a failed assertion does not leave it attached for later tests. The packing property
 * checks placements only and draws nothing.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Raylib.Tests;

public class ArtTests
{
    [Fact]
    public void Every_shipped_recipe_draws_without_errors_and_fills_its_sprite()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var library = new SpriteLibrary();
            ContentArt.LoadInto(library, Paths.Content);
            // An empty library would skip both loops and pass with nothing checked.
            Assert.NotEmpty(library.Atlases);
            foreach (var atlas in library.Atlases)
            foreach (var name in atlas.SpriteNames)
            {
                var s = atlas.GetSprite(name)!;
                // More than a twentieth of the area must be opaque: a 20 x 20 sprite needs over 20
                // such pixels.
                Assert.True(Opaque(s) > s.PixelRect.Width * s.PixelRect.Height * 0.05, $"{name} is nearly empty");
            }
            // The workers have drawn every atlas by now: what they logged is in.
            Assert.Empty(log.Errors);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// Counts the sprite's pixels whose alpha is above 128. PixelRect is in texture coordinates, so
    /// rows are stepped by the texture's width, not the sprite's; alpha is the last of a pixel's
    /// four bytes, hence the + 3.
    /// </summary>
    static int Opaque(Sprite s)
    {
        int n = 0, w = s.Texture.Width;
        for (int y = (int)s.PixelRect.Y; y < s.PixelRect.YMax; y++)
        for (int x = (int)s.PixelRect.X; x < s.PixelRect.XMax; x++)
            if (s.Texture.Pixels[(y * w + x) * 4 + 3] > 128) n++;
        return n;
    }

    [Fact]
    public unsafe void An_atlas_drawn_on_a_worker_matches_one_drawn_at_once_and_draws_the_same_again_once_its_uploaded_copy_is_dropped()
    {
        var recipes = ArtRecipes.LoadAll(Paths.Content);
        // ToDictionary throws on a repeated key, so grouping first lets a name occur in several
        // recipes; the first sprite of that name is kept.
        var shared = recipes.SelectMany(r => r.Sprites).GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First());
        // The fewest sprites keep the drawing small, but at least two are needed for the
        // comparison to cover how sprites are placed beside each other.
        var recipe = recipes.OrderBy(r => r.Sprites.Count).First(r => r.Sprites.Count > 1);
        var now = ArtRasterizer.Build(recipe, shared);
        var worker = ArtRasterizer.BuildInBackground(recipe, shared);
        Assert.Equal(now.SpriteNames, worker.SpriteNames);
        foreach (var name in now.SpriteNames) Assert.Equal(now.GetSprite(name)!.PixelRect, worker.GetSprite(name)!.PixelRect);
        var tex = worker.Texture;
        // Nothing of it is in the managed heap: the upload takes the drawing, premultiplied, once.
        Assert.False(tex.HoldsPixels);
        using (var drawn = tex.TakeDrawn()!)
        {
            var premultiplied = new ReadOnlySpan<byte>((void*)drawn.Data, tex.Width * tex.Height * 4);
            var straight = new byte[premultiplied.Length];
            // The taken drawing has its colours multiplied by alpha while Pixels holds straight
            // ones, so it is converted back before the byte-for-byte comparison.
            SkiaTextRasterizer.Unpremultiply(premultiplied, straight);
            Assert.Equal(now.Texture.Pixels, straight);
        }
        // A second take yields null, yet reading Pixels on the next line must still give the full
        // picture.
        Assert.Null(tex.TakeDrawn());
        Assert.Equal(now.Texture.Pixels, tex.Pixels);

        // A handle together with the current revision marks the texture as uploaded and up to
        // date. ReleasePixels then has to let go of the managed copy, and the last read must
        // produce the same bytes again.
        tex.BackendHandle = new object();
        tex.BackendRevision = tex.Revision;
        tex.ReleasePixels();
        Assert.False(tex.HoldsPixels);
        Assert.Equal(now.Texture.Pixels, tex.Pixels);
    }

    [Fact]
    public void A_bad_shape_is_logged_and_the_rest_of_the_sprite_still_draws()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var recipe = AtlasRecipe.Parse("""
                { "atlas": "t", "sprites": [ { "name": "dot", "size": [20, 20], "shapes": [
                    { "type": "blob" },
                    { "type": "circle", "center": [10, 10], "radius": 8, "fill": "nothex" },
                    { "type": "circle", "center": [10, 10], "radius": 8, "fill": "#ff0000" } ] } ] }
                """);
            var atlas = ArtRasterizer.Build(recipe);
            // One error for the unknown type "blob" and one for the unreadable fill. The third
            // shape, a circle of radius 8, covers about 201 pixels, so the threshold of 100 leaves
            // ample room for its soft edge.
            Assert.Equal(2, log.Errors.Count());
            Assert.True(Opaque(atlas.GetSprite("dot")!) > 100);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// In turn: no size, one number instead of two, a zero width, a negative height and a height
    /// far too large. Each must cost only its own sprite, which is then absent from the atlas.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[20]")]
    [InlineData("[0, 20]")]
    [InlineData("[20, -5]")]
    [InlineData("[20, 100000]")]
    public void A_sprite_with_a_bad_size_is_logged_and_the_rest_of_its_atlas_still_draws(string size)
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            // With two dollar signs only doubled braces are filled in, so the single braces of the
            // JSON stay literal.
            var recipe = AtlasRecipe.Parse($$"""
                { "atlas": "t", "sprites": [
                    { "name": "odd", "size": {{size}}, "shapes": [ { "type": "rect", "rect": [0, 0, 20, 20], "fill": "#00ff00" } ] },
                    { "name": "dot", "size": [20, 20], "shapes": [ { "type": "circle", "center": [10, 10], "radius": 8, "fill": "#ff0000" } ] } ] }
                """);
            var atlas = ArtRasterizer.Build(recipe);
            Assert.Contains(log.Errors, e => e.Contains("'odd'", StringComparison.Ordinal));
            Assert.Null(atlas.GetSprite("odd"));
            Assert.True(Opaque(atlas.GetSprite("dot")!) > 100);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_sprite_edge_carries_on_into_its_padding_so_stacked_sprites_filter_without_a_seam()
    {
        // The band is painted right up to its edges, while the dot spans only 2 to 6 of its 8
        // pixels and so leaves its border clear.
        var recipe = AtlasRecipe.Parse("""
            { "atlas": "t", "sprites": [
                { "name": "band", "size": [10, 30], "shapes": [ { "type": "rect", "rect": [0, 0, 10, 30], "fill": "#ff0000" } ] },
                { "name": "dot", "size": [8, 8], "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#00ff00" } ] } ] }
            """);
        var atlas = ArtRasterizer.Build(recipe);
        var band = atlas.GetSprite("band")!;
        var px = band.Texture.Pixels;
        int w = band.Texture.Width;
        byte[] At(int x, int y) => px.AsSpan((y * w + x) * 4, 4).ToArray();
        var r = band.PixelRect;
        // XMax and YMax lie one past the last pixel: a band at X 1 with width 10 has XMax 11 and
        // its last column at 10.
        int left = (int)r.X, top = (int)r.Y, right = (int)r.XMax - 1, bottom = (int)r.YMax - 1;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(left, top));
        Assert.Equal(At(left, top), At(left - 1, top));
        Assert.Equal(At(right, bottom), At(right + 1, bottom));
        Assert.Equal(At(left, top), At(left, top - 1));
        Assert.Equal(At(right, bottom), At(right + 1, bottom + 1));
        // A sprite whose edge is empty stays ringed by empty pixels.
        var dot = atlas.GetSprite("dot")!.PixelRect;
        Assert.Equal(0, At((int)dot.X - 1, (int)dot.Y + 4)[3]);
    }

    [Property(MaxTest = 100)]
    public Property Packed_sprites_never_overlap_and_stay_inside_the_atlas(PositiveInt[] ws, PositiveInt[] hs)
    {
        // The two arrays are generated with independent lengths, so only the common part is paired
        // up; n may be 0, and Pack must cope with an empty list.
        int n = Math.Min(ws.Length, hs.Length);
        // The remainder plus one keeps each side within 1 to 300: 299 gives 300, and 300 gives 1.
        var sizes = Enumerable.Range(0, n).Select(i => (ws[i].Get % 300 + 1, hs[i].Get % 300 + 1)).ToArray();
        var (w, h, places) = ArtRasterizer.Pack(sizes);
        bool ok = true;
        for (int i = 0; i < n && ok; i++)
        {
            var a = new Rect(places[i].X, places[i].Y, sizes[i].Item1, sizes[i].Item2);
            ok &= a.X >= 0 && a.Y >= 0 && a.XMax <= w && a.YMax <= h;
            for (int j = i + 1; j < n && ok; j++)
            {
                var b = new Rect(places[j].X, places[j].Y, sizes[j].Item1, sizes[j].Item2);
                // Two rectangles are apart when one ends at or before the other's start on either
                // axis; sharing an edge is allowed.
                ok &= a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
            }
        }
        return Prop.Label(ok, $"{n} sprites in {w}x{h}");
    }
}
