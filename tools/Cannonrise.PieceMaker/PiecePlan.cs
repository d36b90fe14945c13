using System.Globalization;

namespace Cannonrise.Tools.Pieces;

/// <summary>One element line of a piece description: a kind, a position and options ("aim=20", "slide=1.2,0,2").</summary>
public sealed record ElementPlan(string Kind, float X, float Y, IReadOnlyDictionary<string, string> Options, int Line)
{
    public bool Has(string key) => Options.ContainsKey(key);

    public float Number(string key, float fallback) =>
        Options.TryGetValue(key, out var v) ? PiecePlanReader.ParseFloat(v, key, Line) : fallback;

    public float[] Numbers(string key) =>
        Options.TryGetValue(key, out var v) ? v.Split(',').Select(s => PiecePlanReader.ParseFloat(s, key, Line)).ToArray() : Array.Empty<float>();

    public string? Text(string key) => Options.TryGetValue(key, out var v) ? v : null;
}

/// <summary>A course piece: its map id, a line saying what it asks of the player, and its elements in order.</summary>
public sealed record PiecePlan(int Id, string Title, IReadOnlyList<ElementPlan> Elements, int Line);

public sealed class PiecePlanException(string message) : Exception(message);

/// <summary>
/// Reads the compact piece descriptions: "piece ID Title..." starts a piece, each following line is
/// "kind x y [key=value ...]"; '#' starts a comment. Positions are units from the piece's centre.
/// </summary>
public static class PiecePlanReader
{
    public static List<PiecePlan> Read(string text, string file)
    {
        var pieces = new List<PiecePlan>();
        int id = 0, start = 0;
        string title = "";
        List<ElementPlan>? elements = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words[0] == "piece")
            {
                if (elements != null) pieces.Add(new PiecePlan(id, title, elements, start));
                if (words.Length < 3 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out id))
                    throw new PiecePlanException($"{file}:{n + 1}: expected \"piece ID title\"");
                title = string.Join(' ', words.Skip(2));
                start = n + 1;
                elements = new List<ElementPlan>();
                continue;
            }
            if (elements == null) throw new PiecePlanException($"{file}:{n + 1}: an element before the first piece");
            if (words.Length < 3) throw new PiecePlanException($"{file}:{n + 1}: expected \"kind x y [key=value ...]\"");
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var w in words.Skip(3))
            {
                var eq = w.IndexOf('=');
                if (eq <= 0) options[w] = "";
                else options[w[..eq]] = w[(eq + 1)..];
            }
            elements.Add(new ElementPlan(words[0], ParseFloat(words[1], "x", n + 1), ParseFloat(words[2], "y", n + 1), options, n + 1));
        }
        if (elements != null) pieces.Add(new PiecePlan(id, title, elements, start));
        return pieces;
    }

    internal static float ParseFloat(string s, string what, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v : throw new PiecePlanException($"line {line}: {what} must be a number, found \"{s}\"");
}
