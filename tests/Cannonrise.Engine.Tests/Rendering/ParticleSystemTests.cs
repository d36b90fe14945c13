/*
 * Checks particle counts and play state as time passes. Make builds a system that does not start
 * by itself, so a test can configure it, call Play and feed exact steps to Simulate. The last two
 * tests build their own system and let the host run it on game time, which brings in the automatic
 * start, the time scale and drawing.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        setup(ps);
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.EmissionRate = 20; p.StartLifetime = 0.5f; p.Duration = 5; });
        ps.Play();
        // 20 a second is one particle per step. A lifetime can be 20 % short, 0.4 s, so the oldest
        // two may already be gone.
        for (int i = 0; i < 10; i++) ps.Simulate(0.05f);   // 0.5 s: ten emitted, the oldest near its end
        Assert.InRange(ps.ParticleCount, 8, 10);
        // Stopping ends emission only: the system counts as running until its last particle dies,
        // at most 0.6 s after it was emitted.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsRunning);
        ps.Simulate(0.7f);    // lifetimes vary by at most 20 %
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void The_pool_never_grows_past_its_maximum()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.MaxParticles = 50; p.EmissionRate = 10000; p.StartLifetime = 10; });
        ps.Play();
        // The rate asks for 10000 here and the next call for 100 more; both ways of emitting must
        // respect the cap.
        ps.Simulate(1f);
        ps.Emit(100);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_fires_its_bursts_once_and_stops_after_its_duration()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.Loop = false; p.Duration = 1; p.EmissionRate = 0; p.StartLifetime = 5; p.Bursts.Add((0f, 12)); p.Bursts.Add((0.5f, 3)); });
        ps.Play();
        // The steps reach 0.1, 0.6, 1.1 and 1.6 s: past the first burst, the second, the duration,
        // and the time a repeat would show. Lifetimes of 5 s keep all 15 alive to be counted.
        ps.Simulate(0.1f);
        Assert.Equal(12, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(15, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.False(ps.IsPlaying);
        ps.Simulate(0.5f);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_looping_system_repeats_its_bursts_each_cycle(float at)
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.Duration = 1; p.EmissionRate = 0; p.StartLifetime = 10; p.Bursts.Add((at, 5)); });
        ps.Play();
        // 3 s make three cycles of 5 particles, none old enough to die. With the burst at 0 the
        // run ends on the edge of a fourth cycle, which must not have fired yet.
        for (int i = 0; i < 30; i++) ps.Simulate(0.1f);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Plays_on_start_with_game_time_and_draws_one_shape_per_particle()
    {
        using var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 30; ps.Gravity = new Vector2(0, -5);
        host.Advance(1.0);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 25, 31);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(ps.ParticleCount, list.Commands.ToArray().Count(c => c.Kind == DrawKind.Circle));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        host.Advance(0.5);
        int n = ps.ParticleCount;
        // The host still advances, but scaled time stands still, so the count must neither rise
        // nor fall.
        Time.TimeScale = 0;
        host.Advance(1.0);
        Assert.Equal(n, ps.ParticleCount);
    }
}
