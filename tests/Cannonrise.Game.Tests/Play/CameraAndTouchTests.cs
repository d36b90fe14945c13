using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The camera's size and follow modes in a live run, and what a touch does.</summary>
public sealed class CameraAndTouchTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    CameraController Camera => _game.Run.m_cameraController!;

    [Fact]
    public void A_build_opens_at_size_one_growing_towards_five_behind_a_backdrop_that_clears_in_two_seconds()
    {
        _game.Run.OnEnterChapterLVL(null);
        _game.Step();
        var camera = Camera.m_camera!;
        // The first frame of the new controller applied the start: size 1, then one step of easing.
        Assert.Equal(1f + 4f * (1f / 60f) * 2.5f, camera.OrthographicSize, 3);
        var backdrop = Camera.m_cameraBackGround!.GetComponentInChildren<Renderer>()!.Material;
        Assert.True(backdrop.Color.A > 0.9f);
        _game.Seconds(2.1f);
        Assert.True(backdrop.Color.A < 0.01f);
        Assert.True(camera.OrthographicSize > 4.9f);
        Assert.Equal(new Vector3(0f, 0f, -10f) with { Y = camera.Transform.Position.Y }, camera.Transform.Position with { X = 0f });
    }

    // An ease ends on its size: a size still creeping by thousandths of a pixel makes every menu frame above it a whole redraw.
    [Theory]
    [InlineData(CameraSizeType.START, 5f, 10f)]
    [InlineData(CameraSizeType.NARROW, 5f, 10f)]
    public void An_eased_size_arrives_and_stays_without_a_visible_jump(CameraSizeType mode, float size, float seconds)
    {
        _game.Run.OnEnterChapterLVL(null);
        _game.Step();
        var camera = Camera.m_camera!;
        Camera.SwitchCameraType(mode);
        float last = camera.OrthographicSize, biggestLastStep = 0f;
        int frames = (int)(seconds * 60f), steady = 0;
        for (int i = 0; i < frames; i++)
        {
            _game.Step();
            float now = camera.OrthographicSize;
            if (now == last) steady++;
            else { steady = 0; biggestLastStep = MathF.Abs(now - last); }
            last = now;
        }
        Assert.Equal(size * Camera.Visible, camera.OrthographicSize);
        Assert.True(steady > 60, $"still moving {frames - steady} frames in");
        // The arriving step moves the screen's edge by well under a pixel.
        Assert.True(biggestLastStep / size * 640f < 0.5f, $"last step {biggestLastStep}");
    }

    [Fact]
    public void The_rocket_ready_offset_climbs_from_three_to_five_in_two_hundred_frames()
    {
        _game.Step();
        Camera.SwitchCameraType(CameraType.LookRocketReady);
        Assert.Equal(3f, Camera.rocket_value);
        _game.Step(100);
        Assert.Equal(4f, Camera.rocket_value, 3);
        _game.Step(100);
        Assert.Equal(5f, Camera.rocket_value, 3);
        _game.Step(30);
        Assert.Equal(5f, Camera.rocket_value);
    }

    [Theory]
    [InlineData(0f, -8f)]
    [InlineData(-1000f, 0f)]
    [InlineData(500f, -12f)]
    public void On_the_home_pages_the_camera_follows_the_main_scroll_sideways(float scrollX, float cameraX)
    {
        _game.Step();
        var scroll = new GameObject("MainScrollView");
        scroll.Transform.LocalPosition = new Vector3(scrollX, 0f, 0f);
        GameStartViewModule.m_MainScrollView = scroll.Transform;
        Camera.SwitchCameraType(CameraType.NULL);
        _game.Step();
        Assert.Equal(cameraX, Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void Following_slowly_keeps_the_follow_step_that_ran_before()
    {
        _game.Tap(PlayHarness.MenuTap);
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 1f, "input on");
        Assert.Equal(CameraType.LOOKCANNON, Camera.m_cameraType);
        var step = Camera.m_onUpdate;
        Camera.SwitchCameraType(CameraType.LOOKPLAYERSlow);
        Assert.Same(step, Camera.m_onUpdate);
    }

    [Fact]
    public void A_tap_on_a_widget_of_the_display_launches_nothing()
    {
        _game.Tap(PlayHarness.MenuTap);
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 1f, "input on");
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        // A button of the display where the course tap would land.
        var root = views.m_panelRoots[ViewNames.PLAY_VIEW];
        var button = new GameObject("Btn_Test") { Layer = root.Layer };
        button.Transform.SetParent(root.Transform, false);
        button.Transform.Position = UISystem.Current.ScreenToWorld(PlayHarness.CourseTap, null);
        var box = button.AddComponent<UIHitBox>();
        box.FitWidget = false;
        box.Size = new Vector2(200, 200);
        _game.Tap(PlayHarness.CourseTap);
        Assert.Same(button, UICamera.HoveredObject);
        Assert.Equal(PlayerType.LOAD, _game.Role!.m_playerType);
        // Named as the course's tap cover, the same spot launches.
        button.Name = "picMask";
        _game.Tap(PlayHarness.CourseTap);
        Assert.Equal(PlayerType.EMISSION, _game.Role!.m_playerType);
    }

    [Fact]
    public void A_finger_held_on_a_rocket_raises_the_steering_factor_to_one_and_lifting_it_drops_it()
    {
        _game.Step();
        _game.Run.GetOpController!.m_opListen.IsListen = true;
        GameHandlerEvent.isRocketStay = true;
        var factors = new List<float>();
        _game.Run.GetOpController.m_opListen.m_OnRocketDrag = (_, f) => factors.Add(f);
        // The level is started, so the touch would also launch the role; only the steering is under test.
        _game.Run.GetOpController.m_opListen.m_onClickStart = null;
        _game.Host.Input.PointerDown(new Vector2(600, 700));
        _game.Step(160);
        _game.Host.Input.PointerUp();
        _game.Step(3);
        Assert.Equal(0.4f / 60f, factors[0], 4);
        Assert.Equal(0.8f / 60f, factors[1], 4);
        Assert.Equal(1f, factors[150]);
        // Lifting the finger sends 0 in its frame, and nothing after.
        Assert.Equal(161, factors.Count);
        Assert.Equal(0f, factors[^1]);
    }
}
