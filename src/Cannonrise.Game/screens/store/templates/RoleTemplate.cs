/*
 * Assembles the role page as a tree of UINode objects, which Build turns into game objects, and
 * registers the star-up effect as a template of its own. Build joins the card strip, the details
 * panel and the pop-ups; Details, SkillRow and Window compose smaller helpers for bars, captions
 * and close buttons. Nothing here reads role data: bars start empty, many labels start blank and
 * alternative states lie on top of each other. Code that drives the page finds its parts by node
 * name, so the names and their numbering are a contract.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The launcher's roles tree (the role page of the home screen): the centring row of role cards on top, the
/// details panel of the card in focus (portrait, stars, pieces, four skill rows with pips, the special slot,
/// star-up, unlock and choose) and three pop-ups: the skill upgrade, the special skill and the new skill.
/// </summary>
public static class RoleTemplate
{
    /// <summary>
    /// The last part of this path differs from the name of the root node that Build creates, which
    /// is RoleUI; a lookup by path and one by object name need different strings.
    /// </summary>
    public const string TemplatePath = ScreenTemplates.UIView + "UIRoleUIView";
    /// <summary>
    /// Text ids for the fixed captions, resolved by language at run time. Labels for names, levels
    /// and counts get no id and start blank.
    /// </summary>
    public const int UnlockTextId = 2, StarUpTextId = 4830, MaxTextId = 4831, FightTextId = 4832, FightedTextId = 4833,
        SpecialTextId = 4834, SpecialUnlockTextId = 4835, NewSkillTextId = 4836, NoSpecialTextId = 4837;
    /// <summary>
    /// Distance between card centres. Cards are 180 wide and the chosen one grows by 1.08 to 194.4,
    /// so it reaches 97.2 from its centre and a neighbour 90; together 187.2, which leaves 8.8
    /// units free within 196.
    /// </summary>
    public const float CardCell = 196f;

    static int L => UIStyles.Layer;

    /// <summary>
    /// Registers a factory, so the effect's tree is built only when the template is asked for. Its
    /// position tween carries no end points; the caller has to set them before triggering a
    /// refresh. The flight takes 0.55 s, but the glow fades until 0.55 + 0.3 and the star until 0.6
    /// + 0.25, both 0.85 s, so an instance removed sooner is cut off while still visible.
    /// </summary>
    public static void RegisterEffects(ResourceStore store) =>
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + CommonDefine.UIEffect_roleUpStar, () => UpStarEffect().Build(store));

    /// <summary>The star that rises from the piece icon to the star marks on a star-up: glowing, swelling, fading at the end.</summary>
    static UINode UpStarEffect() => new(CommonDefine.UIEffect_roleUpStar, layer: L)
    {
        new TweenPosition { duration = 0.55f, method = UITweener.Method.EaseInOut, triggerType = TweentriggerType._onRefresh, Enabled = false },
        new TweenScale { from = new Vector3(0.5f, 0.5f, 1f), to = new Vector3(1.3f, 1.3f, 1f), duration = 0.55f, method = UITweener.Method.EaseOut, triggerType = TweentriggerType._onRefresh, Enabled = false },
        new UINode("glow", layer: L)
        {
            new UISprite { SpriteName = "ui_glow", Width = 130, Height = 130, Depth = 20, Color = UIPalette.Gold },
            new TweenAlpha { from = 1f, to = 0f, delay = 0.55f, duration = 0.3f, triggerType = TweentriggerType._onRefresh, Enabled = false },
        },
        new UINode("star", layer: L)
        {
            new UISprite { SpriteName = "ui_star_fill", Width = 60, Height = 60, Depth = 21 },
            new TweenRotation { from = new Vector3(0, 0, -30f), to = Vector3.Zero, duration = 0.55f, method = UITweener.Method.EaseOut, triggerType = TweentriggerType._onRefresh, Enabled = false },
            new TweenAlpha { from = 1f, to = 0f, delay = 0.6f, duration = 0.25f, triggerType = TweentriggerType._onRefresh, Enabled = false },
        },
    };

    /// <summary>
    /// Panel depths set the stacking: cards at 4, details at 5, pop-ups at 6, so an open pop-up
    /// covers the rest. The card strip is 250 high around y 322 and starts at 197; the details
    /// panel is 680 high around -160 and ends at 180, leaving 17 units between them. The grid and
    /// group_RoleTarget are built empty, to be filled at run time.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode("RoleUI", layer: L)
    {
        new UIPanel { Depth = 3 },
        new UINode("UIScrollView_Role", 0, 322, layer: L)
        {
            new UIPanel { Depth = 4, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 720, 250), ClipSoftness = new Vector2(24, 0) },
            new UIScrollView { Movement = ScrollMovement.Horizontal },
            new UINode("UIGrid_Role", 0, 0, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = CardCell, CellHeight = 260 },
                new UICenterOnChild(),
            },
        },
        new UINode("Anchor_TopLeft", -300, 500, layer: L)
        {
            new UIPanel { Depth = 5 },
            new UINode("group_RoleTarget", 0, 0, layer: L),
        },
        new UINode("Anchor_Center", 0, -160, layer: L)
        {
            new UIPanel { Depth = 5 },
            Details(),
        },
        new UINode("Anchor_Center_Tips", 0, 0, layer: L)
        {
            new UIPanel { Depth = 6 },
            UpNormalSkill(),
            Special(),
            NewSkill(),
        },
    }.Build(store);

    /// <summary>
    /// A bar that grows by FillAmount, not by width, so its size here is that of a full bar. It
    /// starts at 0 and stays invisible until a value is set.
    /// </summary>
    static UINode Filled(string name, float x, float y, int w, int h, string sprite, int depth) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = sprite, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Horizontal, FillAmount = 0f, Width = w, Height = h, Depth = depth },
    };

    /// <summary>
    /// The groove behind a Filled bar, fixed at depth 3, so the fill needs a higher depth. Callers
    /// give both the same centre and make the fill slightly smaller: 264 by 18 around 260 by 14
    /// leaves a rim of 2 on each side.
    /// </summary>
    static UINode Track(string name, float x, float y, int w, int h) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = UIStyles.BarTrackSprite, Type = UISpriteType.Sliced, Width = w, Height = h, Depth = 3 },
    };

    /// <summary>
    /// Starts with the stars and the fixed parts, then appends the skill rows, the special slot and
    /// the two button groups. Every y is relative to the panel's centre, so the parts share one
    /// vertical budget from 340 down to -340.
    /// </summary>
    static UINode Details()
    {
        // Made ahead of the panel because the marks come from a loop, which an initializer cannot
        // hold. The bounce sits on the parent, so all the marks swell together on a refresh.
        var stars = new UINode("attr_Star", 70, 225, layer: L)
        {
            new TweenScale { from = new Vector3(1.25f, 1.25f, 1f), to = Vector3.One, duration = 0.4f, method = UITweener.Method.BounceOut, triggerType = TweentriggerType._onRefresh, Enabled = false },
        };
        // The offset i - 2 centres exactly five marks: at a step of 52 they stand at -104, -52, 0,
        // 52 and 104. Another StarCount would need another middle index.
        for (int i = 0; i < RoleViewModule.StarCount; i++)
        {
            stars.Add(new UINode($"pic_panelStar{i + 1}_bg", (i - 2) * 52, 0, layer: L) { new UISprite { SpriteName = "DJXX2_02", Width = 46, Height = 46, Depth = 4 } });
            // The filled star covers its back, one depth higher at the same spot, so hiding it
            // reveals the empty mark. Its numbered name, fill_Star1 and on, keeps it apart from
            // the plain fill_Star, which is the progress bar below.
            stars.Add(new UINode($"fill_Star{i + 1}", (i - 2) * 52, 0, layer: L) { new UISprite { SpriteName = "ui_star_fill", Width = 46, Height = 46, Depth = 5 } });
        }
        // The tweens are built disabled and wait for their trigger: a refresh fades the whole
        // group in from 0.4, while the battle mark pulses back and forth once selected. That pulse
        // uses trigger group 1, whereas the role cards' scale tweens use group 0.
        var details = new UINode("Group_details", 0, 0, layer: L)
        {
            new TweenAlpha { from = 0.4f, to = 1f, duration = 0.25f, triggerType = TweentriggerType._onRefresh, Enabled = false },
            UIStyles.Panel("bg", 690, 680, 0, 0, depth: 1),
            new UINode("Role_Icon", -220, 210, layer: L) { new UISprite { SpriteName = "role_icon_1", Width = 170, Height = 170, Depth = 3 } },
            UIStyles.Icon("pic_roleLock", -220, 210, "ui_icon_lock", 80, depth: 6),
            new UINode("pic_roleBattle", -295, 285, layer: L)
            {
                new UISprite { SpriteName = "ui_check", Width = 56, Height = 56, Depth = 6 },
                new TweenScale { from = Vector3.One, to = new Vector3(1.15f, 1.15f, 1f), duration = 0.5f, style = UITweener.Style.PingPong, triggerType = TweentriggerType._selected, triggerGroup = 1, Enabled = false },
            },
            new UINode("lbl_role_name", 70, 290, layer: L) { UIStyles.OutlinedLabel("", 44, 380, 58, UIPalette.TitleText, UIPalette.TitleOutline, 4) },
            stars,
            Track("track_Star", 70, 190, 264, 18),
            Filled("fill_Star", 70, 190, 260, 14, UIStyles.BarFillSprite, 4),
            new UINode("fill_NormalSkill_4_BG", 90, 135, layer: L)
            {
                new UISprite { SpriteName = UIStyles.BarTrackSprite, Type = UISpriteType.Sliced, Width = 300, Height = 44, Depth = 3 },
                new UIHitBox(),
                new UIButton(),
                Filled("fill_Piece", 0, 0, 296, 40, UIStyles.BarFillSprite, 4),
                UIStyles.Icon("btn_NormalSkill_4 (1)", -160, 0, "piece_1", 56, depth: 6),
                UIStyles.Number("lbl_Piece", 0, 2, "", size: 30, width: 260, depth: 6),
            },
        };
        // Rows count from 1 and step down 66 units, so rows 1 to 4 sit at 0, -66, -132 and -198.
        // Each card is 60 high, which leaves a gap of 6; the fourth ends at -228, above the
        // buttons centred at -282.
        for (int n = 1; n <= RoleDataElement.SkillCount; n++) details.Add(SkillRow(n, 0 - (n - 1) * 66));
        // The slot sits at y 70 and spans 40 to 100, while the first row begins at 30. Its empty
        // socket, glow and skill icon share x -280 as alternative states, so the page has to
        // choose which to show.
        details.Add(SpecialSlot());
        // Two pairs of buttons share their places: star-up and its maxed form at -160, choose and
        // its chosen form at 160. All four are built active, so the page must hide one of each
        // pair. At 280 wide they span -300 to -20 and 20 to 300.
        details.Add(new UINode("Group_Unlocked", 0, -282, layer: L)
        {
            Captioned(UIStyles.PrimaryButton("btn_LevelUp", -160, 0, 280, 0, ""), ("lbl_LevelUp_On", StarUpTextId, UIPalette.PrimaryDark), ("lbl_LevelUp_Off", StarUpTextId, UIPalette.Ink)),
            Captioned(UIStyles.ButtonBase("btn_LevelUpMax", "ui_button_locked", -160, 0, 280, UIStyles.ButtonHeight), ("lbl_LevelUpMax", MaxTextId, UIPalette.Ink)),
            UIStyles.SecondaryButton("btn_Fight", 160, 0, 280, FightTextId, "lbl_Fight"),
            Captioned(UIStyles.ButtonBase("btn_Fighted", "ui_button_locked", 160, 0, 280, UIStyles.ButtonHeight), ("lbl_Fighted", FightedTextId, UIPalette.Ink)),
        });
        // Takes the same place as Group_Unlocked, so only one of the two groups can be shown at a
        // time without overlap.
        details.Add(new UINode("Group_Unlock", 0, -282, layer: L)
        {
            UIStyles.PrimaryButton("btn_Unlock", 0, 0, 360, UnlockTextId, "lbl_Unlock"),
        });
        return details;
    }

    /// <summary>
    /// Adds captions to a finished button and returns that same node, which lets the call stand
    /// inside an initializer. All captions land on the same spot: the two on btn_LevelUp share a
    /// text and differ only in outline colour, so they are to be switched, not shown together.
    /// </summary>
    static UINode Captioned(UINode button, params (string Name, int TextId, Color Outline)[] labels)
    {
        foreach (var (name, id, outline) in labels)
            button.Add(new UINode(name, 0, 4, layer: L)
            {
                UIStyles.OutlinedLabel("", 38, 240, 70, UIPalette.ButtonText, outline, 6),
                new LanguageLabel { LanguageID = id },
            });
        return button;
    }

    // A row: the skill's icon and name over its level bar, the level pips after the name, the raise button.
    static UINode SkillRow(int n, float y)
    {
        // Every name ends in the skill number, which is how the page tells one row's parts from
        // another's. The round button is itself a radial fill that starts full, with the ring one
        // depth below, so lowering its FillAmount uncovers the ring.
        var row = new UINode($"row_NormalSkill_{n}", 0, y, layer: L)
        {
            UIStyles.Card("bg", 640, 60, 0, 0, depth: 2),
            UIStyles.Icon($"pic_NormalIcon_{n}", -280, 0, "ui_icon_skill", 52, depth: 4),
            UIStyles.Text($"lbl_NormalName_{n}", -140, 8, size: 24, width: 200, height: 32, color: UIPalette.Ink, alignment: UILabelAlignment.Left, depth: 4),
            Track($"track_NormalSkill_{n}", -30, -19, 424, 10),
            Filled($"fill_NormalSkill_{n}", -30, -19, 420, 8, UIStyles.BarFillSprite, 4),
            new UINode($"btn_NormalSkill_{n}", 276, 0, layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360, FillAmount = 1f, Width = 56, Height = 56, Depth = 4 },
                UIStyles.Icon("ring", 0, 0, "ui_ring_track", 60, depth: 3),
                new UIHitBox(),
                new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
                UIStyles.ClickBounce(),
                UIStyles.Icon($"pic_plus_{n}", 0, 0, "ui_plus_round", 40, depth: 6),
            },
        };
        // Pips are numbered from 1 and stand at -20, 6, 32 and so on; being 22 wide, they are 4
        // apart. The button's ring begins at 246, so there is room for ten: the tenth ends at 225,
        // an eleventh would reach 251.
        for (int i = 0; i < RoleViewModule.PipCount; i++)
            row.Add(new UINode($"pic_Normal_{n}_skill_{i + 1}", -20 + i * 26, 8, layer: L) { new UISprite { SpriteName = "jindutiao_01", Width = 22, Height = 18, Depth = 4 } });
        return row;
    }

    // As wide as the skill rows under it: the special skill's icon and name, or, for a role without one,
    // a faded socket that says so.
    static UINode SpecialSlot() => new("attr_SpecialSkill", 0, 70, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 640, Height = 60, Depth = 2 },
        new UIHitBox(),
        new UIButton(),
        new UINode("attr_SpecialSkill_BG_Null", -280, 0, layer: L)
        {
            new UISprite { SpriteName = "ui_ring_track", Width = 48, Height = 48, Depth = 3, Color = UIPalette.Ink.WithAlpha(0.3f) },
            new UINode("lbl_NoSpecial", 185, 0, layer: L)
            {
                new UILabel { Font = TextStyle.BoldFont, FontSize = 24, Width = 300, Height = 32, Color = UIPalette.Ink.WithAlpha(0.55f), Alignment = UILabelAlignment.Left, Depth = 4 },
                new LanguageLabel { LanguageID = NoSpecialTextId },
            },
        },
        UIStyles.Icon("attr_SpecialSkill_BG_Unlock", -252, -14, "ui_icon_lock", 30, depth: 5),
        UIStyles.Icon("attr_SpecialSkill_BG_Unlocked", -280, 0, "ui_glow", 76, depth: 3),
        // The caption goes with the icon: a role without the skill has its own line.
        new UINode("pic_Icon_SpecialSkill", -280, 0, layer: L)
        {
            new UISprite { SpriteName = "ui_icon_skill", Width = 52, Height = 52, Depth = 4 },
            UIStyles.Text("lbl_SpecialCaption", 470, 0, SpecialTextId, size: 22, width: 240, height: 30, color: UIPalette.Ink.WithAlpha(0.6f), alignment: UILabelAlignment.Right, depth: 4),
        },
        UIStyles.Text("lbl_SkillS_Info", -90, 0, size: 26, width: 300, height: 36, color: UIPalette.Ink, alignment: UILabelAlignment.Left, depth: 4),
    };

    /// <summary>
    /// Common frame of the three pop-ups. The root is built inactive and must be activated to show.
    /// </summary>
    static UINode Window(string name, int height, UINode close, params UINode[] parts)
    {
        // The pop-in tween belongs to the card and not to the root, so the scrim behind does not
        // scale with it. Parts added to the card move along and are placed from its centre.
        var card = new UINode("card", 0, 0, layer: L) { ExitTemplate.PopIn(), UIStyles.Panel("bg", 600, height, depth: 1), close };
        foreach (var p in parts) card.Add(p);
        return new UINode(name, layer: L, active: false) { UIStyles.Scrim(depth: 0), card };
    }

    /// <summary>
    /// Pins the button to the top right corner: at x 262 and 76 wide it ends at 300, the edge of
    /// the 600-wide card, and it rises 20 above the top. The height must equal the one given to
    /// Window; 600 puts the button at y 282, 520 at 242.
    /// </summary>
    static UINode Close(string name, int height) => UIStyles.ButtonBase(name, "ui_icon_close", 262, height / 2 - 18, 76, 76, depth: 6);

    /// <summary>
    /// The upgrade button is put together by hand because it carries a star icon, a cost and a
    /// caption side by side, and it needs a disabled tint for when the upgrade cannot be bought.
    /// </summary>
    static UINode UpNormalSkill() => Window("Group_UpNormalSkill", 600, Close("btn_CloseUpNormalSkill", 600),
        UIStyles.Icon("pic_UpNormalSkill_Star", 0, 200, "ui_icon_skill", 110, depth: 3),
        new UINode("lbl_UpNormalSkill_Name", 0, 110, layer: L) { UIStyles.OutlinedLabel("", 42, 520, 56, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
        UIStyles.Text("lbl_UpNormalSkill_Lvl", 0, 50, size: 34, width: 400),
        UIStyles.Text("lbl_UpNormalSkill_Info", 0, -30, size: 28, width: 520, height: 100),
        new UINode("group_Star", -150, -120, layer: L)
        {
            UIStyles.Icon("icon", -40, 0, "ui_star_fill", 40, depth: 3),
            UIStyles.Text("lbl_UpNormalSkill_Star", 20, 0, size: 30, width: 80),
        },
        new UINode("btn_UpNormalSkill", 0, -210, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 360, Height = UIStyles.ButtonHeight, Depth = 3 },
            new UIHitBox(),
            new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f), DisabledColor = new Color(0.6f, 0.6f, 0.6f) },
            UIStyles.ClickBounce(),
            UIStyles.Icon("icon_Stars", -120, 4, "Stars", 50, depth: 5),
            new UINode("lbl_UpNormalSkill_StarNum", -40, 4, layer: L) { UIStyles.OutlinedLabel("", 36, 110, 50, UIPalette.ButtonText, UIPalette.PrimaryDark, 5) },
            new UINode("lbl_UpNormalSkill", 80, 4, layer: L) { UIStyles.OutlinedLabel("", 30, 170, 60, UIPalette.ButtonText, UIPalette.PrimaryDark, 5) },
        });

    static UINode Special()
    {
        // The grid places the marks, which is why the loop below leaves them all at 0, 0. The
        // caption to the left ends at -100, just where a 40-wide mark centred on the grid's origin
        // at -80 begins.
        var marks = new UINode("lbl_Specia_UnlockInfo_Star", -80, -150, layer: L)
        {
            new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = 44, CellHeight = 44 },
        };
        for (int i = 0; i < RoleViewModule.StarCount; i++)
            marks.Add(new UINode($"lbl_Specia_UnlockInfo_Star_{i + 1}", 0, 0, layer: L) { new UISprite { SpriteName = "ui_star_fill", Width = 40, Height = 40, Depth = 4 } });
        return Window("Group_Special", 560, Close("btn_CloseSpecialSkill", 560),
            UIStyles.Title("lbl_Special_Title", 0, 220, SpecialTextId, width: 440),
            UIStyles.Icon("pic_Specia_Icon", 0, 110, "ui_icon_skill", 110, depth: 3),
            new UINode("lbl_Specia_Name", 0, 20, layer: L) { UIStyles.OutlinedLabel("", 38, 500, 50, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
            UIStyles.Text("lbl_Specia_Info", 0, -60, size: 28, width: 500, height: 90),
            UIStyles.Text("lbl_Special_UnlockInfomation", -200, -150, SpecialUnlockTextId, size: 26, width: 200, alignment: UILabelAlignment.Right),
            marks);
    }

    static UINode NewSkill()
    {
        // Kept in a variable because the root still needs components that Window does not add.
        var window = Window("Group_NewSkill", 520, Close("btn_CloseNewSkill", 520),
            UIStyles.Title("lbl_NewSkill_Title", 0, 190, NewSkillTextId, width: 440),
            UIStyles.Icon("pic_skillIcon", 0, 80, "ui_icon_skill", 120, depth: 3),
            new UINode("lbl_NewSkillName", 0, -20, layer: L) { UIStyles.OutlinedLabel("", 38, 500, 50, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
            UIStyles.Text("lbl_NewSkillInfo", 0, -100, size: 28, width: 500, height: 90),
            UIStyles.Text("lbl_NewSkillInfo (1)", 0, -180, size: 22, width: 500, color: UIPalette.MutedText));
        // A tap anywhere on the announcement closes it.
        window.Add(new UIHitBox());
        // Button and hit box sit on the root, Group_NewSkill, and not on the card, so the close
        // action for a tap has to be attached to that node. The corner button remains a separate
        // control with its own name.
        window.Add(new UIButton());
        return window;
    }
}
