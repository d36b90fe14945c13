using System.Text.Json;

namespace Cannonrise.Game;

/// <summary>
/// Text from outside (a download, a receipt) read as one JSON document. A text that is not JSON, or that
/// holds a name or a string that is not valid text (a lone surrogate, bare or written as an escape), is a
/// bad document as a whole: <see cref="FormatException"/>. Checked once here, so no lookup later meets
/// such a name and throws from deep inside the reader.
/// </summary>
public static class OutsideJson
{
    public static JsonDocument Parse(string? text, int maxDepth = 64)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { MaxDepth = maxDepth }); }
        catch (JsonException e) { throw new FormatException("not a JSON document: " + e.Message, e); }
        catch (ArgumentException e) { throw new FormatException("the text is not valid (a lone surrogate)", e); }
        if (HoldsOnlyText(doc.RootElement)) return doc;
        doc.Dispose();
        throw new FormatException("a name or a string in it is not valid text (a lone surrogate)");
    }

    static bool HoldsOnlyText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    try { _ = p.Name; }
                    catch (InvalidOperationException) { return false; }
                    if (!HoldsOnlyText(p.Value)) return false;
                }
                return true;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (!HoldsOnlyText(item)) return false;
                return true;
            case JsonValueKind.String:
                try { _ = e.GetString(); return true; }
                catch (InvalidOperationException) { return false; }
            default:
                return true;
        }
    }
}
