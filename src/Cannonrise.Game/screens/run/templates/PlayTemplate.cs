/*
 * Describes the in-run display as one tree of nodes and builds it in a single call. Build gathers
 * the parts from small helpers that return UINode descriptions; the closing Build(store) turns the
 * whole tree into objects, and the step inside each prop button then wires that button's fields.
 * Parts of the endless run and of the chapter level stand in the same places, so the level's parts
 * start inactive and the two sets are meant to be shown one at a time. Positions are relative to
 * the parent node, and node names serve as lookup keys, so renaming a node can break code that
 * finds it.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIPlayUIView": the in-run display. Top: the star counter and the score (endless
/// run) or the level's number and progress bar (chapter level). Left: running buffs. Bottom: the prop
/// bar of a chapter level. Nothing covers the middle, where the role flies.
/// </summary>
public static class PlayTemplate
{
    /// <summary>
    /// The labels that use these ids carry no wording of their own: they pass an empty string or
    /// none at all, and the id picks the text.
    /// </summary>
    public const int TapToPlayTextId = 17, TargetTextId = 4540, TurnPromptTextId = 4542, FirePromptTextId = 4543;
    /// <summary>
    /// The order here is the order on the bar, left to right: Shield becomes prop_1 and BuffLine
    /// prop_6. Moving an entry changes which slot name leads to which prop, and PropBar's spacing
    /// is worked out for six entries.
    /// </summary>
    static readonly PropType[] BarProps =
        { PropType.Shield, PropType.JumpCannon1, PropType.SlowTime, PropType.JumpCannon3, PropType.NewCannon, PropType.BuffLine };

    /// <summary>
    /// Read from UIStyles at each use and not copied into a static field, so the value does not
    /// depend on when this class is initialized.
    /// </summary>
    static int L => UIStyles.Layer;

    // The buff column stands just inside the left wall's teeth (they reach about 65 px into the canvas).
    public const float BuffColumnX = -236f;

    // The band behind the top of the display: the counters, the score or the level's badge and bar, and
    // the ladder's progress read over a shade rather than over whatever the course passes under them.
    public const string BandName = "displayBand", BandSprite = "ui_display_band";
    /// <summary>
    /// A node is placed by its centre, so the band's stands at 640 - 320 / 2 = 480 and the shade
    /// runs from 640 down to 320. The counters at 590, the score at 470 and the ladder card at 370
    /// all fall inside it.
    /// </summary>
    public const int BandTop = 640, BandHeight = 320;

    /// <summary>Where the first cannon's ledge stands on the canvas at a level's start, once the camera has settled.</summary>
    public const float StartLedgeY = -390f;

    /// <summary>
    /// The band's sprite has depth 0 so that the display's other pieces draw over it. Both left
    /// anchors share one spot, the level's being inactive. The start prompt, the glow and the prop
    /// bar are inactive too, and wait for the view to turn them on. WaftingPanel holds a panel of
    /// its own at depth 5, above the ladder card's at depth 2, so what is put under it is not
    /// sorted among the display's own widgets.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(PlayViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        new UINode(BandName, 0, BandTop - BandHeight / 2f, layer: L)
        {
            new UISprite { SpriteName = BandSprite, Width = UIRoot.DefaultWidth, Height = BandHeight, Depth = 0 },
        },
        Counters(),
        EndlessTop(),
        new UINode("AnchorLeft", BuffColumnX, 330, layer: L)
        {
            new UINode("Buff_Grid", layer: L) { new UIGrid { Arrangement = GridArrangement.Vertical, CellWidth = 96, CellHeight = 96, Pivot = UIPivot.Top } },
        },
        LevelTop(),
        new UINode("AnchorLeft_Level", BuffColumnX, 330, layer: L, active: false),
        // On the ledge under the first cannon, where the settled camera shows it at a level's start.
        new UINode("Btn_InfiniteStart", 0, StartLedgeY, layer: L, active: false)
        {
            UIStyles.Number("lbl_Start", 0, 0, "", size: 48, width: 600, textId: TapToPlayTextId),
            new TweenScale { from = new Vector3(0.94f, 0.94f, 1f), to = new Vector3(1.06f, 1.06f, 1f), duration = 0.7f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
        },
        PropBar(),
        RotateGuide(),
        new UINode("Particle System", 0, 0, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_glow", Width = 700, Height = 700, Depth = 1, Color = UIPalette.Gold.WithAlpha(0.35f) },
            new TweenScale { from = new Vector3(0.9f, 0.9f, 1f), to = new Vector3(1.1f, 1.1f, 1f), duration = 1f, style = UITweener.Style.PingPong },
        },
        new UINode("WaftingPanel", layer: L) { new UIPanel { Depth = 5 } },
    }.Build(store);

    /// <summary>
    /// The star's pieces are placed straight on this node, while the diamond's sit under a node at
    /// x 230 and are offset from there: DiamondNum at 25 lands at 255. Each counter stacks its pill
    /// at depth 2, icon at 3 and number at 4. The energy button starts inactive, 90 below the
    /// counters' line.
    /// </summary>
    static UINode Counters() => new("counters", 0, 590, layer: L)
    {
        TakesTaps(UIStyles.Pill("starBg", 210, 76, -230, 0, depth: 2)),
        UIStyles.Icon("starIcon", -305, 2, "Stars", 66, depth: 3),
        UIStyles.Number("StarNum", -205, 0, "0", size: 42, width: 140, depth: 4),
        new UINode("diamond", 230, 0, layer: L)
        {
            TakesTaps(UIStyles.Pill("diamondBg", 210, 76, 0, 0, depth: 2)),
            UIStyles.Icon("diamondIcon", -75, 2, "jineng_zuanshi", 60, depth: 3),
            UIStyles.Number("DiamondNum", 25, 0, "0", size: 42, width: 140, depth: 4),
        },
        new UINode("btn_Fatigue", 300, -90, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_icon_energy", Width = 60, Height = 60, Depth = 3 },
            new UIHitBox(),
            new UIButton(),
            UIStyles.Number("FatigueNum", 0, -40, "", size: 24, width: 100),
            UIStyles.Number("lbl_FatigueTime", 0, -66, "", size: 20, width: 100),
        },
    };

    /// <summary>
    /// The ladder card hangs 100 below this anchor, so its centre is at 470 - 100 = 370 and its 90
    /// high backing spans 415 to 325, just above the band's lower edge at 320. The double-score and
    /// clock marks stand 190 to either side of the score and start inactive with the card.
    /// </summary>
    static UINode EndlessTop() => new("AnchorTop", 0, 470, layer: L)
    {
        UIStyles.Number("ScoreLabel", 0, 0, "0", size: 110, width: 560),
        new UINode("group_doubleScore", 190, 20, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_icon_x2", Width = 90, Height = 72, Depth = 4 },
            new TweenScale { from = new Vector3(0.9f, 0.9f, 1f), to = new Vector3(1.1f, 1.1f, 1f), duration = 0.5f, style = UITweener.Style.PingPong },
        },
        new UINode("Group_Clock", -190, 20, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_icon_clock", Width = 76, Height = 76, Depth = 4 },
            new TweenRotation { from = new Vector3(0, 0, -12), to = new Vector3(0, 0, 12), duration = 0.5f, style = UITweener.Style.PingPong },
        },
        LadderInfo(),
    };

    /// <summary>The ladder progress: the season best and the current score against the tier's target.</summary>
    static UINode LadderInfo() => new("Group_LadderInfo", 0, -100, layer: L, active: false)
    {
        new UIPanel { Depth = 2 },
        new TweenScale { from = new Vector3(1.08f, 1.08f, 1f), to = Vector3.One, duration = 0.3f, triggerType = TweentriggerType._onRefresh, Enabled = false },
        new TweenAlpha { from = 1f, to = 0f, duration = 0.5f, triggerType = TweentriggerType._unSelect, Enabled = false },
        new UINode("pic_Icon_Current_ProgressBG", 0, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 560, Height = 90, Depth = 1, Color = UIPalette.Ink.WithAlpha(0.6f) },
            new UIHitBox(),
            new TweenAlpha { from = 0.6f, to = 1f, duration = 0.4f, style = UITweener.Style.PingPong, Enabled = false },
        },
        UIStyles.Bar("LadderInfo_Bar_Before", 0, 0, 400, 26, depth: 2),
        UIStyles.Bar("LadderInfo_Bar_Current", 0, 0, 400, 26, depth: 4),
        new UINode("group_Main_Ladder_Current", -240, 0, layer: L)
        {
            new UINode("pic_Main_Ladder_IconBG_Current", layer: L) { new UISprite { SpriteName = "ladder_badge_1", Width = 70, Height = 70, Depth = 6 } },
            UIStyles.Number("pic_Main_Ladder_Icon_Current", 0, 0, "", size: 28, width: 70, depth: 7),
        },
        new UINode("group_Main_Ladder_Target", 240, 0, layer: L)
        {
            new UINode("pic_Main_Ladder_IconBG_Target", layer: L) { new UISprite { SpriteName = "ladder_badge_2", Width = 70, Height = 70, Depth = 6 } },
            UIStyles.Number("pic_Main_Ladder_Icon_Target", 0, 0, "", size: 28, width: 70, depth: 7),
            UIStyles.Text("lbl_Target", 0, -55, TargetTextId, size: 20, width: 120, color: UIPalette.White, depth: 7),
        },
        new UINode("lbl_LadderTargetScore", 240, 50, layer: L)
        {
            UIStyles.OutlinedLabel("", 26, 120, 36, UIPalette.Gold, UIPalette.Ink, 7),
            new TweenScale { from = new Vector3(1.2f, 1.2f, 1f), to = Vector3.One, duration = 0.4f, Enabled = false },
        },
        UIStyles.Icon("pic_Icon_Current", 0, 40, "role_ball", 50, depth: 8),
        UIStyles.Icon("pic_Icon_Before", -100, 40, "role_ball", 40, depth: 7),
        UIStyles.Number("lbl_Icon_Current_Progress", 0, -40, "", size: 20, width: 120),
        UIStyles.Icon("UIEffect_tongyong", 240, 0, "ui_glow", 140, depth: 5, active: false),
        UIStyles.Icon("UIEffect_jieshuan", 240, 0, "ui_rays", 150, depth: 5, active: false),
        UIStyles.Icon("pic_rocket", 0, -60, "ui_icon_rocket", 48, depth: 8),
    };

    /// <summary>
    /// Starts inactive because it takes nearly the same place as the endless score, 480 against
    /// 470. The scale tween sits on this parent node, so the badge, bar and names shrink together
    /// to 0.85 when it is triggered.
    /// </summary>
    static UINode LevelTop() => new("AnchorTop_Level", 0, 480, layer: L, active: false)
    {
        new TweenScale { from = Vector3.One, to = new Vector3(0.85f, 0.85f, 1f), duration = 0.35f, method = UITweener.Method.EaseOut, triggerType = TweentriggerType._selected, Enabled = false },
        TakesTaps(UIStyles.Badge("levelBadge", -270, 0, 96)),
        // The progress bar is a slider: a box of its own over it, so a tap there is not a drag of its value.
        new UINode("LevelInfo_Bar_Cover", 40, 0, layer: L) { new UIHitBox { FitWidget = false, Size = new Vector2(460, 60) } },
        UIStyles.Number("LevelNum", -270, 2, "1", size: 46, width: 90, depth: 6),
        UIStyles.Bar("LevelInfo_Bar_Current", 40, 0, 460, 34, depth: 2),
        UIStyles.Icon("pic_Icon_Current_LevelInfo", 40, 44, "role_ball", 56, depth: 5),
        UIStyles.Number("lbl_Icon_Current_Progress_LevelInfo", 40, -48, "0%", size: 34, width: 200),
        UIStyles.Text("lbl_ChapterName", 40, 90, size: 30, color: UIPalette.White),
        UIStyles.Text("lbl_LevelName", 40, 125, size: 30, color: UIPalette.White),
    };

    /// <summary>
    /// The display's bars keep the taps that land on them: a tap between the prop buttons, or on a locked
    /// one whose box is off, or on the counters, is the display's and launches nothing.
    /// </summary>
    static UINode TakesTaps(UINode bar)
    {
        // The box is given no size, unlike the bar cover in LevelTop, which turns FitWidget off
        // and sets one. It therefore counts on the node having a widget to fit, as the pills and
        // the badge do.
        bar.Add(new UIHitBox());
        // The same node comes back, so a call can stand inline in a parent's initializer.
        return bar;
    }

    /// <summary>
    /// The bar is centred at -560 and its backing is 150 high, so its top edge is at -485, below
    /// the start prompt at StartLedgeY (-390).
    /// </summary>
    static UINode PropBar()
    {
        // The backing has depth 1, under the buttons, whose own sprites begin at depth 2. It alone
        // fills the gaps between them, which is why it has to take taps.
        var bar = new UINode("Skills props", 0, -560, layer: L, active: false)
        {
            TakesTaps(UIStyles.Pill("barBg", 700, 150, 0, 0, depth: 1)),
            new ClearOfBanner(),
        };
        // Slots are 116 apart starting at -290, so index 5 lands at 290 and the row is centred.
        // Buttons are 104 wide, which leaves gaps of 12 and puts the outer edges at 342 on either
        // side, inside the 700 wide backing. A seventh prop would stand at 406, beyond it.
        for (int i = 0; i < BarProps.Length; i++) bar.Add(PropButton(i, BarProps[i]));
        return bar;
    }

    /// <summary>One prop button under a slot of its own, which the tutorial names to point at it.</summary>
    static UINode PropButton(int index, PropType type) => new("prop_" + (index + 1), -290 + index * 116, 0, layer: L)
    {
        new UINode("btn_Prop_" + type, layer: L)
        {
            // Depths rise from this round base at 2 through icon 3, cooldown shade 4, count and
            // cost backings 5 and their numbers 6 to the lock at 7. The shade's fill starts at 0,
            // so it hides nothing until a cooldown raises it. The two scale tweens act on the same
            // node and both start disabled; their trigger groups, 0 for the bounce and 1 for the
            // endless pulse, tell them apart.
            new UISprite { SpriteName = "ui_button_round", Width = 104, Height = 104, Depth = 2 },
            new UIHitBox(),
            new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
            new Play_PropItem { PType = type },
            new TweenScale { from = new Vector3(0.8f, 0.8f, 1f), to = Vector3.One, duration = 0.25f, method = UITweener.Method.BounceOut, triggerType = TweentriggerType.NON, triggerGroup = 0, Enabled = false },
            new TweenScale { from = Vector3.One, to = new Vector3(1.1f, 1.1f, 1f), duration = 0.6f, style = UITweener.Style.PingPong, triggerType = TweentriggerType.NON, triggerGroup = 1, tweenGroup = 1, Enabled = false },
            UIStyles.Icon("Sprite_Icon", 0, 2, ViewTools.GetPropIconName(type), 78, depth: 3),
            new UINode("Sprite_CoolDown", layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Width = 104, Height = 104, Depth = 4, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360, FillAmount = 0f, Color = UIPalette.Ink.WithAlpha(0.65f) },
            },
            new UINode("Sprite_Count_Bg", 36, 36, layer: L)
            {
                new UISprite { SpriteName = UIStyles.BadgeSprite, Width = 46, Height = 46, Depth = 5 },
                UIStyles.Number("Label_Count", 0, 1, "x0", size: 22, width: 60, depth: 6),
            },
            new UINode("Sprite_CType", -26, -52, layer: L)
            {
                new UISprite { SpriteName = "Stars", Width = 34, Height = 34, Depth = 5 },
                UIStyles.Number("Label_CNumber", 54, 0, "", size: 26, width: 76, depth: 6, alignment: UILabelAlignment.Left),
            },
            UIStyles.Icon("lockObj", 34, 34, "ui_icon_lock", 48, depth: 7),
            (GameObject root) =>
            {
                // This step receives the built button, so the item and the child nodes described
                // above already exist when it runs.
                var item = root.GetComponent<Play_PropItem>()!;
                // The search covers this button only, so all six can use the same child names.
                // Each key below must match a node name above exactly; rename both together.
                var map = ViewTools.collectAllGameObjects(root);
                item.Sprite_Icon = map["Sprite_Icon"].GetComponent<UISprite>();
                item.Sprite_Count_Bg = map["Sprite_Count_Bg"].GetComponent<UISprite>();
                item.Sprite_CoolDown = map["Sprite_CoolDown"].GetComponent<UISprite>();
                item.Sprite_CType = map["Sprite_CType"].GetComponent<UISprite>();
                item.Label_Count = map["Label_Count"].GetComponent<UILabel>();
                item.Label_CNumber = map["Label_CNumber"].GetComponent<UILabel>();
                // The item keeps the whole object here and not a component, so the lock can be
                // switched on and off as one piece.
                item.lockObj = map["lockObj"];
            },
        },
    };

    /// <summary>
    /// The two prompts stand at the same spot and depth over one pill, so they can be read only one
    /// at a time: the turn prompt or the fire prompt. Unlike the prop bar, the guide is built
    /// active.
    /// </summary>
    static UINode RotateGuide() => new("CannonRotateGuide", 0, -200, layer: L)
    {
        UIStyles.Pill("bg", 560, 110, 0, 0, depth: 8),
        UIStyles.Number("lblPromptDown", 0, 0, "", size: 42, width: 520, depth: 9, textId: TurnPromptTextId),
        UIStyles.Number("lblPromptUp", 0, 0, "", size: 42, width: 520, depth: 9, textId: FirePromptTextId),
    };
}
