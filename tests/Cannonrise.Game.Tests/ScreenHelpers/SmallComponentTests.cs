/*
 * Checks four small components: render queue sorting, moving texture coordinates, timed
 * destruction and the frame rate sampler. Each test builds its objects, lets the host run frames
 * or simulated seconds, and reads the result from materials, meshes or object lifetimes.
 * Components whose settings matter at activation are configured on a dormant object first. The
 * sampler keeps static state, so its tests count on starting without an earlier instance or a
 * completed flag.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class SmallComponentTests : ScreenHelperFixture
{
    /// <summary>
    /// The root is returned inactive, so that a test can add and configure the sorter before
    /// activation sets it going. The two child renderers show that the sorter reaches every
    /// renderer below it.
    /// </summary>
    static (GameObject Root, Renderer[] Renderers) Effect()
    {
        var root = Dormant("fx");
        var a = GameObject.Create("a", root.Transform).AddComponent<SpriteRenderer>();
        var b = GameObject.Create("b", root.Transform).AddComponent<SpriteRenderer>();
        return (root, new Renderer[] { a, b });
    }

    [Fact]
    public void Panel_sort_without_a_panel_puts_every_material_at_3000_plus_depth_when_created()
    {
        var (root, renderers) = Effect();
        var sort = root.AddComponent<UIPanelSort>();
        sort.m_depth = 2;
        root.SetActive(true);

        Assert.All(renderers, r => Assert.Equal(3002, r.Material.RenderQueue));
        Assert.Equal(3002, sort.m_startingRenderQueue);
        Assert.Equal(3002, sort.m_loadRenderQueu);
    }

    [Fact]
    public void Panel_sort_follows_the_panel_starting_queue()
    {
        var (root, renderers) = Effect();
        var panel = new GameObject("panel").AddComponent<Cannonrise.Engine.UI.UIPanel>();
        panel.StartingRenderQueue = 3100;
        var sort = root.AddComponent<UIPanelSort>();
        sort.model = UIPanelSort.Model.Update;
        sort.m_panel = panel;
        sort.m_depth = 5;
        root.SetActive(true);
        Assert.All(renderers, r => Assert.NotEqual(3105, r.Material.RenderQueue));

        // Activation alone has not applied 3100 + 5 in this mode. Delay is called directly, so the
        // result is seen without running a frame.
        sort.Delay();
        Assert.All(renderers, r => Assert.Equal(3105, r.Material.RenderQueue));
    }

    [Fact]
    public void Panel_sort_on_enable_applies_once_after_the_last_of_quick_enables()
    {
        var (root, renderers) = Effect();
        var sort = root.AddComponent<UIPanelSort>();
        sort.model = UIPanelSort.Model.Enable;
        sort.DelayExecute = 0.5f;
        sort.m_depth = 1;
        root.SetActive(true);
        int applied = 0;
        Host.Advance(0.2);
        root.SetActive(false);
        root.SetActive(true);
        Host.Advance(0.2);
        root.SetActive(false);
        root.SetActive(true);

        // The queue is set back to 0 after every frame, so each new write of 3001 is counted
        // separately. Had the three enables each kept their own timer, more than one write would
        // show up.
        for (int frame = 0; frame < 60; frame++)
        {
            var before = renderers[0].Material.RenderQueue;
            Host.Step(1);
            if (renderers[0].Material.RenderQueue == 3001 && before != 3001) applied++;
            renderers[0].Material.RenderQueue = 0;
        }
        Assert.Equal(1, applied);

        // A single enable now checks the length of the wait: nothing at 0.45 seconds, applied by
        // 0.55, around the 0.5 set above.
        renderers[0].Material.RenderQueue = 0;
        root.SetActive(false);
        root.SetActive(true);
        Host.Advance(0.45);
        Assert.Equal(0, renderers[0].Material.RenderQueue);
        Host.Advance(0.1);
        Assert.Equal(3001, renderers[0].Material.RenderQueue);
    }

    [Fact]
    public void Moving_texture_coordinates_advance_with_frame_time_without_wrapping()
    {
        var go = Dormant("water");
        var mesh = new Mesh { uv = new[] { new Vector2(0.9f, 0f), new Vector2(0.2f, 1f) } };
        go.AddComponent<MeshFilter>().mesh = mesh;
        var move = go.AddComponent<MoveUV>();
        move.speedX = 0.1f;
        go.SetActive(true);

        // Two seconds at 0.1 add 0.2. The first coordinate goes from 0.9 to 1.1, and passing 1 is
        // what shows that it does not wrap.
        Host.Advance(2.0);

        var uv = mesh.uv;
        Assert.Equal(1.1f, uv[0].X, 2);
        Assert.Equal(0.4f, uv[1].X, 2);
        Assert.Equal(0f, uv[0].Y);
    }

    [Fact]
    public void Auto_destroy_at_its_default_removes_the_object_two_seconds_after_start()
    {
        var go = new GameObject("flash");
        go.AddComponent<AutoDestory>();

        Host.Advance(1.9);
        Assert.True(go.IsAlive);
        Host.Advance(0.2);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Only_the_first_frame_rate_sampler_stays()
    {
        var first = FPS.CreateFPS();
        Host.Step(1);
        // The second sampler needs a frame before it is gone, so its object is checked only after
        // the step.
        var second = FPS.CreateFPS();
        Host.Step(1);

        Assert.Same(first, FPS.Instacne);
        Assert.True(first.IsAlive);
        Assert.False(second.GameObject.IsAlive);
        Assert.Equal("FPS", first.Name);
    }

    [Fact]
    public void A_started_sampler_measures_its_window_then_reports_and_goes()
    {
        var fps = FPS.CreateFPS();
        Host.Step(1);
        fps.StartFPS();
        // The window is set after StartFPS and shortened to one second, so that 1.2 seconds are
        // enough to finish it. The result is still read from the component after its object has
        // been destroyed.
        fps.fpsMeasuringDelta = 1f;

        Host.Advance(1.2);

        Assert.True(FPS.isCompleted);
        Assert.False(fps.isStart);
        Assert.InRange(fps.m_FPS, 55f, 65f);
        Assert.False(fps.GameObject.IsAlive);
    }

    [Fact]
    public void A_sampler_never_started_never_reports()
    {
        var fps = FPS.CreateFPS();
        Host.Advance(7);

        Assert.False(FPS.isCompleted);
        Assert.True(fps.IsAlive);
    }
}
