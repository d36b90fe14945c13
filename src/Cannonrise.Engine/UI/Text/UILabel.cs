using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum UILabelOverflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }

public enum UILabelAlignment { Automatic, Left, Center, Right }

public enum UILabelEffect { None, Shadow, Outline, Outline8 }

/// <summary>
/// Text in a widget rectangle: colour markup, font size, alignment, line breaking and the overflow rule
/// (shrink to fit, clamp to the box, or resize the box), with an optional shadow or outline. Shaping and
/// right-to-left scripts are the text rasteriser's; this class decides lines and colours.
/// </summary>
public sealed class UILabel : UIWidget
{
    [SerializeField] string _text = "";
    TextLayout? _layout;
    (string, int, int, int, UILabelOverflow, int, int, string, bool, ITextRasterizer?) _layoutKey;
    // Characters shown by SetNumber or SetChars: laid out one by one, their string made only if Text is read.
    bool _isChars, _laidIsChars;
    char[] _chars = [];
    int _charCount, _charsVersion, _laidCharsVersion;
    string? _charsText;

    public string Text
    {
        get => _isChars ? _charsText ??= new string(_chars, 0, _charCount) : _text;
        set { _text = value ?? ""; _isChars = false; _charsText = null; }
    }

    /// <summary>
    /// Shows a whole number without building its text: each digit is a run of its own, so a score that
    /// changes every frame makes no string and the window draws it from the ten digits' images.
    /// </summary>
    public void SetNumber(long value)
    {
        Span<char> chars = stackalloc char[20];
        value.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(chars[..n]);
    }

    /// <summary>
    /// Shows short plain text, such as a clock, without building its string: one line, no colour markup,
    /// one run per character as <see cref="SetNumber"/> draws digits, so a text that changes every second
    /// makes no garbage.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (_isChars && text.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        if (!_isChars) _text = "";
        _isChars = true;
        _charsVersion++;
        _charsText = null;
    }

    // While the label's scale moves (a pulse, a pop), its text images are made for one held scale and stretched
    // to the one shown: each size is an image of its own, so following the scale would rasterise every frame.
    // The held scale is never below the shown one (a stretch up blurs), and when the shown one grows past it
    // it is taken a step ahead of it; at rest the images are made for the scale shown, sharp again.
    const float HoldAhead = 1.125f, HoldShrink = 0.5f;
    float _drawnPixelScale, _heldPixelScale;

    /// <summary>The pixel scale to make this frame's text images for, drawn at <paramref name="pixelScale"/>.</summary>
    internal float TextImageScale(float pixelScale)
    {
        bool moving = pixelScale != _drawnPixelScale;
        _drawnPixelScale = pixelScale;
        if (!moving || _heldPixelScale <= 0f) _heldPixelScale = pixelScale;
        else if (pixelScale > _heldPixelScale) _heldPixelScale = pixelScale * HoldAhead;
        else if (pixelScale < _heldPixelScale * HoldShrink) _heldPixelScale = pixelScale;
        return _heldPixelScale;
    }

    /// <summary>Whether there is anything to draw (reading <see cref="Text"/> of set characters would build their string).</summary>
    public bool HasText => _isChars ? _charCount > 0 : _text.Length > 0;
    [field: SerializeField] public string Font { get; set; } = TextStyle.DefaultFont;
    [field: SerializeField] public int FontSize { get; set; } = 24;
    [field: SerializeField] public UILabelOverflow Overflow { get; set; } = UILabelOverflow.ShrinkContent;
    [field: SerializeField] public UILabelAlignment Alignment { get; set; } = UILabelAlignment.Automatic;
    /// <summary>Read "[rrggbb]" colour markup; off prints the brackets as text.</summary>
    [field: SerializeField] public bool SupportEncoding { get; set; } = true;
    /// <summary>At most this many lines; 0 for no limit.</summary>
    [field: SerializeField] public int MaxLineCount { get; set; }
    /// <summary>Extra pixels between lines.</summary>
    [field: SerializeField] public int SpacingY { get; set; }
    [field: SerializeField] public UILabelEffect Effect { get; set; } = UILabelEffect.None;
    [field: SerializeField] public Color EffectColor { get; set; } = Color.Black;
    [field: SerializeField] public Vector2 EffectDistance { get; set; } = new(1, 1);

    ITextRasterizer Measurer => GameObject.Runtime.Rendering.Text;

    /// <summary>The text broken into lines for the current size and settings (resizing overflows update the size).</summary>
    public TextLayout Layout
    {
        get
        {
            var key = (_text, FontSize, Width, Height, Overflow, MaxLineCount, SpacingY, Font, SupportEncoding, Measurer);
            if (_layout != null && key == _layoutKey && _isChars == _laidIsChars && (!_isChars || _charsVersion == _laidCharsVersion)) return _layout;
            _laidIsChars = _isChars;
            _laidCharsVersion = _charsVersion;
            _layout ??= new TextLayout();
            _layout = Process();
            _layoutKey = (_text, FontSize, Width, Height, Overflow, MaxLineCount, SpacingY, Font, SupportEncoding, Measurer);
            return _layout;
        }
    }

    /// <summary>The size the text takes when drawn.</summary>
    public Vector2 PrintedSize => Layout.PrintedSize;

    /// <summary>The text as drawn: markup removed, line breaks where it wraps, clamped lines dropped.</summary>
    public string ProcessedText => Layout.Text;

    TextLayout Process()
    {
        var m = Measurer;
        // The label's own layout object is laid out again in place: a changing score makes no garbage.
        TextLayout At(int size, float width) => _isChars
            ? TextLayoutEngine.LayoutChars(_chars.AsSpan(0, _charCount), m, Font, size, width, SpacingY, _layout!)
            : TextLayoutEngine.Layout(_text, SupportEncoding, m, Font, size, width, SpacingY, _layout);
        switch (Overflow)
        {
            case UILabelOverflow.ResizeFreely:
            {
                var l = Limit(At(FontSize, 0f));
                Width = (int)MathF.Ceiling(l.PrintedSize.X);
                Height = (int)MathF.Ceiling(Math.Max(l.PrintedSize.Y, l.LineHeight));
                return l;
            }
            case UILabelOverflow.ResizeHeight:
            {
                var l = Limit(At(FontSize, Width));
                Height = (int)MathF.Ceiling(Math.Max(l.PrintedSize.Y, l.LineHeight));
                return l;
            }
            case UILabelOverflow.ClampContent:
                return Clamp(Limit(At(FontSize, Width)));
            default:
            {
                // The largest size that fits, by halving: a smaller size never needs more room.
                bool Fits(TextLayout l) => l.PrintedSize.Y <= Height + 0.01f && l.Complete;
                var l = Limit(At(FontSize, Width));
                if (Fits(l) || FontSize <= 1) return l;
                int lo = 1, hi = FontSize - 1, best = 1;
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    if (Fits(Limit(At(mid, Width)))) { best = mid; lo = mid + 1; }
                    else hi = mid - 1;
                }
                l = _layout!;
                return l.FontSize == best && Fits(l) ? l : Limit(At(best, Width));
            }
        }
    }

    TextLayout Limit(TextLayout l)
    {
        if (MaxLineCount > 0 && l.Lines.Count > MaxLineCount)
        {
            l.Lines.RemoveRange(MaxLineCount, l.Lines.Count - MaxLineCount);
            l.Complete = false;
            Refit(l);
        }
        return l;
    }

    TextLayout Clamp(TextLayout l)
    {
        int fit = 0;
        while (fit < l.Lines.Count && (fit + 1) * l.LineHeight - SpacingY <= Height + 0.01f) fit++;
        if (fit < l.Lines.Count)
        {
            l.Lines.RemoveRange(fit, l.Lines.Count - fit);
            l.Complete = false;
            Refit(l);
        }
        return l;
    }

    static void Refit(TextLayout l)
    {
        var w = l.Lines.Count == 0 ? 0 : l.Lines.Max(x => x.Width);
        l.PrintedSize = new Vector2(MathF.Ceiling(w), MathF.Ceiling(l.Lines.Count * l.LineHeight));
    }

    /// <summary>Horizontal placement of lines: the alignment, or by the pivot when automatic.</summary>
    public TextAlign EffectiveAlignment => Alignment switch
    {
        UILabelAlignment.Left => TextAlign.Left,
        UILabelAlignment.Center => TextAlign.Center,
        UILabelAlignment.Right => TextAlign.Right,
        _ => Pivot.Offset().X switch { 0f => TextAlign.Left, 1f => TextAlign.Right, _ => TextAlign.Center },
    };

    /// <summary>Where each line's left edge and top sit in the widget's space (y up).</summary>
    public List<(TextLine Line, Vector2 TopLeft)> PlaceLines()
    {
        var l = Layout;
        var result = new List<(TextLine, Vector2)>(l.Lines.Count);
        foreach (var line in l.Lines) result.Add((line, LineTopLeft(l, line)));
        return result;
    }

    /// <summary>A line's left edge and top in the widget's space: aligned across, placed down by the pivot.</summary>
    public Vector2 LineTopLeft(TextLayout l, TextLine line)
    {
        var r = LocalRect;
        var po = Pivot.Offset();
        // The block sits at the top, middle or bottom by the pivot, like the alignment.
        float blockTop = r.Max.Y - (r.Size.Y - l.PrintedSize.Y) * (1f - po.Y);
        float x = EffectiveAlignment switch
        {
            TextAlign.Left => r.Min.X,
            TextAlign.Right => r.Max.X - line.Width,
            _ => r.Min.X + (r.Size.X - line.Width) * 0.5f,
        };
        return new Vector2(x, blockTop - line.Top);
    }

    /// <summary>Sizes the box to the text.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var l = TextLayoutEngine.Layout(Text, SupportEncoding, Measurer, Font, FontSize, 0f, SpacingY);
        Width = (int)MathF.Ceiling(l.PrintedSize.X);
        Height = (int)MathF.Ceiling(Math.Max(l.PrintedSize.Y, l.LineHeight));
    }
}
