using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIScoreUIView": the report's tree, which the start-up scene copies into the
/// launcher's <see cref="GameLauncher.scoreUI"/>. A banner (level cleared or try again), the result card
/// (score and bests of an endless run with the ladder standing, or the level's name and progress), the
/// new-best stamp with fireworks, and the ways on: Home, Next, Restart.
/// </summary>
public static class ReportTemplate
{
    public const int HomeTextId = 4520, NextTextId = 4521, RestartTextId = 4522, ClearedTextId = 4523, TryAgainTextId = 28, LadderTextId = 4525;
    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store) => new UINode("UIScoreUIView", layer: L)
    {
        new UIPanel(),
        // Under the celebration's sunburst, which stands behind the card.
        UIStyles.Scrim("bg", depth: -1, blocking: false),
        Balances(),
        new UINode("YouMade", layer: L)
        {
            new TweenScale { from = new Vector3(0.7f, 0.7f, 1f), to = Vector3.One, duration = 0.35f, method = UITweener.Method.BounceOut, Enabled = false },
            Banner("pic_congratulations", ClearedTextId, UIPalette.Primary),
            Banner("pic_TryAgain", TryAgainTextId, UIPalette.Secondary),
            UIStyles.Panel("card", 640, 600, 0, 80, depth: 1),
            Endless(),
            Level(),
            Stamp(),
            Fireworks(),
        },
        UIStyles.SecondaryButton("btn_Home", -170, -548, 280, HomeTextId, "lbl_Home"),
        UIStyles.PrimaryButton("btn_Next", 170, -548, 280, NextTextId, "lbl_Next"),
        UIStyles.PrimaryButton("Restart", 170, -548, 280, RestartTextId, "lbl_Restart"),
        ReportOffersTemplate.Offers(),
        ReportOffersTemplate.Hidden(),
        // The share tag sits on the share button: sharing today still pays diamonds. It shares when tapped too.
        new UINode("group_ShareDiamond", 170, ReportOffersTemplate.OfferY + 62, layer: L, active: false)
        {
            new UIHitBox { FitWidget = false, Size = new Vector2(170, 46) },
            new UIButton(),
            UIStyles.ClickBounce(),
            UIStyles.Pill("bg", 170, 46, 0, 0, depth: 5),
            UIStyles.Icon("icon", -62, 0, "jineng_zuanshi", 36, depth: 6),
            UIStyles.Text("ShareButtonLabel", 14, 0, size: 24, width: 120, color: UIPalette.White, depth: 6),
        },
        new UINode("Diamond_Tween", layer: L),
    }.Build(store);

    static UINode Balances() => new("balances", 0, 590, layer: L)
    {
        UIStyles.Pill("starBg", 220, 76, -220, 0, depth: 2),
        UIStyles.Icon("starIcon", -300, 2, "Stars", 66, depth: 3),
        UIStyles.Number("starNum", -200, 0, "0", size: 42, width: 150, depth: 4),
        UIStyles.Pill("diamondBg", 220, 76, 220, 0, depth: 2),
        UIStyles.Icon("diamondIcon", 145, 2, "jineng_zuanshi", 60, depth: 3),
        UIStyles.Number("diamonNum", 245, 0, "0", size: 42, width: 150, depth: 4),
    };

    static UINode Banner(string name, int textId, Color colour) => new(name, 0, 420, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 560, Height = 120, Depth = 3, Color = colour },
        UIStyles.Title("lbl", 0, 4, textId, width: 520, size: 56, depth: 4),
    };

    static UINode Endless() => new("InfiniteMode", 0, 60, layer: L)
    {
        new UINode("Score", 0, 250, layer: L) { UIStyles.OutlinedLabel("", 36, 400, 50, UIPalette.MutedText, UIPalette.White, 4) },
        UIStyles.Number("ScoreNumber", 0, 165, "0", size: 120, width: 560, color: UIPalette.Gold),
        new UINode("Best", -120, 80, layer: L) { UIStyles.OutlinedLabel("", 34, 220, 50, UIPalette.MutedText, UIPalette.White, 4, UILabelAlignment.Right), new RtlMirror() },
        UIStyles.Mirrored(UIStyles.Number("BestNumber", 110, 80, "0", size: 44, width: 200, color: UIPalette.Gold, alignment: UILabelAlignment.Left)),
        UIStyles.Text("max_ScoreNumber", 0, 30, size: 26, color: UIPalette.MutedText),
        Ladder(),
    };

    /// <summary>The ladder standing: place, score and zone arrow before the run, and after it when the zone changed.</summary>
    static UINode Ladder() => new("Group_Ladder_Info", 0, -130, layer: L)
    {
        UIStyles.Card("ladderCard", 560, 200, 0, 0, depth: 2),
        UIStyles.Text("lbl_Ladder", -200, 70, LadderTextId, size: 26, width: 160, color: UIPalette.MutedText),
        new UINode("BG_Ladder4", -200, -10, layer: L) { new UISprite { SpriteName = "ladder_badge_1", Width = 100, Height = 100, Depth = 3 } },
        UIStyles.Number("BG_Ladder3", -200, -10, "", size: 34, width: 90, depth: 4),
        Standing("group_Ladder_Info_Current", "lbl_LadderRanking_Current", "lbl_LadderScore_Current", "pic_Ladder_Type_Current", 0, true),
        Standing("group_Ladder_Info_Next", "lbl_LadderRanking_Next", "lbl_LadderScore_Next", "pic_Ladder_Type_Next", 0, false),
        Pulse(3, "lbl_LadderRanking_Current"),
        Pulse(4, "lbl_LadderScore_Current"),
    };

    static UINode Standing(string name, string rank, string score, string arrow, float x, bool current)
    {
        var node = new UINode(name, x, -10, layer: L, active: current)
        {
            // Place, then the ladder score as large and on the same line, a rule between them.
            UIStyles.Number(rank, -40, 10, "1", size: 60, width: 110, color: UIPalette.Secondary, alignment: UILabelAlignment.Right),
            UIStyles.Number(rank + " (1)", 40, 22, "st", size: 28, width: 50, color: UIPalette.Secondary, alignment: UILabelAlignment.Left),
            new UINode("rule", 82, 10, layer: L) { new UISprite { SpriteName = UIStyles.WhiteSprite, Width = 4, Height = 72, Depth = 3, Color = UIPalette.MutedText.WithAlpha(0.35f) } },
            UIStyles.Number(score, 160, 10, "0", size: 60, width: 130, color: UIPalette.Gold),
            new UINode(arrow, 250, 10, layer: L) { new UISprite { SpriteName = "paihangUI_jianbiao2", Width = 48, Height = 48, Depth = 4 } },
        };
        // A change of zone (group 1 up, group 2 down) moves the old standing aside and slides the new one in.
        for (int group = 1; group <= 2; group++)
            node.Add(new TweenPosition
            {
                from = current ? new Vector3(x, -10, 0) : new Vector3(x + 220, -70, 0), to = current ? new Vector3(x, 38, 0) : new Vector3(x, -58, 0),
                duration = 0.5f, method = UITweener.Method.EaseOut, triggerType = TweentriggerType._onRefresh, triggerGroup = group,
                tweenGroup = group, Enabled = false,
            });
        return node;
    }

    /// <summary>A pop on a number that changed, in the trigger group the report plays for it.</summary>
    static Action<GameObject> Pulse(int group, string path) => root =>
    {
        var t = root.Transform.Find("group_Ladder_Info_Current/" + path)!.GameObject;
        var pop = t.AddComponent<TweenScale>();
        pop.from = new Vector3(1.4f, 1.4f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.4f;
        pop.method = UITweener.Method.BounceOut;
        pop.triggerType = TweentriggerType._onRefresh;
        pop.triggerGroup = group;
        pop.Enabled = false;
    };

    static UINode Level() => new("LevelMode", 0, 60, layer: L)
    {
        UIStyles.Text("lbl_ProssText_ChapterName", 0, 230, size: 40, width: 440),
        UIStyles.Badge("levelBadge", 0, 100, 150),
        UIStyles.Number("lbl_ProssText_LevelName", 0, 102, "1", size: 72, width: 130, depth: 6),
        UIStyles.Number("lbl_ProssText_Pross", 0, -50, "0%", size: 120, width: 460, color: UIPalette.Gold),
        UIStyles.Bar("bar_ProssText_Pross", 0, -180, 460, 36, depth: 3, slider: false),
    };

    /// <summary>The "New best!" seal over the card's corner, pressed on with a thump after the card lands.</summary>
    static UINode Stamp() => new("newbest", 215, 290, layer: L, active: false)
    {
        new TweenScale { from = new Vector3(2.2f, 2.2f, 1f), to = Vector3.One, duration = 0.3f, delay = 0.3f, method = UITweener.Method.EaseIn, triggerType = TweentriggerType._onOpen },
        new UINode("seal", 0, 0, layer: L, rotation: -14) { new UISprite { SpriteName = "ui_stamp", Width = 170, Height = 178, Depth = 8 } },
        new UINode("lbl", 0, 6, layer: L, rotation: -14) { UIStyles.OutlinedLabel("", 30, 116, 76, UIPalette.White, UIPalette.DangerDark, 9) },
    };

    /// <summary>A slow sunburst behind the banner and sparks bursting around it, for a cleared level or a new best.</summary>
    static UINode Fireworks() => new("Effect_lihua", 0, 0, layer: L, active: false)
    {
        new UINode("rays", 0, 420, layer: L)
        {
            new UISprite { SpriteName = "ui_rays", Width = 720, Height = 720, Depth = 0, Color = UIPalette.Gold.WithAlpha(0.8f) },
            new TweenRotation { from = Vector3.Zero, to = new Vector3(0, 0, -360), duration = 24f, style = UITweener.Style.Loop },
        },
        Burst("burst_1", -250, 500, 0f, UIPalette.Gold),
        Burst("burst_2", 250, 520, 0.3f, UIPalette.Diamond),
        Burst("burst_3", -40, 560, 0.6f, UIPalette.Get("dangerLight")),
    };

    static UINode Burst(string name, float x, float y, float delay, Color colour) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = "ui_firework", Width = 170, Height = 170, Depth = 7, Color = colour },
        new TweenScale { from = new Vector3(0.2f, 0.2f, 1f), to = new Vector3(1.1f, 1.1f, 1f), delay = delay, duration = 0.9f, style = UITweener.Style.Loop, method = UITweener.Method.EaseOut },
        new TweenAlpha { from = 1f, to = 0f, delay = delay, duration = 0.9f, style = UITweener.Style.Loop, method = UITweener.Method.EaseIn },
    };
}
