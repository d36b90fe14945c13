/*
 * Builds the widget trees for the free-stars dialog and the share card, and registers a small
 * animated model for each role skin. RegisterSkins hands the store a factory per skin, so a skin's
 * tree is built when that factory runs, while BuildTips and BuildShare build theirs at once and
 * return the root. The labels start empty or at "0", so whoever opens the view has to fill them by
 * node name.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UITipsUIView" (free stars for a video), "GamePrefab/UIView/UIShareUIView" (the share
/// card: the score beside the role) and the role skins under "GamePrefab/GameSkin/" the card shows.
/// </summary>
public static class TipsShareTemplates
{
    /// <summary>The role models by the gift table's model names, each the role's portrait.</summary>
    public static readonly (string Model, string Icon)[] Skins =
    {
        ("Cadet", "role_icon_1"), ("Comet", "role_icon_2"), ("Pudding", "role_icon_3"), ("Dino", "role_icon_4"), ("Knight", "role_icon_5"),
    };

    static int L => UIStyles.Layer;

    public static void RegisterSkins(ResourceStore store)
    {
        // The store key is the skin path plus the model name, so a name changed in Skins also
        // changes the key it is loaded by. Each pass has its own model and icon, so the stored
        // factories do not share the last pair.
        foreach (var (model, icon) in Skins)
            store.RegisterTemplate(CommonDefine.ResourcesPath_UISkin + model, () => Skin(model, icon).Build(store));
    }

    /// <summary>
    /// The tween sits on the root and scales the body with it: the 260 by 260 sprite swings between
    /// that size and about 276 by 244, wider as it gets lower, and back.
    /// </summary>
    static UINode Skin(string model, string icon) => new(model, layer: L)
    {
        new UINode("body", layer: L) { new UISprite { SpriteName = icon, Width = 260, Height = 260, Depth = 5 } },
        new Engine.Tweens.TweenScale
        {
            from = System.Numerics.Vector3.One, to = new System.Numerics.Vector3(1.06f, 0.94f, 1f), duration = 0.6f,
            style = Engine.Tweens.UITweener.Style.PingPong, method = Engine.Tweens.UITweener.Method.EaseInOut,
        },
    };

    /// <summary>
    /// The video icon has depth 6 and lies over the left part of the ViewVideo button.
    /// </summary>
    public static GameObject BuildTips(ResourceStore store) => new UINode(TipsUIViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 40, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 580, 560, depth: 1),
            new UINode("TitleLabel", 0, 200, layer: L) { UIStyles.OutlinedLabel("", 44, 480, 60, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
            UIStyles.Icon("icon_Stars", -60, 40, "Stars", 130, depth: 3),
            UIStyles.Number("NumLabel", 80, 40, "", size: 80, width: 200, color: UIPalette.Gold),
            UIStyles.PrimaryButton("ViewVideo", 0, -170, 360, 4506, "lbl_ViewVideo"),
            UIStyles.Icon("icon_Video", -140, -166, "ui_icon_video", 60, depth: 6),
            UIStyles.ButtonBase("CloseButton", "ui_icon_close", 256, 246, 76, 76, depth: 6),
        },
    }.Build(store);

    /// <summary>
    /// group_RoleTarget is an empty holder centred on the rays; a skin's body has depth 5, above
    /// the rays' 2.
    /// </summary>
    public static GameObject BuildShare(ResourceStore store) => new UINode(ShareViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 40, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 620, 860, depth: 1),
            new UINode("rays", 0, 170, layer: L) { new UISprite { SpriteName = "ui_rays", Width = 440, Height = 440, Depth = 2, Color = new Color(1f, 0.85f, 0.3f, 0.7f) } },
            new UINode("group_RoleTarget", 0, 170, layer: L),
            UIStyles.Text("Score", 0, -100, size: 36, width: 480),
            UIStyles.Number("ScoreNumber", 0, -190, "0", size: 110, width: 520, color: UIPalette.Gold),
            new UINode("ChallengeMe", 0, -320, layer: L) { UIStyles.OutlinedLabel("", 40, 540, 56, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
        },
    }.Build(store);
}
