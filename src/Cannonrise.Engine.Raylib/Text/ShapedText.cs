using System.Globalization;
using System.Text;
using Cannonrise.Engine;
using SkiaSharp;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// One text shaped for drawing: split into runs by font face and direction, each run shaped with HarfBuzz,
/// lines broken by the game's one rule (<see cref="LineBreaker"/>, with shaped widths) and runs ordered
/// right to left on lines that start with Arabic.
/// </summary>
sealed class ShapedText
{
    public sealed class Run
    {
        public required FontStack.Face Face;
        public required ushort[] Glyphs;
        public required SKPoint[] Points;
        public float Width;
        public float X;   // placed by the line
    }

    public sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    public readonly List<Line> Lines = new();
    public float Width;
    public float LineHeight;
    public float Ascent;
    public float Height => Lines.Count * LineHeight;

    public static ShapedText Build(FontStack stack, string text, in TextStyle style)
    {
        var faces = stack.For(style.Font);
        text = ReplaceLoneSurrogates(text);
        var layout = new ShapedText();
        using var metricsFont = MakeFont(faces[0], style.Size);
        var m = metricsFont.Metrics;
        float natural = -m.Ascent + m.Descent;
        layout.LineHeight = MathF.Ceiling(natural * (style.LineSpacing <= 0 ? 1f : style.LineSpacing));
        layout.Ascent = -m.Ascent;

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            foreach (var lineText in Wrap(faces, paragraph, style))
                layout.Lines.Add(ShapeLine(faces, lineText, style.Size));
        }
        foreach (var l in layout.Lines) layout.Width = MathF.Max(layout.Width, l.Width);
        return layout;
    }

    // Half of a surrogate pair (a name cut mid-character) would make the code-point reads below throw.
    static string ReplaceLoneSurrogates(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogatePair(text, i)) { sb?.Append(text, i, 2); i++; continue; }
            if (char.IsSurrogate(text[i])) { (sb ??= new StringBuilder(text, 0, i, text.Length)).Append('\uFFFD'); continue; }
            sb?.Append(text[i]);
        }
        return sb?.ToString() ?? text;
    }

    public static SKFont MakeFont(FontStack.Face face, float size) =>
        new(face.Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Embolden = face.Embolden, Hinting = SKFontHinting.Slight };

    static IEnumerable<string> Wrap(IReadOnlyList<FontStack.Face> faces, string paragraph, TextStyle style)
    {
        if (style.WrapWidth <= 0 || paragraph.Length == 0) { yield return paragraph; yield break; }
        var widths = new ShapedWidths(faces, paragraph, style.Size);
        var lines = new List<LineRange>();
        LineBreaker.Break(paragraph, style.WrapWidth, ref widths, lines);
        foreach (var l in lines) yield return paragraph.Substring(l.Start, l.Length);
    }

    // Each piece shaped on its own: a word's width, once, rather than its whole line's again for every word.
    readonly struct ShapedWidths(IReadOnlyList<FontStack.Face> faces, string text, float size) : ITextWidths
    {
        public float Width(int start, int length) => ShapeLine(faces, text.Substring(start, length), size).Width;
    }

    static bool IsRtl(int cp) => cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    static bool IsNeutral(int cp) => cp < 0x80 && !char.IsAsciiLetter((char)cp) || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || cp is >= 0x2000 and <= 0x206F;

    static Line ShapeLine(IReadOnlyList<FontStack.Face> faces, string text, float size)
    {
        var line = new Line();
        if (text.Length == 0) return line;

        // Split into runs of one face and one direction; neutrals (spaces, digits, punctuation) join the run they follow.
        var runs = new List<(int Face, bool Rtl, string Text)>();
        var sb = new StringBuilder();
        int face = -1; bool rtl = false;
        bool paragraphRtl = false, sawStrong = false;
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            bool neutral = IsNeutral(cp);
            int f = neutral && face >= 0 ? face : FontStack.Pick(faces, cp);
            bool r = neutral ? rtl : IsRtl(cp);
            if (!neutral && !sawStrong) { sawStrong = true; paragraphRtl = r; }
            // Combining marks stay with their base even when another face has them first.
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            if (face >= 0 && cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark) { f = face; r = rtl; }
            if (face >= 0 && (f != face || r != rtl))
            {
                runs.Add((face, rtl, sb.ToString()));
                sb.Clear();
            }
            face = f; rtl = r;
            sb.Append(char.ConvertFromUtf32(cp));
        }
        if (sb.Length > 0) runs.Add((face, rtl, sb.ToString()));
        if (paragraphRtl) runs.Reverse();

        float x = 0;
        foreach (var (fi, _, t) in runs)
        {
            var f = faces[fi];
            using var font = MakeFont(f, size);
            var res = f.Shaper.Shape(t, font);
            var glyphs = new ushort[res.Codepoints.Length];
            for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)res.Codepoints[i];
            var run = new Run { Face = f, Glyphs = glyphs, Points = res.Points, Width = res.Width, X = x };
            line.Runs.Add(run);
            x += res.Width;
        }
        line.Width = x;
        return line;
    }
}
