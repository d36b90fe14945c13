/*
 * Checks how art paths and sprite names become atlases, textures and sprites, what stands in for
 * missing art, and when a drawn atlas drops its pixels. The constructor registers one small atlas
 * with the host's sprite library and puts a provider over that same library into the store. Loads
 * through _store and frames built by _host therefore see the same sprites and add to the same
 * MissedNames. The outline and drawn atlas tests build libraries or textures of their own instead,
 * and borrow at most the pixel array.
 */
using System.Numerics;
using Cannonrise.Engine.UI;
using Cannonrise.Engine.Tests.UI;

namespace Cannonrise.Engine.Tests.Rendering;

public sealed class ArtPathTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly CaptureLogSink _log = new();
    /// <summary>
    /// The tests write nothing to this folder, so the art they load comes from the provider added
    /// in the constructor.
    /// </summary>
    readonly ResourceStore _store = new(Path.Combine(Path.GetTempPath(), "cannonrise-no-content"));
    readonly Texture2D _atlasTexture = new("ThemeAtlas", 8, 4);

    public ArtPathTests()
    {
        Log.AddSink(_log);
        // Left half red, right half blue: a cut-out must take its own pixels.
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 8; x++)
        {
            // Four bytes a pixel in rows of eight: x 5, y 1 starts at (8 + 5) * 4 = 52. Offsets 0,
            // 2 and 3 are red, blue and alpha.
            int i = (y * 8 + x) * 4;
            _atlasTexture.Pixels[i] = x < 4 ? (byte)255 : (byte)0;
            _atlasTexture.Pixels[i + 2] = x < 4 ? (byte)0 : (byte)255;
            _atlasTexture.Pixels[i + 3] = 255;
        }
        var atlas = new SpriteAtlas("ThemeAtlas", _atlasTexture);
        atlas.Add(new Sprite("bg_day", _atlasTexture, new Rect(0, 0, 4, 4)));
        atlas.Add(new Sprite("theme_night", _atlasTexture, new Rect(4, 0, 4, 4)));
        Sprites.AddAtlas(atlas);
        _store.AddProvider(new SpriteLibraryProvider(Sprites));
    }

    /// <summary>
    /// Log is shared by the whole process, so a sink left in place would go on collecting from
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    SpriteLibrary Sprites => _host.Runtime.Rendering.Sprites;

    [Fact]
    public void An_atlas_path_gives_the_atlas_and_a_texture_path_the_named_sprite_as_a_texture_of_its_own()
    {
        Assert.Same(Sprites.GetAtlas("ThemeAtlas"), _store.Load<SpriteAtlas>("Atlas/ThemeAtlas"));

        // The last part of the path is the sprite's name. The result is 4 by 4, the size of the
        // sprite and not of the 8 by 4 atlas.
        var tex = _store.Load<Texture2D>("GameTexture/Theme/theme_night")!;
        Assert.Equal((4, 4), (tex.Width, tex.Height));
        // Pixels taken from the left half of the atlas would show red 255 and blue 0 here.
        Assert.All(Enumerable.Range(0, 16), p => Assert.Equal((0, 255, 255), (tex.Pixels[p * 4], tex.Pixels[p * 4 + 2], tex.Pixels[p * 4 + 3])));
        // A second load must give the same object, not a new cut-out.
        Assert.Same(tex, _store.Load<Texture2D>("GameTexture/Theme/theme_night"));
        Assert.Empty(Sprites.MissedNames);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Unknown_art_draws_the_placeholder_and_every_missed_name_is_listed_once()
    {
        var tex = _store.Load<Texture2D>("GameTexture/Theme/Switch_On");
        var atlas = _store.Load<SpriteAtlas>("Atlas/NoSuchAtlas");
        // Asks for the same missing texture again, to show that a repeat adds neither a second
        // name nor a second warning.
        _store.Load<Texture2D>("GameTexture/Theme/Switch_On");
        var renderer = new GameObject("s").AddComponent<SpriteRenderer>();
        renderer.SpriteName = "no_sprite";

        Assert.Same(Sprites.Placeholder.Texture, tex);
        Assert.NotNull(atlas);
        Assert.Null(atlas.GetSprite("bg_day"));
        Assert.Same(Sprites.Placeholder, renderer.Sprite);
        // The names come out sorted, not in the order of the misses: Switch_On was asked for
        // before NoSuchAtlas. Store loads are listed by their whole path, a renderer's sprite by
        // its bare name.
        Assert.Equal(new[] { "Atlas/NoSuchAtlas", "GameTexture/Theme/Switch_On", "no_sprite" }, Sprites.MissedNames);
        Assert.Equal(3, _log.Warnings.Count(w => w.StartsWith("Unknown")));
    }

    [Fact]
    public void A_widget_whose_atlas_lacks_its_sprite_shows_the_placeholder_not_a_sprite_of_that_name_elsewhere()
    {
        var ui = new UIFixture(_host);
        var cam = ui.Camera.GameObject.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Depth;
        var panel = ui.Panel("p", 1);
        var sprite = GameObject.Create("bg", panel.Transform).AddComponent<UISprite>();
        // An unknown atlas path gives an empty atlas, not null. "bg_day" does exist in ThemeAtlas,
        // so a search through the other atlases would find it and fail the test.
        sprite.Atlas = _store.Load<SpriteAtlas>("Atlas/OtherAtlas");
        sprite.SpriteName = "bg_day";
        sprite.Width = 100; sprite.Height = 100;
        _host.Step();
        var list = new DrawList();
        _host.Runtime.Rendering.BuildFrame(list);

        var drawn = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Triangles);
        Assert.Same(Sprites.Placeholder.Texture, drawn.Texture);
        // A miss inside a widget's atlas is listed as atlas name, slash, sprite name.
        Assert.Contains("OtherAtlas/bg_day", Sprites.MissedNames);
    }

    [Fact]
    public void A_sprite_renderer_without_a_sprite_shows_its_materials_main_texture_whole_and_follows_a_swap()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Nothing;
        var sw = new GameObject("switch").AddComponent<SpriteRenderer>();
        sw.Material.MainTexture = _store.Load<Texture2D>("GameTexture/Theme/theme_night");
        // Builds a new frame on each call, so it sees the material as it is now. Single requires
        // exactly one quad in the scene.
        Texture2D? Drawn()
        {
            var list = new DrawList();
            _host.Runtime.Rendering.BuildFrame(list);
            var q = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Quad);
            Assert.Equal((Vector2.Zero, Vector2.One), (q.UvMin, q.UvMax));
            // Its own pixel size over the sprite scale, at 128 pixels a unit.
            Assert.Equal(q.Texture!.Width / SpriteRenderer.PixelsPerUnit * 128f, q.P1.X - q.P0.X, 3);
            return q.Texture;
        }

        Assert.Same(sw.Material.MainTexture, Drawn());
        var copy = EngineObject.Instantiate(sw.GameObject).GetComponent<SpriteRenderer>()!;
        // The copy stands in the same scene; left enabled it would add a second quad and break
        // Single in Drawn.
        copy.Enabled = false;
        // Switch_Off is not in the atlas, so the load gives the placeholder's texture, and that is
        // what must be drawn next.
        sw.Material.MainTexture = _store.Load<Texture2D>("GameTexture/Theme/Switch_Off");
        Assert.Same(Sprites.Placeholder.Texture, Drawn());
        // The copy has a material of its own, so the swap on the first renderer does not reach it.
        Assert.Equal("theme_night", copy.Material.MainTexture!.Name);
    }

    [Fact]
    public void Outline_atlases_know_names_and_sizes_without_pixels()
    {
        var library = new SpriteLibrary();
        library.AddOutlines(new[]
        {
            new AtlasRecipe { Atlas = "RunUI", Sprites =
            {
                new SpriteRecipe { Name = "panel", Size = new[] { 120f, 80.5f }, Border = new[] { 10f, 12f, 10f, 12f } },
                new SpriteRecipe { Name = "broken", Size = new[] { -1f, 5f } },
            } },
        });
        var panel = library.TryGet("panel")!;
        // The height of 80.5 becomes 81, so a fraction is not cut off.
        Assert.Equal(new Rect(0, 0, 120, 81), panel.PixelRect);
        Assert.Equal(12f, panel.BorderTop);
        Assert.NotNull(library.GetAtlas("RunUI"));
        // A negative width keeps "broken" out of the library, so Get falls back to the placeholder
        // and lists the name as missed.
        Assert.Same(library.Placeholder, library.Get("broken"));
        Assert.Equal(new[] { "broken" }, library.MissedNames);

        var provider = new SpriteLibraryProvider(library);
        var cut = (Texture2D)provider.TryLoad("GameTexture/panel", typeof(Texture2D))!;
        Assert.Equal((120, 81), (cut.Width, cut.Height));
    }
    // A drawn atlas whose pixels GL already holds: each redraw is counted.
    static (Texture2D Texture, Func<int> Redraws) UploadedDrawnAtlas(byte[] pixels)
    {
        int redraws = 0;
        // The finished task carries no pixels, so the texture must call the redraw function to get
        // them. Cloning gives it an array of its own, apart from the caller's.
        var tex = new Texture2D("Drawn", 8, 4, Task.FromResult<DrawnPixels?>(null), () => { redraws++; return (byte[])pixels.Clone(); });
        Assert.False(tex.HoldsPixels);
        Assert.Null(tex.TakeDrawn());
        _ = tex.Pixels;
        // The read above has already drawn once. Zeroing the count leaves only the redraws that
        // happen after the upload.
        redraws = 0;
        // A handle with a matching revision makes the texture count as uploaded, which
        // ReleasePixels needs before it drops anything.
        tex.BackendHandle = new object();
        tex.BackendRevision = tex.Revision;
        return (tex, () => redraws);
    }

    [Fact]
    public void An_uploaded_drawn_atlas_drops_its_pixels_draws_them_again_for_a_cut_out_and_drops_them_again()
    {
        var (tex, redraws) = UploadedDrawnAtlas(_atlasTexture.Pixels);
        tex.ReleasePixels();
        Assert.False(tex.HoldsPixels);
        var library = new SpriteLibrary();
        var atlas = new SpriteAtlas("Drawn", tex);
        atlas.Add(new Sprite("night", tex, new Rect(4, 0, 4, 4)));
        library.AddAtlas(atlas);

        var cut = (Texture2D)new SpriteLibraryProvider(library).TryLoad("GameTexture/Theme/night", typeof(Texture2D))!;
        // Cutting the sprite needs the dropped pixels, so they are drawn once. The cut lies in the
        // right half, hence blue 255 and red 0 below.
        Assert.Equal(1, redraws());
        Assert.Equal((byte)255, cut.Pixels[2]);
        Assert.Equal((byte)0, cut.Pixels[0]);
        Assert.False(tex.HoldsPixels);
        // This comes after the HoldsPixels check because reading Pixels draws them again.
        Assert.Equal(_atlasTexture.Pixels, tex.Pixels);
    }

    [Fact]
    public void Only_a_texture_that_can_draw_itself_again_and_is_uploaded_as_it_stands_drops_its_pixels()
    {
        var (drawn, _) = UploadedDrawnAtlas(_atlasTexture.Pixels);
        drawn.MarkChanged();
        drawn.ReleasePixels();
        Assert.True(drawn.HoldsPixels, "changed since its upload");

        // A label's texture or any other written by its owner keeps its pixels, uploaded or not.
        var written = new Texture2D("label", 2, 2);
        written.BackendHandle = new object();
        // Handle and revision match just as for an uploaded drawn atlas; what this texture lacks
        // is a function to draw itself again.
        written.BackendRevision = written.Revision;
        written.ReleasePixels();
        Assert.True(written.HoldsPixels);
    }
}
