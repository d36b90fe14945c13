/*
 * Builds the respawn offer's object tree in Build and refits it in FitScoreRow for runs that show
 * no score. Build has to come first, since FitScoreRow finds the title and card by name in a map
 * of built objects. Both work from the same position and size constants, so the refit starts from
 * the layout that was built. Title, score, countdown and offers are children of Pic_Respawn and
 * move with its tweens; the balances, the skip button and the not-enough-stars line are its
 * siblings and stay still. Timing and payment are not handled here: texts such as "7" and "-100"
 * are only starting contents.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIRespawnUIView": the respawn offer. A card over a dim: the title, the score, the
/// points still missing to the season best, the countdown ring, and below it the star and video offers
/// side by side (or the free skill respawn), then skip.
/// </summary>
public static class RespawnTemplate
{
    public const int ReviveTextId = 4510, SkipTextId = 4511, SkillTextId = 4512, StatCaptionTextId = 4513, NotEnoughStarsTextId = 22;

    /// <summary>
    /// TitleY and CardY are local to Pic_Respawn, so its pop and its bobbing do not disturb them.
    /// ScoreRow is the height taken out of the card when there is no score.
    /// </summary>
    const float TitleY = 360f, CardY = 30f, ScoreRow = 120f;
    /// <summary>
    /// An int because it feeds the sprite's Height; FitScoreRow subtracts the dropped row from it.
    /// </summary>
    const int CardHeight = 800;

    static int L => UIStyles.Layer;

    /// <summary>
    /// Without the score (a chapter level has none to show) the title comes down into its row and the
    /// card's top follows, so no empty band is left between the title and the countdown.
    /// </summary>
    public static void FitScoreRow(Dictionary<string, GameObject> map, bool showsScore)
    {
        // Positions are worked out from the constants and not from the current ones, so repeated
        // calls do not add up and a call with showsScore true restores the full layout. The score
        // label itself is not hidden here.
        float drop = showsScore ? 0f : ScoreRow;
        // A name that is not found is skipped. Only Y changes, from 360 to 240 without a score; X
        // and Z keep their values.
        if (ScreenTree.Object(map, "lbl_TryAgain") is { } title)
            title.Transform.LocalPosition = title.Transform.LocalPosition with { Y = TitleY - drop };
        if (ScreenTree.Object(map, "card") is { } card)
        {
            // Moving the centre by half the drop keeps the lower edge still. With the score the
            // card is centred at 30 and 800 high, from 430 down to -370; without it, centred at
            // -30 and 680 high, from 310 down to -370. The title stays 70 below the top edge in
            // both cases.
            card.Transform.LocalPosition = card.Transform.LocalPosition with { Y = CardY - drop / 2f };
            // Belongs with the shift above: a height change alone would pull both edges in by 60
            // and bring the lower one up towards the offers.
            if (card.GetComponent<UISprite>() is { } sprite) sprite.Height = CardHeight - (int)drop;
        }
    }

    /// <summary>
    /// BG carries a hit box and button over the full default screen size, so taps beside the card
    /// land on it. The bobbing tween starts at y 70, the same as Pic_Respawn's own position; change
    /// both together or the card jumps when it starts. lbl_Hint and lbl_Stat with its caption lie
    /// on nearly the same row, at 185 and 175, so they compete for one place.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(RespawnViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        new UINode("BG", layer: L)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Color = UIPalette.Scrim },
            new UIHitBox(),
            new UIButton(),
        },
        Balances(),
        new UINode("Pic_Respawn", 0, 70, layer: L)
        {
            new UINode("card", 0, CardY, layer: L) { new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 680, Height = CardHeight, Depth = 1 } },
            new TweenScale { from = new Vector3(0.6f, 0.6f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut, Enabled = false },
            new TweenPosition { from = new Vector3(0, 70, 0), to = new Vector3(0, 82, 0), duration = 1.4f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
            UIStyles.Title("lbl_TryAgain", 0, TitleY, 0, size: 60),
            UIStyles.Number("lbl_Score", 0, 250, "0", size: 96, width: 520, color: UIPalette.Gold),
            UIStyles.Text("lbl_Hint", 0, 185, size: 28),
            UIStyles.Mirrored(UIStyles.Number("lbl_Stat", -150, 175, "", size: 40, width: 150, color: UIPalette.Gold, alignment: UILabelAlignment.Right)),
            UIStyles.Mirrored(UIStyles.Text("lbl_StatCaption", 90, 175, StatCaptionTextId, size: 28, width: 320, alignment: UILabelAlignment.Left)),
            Countdown(),
            StarOffer(),
            VideoOffer(),
            SkillOffer(),
            UIStyles.Text("lbl_Above", 0, -335, size: 24),
        },
        Skip(),
        NotEnough(),
    }.Build(store);

    /// <summary>The balances where the in-run display has them: stars top left, diamonds top right.</summary>
    static UINode Balances() => new("balances", 0, 590, layer: L)
    {
        UIStyles.Pill("starBg", 210, 76, -230, 0, depth: 2),
        UIStyles.Icon("starIcon", -305, 2, RespawnViewModule.StarSprite, 66, depth: 3),
        UIStyles.Number("starNum", -205, 0, "0", size: 42, width: 140, depth: 4),
        new UINode("diamond", 230, 0, layer: L)
        {
            UIStyles.Pill("diamondBg", 210, 76, 0, 0, depth: 2),
            UIStyles.Icon("diamondIcon", -75, 2, "jineng_zuanshi", 60, depth: 3),
            UIStyles.Number("DiamondNum", 25, 0, "0", size: 42, width: 140, depth: 4),
        },
    };

    /// <summary>
    /// The remaining time has two displays, the radial ring timeSprite and the straight bar
    /// timeSprite1. Both start full, and whatever drives the countdown must set each FillAmount.
    /// The digit's pop loops once a second after it is enabled. The bar's lower edge lies at 70 +
    /// 20 - 150 - 13 = -73 on the screen's root, just above the not-enough-stars text, whose
    /// 50-high box stops at -75; lowering the bar would make them collide.
    /// </summary>
    static UINode Countdown() => new("countdown", 0, 20, layer: L)
    {
        new UISprite { SpriteName = "ui_ring_track", Width = 230, Height = 230, Depth = 2 },
        new UINode("timeSprite", layer: L)
        {
            new UISprite { SpriteName = "ui_ring", Width = 230, Height = 230, Depth = 3, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360, FillAmount = 1f },
        },
        new UINode("lbl_RespawnTime", 0, 4, layer: L)
        {
            UIStyles.OutlinedLabel("7", 110, 200, 130, UIPalette.White, UIPalette.Ink, 5),
            new TweenScale
            {
                from = new Vector3(1.15f, 1.15f, 1f), to = Vector3.One, duration = 1f, style = UITweener.Style.Loop,
                method = UITweener.Method.EaseOut, triggerType = TweentriggerType._onRefresh, Enabled = false,
            },
        },
        new UINode("bar", 0, -150, layer: L)
        {
            new UISprite { SpriteName = UIStyles.BarTrackSprite, Type = UISpriteType.Sliced, Width = 420, Height = 26, Depth = 2 },
            new UINode("timeSprite1", layer: L)
            {
                new UISprite { SpriteName = UIStyles.WhiteSprite, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Horizontal, Width = 404, Height = 14, Depth = 3, FillAmount = 1f, Color = UIPalette.Gold },
            },
        },
    };

    /// <summary>
    /// Shares GoldWithVideoX with the video offer, which uses it negated, so one constant spaces
    /// the pair evenly about the card's centre.
    /// </summary>
    static UINode StarOffer() => Offer("Btn_Gold", RespawnViewModule.GoldWithVideoX, UIStyles.PrimarySprite, 220, true,
        UIStyles.Icon("sprite_icon_Gold", -62, 4, RespawnViewModule.StarSprite, 64, depth: 5),
        UIStyles.Number("lbl_Gold", 30, 4, "-100", size: 46, width: 130, depth: 5));

    /// <summary>
    /// The caption starts empty and takes its wording from the text id, unlike the star offer's,
    /// which is a plain number.
    /// </summary>
    static UINode VideoOffer() => Offer("Btn_AD", -RespawnViewModule.GoldWithVideoX, UIStyles.SecondarySprite, 220, true,
        UIStyles.Icon("icon", -70, 4, "ui_icon_video", 60, depth: 5),
        UIStyles.Number("lbl_Video", 30, 4, "", size: 38, width: 136, depth: 5, textId: ReviveTextId));

    /// <summary>
    /// Centred and 420 wide on the same row as the other two, so it replaces them and cannot stand
    /// beside them. That is why it is the one offer built inactive.
    /// </summary>
    static UINode SkillOffer() => Offer("Btn_Skill", 0, UIStyles.PrimarySprite, 420, false,
        UIStyles.Icon("icon", -150, 4, "ui_icon_skill", 68, depth: 5),
        UIStyles.Number("lbl_Skill", 30, 4, "", size: 40, width: 300, depth: 5, textId: SkillTextId));

    /// <summary>A large offer button on the card's lower row with its icon and caption.</summary>
    static UINode Offer(string name, float x, string sprite, int width, bool active, params UINode[] parts)
    {
        // At y -240 and 120 high, the button covers -300 to -180 inside Pic_Respawn. That leaves
        // 37 units under the countdown's bar, which ends at -143, and room above lbl_Above at
        // -335.
        var node = new UINode(name, x, -240, layer: L, active: active)
        {
            new UISprite { SpriteName = sprite, Type = UISpriteType.Sliced, Width = width, Height = 120, Depth = 3 },
            new UIHitBox(),
            new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
            UIStyles.ClickBounce(),
        };
        // The parts become children of the button, so they scale with its click bounce and are
        // hidden along with it. They need a depth above the background's 3; the callers use 5.
        foreach (var part in parts) node.Add(part);
        return node;
    }

    // Below the card and clear of the in-run display's prop bar, which stays on screen beneath the offer.
    static UINode Skip() => new UINode("Btn_Skip", 0, -390, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 300, Height = 80, Depth = 3 },
        new UIHitBox(),
        new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
        new TweenScale { from = Vector3.Zero, to = Vector3.One, delay = 1.5f, duration = 0.3f, method = UITweener.Method.BounceOut, Enabled = false },
        UIStyles.Text("lbl_Skip", 0, 2, SkipTextId, size: 32, width: 280, color: UIPalette.MutedText, depth: 4),
    };

    /// <summary>Rises from the offers into the gap under the countdown's bar, and no further: the countdown stays readable.</summary>
    static UINode NotEnough() => new UINode("lbl_NotGold", 0, -150, layer: L, active: false)
    {
        UIStyles.OutlinedLabel("", 36, 560, 50, UIPalette.Danger, UIPalette.White, 10),
        new LanguageLabel { LanguageID = NotEnoughStarsTextId },
        new TweenAlpha { from = 1f, to = 0f, delay = 0.8f, duration = 0.6f, Enabled = false },
        new TweenPosition { from = new Vector3(0, -150, 0), to = new Vector3(0, -100, 0), duration = 1.4f, method = UITweener.Method.EaseOut, Enabled = false },
        UIStyles.Icon("star_NotGold", -250, 0, RespawnViewModule.StarSprite, 56, depth: 11),
    };
}
