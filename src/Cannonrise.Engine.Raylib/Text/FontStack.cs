using Cannonrise.Engine;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// The shipped fonts in fallback order: each character is drawn with the first face that has a glyph
/// for it. "bold" uses the bold faces where they exist and emboldens the others.
/// </summary>
public sealed class FontStack : IDisposable
{
    /// <summary>File name stems in fallback order; Latin and Cyrillic first, then the other scripts.</summary>
    public static readonly string[] Order =
    {
        "NotoSans", "NotoSansArabic", "NotoSansDevanagari", "NotoSansSC", "NotoSansTC", "NotoSansJP", "NotoSansKR",
    };

    public sealed class Face
    {
        public Face(string name, SKTypeface typeface, bool embolden) { Name = name; Typeface = typeface; Embolden = embolden; Shaper = new SKShaper(typeface); }
        public string Name { get; }
        public SKTypeface Typeface { get; }
        public SKShaper Shaper { get; }
        public bool Embolden { get; }
        public bool Has(int codepoint) => Typeface.GetGlyph(codepoint) != 0;
    }

    readonly List<Face> _regular = new();
    readonly List<Face> _bold = new();

    public IReadOnlyList<Face> Regular => _regular;
    public IReadOnlyList<Face> Bold => _bold;

    /// <summary>Loads the fonts under <paramref name="folder"/>; a missing face is logged and skipped.</summary>
    public static FontStack Load(string folder)
    {
        var stack = new FontStack();
        foreach (var stem in Order)
        {
            var regular = TryLoad(folder, stem + "-Regular");
            if (regular == null) { Log.Warning($"Font {stem}-Regular is missing from {folder}."); continue; }
            stack._regular.Add(new Face(stem, regular, false));
            var bold = TryLoad(folder, stem + "-Bold");
            stack._bold.Add(bold != null ? new Face(stem + "-Bold", bold, false) : new Face(stem, regular, true));
        }
        if (stack._regular.Count == 0)
        {
            Log.Error($"No fonts found in {folder}; text uses the system default face.");
            var fallback = SKTypeface.Default;
            stack._regular.Add(new Face("default", fallback, false));
            stack._bold.Add(new Face("default", fallback, true));
        }
        return stack;
    }

    static SKTypeface? TryLoad(string folder, string name)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var path = Path.Combine(folder, name + ext);
            if (File.Exists(path)) return SKTypeface.FromFile(path);
        }
        return null;
    }

    public IReadOnlyList<Face> For(string font) => font == TextStyle.BoldFont ? _bold : _regular;

    /// <summary>The index of the face that draws <paramref name="codepoint"/>; 0 (and a tofu box) when none does.</summary>
    public static int Pick(IReadOnlyList<Face> faces, int codepoint)
    {
        for (int i = 0; i < faces.Count; i++) if (faces[i].Has(codepoint)) return i;
        return 0;
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold)) f.Shaper.Dispose();
    }
}
