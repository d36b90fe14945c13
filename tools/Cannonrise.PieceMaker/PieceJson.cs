/*
 * Lays out a JSON tree as text. Write walks the root's keys in their stored order and hands values
 * to Inline, which calls itself for nested objects and arrays and keeps them on one line. The
 * leading // line is not strict JSON, so a reader of the result must skip comments.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cannonrise.Tools.Pieces;

/// <summary>Writes a piece as a designer reads it: a comment line, the root's keys, then one line per child.</summary>
public static class PieceJson
{
    public static string Write(JsonObject piece, string comment)
    {
        var sb = new StringBuilder();
        sb.Append("// ").Append(comment).Append('\n');
        sb.Append("{\n");
        var keys = piece.Select(kv => kv.Key).ToList();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            sb.Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ");
            // Only the root's own "children" array is spread over lines; a nested one goes through
            // Inline and stays on its parent's line.
            if (piece[key] is JsonArray children && key == "children")
            {
                sb.Append("[\n");
                for (int c = 0; c < children.Count; c++)
                    sb.Append("    ").Append(Inline(children[c])).Append(c + 1 < children.Count ? ",\n" : "\n");
                sb.Append("  ]");
            }
            else sb.Append(Inline(piece[key]));
            sb.Append(i + 1 < keys.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    public static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => "{ " + string.Join(", ", o.Select(kv => JsonSerializer.Serialize(kv.Key) + ": " + Inline(kv.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Inline)) + "]",
        JsonValue v when v.TryGetValue<float>(out var f) => Number(f),
        JsonValue v when v.TryGetValue<int>(out var n) => n.ToString(CultureInfo.InvariantCulture),
        JsonValue v when v.TryGetValue<double>(out var d) => Number((float)d),
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros, with a decimal point in any
    /// culture: 1.23456 gives 1.235.
    /// </summary>
    static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
