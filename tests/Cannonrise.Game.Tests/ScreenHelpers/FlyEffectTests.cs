/*
 * Runs the bursts that ViewTools.CreateFlyEffect starts and checks their piece counts, paths,
 * lifetimes and sounds. The constructor registers the templates and a sound provider in the
 * fixture's Store and sets up a dormant launcher whose UI root receives the effects. Effect takes
 * that root's first child as the burst, and LivePieces and StepRecordingSounds measure it while
 * the host steps. Times are game time and depend on whole frames, so most are checked against
 * small ranges.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class FlyEffectTests : ScreenHelperFixture
{
    readonly GameObject _uiRoot;
    readonly List<(string Path, float At)> _sounds = new();

    public FlyEffectTests()
    {
        FlyEffectTemplates.Register(Store);
        Store.AddProvider(new Sounds());
        _uiRoot = new GameObject("UI Root");
        _uiRoot.AddComponent<UIRoot>();
        // A dormant launcher: only its UI root is wanted, not the start-up it runs when it wakes.
        var launcher = Dormant("Launcher").AddComponent<GameLauncher>();
        launcher.m_uiRoot = _uiRoot;
        GameLauncher.instance = launcher;
    }

    sealed class Sounds : IResourceProvider
    {
        /// <summary>
        /// Any audio clip under the sound folder loads as 0.1 s of silence (4410 samples at 44100
        /// Hz), named by its path, which the sound checks compare. Other requests get null.
        /// </summary>
        public object? TryLoad(string path, Type kind) =>
            kind == typeof(AudioClip) && path.StartsWith("PackFolder/Sound/", StringComparison.Ordinal)
                ? new AudioClip(path, new float[4410], 44100)
                : null;
    }

    GameObject? Effect() => _uiRoot.Transform.ChildCount > 0 ? _uiRoot.Transform.GetChild(0).GameObject : null;

    int LivePieces(GameObject effect)
    {
        var fly = effect.GetComponent<CloneAndFlyEffect>()!;
        int n = 0;
        for (int i = 0; i < effect.Transform.ChildCount; i++)
        {
            var c = effect.Transform.GetChild(i).GameObject;
            // The template that pieces are cloned from is also a child of the effect, so it is
            // left out of the count.
            if (c != fly.pre && c.IsAlive) n++;
        }
        return n;
    }

    void StepRecordingSounds(double seconds)
    {
        var audio = (NullAudioBackend)Host.Runtime.Audio;
        // Rounds to whole frames: at 60 frames a second, 0.03 s is 1.8 frames and becomes 2.
        int frames = (int)Math.Round(seconds / Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Stepping one frame at a time and reading only the new requests gives each sound the
            // time of its own frame.
            int before = audio.Requests.Count;
            Host.Step(1);
            for (int r = before; r < audio.Requests.Count; r++)
                if (audio.Requests[r].Kind == AudioRequestKind.PlayEffect) _sounds.Add((audio.Requests[r].Clip!, Time.GameTime));
        }
    }

    [Fact]
    public void A_large_star_burst_makes_fifteen_pieces_then_sounds_and_goes_on_time()
    {
        ViewTools.CreateFlyEffect(new Vector3(0.2f, -0.5f, 0), new Vector3(-0.4f, 0.9f, 0), FlyEffType.Star, FlyEffNumType.Large);
        var effect = Effect();
        Assert.NotNull(effect);
        Assert.Equal(Vector3.One, effect!.Transform.LocalScale);
        Assert.Equal(0.2f, effect.Transform.Position.X, 4);

        // Pieces come about 0.02 s apart, so the fifteenth is due near 0.30 s: 14 are out after
        // 0.29 s and 15 after 0.32 s.
        StepRecordingSounds(0.29);
        Assert.Equal(14, LivePieces(effect));
        StepRecordingSounds(0.03);
        Assert.Equal(15, LivePieces(effect));
        Assert.False(effect.GetComponent<CloneAndFlyEffect>()!.pre!.ActiveSelf);

        // This brings the total to 2.25 s, with the effect still alive; 0.1 s later it must be
        // gone. The one sound falls near 1.3 s, about a second after the last piece was made.
        StepRecordingSounds(1.93);
        Assert.Equal(new[] { CloneAndFlyEffect.StarSound }, _sounds.Select(s => s.Path));
        Assert.InRange(_sounds[0].At, 1.28f, 1.34f);
        Assert.True(effect.IsAlive);

        StepRecordingSounds(0.1);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Each_piece_hops_then_lands_on_the_counter_and_is_gone_a_second_after_it_was_made()
    {
        var end = new Vector3(-0.4f, 0.9f, 0);
        ViewTools.CreateFlyEffect(Vector3.Zero, end, FlyEffType.Diamon, FlyEffNumType.Small);
        var effect = Effect()!;
        // Just past 0.02 s, so the first piece is out; new pieces are added at the end, which
        // makes it the last child.
        Host.Advance(0.021);
        var piece = effect.Transform.GetChild(effect.Transform.ChildCount - 1);
        var p0 = piece.Position;
        float peak = p0.Y;

        for (int i = 0; i < 29; i++) { Host.Step(1); peak = MathF.Max(peak, piece.Position.Y); }
        // The thirtieth frame ends the half-second hop: the piece is back at its starting height
        // and has moved at most 0.2 sideways.
        Host.Step(1);
        var afterHop = piece.Position;
        Assert.InRange(peak - p0.Y, 0.03f, 0.1f);
        Assert.Equal(p0.Y, afterHop.Y, 2);
        Assert.InRange(MathF.Abs(afterHop.X - p0.X), 0f, 0.2f + 1e-3f);

        var last = piece.Position;
        // The hop took half a second, so this is when the piece was made; its life of about one
        // second is measured from here.
        float made = Time.GameTime - 0.5f;
        // The position is saved before each step, so it holds the last one seen before the piece
        // is destroyed. The 3 s limit ends the loop if that never happens.
        while (piece.IsAlive && Time.GameTime < 3f) { last = piece.Position; Host.Step(1); }
        Assert.True(Vector3.Distance(last, end) < 0.05f, $"piece last seen at {last}");
        Assert.InRange(Time.GameTime - made, 0.98f, 1.05f);
    }

    [Fact]
    public void Pieces_spread_above_and_around_the_start()
    {
        // A fixed seed makes the random spread the same on every run.
        GameRandom.Seed(7);
        ViewTools.CreateFlyEffect(Vector3.Zero, Vector3.UnitY, FlyEffType.Star, FlyEffNumType.Normal);
        var effect = Effect()!;
        var fly = effect.GetComponent<CloneAndFlyEffect>()!;
        var starts = new List<Vector3>();
        for (int i = 0; i < 30 && starts.Count < 10; i++)
        {
            int before = effect.Transform.ChildCount;
            Host.Step(1);
            // Start positions are taken in the frame a piece appears, before its hop carries it
            // away.
            for (int c = before; c < effect.Transform.ChildCount; c++)
                starts.Add(effect.Transform.GetChild(c).LocalPosition);
        }

        Assert.Equal(10, fly.num);
        Assert.Equal(FlyEffType.Star, fly.flyType);
        Assert.All(starts, p =>
        {
            Assert.InRange(p.X, -80f, 80f);
            Assert.InRange(p.Y, -1f, 80f + 1f);
        });
    }

    [Fact]
    public void The_diamond_burst_sounds_like_gems()
    {
        ViewTools.CreateFlyEffect(Vector3.Zero, Vector3.UnitY, FlyEffType.Diamon, FlyEffNumType.Small);
        StepRecordingSounds(1.5);
        Assert.Equal(new[] { CloneAndFlyEffect.DiamondSound }, _sounds.Select(s => s.Path));
    }

    [Fact]
    public void An_unknown_kind_creates_nothing()
    {
        // The cast makes a kind that is neither Star nor Diamon; the two steps give a burst time
        // to appear before the root is checked.
        ViewTools.CreateFlyEffect(Vector3.Zero, Vector3.One, (FlyEffType)2, FlyEffNumType.Normal);
        Host.Step(2);
        Assert.Null(Effect());
    }

    [Fact]
    public void The_screen_that_last_started_a_burst_is_remembered()
    {
        ViewTools.SetFlyForType(typeof(FlyEffectTests));
        Assert.Equal(typeof(FlyEffectTests), ViewTools.GetLastFlyForType());
    }
}
