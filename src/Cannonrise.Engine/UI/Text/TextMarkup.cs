namespace Cannonrise.Engine.UI;

/// <summary>A piece of label text with the colour its markup gives it (a multiplier on the label's colour).</summary>
public readonly record struct TextSpan(string Text, Color Color);

/// <summary>
/// Label colour markup: "[rrggbb]" starts a colour (keeping the alpha in force), "[rrggbbaa]" a colour
/// with its own alpha, "[-]" returns to the colour before. Anything else in brackets is plain text.
/// </summary>
public static class TextMarkup
{
    public static List<TextSpan> Parse(string text, bool encoding = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!encoding) { spans.Add(new TextSpan(text, Color.White)); return spans; }
        var stack = new List<Color> { Color.White };
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryParseSymbol(text, i, out var consumed))
            {
                if (sb.Length > 0) { spans.Add(new TextSpan(sb.ToString(), stack[^1])); sb.Clear(); }
                ApplySymbol(text.AsSpan(i + 1, consumed - 2), stack);
                i += consumed;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) spans.Add(new TextSpan(sb.ToString(), stack[^1]));
        return Merge(spans);
    }

    static bool TryParseSymbol(string text, int at, out int length)
    {
        length = 0;
        int close = text.IndexOf(']', at + 1);
        if (close < 0) return false;
        var inner = text.AsSpan(at + 1, close - at - 1);
        bool ok = inner is "-" || ((inner.Length == 6 || inner.Length == 8) && IsHex(inner));
        if (ok) length = close - at + 1;
        return ok;
    }

    static void ApplySymbol(ReadOnlySpan<char> inner, List<Color> stack)
    {
        if (inner is "-")
        {
            if (stack.Count > 1) stack.RemoveAt(stack.Count - 1);
            return;
        }
        Color.TryParseHex(inner, out var c);
        if (inner.Length == 6) c = c with { A = stack[^1].A };
        stack.Add(c);
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    static List<TextSpan> Merge(List<TextSpan> spans)
    {
        var merged = new List<TextSpan>(spans.Count);
        foreach (var s in spans)
        {
            if (merged.Count > 0 && merged[^1].Color == s.Color) merged[^1] = merged[^1] with { Text = merged[^1].Text + s.Text };
            else merged.Add(s);
        }
        return merged;
    }

    /// <summary>The text without its colour markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
