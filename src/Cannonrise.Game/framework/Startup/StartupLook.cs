/*
 * Builds the widgets of the start-up screens in code. Sprite and Label make one object each on the
 * UI layer; Sky, Badge and Title set them up for the shared artwork, and BuildLoadingDisplay puts
 * all of them together under one panel. It returns the label and the bar, which the caller hands
 * to the component that drives them. No state is kept here, and the depth numbers passed along set
 * the stacking of the widgets.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The widgets of the logo and of the loading display, shared by both start-up scenes.</summary>
public static class StartupLook
{
    /// <summary>The layer the UI cameras draw; the world camera leaves it out.</summary>
    public static int UILayer => Layers.NameToLayer("UI");

    public static readonly Color Navy = new(0.11f, 0.17f, 0.33f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>The loading display: sky, badge, title, bar and percentage.</summary>
    public sealed record LoadingDisplay(GameObject Root, UILabel Progress, UIProgressBar Bar);

    /// <summary>
    /// The depth is that of the whole panel against other panels; the numbers given to the widgets
    /// below, 0 to 6, order them inside it.
    /// </summary>
    public static LoadingDisplay BuildLoadingDisplay(Transform parent, string name, int depth)
    {
        var root = GameObject.Create(name, parent);
        root.Layer = UILayer;
        root.AddComponent<UIPanel>().Depth = depth;
        Sky(root.Transform);
        Badge(root.Transform, new Vector2(0, 250), 320);
        Title(root.Transform, new Vector2(0, -10));
        var caption = Label(root.Transform, "lbl_Loading", new Vector2(0, -330), "Loading", 36, Navy, 3);
        // Label gives every text an outline, so the plain caption has to switch it off again.
        caption.Effect = UILabelEffect.None;

        var track = Sprite(root.Transform, "bar", new Vector2(0, -400), "bar_track", 540, 48, 4);
        track.Type = UISpriteType.Sliced;
        // A child of the track at offset zero and of the same 540 by 48 size, so a full bar covers
        // the track exactly; depth 5 puts it over the track's 4.
        var fill = Sprite(track.Transform, "fill", Vector2.Zero, "bar_fill", 540, 48, 5);
        fill.Type = UISpriteType.Sliced;
        var bar = track.GameObject.AddComponent<UIProgressBar>();
        bar.Foreground = fill;
        bar.Background = track;
        // Agrees with the "0%" of the label below; a display that starts further on must change
        // both.
        bar.Value = 0f;

        var progress = Label(root.Transform, "lblProgress", new Vector2(0, -470), "0%", 44, Color.White, 6);
        progress.EffectColor = Navy;
        return new LoadingDisplay(root, progress, bar);
    }

    public static UISprite Sky(Transform parent)
    {
        var sky = Sprite(parent, "bg", Vector2.Zero, "splash_sky", UIRoot.DefaultWidth, UIRoot.DefaultHeight, 0);
        // Centred at 250, the height BuildLoadingDisplay gives its badge, and at depth 1, between
        // the sky at 0 and the badge at 2.
        var glow = Sprite(parent, "glow", new Vector2(0, 250), "splash_glow", 620, 620, 1);
        glow.Color = glow.Color with { A = 0.5f };
        return sky;
    }

    public static UISprite Badge(Transform parent, Vector2 at, int size) =>
        Sprite(parent, "badge", at, "logo_badge", size, size, 2);

    public static UILabel Title(Transform parent, Vector2 at)
    {
        var title = Label(parent, "lbl_Title", at, "CANNONRISE", 88, Gold, 3);
        title.EffectColor = Navy;
        title.EffectDistance = new Vector2(5, 5);
        return title;
    }

    public static UISprite Sprite(Transform parent, string name, Vector2 at, string sprite, int width, int height, int depth)
    {
        var go = GameObject.Create(name, parent, new Vector3(at, 0));
        go.Layer = UILayer;
        var s = go.AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.Width = width;
        s.Height = height;
        s.Depth = depth;
        return s;
    }

    /// <summary>
    /// The box is 24 units taller than the font size, so the 36 caption gets 60 and the 88 title
    /// 112. Colour, outline and the rest are starting values that callers may change on the
    /// returned label.
    /// </summary>
    public static UILabel Label(Transform parent, string name, Vector2 at, string text, int size, Color color, int depth)
    {
        var go = GameObject.Create(name, parent, new Vector3(at, 0));
        go.Layer = UILayer;
        var l = go.AddComponent<UILabel>();
        l.Text = text;
        l.Font = TextStyle.BoldFont;
        l.FontSize = size;
        l.Width = 680;
        l.Height = size + 24;
        l.Color = color;
        l.Depth = depth;
        l.Alignment = UILabelAlignment.Center;
        l.Effect = UILabelEffect.Outline8;
        l.EffectDistance = new Vector2(3, 3);
        return l;
    }
}
