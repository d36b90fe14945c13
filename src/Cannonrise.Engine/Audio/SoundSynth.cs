/*
 * Turns a recipe into samples in three steps: notes become extra layers, Mix adds each layer into
 * one buffer, and the result is scaled to the recipe's volume. The noise state is seeded from the
 * clip's name and passed by reference from layer to layer, so renaming a sound or reordering its
 * noise layers changes the noise.
 */
namespace Cannonrise.Engine;

/// <summary>Renders sound recipes to mono float PCM. Deterministic: the same recipe gives the same samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Render(string name, SoundRecipe recipe, int sampleRate = SampleRate)
    {
        // A copy, so the layers made from notes do not end up in the recipe itself.
        var layers = new List<SoundLayer>(recipe.Layers);
        if (recipe.Notes != null && recipe.Voice != null)
        {
            float t = 0;
            foreach (var note in recipe.Notes)
            {
                float len = note.Steps * recipe.Step;
                if (note.Semitone is int n)
                {
                    float f = 440f * MathF.Pow(2f, n / 12f);
                    // The voice may ring on past the note's own time and overlap the next one.
                    // Semitone 12 gives 440 * 2 = 880 Hz.
                    layers.Add(new SoundLayer
                    {
                        Wave = recipe.Voice.Wave, Frequency = new[] { f, f }, Start = t, Length = MathF.Max(len, recipe.Voice.Length),
                        Attack = recipe.Voice.Attack, Decay = recipe.Voice.Decay, Gain = recipe.Voice.Gain, Vibrato = recipe.Voice.Vibrato,
                    });
                }
                // Rests move the time on too; a rest at the very end adds no length, because the
                // total comes from the layers.
                t += len;
            }
        }
        float total = 0;
        foreach (var l in layers) total = MathF.Max(total, l.Start + l.Length);
        int count = Math.Max(1, (int)MathF.Ceiling(total * sampleRate));
        var buffer = new float[count];
        uint noise = 0x9E3779B9u ^ StableHash(name);
        foreach (var layer in layers) Mix(buffer, layer, sampleRate, ref noise);

        float peak = 0;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        // Scales the loudest sample to the volume: a peak of 2 at volume 0.8 gives 0.4. A silent
        // buffer gets 0 instead of a division by nearly zero.
        float scale = peak > 1e-6f ? Math.Clamp(recipe.Volume, 0f, 1f) / peak : 0f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        return new AudioClip(name, buffer, sampleRate);
    }

    // string.GetHashCode changes from run to run; the noise must not.
    static uint StableHash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }

    static void Mix(float[] buffer, SoundLayer l, int rate, ref uint noise)
    {
        int start = (int)(l.Start * rate), len = (int)(l.Length * rate);
        if (len <= 0) return;
        float f0 = l.Frequency is { Length: > 0 } ? l.Frequency[0] : 440f;
        float f1 = l.Frequency is { Length: > 1 } ? l.Frequency[1] : f0;
        float vibDepth = l.Vibrato is { Length: >= 2 } ? l.Vibrato[0] : 0f, vibRate = l.Vibrato is { Length: >= 2 } ? l.Vibrato[1] : 0f;
        double phase = 0;
        float lastNoise = 0;
        // A short release keeps every layer's end free of clicks.
        int release = Math.Min(len, (int)(0.01f * rate));
        for (int i = 0; i < len && start + i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float p = i / (float)len;
            // Equal times cover equal frequency ratios: from 440 to 880 Hz the midpoint is about
            // 622, not 660.
            float f = f0 * MathF.Pow(f1 / MathF.Max(f0, 1f), p);   // exponential sweep sounds even
            if (vibDepth > 0) f *= 1f + vibDepth * MathF.Sin(MathF.Tau * vibRate * t);
            // Phase is summed in cycles rather than computed from the time, so the wave stays
            // continuous while the frequency changes; the wrap keeps it in 0 to 1.
            phase += f / rate;
            phase -= Math.Floor(phase);
            float x = (float)phase;
            float v = l.Wave switch
            {
                "square" => x < 0.5f ? 0.6f : -0.6f,
                "triangle" => 1f - 4f * MathF.Abs(x - 0.5f),
                "saw" => (2f * x - 1f) * 0.6f,
                "noise" => NextNoise(ref noise, ref lastNoise, f, rate),
                _ => MathF.Sin(MathF.Tau * x),
            };
            float env = l.Attack > 0 ? MathF.Min(1f, t / l.Attack) : 1f;
            if (l.Decay > 0) env *= MathF.Exp(-t / l.Decay);
            if (i >= len - release) env *= (len - i) / (float)release;
            // A layer that starts before the clip is heard from time 0 on.
            if (start + i >= 0) buffer[start + i] += v * env * l.Gain;
        }
    }

    /// <summary>White noise through a one-pole low-pass whose corner follows the layer's frequency.</summary>
    static float NextNoise(ref uint state, ref float last, float cutoff, int rate)
    {
        // A xorshift step, whose state carries on into the next noise sample.
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        float white = (state / (float)uint.MaxValue) * 2f - 1f;
        // The share of the way each sample moves towards the new noise value: 1000 Hz at a rate of
        // 22050 gives about 0.28. At 1 the noise passes unfiltered.
        float a = Math.Clamp(MathF.Tau * cutoff / rate, 0.01f, 1f);
        last += a * (white - last);
        return last;
    }
}
