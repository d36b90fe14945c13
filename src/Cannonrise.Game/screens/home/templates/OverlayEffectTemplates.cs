using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The pooled pieces the warning overlay puts on screen: two kinds of text tip and the flying ladder
/// badge. They carry no panel of their own, so they draw in the overlay's panel above every screen; their
/// tweens are tagged <c>_onRefresh</c> and wait to be played.
/// </summary>
public static class OverlayEffectTemplates
{
    public const string EffectFolder = CommonDefine.ResourcesPath_Effect;

    /// <summary>Where on the banner the badge lands and its text stands: the badge, with its name, fits inside the banner's left end.</summary>
    public const float BadgeLandingX = -235f, BannerTextX = 70f;
    public const int BannerWidth = 640, BannerHeight = 150, BadgeSize = 110;

    static int L => UIStyles.Layer;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(EffectFolder + WarningViewModule.TxtTipsEffect, () => TextTip(WarningViewModule.TxtTipsEffect, false).Build(store));
        store.RegisterTemplate(EffectFolder + WarningViewModule.TxtTipsEffect1, () => TextTip(WarningViewModule.TxtTipsEffect1, true).Build(store));
        foreach (var name in new[] { WarningViewModule.StartLadderEffect, WarningViewModule.StartLadderEffect2, WarningViewModule.StartLadderEffect3 })
            store.RegisterTemplate(EffectFolder + name, () => LadderBadge(name).Build(store));
    }

    /// <summary>A tip on a dark pill; the second kind is a gold banner with a centre point the ladder badge flies to.</summary>
    static UINode TextTip(string name, bool banner) => new(name, layer: L)
    {
        new UINode("bg", layer: L)
        {
            new UISprite
            {
                SpriteName = banner ? UIStyles.CardSprite : UIStyles.PillSprite, Type = UISpriteType.Sliced,
                Width = banner ? BannerWidth : 600, Height = banner ? BannerHeight : 96, Depth = 40,
                Color = banner ? UIPalette.Gold : UIPalette.Ink.WithAlpha(0.92f),
            },
            new TweenAlpha { from = 0f, to = 1f, duration = 0.25f, triggerType = TweentriggerType._onRefresh, Enabled = false },
            new TweenPosition
            {
                from = new Vector3(0, -60, 0), to = Vector3.Zero, duration = 0.35f, method = UITweener.Method.EaseOut,
                triggerType = TweentriggerType._onRefresh, Enabled = false,
            },
            // On the banner the flying badge lands inside its left end, and the text keeps to the rest of it.
            new UINode("lbl_Txt", banner ? BannerTextX : 0, 0, layer: L)
            {
                UIStyles.OutlinedLabel("", banner ? 40 : 34, banner ? 460 : 560, banner ? 120 : 80, UIPalette.White, UIPalette.Ink, 42),
            },
        },
        // Beside the sliding banner, not on it: the badge is sent here while the banner still slides in,
        // and must land where the banner comes to rest.
        new UINode("group_Center", BadgeLandingX, 0, layer: L, active: banner),
    };

    /// <summary>The tier badge: its sprite, its mark and the tier's name, moved by its position tween.</summary>
    static UINode LadderBadge(string name) => new(name, layer: L)
    {
        new TweenPosition
        {
            duration = 0.8f, method = UITweener.Method.EaseInOut, triggerType = TweentriggerType._onRefresh, Enabled = false,
        },
        new TweenScale
        {
            from = new Vector3(0.4f, 0.4f, 1f), to = Vector3.One, duration = 0.5f, method = UITweener.Method.BounceOut,
            triggerType = TweentriggerType._onRefresh, Enabled = false,
        },
        UIStyles.Icon("glow", 0, 8, "ui_glow", 200, depth: 40),
        new UINode("pic_Ladder_IconBG", 0, 12, layer: L)
        {
            new UISprite { SpriteName = UIStyles.BadgeSprite, Width = BadgeSize, Height = BadgeSize, Depth = 41 },
            new UINode("pic_Ladder_Icon", 0, 3, layer: L)
            {
                UIStyles.OutlinedLabel("", 42, 100, 60, UIPalette.White, UIPalette.Ink, 42),
            },
        },
        new UINode("lbl_LadderName", 0, -52, layer: L)
        {
            UIStyles.OutlinedLabel("", 28, 170, 40, UIPalette.TitleText, UIPalette.TitleOutline, 42),
        },
    };
}
