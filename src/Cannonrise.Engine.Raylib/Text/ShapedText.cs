using System.Globalization;
using System.Text;
using Cannonrise.Engine;
using SkiaSharp;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// One text shaped for drawing: split into runs by font face and direction, each run shaped with HarfBuzz,
/// lines broken by the game's one rule (<see cref="LineBreaker"/>, with shaped widths) and each line's runs
/// put in display order by <see cref="Bidi"/>, so numbers in Arabic text read left to right.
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

        var lines = new List<LineRange>();
        var runs = new List<BidiRun>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // Directions are resolved over the whole paragraph, then each broken line is put in display order.
            var levels = new byte[paragraph.Length];
            bool rtl = Bidi.ResolveLevels(paragraph, levels, style.Direction);
            Wrap(faces, paragraph, style, lines);
            foreach (var l in lines) layout.Lines.Add(ShapeLine(faces, paragraph, levels, rtl, l.Start, l.Length, style.Size, runs));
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

    static void Wrap(IReadOnlyList<FontStack.Face> faces, string paragraph, TextStyle style, List<LineRange> lines)
    {
        if (style.WrapWidth <= 0 || paragraph.Length == 0) { lines.Clear(); lines.Add(new LineRange(0, paragraph.Length, 0f)); return; }
        var widths = new ShapedWidths(faces, paragraph, style.Size);
        LineBreaker.Break(paragraph, style.WrapWidth, ref widths, lines);
    }

    // Each piece shaped on its own: a word's width, once, rather than its whole line's again for every word.
    readonly struct ShapedWidths(IReadOnlyList<FontStack.Face> faces, string text, float size) : ITextWidths
    {
        public float Width(int start, int length) => ShapeLine(faces, text.Substring(start, length), size).Width;
    }

    /// <summary>One line shaped on its own, its directions its own too.</summary>
    internal static Line ShapeLine(IReadOnlyList<FontStack.Face> faces, string text, float size)
    {
        var levels = new byte[text.Length];
        bool rtl = Bidi.ResolveLevels(text, levels);
        return ShapeLine(faces, text, levels, rtl, 0, text.Length, size, new List<BidiRun>());
    }

    static bool IsMark(int cp) => CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    static bool IsNeutral(int cp) => cp < 0x80 && !char.IsAsciiLetter((char)cp) || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || cp is >= 0x2000 and <= 0x206F;

    static Line ShapeLine(IReadOnlyList<FontStack.Face> faces, string text, byte[] levels, bool paragraphRtl, int start, int length, float size, List<BidiRun> runs)
    {
        var line = new Line();
        if (length == 0) return line;
        Bidi.VisualRuns(text, levels, start, length, paragraphRtl, runs);
        var pieces = new List<(int Face, string Text)>();
        float x = 0;
        foreach (var run in runs)
        {
            // A run of one direction, split by face: neutrals (spaces, digits, punctuation) stay with the face
            // before them when it has them, and combining marks stay with their base.
            pieces.Clear();
            var sb = new StringBuilder();
            int face = -1;
            for (int i = run.Start; i < run.Start + run.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                int f = face >= 0 && (IsMark(cp) || IsNeutral(cp) && faces[face].Has(cp)) ? face : FontStack.Pick(faces, cp);
                if (face >= 0 && f != face) { pieces.Add((face, sb.ToString())); sb.Clear(); }
                face = f;
                sb.Append(text, i, char.IsSurrogatePair(text, i) ? 2 : 1);
            }
            if (sb.Length > 0) pieces.Add((face, sb.ToString()));
            if (run.RightToLeft) pieces.Reverse();
            foreach (var (fi, t) in pieces)
            {
                var f = faces[fi];
                using var font = MakeFont(f, size);
                using var buffer = new HarfBuzzSharp.Buffer();
                buffer.AddUtf16(t);
                buffer.GuessSegmentProperties();
                buffer.Direction = run.RightToLeft ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
                var res = f.Shaper.Shape(buffer, font);
                var glyphs = new ushort[res.Codepoints.Length];
                for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)res.Codepoints[i];
                line.Runs.Add(new Run { Face = f, Glyphs = glyphs, Points = res.Points, Width = res.Width, X = x });
                x += res.Width;
            }
        }
        line.Width = x;
        return line;
    }
}
