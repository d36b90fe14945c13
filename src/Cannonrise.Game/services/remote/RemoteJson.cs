using System.Globalization;
using System.Text.Json;

namespace Cannonrise.Game;

/// <summary>
/// A value of a remote document, read the way the documents are written: <see cref="ToJson"/> gives the
/// value's JSON text (a string keeps its double quotes), and an absent member reads as empty text, 0 or an
/// empty array. What cannot be read as asked (a member of something that is not an object, an array that
/// is not one, a number that is not one) throws <see cref="FormatException"/>, and so does a document
/// that holds text that is not valid.
/// </summary>
public readonly struct RemoteJson
{
    readonly JsonElement _value;
    readonly bool _present;

    RemoteJson(JsonElement value) { _value = value; _present = true; }

    /// <summary>The whole document; text that is not JSON, or not valid text, throws <see cref="FormatException"/>.</summary>
    public static RemoteJson Parse(string? text)
    {
        using var doc = OutsideJson.Parse(text, maxDepth: 32);
        return new RemoteJson(doc.RootElement.Clone());
    }

    public bool IsPresent => _present;
    public bool IsObject => _present && _value.ValueKind == JsonValueKind.Object;

    /// <summary>A member of an object; absent when there is none. Asking a value that is not an object throws.</summary>
    public RemoteJson this[string name]
    {
        get
        {
            if (!IsObject) throw new FormatException($"'{name}' asked of a value that is not an object");
            return _value.TryGetProperty(name, out var v) ? new RemoteJson(v) : default;
        }
    }

    /// <summary>The value's JSON text; empty when absent.</summary>
    public string ToJson() => _present ? _value.GetRawText() : "";

    /// <summary>Whether the value is a whole number that fits an int.</summary>
    public bool TryInt(out int value)
    {
        value = 0;
        return _present && _value.ValueKind == JsonValueKind.Number && _value.TryGetInt32(out value);
    }

    /// <summary>A whole number; anything else (absent included) reads as 0.</summary>
    public int ToInt() => TryInt(out var v) ? v : 0;

    /// <summary>A number as a float; a value that is not a number throws.</summary>
    public float ToFloat()
    {
        if (_present && _value.ValueKind == JsonValueKind.Number) return (float)_value.GetDouble();
        throw new FormatException($"'{ToJson()}' is not a number");
    }

    /// <summary>The items of an array; absent reads as none, a value that is not an array throws.</summary>
    public IReadOnlyList<RemoteJson> ToArray()
    {
        if (!_present) return Array.Empty<RemoteJson>();
        if (_value.ValueKind != JsonValueKind.Array) throw new FormatException($"'{Shorten(ToJson())}' is not an array");
        return _value.EnumerateArray().Select(e => new RemoteJson(e)).ToList();
    }

    public override string ToString() => ToJson();

    internal static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;

    internal static int ParseDecimalInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"'{Shorten(text)}' is not a decimal integer");
}
