/*
 * Carries one tween's settings between a live tweener and JSON text. Describe copies a tweener
 * into a record and serialises it with ToJson; FromJson rebuilds a record from such text, but does
 * not create a tweener. The field names double as the JSON property names on both sides, so
 * renaming a field makes text saved earlier unreadable or, for the curve, silently ignored.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>One tween of an element in the level-file form: from, to, delay, duration, curve, style and group.</summary>
[Serializable]
public class ElementData
{
    public Vector3 from;
    public Vector3 to;
    public float delay;
    public float time;
    public AnimationCurve curve = AnimationCurve.Linear();
    public int style;
    public int GroupIndex;

    /// <summary>The record of a position, rotation or scale tweener, or empty text without one.</summary>
    public static string Describe(UITweener? tweener)
    {
        if (tweener is null) return "";
        // Another kind of tweener still yields a record, with its timing, curve and group but zero
        // vectors for both ends.
        var (from, to) = tweener switch
        {
            TweenPosition p => (p.from, p.to),
            TweenRotation r => (r.from, r.to),
            TweenScale s => (s.from, s.to),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        // A tweener without a curve is written with the linear one, because ToJson reads the
        // curve's keys unconditionally.
        return new ElementData
        {
            from = from, to = to, delay = tweener.delay, time = tweener.duration,
            curve = tweener.animationCurve ?? AnimationCurve.Linear(), style = (int)tweener.style, GroupIndex = tweener.triggerGroup,
        }.ToJson();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the stream is read; disposal flushes its
        // buffer, without which the text could come out cut short or empty.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            WriteVector(w, nameof(from), from);
            WriteVector(w, nameof(to), to);
            w.WriteNumber(nameof(delay), delay);
            w.WriteNumber(nameof(time), time);
            w.WriteStartArray(nameof(curve));
            // Each key becomes a bare array in the order time, value, in tangent, out tangent,
            // which FromJson reads back by position.
            foreach (var k in curve.Keys)
            {
                w.WriteStartArray();
                w.WriteNumberValue(k.Time);
                w.WriteNumberValue(k.Value);
                w.WriteNumberValue(k.InTangent);
                w.WriteNumberValue(k.OutTangent);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteNumber(nameof(style), style);
            w.WriteNumber(nameof(GroupIndex), GroupIndex);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a record written by <see cref="ToJson"/>; none for empty or damaged text.</summary>
    public static ElementData? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // These properties are all required: a missing one throws KeyNotFoundException, and
            // the whole record is then dropped rather than half filled.
            var data = new ElementData
            {
                from = ReadVector(root.GetProperty(nameof(from))),
                to = ReadVector(root.GetProperty(nameof(to))),
                delay = root.GetProperty(nameof(delay)).GetSingle(),
                time = root.GetProperty(nameof(time)).GetSingle(),
                style = root.GetProperty(nameof(style)).GetInt32(),
                GroupIndex = root.GetProperty(nameof(GroupIndex)).GetInt32(),
            };
            // The curve alone is optional; when absent or not an array, the linear default from
            // the field initialiser stays.
            if (root.TryGetProperty(nameof(curve), out var keys) && keys.ValueKind == JsonValueKind.Array)
            {
                var list = new List<Keyframe>();
                foreach (var k in keys.EnumerateArray())
                    list.Add(new Keyframe(k[0].GetSingle(), k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle()));
                data.curve = new AnimationCurve(list.ToArray());
            }
            return data;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", v.X);
        w.WriteNumber("y", v.Y);
        w.WriteNumber("z", v.Z);
        w.WriteEndObject();
    }

    static Vector3 ReadVector(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle());

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{from}->{to} {time}s");
}
