using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// Puts a label that stands beside another on the other side of its parent's centre while the language reads
/// right to left, with its alignment turned too, so a caption and its number ("Best: 12") read in the
/// language's order; a single label's own text is already ordered by the shaper.
/// </summary>
public class RtlMirror : LanguageListener
{
    float _x;
    UILabelAlignment _alignment;
    UILabel? _label;

    public static bool ReadsRightToLeft(LanguageType language) => language == LanguageType.ARABIC;

    protected override void Awake()
    {
        _x = Transform.LocalPosition.X;
        _label = GetComponent<UILabel>();
        _alignment = _label?.Alignment ?? UILabelAlignment.Automatic;
        base.Awake();
    }

    protected override void Apply(LanguageType language)
    {
        bool mirror = ReadsRightToLeft(language);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = mirror ? -_x : _x };
        if (_label is null) return;
        _label.Alignment = !mirror ? _alignment : _alignment switch
        {
            UILabelAlignment.Left => UILabelAlignment.Right,
            UILabelAlignment.Right => UILabelAlignment.Left,
            _ => _alignment,
        };
    }
}
