using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The one set of widget styles every screen builder uses: panel, card, primary and secondary button,
/// title, number and badge, plus the small pieces around them (plain text, icons, bars, the dim behind
/// a pop-up). Each returns a node for a declarative template tree; sprites are the recipes of the UI atlas
/// and colours come from <see cref="UIPalette"/>.
/// </summary>
public static class UIStyles
{
    public const string PanelSprite = "ui_panel";
    public const string CardSprite = "ui_card";
    public const string PrimarySprite = "ui_button_primary";
    public const string SecondarySprite = "ui_button_secondary";
    public const string DangerSprite = "ui_button_danger";
    public const string BadgeSprite = "ui_badge";
    public const string PillSprite = "ui_pill";
    public const string BarTrackSprite = "ui_bar_track";
    public const string BarFillSprite = "ui_bar_fill";
    public const string WhiteSprite = "ui_white";

    public const int ButtonHeight = 104;
    public const int TitleSize = 52;
    public const int NumberSize = 64;
    public const int TextSize = 32;

    public static int Layer => Layers.NameToLayer("UI");

    /// <summary>An empty object on the UI layer.</summary>
    public static UINode Node(string name, float x = 0, float y = 0, bool active = true) => new(name, x, y, layer: Layer, active: active);

    /// <summary>A screen's root: its panel at the given authored depth.</summary>
    public static UINode Root(string name, int depth = 0) => new(name, layer: Layer) { new UIPanel { Depth = depth } };

    /// <summary>
    /// The dim that covers the whole screen behind a pop-up; a blocking one swallows the taps meant for
    /// what lies below (a screen that stands over the course without stopping it leaves them through).
    /// </summary>
    public static UINode Scrim(string name = "Scrim", int depth = 0, bool blocking = true)
    {
        var node = new UINode(name, layer: Layer)
        {
            new UISprite { SpriteName = WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = depth, Color = UIPalette.Scrim },
        };
        if (blocking) node.Add(new UIHitBox());
        return node;
    }

    /// <summary>The large rounded pane a screen stands on.</summary>
    public static UINode Panel(string name, int width, int height, float x = 0, float y = 0, int depth = 0) =>
        Framed(name, PanelSprite, width, height, x, y, depth);

    /// <summary>A smaller rounded block on a panel (a row, a price, a score box).</summary>
    public static UINode Card(string name, int width, int height, float x = 0, float y = 0, int depth = 1) =>
        Framed(name, CardSprite, width, height, x, y, depth);

    /// <summary>The pill behind a counter or a toast.</summary>
    public static UINode Pill(string name, int width, int height, float x = 0, float y = 0, int depth = 1) =>
        Framed(name, PillSprite, width, height, x, y, depth);

    static UINode Framed(string name, string sprite, int width, int height, float x, float y, int depth) => new(name, x, y, layer: Layer)
    {
        new UISprite { SpriteName = sprite, Type = UISpriteType.Sliced, Width = width, Height = height, Depth = depth },
    };

    /// <summary>The button of the main way on (green), with its caption from the language table.</summary>
    public static UINode PrimaryButton(string name, float x, float y, int width, int textId, string labelName, int depth = 2) =>
        Button(name, PrimarySprite, x, y, width, ButtonHeight, textId, labelName, UIPalette.PrimaryDark, depth);

    /// <summary>The button of a side way (blue).</summary>
    public static UINode SecondaryButton(string name, float x, float y, int width, int textId, string labelName, int depth = 2) =>
        Button(name, SecondarySprite, x, y, width, ButtonHeight, textId, labelName, UIPalette.SecondaryDark, depth);

    /// <summary>The button of a way out that gives something up (red).</summary>
    public static UINode DangerButton(string name, float x, float y, int width, int textId, string labelName, int depth = 2) =>
        Button(name, DangerSprite, x, y, width, ButtonHeight, textId, labelName, UIPalette.DangerDark, depth);

    static UINode Button(string name, string sprite, float x, float y, int width, int height, int textId, string labelName,
        Color outline, int depth)
    {
        var node = ButtonBase(name, sprite, x, y, width, height, depth);
        if (string.IsNullOrEmpty(labelName)) return node;
        var label = new UINode(labelName, 0, 4, layer: Layer)
        {
            OutlinedLabel("", 40, width - 40, height - 20, UIPalette.ButtonText, outline, depth + 2),
        };
        // Without a text id the screen writes the caption itself.
        if (textId > 0) label.Add(new LanguageLabel { LanguageID = textId });
        node.Add(label);
        return node;
    }

    /// <summary>A tappable sprite with the press colour and the bounce on click; no caption.</summary>
    public static UINode ButtonBase(string name, string sprite, float x, float y, int width, int height, int depth = 2)
    {
        var s = new UISprite { SpriteName = sprite, Width = width, Height = height, Depth = depth };
        if (sprite is PrimarySprite or SecondarySprite or DangerSprite or CardSprite or PillSprite) s.Type = UISpriteType.Sliced;
        return new UINode(name, x, y, layer: Layer)
        {
            s,
            new UIHitBox(),
            new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f), DisabledColor = new Color(0.6f, 0.6f, 0.6f) },
            ClickBounce(),
        };
    }

    /// <summary>A squash played by every click (the click tag wires it to the button).</summary>
    public static TweenScale ClickBounce() => new()
    {
        from = new Vector3(0.9f, 0.9f, 1f), to = Vector3.One, duration = 0.2f, method = UITweener.Method.BounceOut,
        triggerType = TweentriggerType._onClick, Enabled = false,
    };

    /// <summary>A screen's heading.</summary>
    public static UINode Title(string name, float x, float y, int textId, int width = 560, int size = TitleSize, int depth = 3) =>
        new(name, x, y, layer: Layer)
        {
            OutlinedLabel("", size, width, size + 24, UIPalette.TitleText, UIPalette.TitleOutline, depth),
            new LanguageLabel { LanguageID = textId },
        };

    /// <summary>A large, high-contrast number (score, counter, price).</summary>
    public static UINode Number(string name, float x, float y, string text = "0", int size = NumberSize, int width = 320,
        Color? color = null, UILabelAlignment alignment = UILabelAlignment.Center, int depth = 3, int textId = 0)
    {
        var node = new UINode(name, x, y, layer: Layer)
        {
            OutlinedLabel(text, size, width, size + 20, color ?? UIPalette.NumberText, UIPalette.NumberOutline, depth, alignment),
        };
        if (textId > 0) node.Add(new LanguageLabel { LanguageID = textId });
        return node;
    }

    /// <summary>The node, set to stand on the other side of its parent's centre in a right-to-left language.</summary>
    public static UINode Mirrored(UINode node)
    {
        node.Add(new RtlMirror());
        return node;
    }

    /// <summary>A wire that hides the objects at the paths (from the node it is added to) in the template.</summary>
    public static Action<GameObject> Hide(params string[] paths) => root =>
    {
        foreach (var p in paths)
        {
            var t = root.Transform.Find(p) ?? throw new InvalidOperationException($"no '{p}' to hide under '{root.Name}'");
            t.GameObject.SetActive(false);
        }
    };

    /// <summary>Plain text in ink on a light panel; with a text id it follows the language.</summary>
    public static UINode Text(string name, float x, float y, int textId = 0, string text = "", int size = TextSize, int width = 560,
        int height = 0, Color? color = null, UILabelAlignment alignment = UILabelAlignment.Center, int depth = 3)
    {
        var node = new UINode(name, x, y, layer: Layer)
        {
            new UILabel
            {
                Text = text, Font = TextStyle.BoldFont, FontSize = size, Width = width, Height = height > 0 ? height : size + 16,
                Color = color ?? UIPalette.BodyText, Alignment = alignment, Depth = depth,
            },
        };
        if (textId > 0) node.Add(new LanguageLabel { LanguageID = textId });
        return node;
    }

    /// <summary>The small round badge with a count or mark on it (a number over a button's corner).</summary>
    public static UINode Badge(string name, float x, float y, int size, string text = "", int depth = 4) => new(name, x, y, layer: Layer)
    {
        new UISprite { SpriteName = BadgeSprite, Width = size, Height = size, Depth = depth },
        new UINode("lbl_Badge", 0, 1, layer: Layer)
        {
            OutlinedLabel(text, size * 11 / 20, size, size, UIPalette.Get("badgeText"), UIPalette.Ink, depth + 1),
        },
    };

    /// <summary>A sprite of its natural look at a size.</summary>
    public static UINode Icon(string name, float x, float y, string sprite, int size, int depth = 4, bool active = true) =>
        new(name, x, y, layer: Layer, active: active)
        {
            new UISprite { SpriteName = sprite, Width = size, Height = size, Depth = depth },
        };

    /// <summary>A label with the dark outline that keeps it readable over the course.</summary>
    public static UILabel OutlinedLabel(string text, int size, int width, int height, Color color, Color outline, int depth,
        UILabelAlignment alignment = UILabelAlignment.Center) => new()
    {
        Text = text, Font = TextStyle.BoldFont, FontSize = size, Width = width, Height = height, Color = color,
        Alignment = alignment, Depth = depth, Effect = UILabelEffect.Outline8, EffectColor = outline,
        EffectDistance = new Vector2(3, 3),
    };

    /// <summary>
    /// A horizontal bar: the track on the named object, its fill on a child "fill"; with <paramref name="slider"/>
    /// a slider (which takes drags), else a progress bar.
    /// </summary>
    public static UINode Bar(string name, float x, float y, int width, int height, int depth = 2, bool slider = true)
    {
        UIProgressBar bar = slider ? new UISlider() : new UIProgressBar();
        return new UINode(name, x, y, layer: Layer)
        {
            new UISprite { SpriteName = BarTrackSprite, Type = UISpriteType.Sliced, Width = width, Height = height, Depth = depth },
            bar,
            new UINode("fill", layer: Layer)
            {
                new UISprite { SpriteName = BarFillSprite, Type = UISpriteType.Sliced, Width = width, Height = height, Depth = depth + 1 },
            },
            (GameObject root) =>
            {
                var b = root.GetComponent<UIProgressBar>()!;
                b.Background = root.GetComponent<UISprite>();
                b.Foreground = root.Transform.Find("fill")!.GameObject.GetComponent<UISprite>();
                b.Value = 0f;
            },
        };
    }
}
