using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cannonrise.Engine;

/// <summary>
/// A short synthesised sound: layers of tones, sweeps and noise bursts, each with its own start,
/// length and envelope, mixed and normalised. Music is the same thing with longer note lists.
/// </summary>
public sealed class SoundRecipe
{
    [JsonPropertyName("volume")] public float Volume { get; set; } = 0.8f;
    [JsonPropertyName("layers")] public List<SoundLayer> Layers { get; set; } = new();
    /// <summary>Notes played one after another by the layer named in "voice" (melodies, jingles, music).</summary>
    [JsonPropertyName("notes")] public List<SoundNote>? Notes { get; set; }
    [JsonPropertyName("voice")] public SoundLayer? Voice { get; set; }
    /// <summary>Seconds per note step when notes give no length.</summary>
    [JsonPropertyName("step")] public float Step { get; set; } = 0.15f;
}

public sealed class SoundLayer
{
    /// <summary>sine, square, triangle, saw or noise.</summary>
    [JsonPropertyName("wave")] public string Wave { get; set; } = "sine";
    /// <summary>Start and end frequency in hertz (a sweep when they differ).</summary>
    [JsonPropertyName("freq")] public float[] Frequency { get; set; } = { 440, 440 };
    [JsonPropertyName("start")] public float Start { get; set; }
    [JsonPropertyName("length")] public float Length { get; set; } = 0.2f;
    [JsonPropertyName("attack")] public float Attack { get; set; } = 0.005f;
    /// <summary>Exponential fade: the level falls by e over this many seconds (0 = hold to the end).</summary>
    [JsonPropertyName("decay")] public float Decay { get; set; } = 0.1f;
    [JsonPropertyName("gain")] public float Gain { get; set; } = 1f;
    /// <summary>Vibrato depth (fraction of the frequency) and rate in hertz.</summary>
    [JsonPropertyName("vibrato")] public float[]? Vibrato { get; set; }
}

/// <summary>A note: semitones from A4 (0 = 440 Hz), or null for a rest, and its length in steps.</summary>
public sealed class SoundNote
{
    [JsonPropertyName("n")] public int? Semitone { get; set; }
    [JsonPropertyName("len")] public float Steps { get; set; } = 1f;
}

/// <summary>All sound recipes of the game by name, as one JSON object.</summary>
public static class SoundRecipes
{
    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Dictionary<string, SoundRecipe> Parse(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, SoundRecipe>>(json, Options) ?? new();
}
