using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class CannonTestToolTests : IDisposable
{
    readonly ElementWorld _w = new();

    public CannonTestToolTests()
    {
        // A launcher that never wakes, so its start-up stays out; the test sets its switch.
        var holder = new GameObject("launcher");
        holder.SetActive(false);
        GameLauncher.instance = holder.AddComponent<GameLauncher>();
    }

    public void Dispose() => _w.Dispose();

    static bool Switch { set => GameLauncher.instance!.isDebugCannon = value; }

    // A still cannon aiming straight up at one 4 units above it.
    (QMBoomAbstract From, QMBoomAbstract To) TwoCannons(string kind = "BoomStatic")
    {
        var from = _w.Spawn("GamePrefab/GamePre/GameCannon/" + kind, new Vector3(0, 0, 0)).GetComponent<QMBoomAbstract>()!;
        from.SetCurrentAngle(0f);
        from.ResetData();
        var to = _w.Spawn("GamePrefab/GamePre/GameCannon/BoomStatic", new Vector3(0, 4, 0)).GetComponent<QMBoomAbstract>()!;
        return (from, to);
    }

    int ShotsOut => PoolManager.instance!.poolEffect!.dicOpen.GetValueOrDefault(BoomDebug.ShotEffect)?.Count ?? 0;

    int ArrivalsAt(QMBoomAbstract cannon) =>
        _w.Framework.Delivered.Count(d => d.Id == (int)QM_EventType.CC_REFRESH_CURRENTCANNON && ReferenceEquals(d.Payload, cannon));

    [Fact]
    public void With_the_switch_off_a_loaded_cannon_gets_no_tool_and_fires_nothing()
    {
        Switch = false;
        var (from, _) = TwoCannons();
        from.SwitchBoomType(BoomType.FULL_TYPE);
        _w.Host.Step(10);
        Assert.Null(from.GetComponent<BoomDebug>());
        Assert.Equal(0, ShotsOut);
    }

    [Fact]
    public void A_self_firing_cannon_gets_the_tool_but_never_fires_a_test_shot()
    {
        Switch = true;
        var (from, _) = TwoCannons("BoomStaticAutoLaunch");
        from.SwitchBoomType(BoomType.FULL_TYPE);
        _w.Host.Step(10);
        Assert.NotNull(from.debugCannon);
        Assert.Equal(0, ShotsOut);
    }

    [Fact]
    public void A_test_shot_meets_the_cannon_above_and_reports_an_arrival_there_once()
    {
        Switch = true;
        var (from, to) = TwoCannons();
        from.SwitchBoomType(BoomType.FULL_TYPE);
        var tool = from.GetComponent<BoomDebug>()!;
        Assert.Same(tool, from.debugCannon);
        _w.Host.Step(3);
        Assert.Equal(3, ShotsOut);
        Assert.Equal(0, ArrivalsAt(to));

        // 4 units at 20 a second: the first shot is there after about a fifth of a second.
        _w.Host.Step(15);
        Assert.Equal(1, ArrivalsAt(to));
        Assert.True(to.m_isOnTriggerProcess);
        // The shots in flight went with it; later ones pass the cannon the role has now reached.
        _w.Host.Step(30);
        Assert.Equal(1, ArrivalsAt(to));
        Assert.False(tool.cantUpdate);

        // The launch stops the firing; once the last shot has reported, the label shows the window: one frame.
        from.SwitchBoomType(BoomType.LAUNCH_TYPE);
        Assert.True(tool.cantUpdate);
        _w.Host.Step((int)(BoomDebugBullet.Lifetime * 60) + 5);
        Assert.Equal(0, ShotsOut);
        Assert.Equal("0.02s\n", tool.lbl!.Text);
        Assert.Null(tool.txt!.Parent);
        Assert.Equal(from.Transform.Position, tool.txt.Position);
        Assert.Empty(tool.listDB);
    }

    [Fact]
    public void A_shot_crossing_after_the_launch_shows_zero_carries_no_one_and_the_tool_fires_again_at_the_next_loading()
    {
        Switch = true;
        var (from, to) = TwoCannons();
        from.SwitchBoomType(BoomType.FULL_TYPE);
        _w.Host.Step(1);
        from.SwitchBoomType(BoomType.LAUNCH_TYPE);
        _w.Host.Step(20);
        var tool = from.debugCannon!;
        Assert.Equal("0", tool.lbl!.Text);
        // It crossed after the launch: it is counted, but carries no one and does not start the firing again.
        Assert.Equal(0, ArrivalsAt(to));
        Assert.True(tool.cantUpdate);
        Assert.Equal(0, ShotsOut);

        from.SwitchBoomType(BoomType.FULL_TYPE);
        Assert.Same(tool, from.GetComponent<BoomDebug>());
        Assert.False(tool.cantUpdate);
        _w.Host.Step(2);
        Assert.Equal(2, ShotsOut);
    }

    [Fact]
    public void A_shot_that_meets_a_wall_is_a_miss_and_goes_back_to_the_pool()
    {
        Switch = true;
        var (from, to) = TwoCannons();
        _w.Spawn("GamePrefab/GamePre/GameObs/ObstacleWall1", new Vector3(0, 2, 0));
        from.SwitchBoomType(BoomType.FULL_TYPE);
        _w.Host.Step(1);
        from.SwitchBoomType(BoomType.LAUNCH_TYPE);
        _w.Host.Step(20);
        Assert.Equal(0, ArrivalsAt(to));
        Assert.Equal(0, ShotsOut);
        Assert.Equal("0", from.debugCannon!.lbl!.Text);
    }
}
