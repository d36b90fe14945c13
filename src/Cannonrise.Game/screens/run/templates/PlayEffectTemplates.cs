/*
 * Registers the builders of three effects under the effect resource path. Register hands the store
 * one lambda per path, and each call of a lambda describes and builds a new object tree. The paths
 * must end in the names the effects are spawned by.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The in-run display's pooled pieces: the floating score label, a buff icon and the ladder-arrival rocket.</summary>
public static class PlayEffectTemplates
{
    static int L => UIStyles.Layer;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(WaftingScoreScript.TemplatePath, () => WaftingLabel().Build(store));
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + PlayViewModule.BuffIconEffect, () => BuffIcon().Build(store));
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + PlayViewModule.ArriveRocketEffect, () => ArriveRocket().Build(store));
    }

    /// <summary>A gold "+n" over a collected star that rises and fades; the template's own part reads the stars gained.</summary>
    static UINode WaftingLabel() => new("UIWaftingScoreLabel", layer: L)
    {
        new UINode("lift", layer: L)
        {
            // The tweens move this child and not the root, whose position WaftingScoreScript
            // rewrites as it follows the star. The fade waits 0.4 s and lasts 0.5 s, so it ends
            // together with the 0.9 s rise.
            UIStyles.OutlinedLabel("+", 52, 120, 64, UIPalette.Gold, UIPalette.Ink, 20),
            new WaftingScoreText(),
            new TweenPosition { from = Vector3.Zero, to = new Vector3(0, 90, 0), duration = 0.9f, method = UITweener.Method.EaseOut },
            new TweenAlpha { from = 1f, to = 0f, delay = 0.4f, duration = 0.5f },
        },
    };

    static UINode BuffIcon() => new("UIEffect_Buffer", layer: L)
    {
        new UISprite { SpriteName = "icon_doublescore", Width = 84, Height = 84, Depth = 12, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360, FillAmount = 1f },
        new UINode("UIEffect_Buff_BG", layer: L)
        {
            new UISprite { SpriteName = "ui_button_round", Width = 92, Height = 92, Depth = 11 },
        },
    };

    /// <summary>
    /// The tween is disabled and gets no from or to here, so its user sets both before starting it.
    /// </summary>
    static UINode ArriveRocket() => new("Effect_Ladder_ArriveRocket", layer: 0)
    {
        new SpriteRenderer { SpriteName = "ui_icon_rocket" },
        new TweenPosition { duration = 0.6f, method = UITweener.Method.EaseIn, triggerType = TweentriggerType._onRefresh, Enabled = false },
    };
}
