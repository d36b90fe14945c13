/*
 * Checks SoundSynth, which turns a SoundRecipe into an AudioClip, and SoundRecipeProvider, which
 * serves such clips by resource path. The synth tests render small recipes and measure length,
 * peak and loudness, or compare samples. The provider tests use recipes from memory, from the
 * shipped content and from a damaged file. ContentRoot and GameSoundPaths find the real content
 * and the sound paths in the game's sources.
 */
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class SoundSynthTests
{
    static SoundRecipe Tone(string wave, float length = 0.3f) => new()
    {
        Volume = 0.5f,
        Layers = { new SoundLayer { Wave = wave, Frequency = new[] { 440f, 880f }, Length = length, Decay = 0.1f } },
    };

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("noise")]
    public void Every_wave_renders_at_its_length_normalised_and_click_free(string wave)
    {
        var clip = SoundSynth.Render("t", Tone(wave));
        Assert.Equal(0.3f, clip.Length, 2);
        // The peak equals the recipe's Volume whatever the wave, so rendering scales the finished
        // clip to it.
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 3);
        // A clip that starts or ends far from zero would click, hence the limits on the first and
        // last samples.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var a = SoundSynth.Render("boom", Tone("noise"));
        var b = SoundSynth.Render("boom", Tone("noise"));
        Assert.Equal(a.Samples, b.Samples);
    }

    // Pinned figures: a seed taken from string.GetHashCode would change them with every run of the game.
    [Fact]
    public void Noise_is_the_same_from_one_run_to_the_next()
    {
        var recipe = new SoundRecipe
        {
            Volume = 1f,
            Layers = { new SoundLayer { Wave = "noise", Frequency = new[] { 2000f, 2000f }, Length = 0.1f, Attack = 0, Decay = 0 } },
        };
        var s = SoundSynth.Render("boom", recipe).Samples;
        // A change to the seed, the noise generator or the scaling moves these figures, and with
        // them the sound of noise layers in general.
        Assert.Equal(-0.4018f, s[10], 4);
        Assert.Equal(0.2931f, s[500], 4);
    }

    [Fact]
    public void A_layer_starting_before_the_clip_or_without_frequencies_still_renders()
    {
        var recipe = new SoundRecipe
        {
            Layers =
            {
                new SoundLayer { Wave = "sine", Start = -0.1f, Length = 0.3f, Decay = 0 },
                new SoundLayer { Wave = "square", Frequency = null!, Length = 0.1f },
            },
        };
        var clip = SoundSynth.Render("early", recipe);
        Assert.Equal(0.2f, clip.Length, 2);
        // Sums a stretch well into the clip, so a clip of the right length but silent would fail.
        Assert.True(clip.Samples.Skip(2300).Take(1000).Sum(MathF.Abs) > 10f);
    }

    [Fact]
    public void Notes_follow_each_other_and_rests_keep_time()
    {
        var recipe = new SoundRecipe
        {
            Step = 0.1f,
            Voice = new SoundLayer { Wave = "sine", Length = 0.1f, Decay = 0 },
            Notes = new() { new SoundNote { Semitone = 0 }, new SoundNote { Semitone = null, Steps = 2 }, new SoundNote { Semitone = 12 } },
        };
        var clip = SoundSynth.Render("tune", recipe);
        Assert.Equal(0.4f, clip.Length, 2);
        // Turns seconds into sample positions and sums absolute values. The windows used below
        // stay 0.01 to 0.02 s inside the rest (0.1 to 0.3 s) and the last note (0.3 to 0.4 s),
        // clear of their edges.
        float Energy(float from, float to) => clip.Samples.Skip((int)(from * clip.SampleRate)).Take((int)((to - from) * clip.SampleRate)).Sum(MathF.Abs);
        Assert.True(Energy(0.12f, 0.28f) < 1e-3f);    // the rest is silent
        Assert.True(Energy(0.31f, 0.39f) > 10f);
    }

    [Fact]
    public void The_provider_serves_sound_paths_as_clips_and_nothing_else()
    {
        var provider = new SoundRecipeProvider(new() { ["fire"] = Tone("sine") });
        var clip = provider.TryLoad("PackFolder/Sound/fire", typeof(AudioClip)) as AudioClip;
        Assert.NotNull(clip);
        // The clip is rendered once and kept: asking again returns the same object.
        Assert.Same(clip, provider.TryLoad("PackFolder/Sound/fire", typeof(AudioClip)));
        Assert.Null(provider.TryLoad("PackFolder/Sound/missing", typeof(AudioClip)));
        Assert.Null(provider.TryLoad("PackFolder/Sound/fire", typeof(TextAsset)));
        Assert.Null(provider.TryLoad("GamePrefab/fire", typeof(AudioClip)));
    }

    [Fact]
    public void The_shipped_recipes_cover_every_sound_path_of_the_game()
    {
        var provider = SoundRecipeProvider.FromContent(ContentRoot());
        var used = GameSoundPaths().ToList();
        // Without this, a search that found no paths would let the test pass with nothing checked.
        Assert.NotEmpty(used);
        // A path counts as missing if it gives no clip or an empty one; all of them are gathered
        // so that one failure names the full list.
        var missing = used.Where(p => provider.TryLoad(p, typeof(AudioClip)) is not AudioClip c || c.Length <= 0).ToList();
        Assert.True(missing.Count == 0, "no recipe for: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_damaged_recipe_file_is_logged_and_serves_nothing()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Sound"));
            File.WriteAllText(Path.Combine(dir.FullName, "Sound", "sounds.json"), "{ \"fire\": [ oops");
            var log = new CaptureLogSink();
            Log.AddSink(log);
            try
            {
                // Broken JSON must not throw here: the provider still comes back, without the
                // sound, and the error names the file.
                var provider = SoundRecipeProvider.FromContent(dir.FullName);
                Assert.Null(provider.TryLoad("PackFolder/Sound/fire", typeof(AudioClip)));
                Assert.Contains(log.Errors, e => e.Contains("sounds.json"));
            }
            finally { Log.RemoveSink(log); }
        }
        finally { dir.Delete(true); }
    }

    internal static string ContentRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the tests have
        // to run from somewhere below it.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content");
    }

    /// <summary>Every "PackFolder/Sound/..." path written in the game's sources.</summary>
    static IEnumerable<string> GameSoundPaths()
    {
        var src = Path.Combine(Path.GetDirectoryName(ContentRoot())!, "src", "Cannonrise.Game");
        // Matches whole string literals; a path put together at run time is not found and so not
        // checked.
        var rx = new System.Text.RegularExpressions.Regex("\"(PackFolder/Sound/[A-Za-z0-9_]+)\"");
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => rx.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).Distinct();
    }
}
