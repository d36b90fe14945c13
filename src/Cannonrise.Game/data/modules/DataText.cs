using Cannonrise.Engine;
using System.Globalization;

namespace Cannonrise.Game;

/// <summary>
/// Parsing of the separated texts that the data modules keep in the store and read from the tables.
/// A damaged part never throws: it is reported once with where it came from and the caller's
/// fallback is used, so a bad save or table row cannot stop a module from being built.
/// </summary>
internal static class DataText
{
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>An integer, or <paramref name="fallback"/> with a warning naming <paramref name="source"/>.</summary>
    public static int Int(string? text, int fallback, string source)
    {
        if (TryInt(text, out var v)) return v;
        Log.Warning($"{source}: '{text}' is not a whole number; using {fallback}.");
        return fallback;
    }

    /// <summary>
    /// The integers of a separated text, in order. Parts that do not parse are left out with a warning;
    /// empty parts are left out silently. An empty text gives an empty list.
    /// </summary>
    public static List<int> IntList(string? text, char separator, string source)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split(separator))
        {
            if (part.Length == 0) continue;
            if (TryInt(part, out var v)) list.Add(v);
            else Log.Warning($"{source}: '{part}' in '{text}' is not a whole number; left out.");
        }
        return list;
    }

    /// <summary>
    /// Exactly <paramref name="count"/> integers by position (as a table column of per-slot values is read);
    /// a missing or damaged slot reads as 0, with a warning.
    /// </summary>
    public static int[] IntSlots(string? text, char separator, int count, string source)
    {
        var result = new int[count];
        var parts = string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split(separator);
        for (int i = 0; i < count; i++)
        {
            if (i < parts.Length && TryInt(parts[i], out var v)) result[i] = v;
            else Log.Warning($"{source}: slot {i + 1} of '{text}' is missing or not a whole number; using 0.");
        }
        return result;
    }

    /// <summary>The floats of a separated text by position; a damaged part reads as 0, with a warning.</summary>
    public static float[] FloatList(string? text, char separator, string source)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<float>();
        var parts = text.Split(separator);
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (TryFloat(parts[i], out var v)) result[i] = v;
            else Log.Warning($"{source}: '{parts[i]}' in '{text}' is not a number; using 0.");
        }
        return result;
    }

    /// <summary>A stored time stamp in ticks; false for a text that is not one, or one outside the calendar.</summary>
    public static bool TryTicks(string? text, out long ticks) =>
        long.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out ticks)
        && ticks >= 0 && ticks <= DateTime.MaxValue.Ticks;

    /// <summary>The decimal form used in every stored key and value.</summary>
    public static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);
}
