/*
 * Tests the cameras that draw 3D models into textures for the UI. Camera_RenderTex gets its own
 * place and texture, loads box models by name into a cache and plays their clips, which also
 * switch effect children on and off. CameraRenderPic renders a model into a UITexture. For both,
 * the texture must be released when its owner is destroyed, which the tests observe by putting a
 * list's Add in place of Releaser.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class RenderTexTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Each_camera_stands_a_thousand_units_left_of_the_one_before_with_its_own_texture()
    {
        // ToArray loads the three cameras once and in order; a lazy sequence would load new ones
        // each time it was read below.
        var cams = Enumerable.Range(0, 3).Select(_ => Camera_RenderTex.LoadRenderTex(null)!).ToArray();

        Assert.Equal(new[] { -1000f, -2000f, -3000f }, cams.Select(c => c.Transform.Position.X));
        Assert.All(cams, c => Assert.Equal(Camera_RenderTex.TextureSize, c.RenderTex!.Width));
        Assert.Equal(3, cams.Select(c => c.RenderTex).Distinct().Count());
    }

    [Fact]
    public void Under_a_screen_the_camera_keeps_its_world_size()
    {
        var cam = Camera_RenderTex.LoadRenderTex(_w.UIRoot.Transform)!;
        // LossyScale includes the parents' scale, so 1 means the camera cancels the scale it gets
        // from the UI root. Its place is checked in world units as well.
        Assert.Equal(1f, cam.Transform.LossyScale.X, 3);
        Assert.Equal(-1000f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void A_model_loads_once_and_is_shown_again_from_the_cache_playing_its_idle_clip()
    {
        var cam = Camera_RenderTex.LoadRenderTex(null)!;
        var first = cam.LoadBox(Camera_RenderTex.boxPath, "box_gold")!;
        // Takes the gold box off its idle clip, so the check at the end proves that showing it
        // again starts the idle clip anew.
        cam.PlayAnim(nameof(BoxAnimType.Open), 1f);
        var other = cam.LoadBox(Camera_RenderTex.boxPath, "box_wood")!;
        Assert.False(first.ActiveSelf);

        var again = cam.LoadBox(Camera_RenderTex.boxPath, "box_gold");
        Assert.Same(first, again);
        Assert.True(first.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal(nameof(BoxAnimType.Ilde), cam.AR!.CurrentClipName);
        // Three loads but two names, so the cache holds two models.
        Assert.Equal(2, cam.resDic.Count);
    }

    /// <summary>
    /// The flags stand for glow/baoxiang1, baoxiang2 and baoxiang3 in that order. Open2, for
    /// example, shows the last two and hides the glow, and Bron hides all three.
    /// </summary>
    [Theory]
    [InlineData(nameof(BoxAnimType.Open2), false, true, true)]
    [InlineData(nameof(BoxAnimType.Open), false, true, false)]
    [InlineData(nameof(BoxAnimType.Open3), true, false, false)]
    [InlineData(nameof(BoxAnimType.Bron), false, false, false)]
    public void Clips_set_the_effect_children(string clip, bool glow, bool open, bool sparks)
    {
        var cam = Camera_RenderTex.LoadRenderTex(null)!;
        var model = cam.LoadBox(Camera_RenderTex.boxPath, "box_silver")!;
        cam.PlayAnim(clip, 1f);

        Assert.Equal(clip, cam.AR!.CurrentClipName);
        Assert.Equal(glow, model.Transform.Find("glow/baoxiang1")!.GameObject.ActiveSelf);
        Assert.Equal(open, model.Transform.Find("baoxiang2")!.GameObject.ActiveSelf);
        Assert.Equal(sparks, model.Transform.Find("baoxiang3")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("box_wood")]
    [InlineData("box_silver")]
    [InlineData("box_gold")]
    [InlineData("baoxiang_4")]
    public void Every_box_model_has_every_clip(string model)
    {
        var cam = Camera_RenderTex.LoadRenderTex(null)!;
        cam.LoadBox(Camera_RenderTex.boxPath, model);
        // The clip name is passed as the message, so a failure tells which clip the model lacks.
        foreach (var clip in Enum.GetNames<BoxAnimType>()) Assert.True(cam.AR!.HasClip(clip), clip);
    }

    [Fact]
    public void A_destroyed_camera_gives_its_texture_back_to_the_graphics_side()
    {
        var cam = Camera_RenderTex.LoadRenderTex(_w.UIRoot.Transform)!;
        var tex = cam.RenderTex!;
        var released = new List<RenderTexture>();
        tex.Releaser = released.Add;

        EngineObject.Destroy(cam.GameObject);
        // Gives the engine a frame to carry out the destruction before the list is read.
        _w.Step();

        Assert.Equal(new[] { tex }, released);
    }

    [Fact]
    public void A_model_camera_gives_back_the_texture_it_replaces_and_its_last_one_when_destroyed()
    {
        var model = new GameObject("UIskin");
        var lens = new GameObject("Camera");
        lens.Transform.SetParent(model.Transform, false);
        lens.AddComponent<Camera>();
        var pic = model.AddComponent<CameraRenderPic>();
        var widget = new GameObject("tex").AddComponent<UITexture>();
        var released = new List<RenderTexture>();

        pic.SetTexture(widget, 0);
        var first = pic._tex!;
        first.Releaser = released.Add;
        // The same call again makes a new texture, so the first one must be released now and the
        // widget must point at the second.
        pic.SetTexture(widget, 0);
        var second = pic._tex!;
        second.Releaser = released.Add;
        Assert.Equal(new[] { first }, released);
        Assert.Same(second, widget.RenderTarget);

        EngineObject.Destroy(model);
        _w.Step();
        // The full list is compared, so releasing the first texture a second time would fail as
        // well.
        Assert.Equal(new[] { first, second }, released);
    }
}
