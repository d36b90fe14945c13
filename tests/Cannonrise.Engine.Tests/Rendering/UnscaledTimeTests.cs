using System.Numerics;

namespace Cannonrise.Engine.Tests.Rendering;

/// <summary>Screens shown while the game is stopped (time scale 0) animate through the unscaled switch.</summary>
public class UnscaledTimeTests
{
    [Theory]
    [InlineData(true, 0f, 1f)]     // real time: a full second of the state
    [InlineData(false, 0f, 0f)]    // game time: held
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, 1f)]   // real time ignores a slow-down too
    public void An_animator_runs_on_the_clock_it_is_set_to(bool unscaled, float timeScale, float expectedSeconds)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var go = new GameObject("badge");
        var a = go.AddComponent<Animator>();
        a.UseUnscaledTime = unscaled;
        a.DefaultState = "grow";
        a.AddState(new AnimatorState("grow", 2f).With(new TransformTrack(TransformChannel.Position, new(0, Vector3.Zero), new(2, new Vector3(2, 0, 0)))));
        Time.TimeScale = timeScale;
        host.Step(10);

        Assert.Equal(expectedSeconds, go.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void A_particle_system_emits_while_time_is_stopped_only_on_real_time(bool unscaled, int expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        (ps.UseUnscaledTime, ps.EmissionRate, ps.StartLifetime, ps.Duration) = (unscaled, 10, 5, 5);
        Time.TimeScale = 0f;
        host.Step(10);

        Assert.Equal(expected, ps.ParticleCount);
    }
}
