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
        char[] chars = Array.Empty<char>();
        Color[] colors = Array.Empty<Color>();
        int n = Flatten(text, true, ref chars, ref colors);
        int start = 0;
        for (int k = 1; k <= n; k++)
        {
            if (k < n && colors[k] == colors[start]) continue;
            spans.Add(new TextSpan(new string(chars, start, k - start), colors[start]));
            start = k;
        }
        return spans;
    }

    /// <summary>
    /// The text without its markup, one colour per character, into buffers that grow as needed and are
    /// kept by the caller (a label lays out again without garbage); answers the number of characters.
    /// </summary>
    public static int Flatten(string text, bool encoding, ref char[] chars, ref Color[] colors)
    {
        if (chars.Length < text.Length) chars = new char[text.Length];
        if (colors.Length < text.Length) colors = new Color[text.Length];
        var colour = Color.White;
        if (!encoding || text.IndexOf('[') < 0)
        {
            text.CopyTo(chars);
            colors.AsSpan(0, text.Length).Fill(colour);
            return text.Length;
        }
        Span<Color> stackStore = stackalloc Color[16];
        var stack = new ColourStack(stackStore);
        int n = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryParseSymbol(text, i, out var consumed))
            {
                ApplySymbol(text.AsSpan(i + 1, consumed - 2), ref stack);
                i += consumed;
                continue;
            }
            chars[n] = text[i];
            colors[n] = stack.Top;
            n++;
            i++;
        }
        return n;
    }

    // The colours in force, innermost last; the white at the bottom never goes. Deep nesting past the
    // fixed store keeps the innermost colours.
    ref struct ColourStack(Span<Color> store)
    {
        readonly Span<Color> _store = store;
        int _count = 0;
        public readonly Color Top => _count == 0 ? Color.White : _store[_count - 1];
        public void Push(Color c)
        {
            if (_count == _store.Length) { _store[1..].CopyTo(_store); _count--; }
            _store[_count++] = c;
        }
        public void Pop() { if (_count > 0) _count--; }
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

    static void ApplySymbol(ReadOnlySpan<char> inner, ref ColourStack stack)
    {
        if (inner is "-")
        {
            stack.Pop();
            return;
        }
        Color.TryParseHex(inner, out var c);
        if (inner.Length == 6) c = c with { A = stack.Top.A };
        stack.Push(c);
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    /// <summary>The text without its colour markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
