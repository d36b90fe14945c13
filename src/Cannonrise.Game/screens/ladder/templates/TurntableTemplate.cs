/*
 * Builds the lucky wheel screen. Build first makes the wheel node and fills it in two loops, one
 * for the eight slots with a bulb after each and one for the 32 rim lights, then sets it into the
 * full tree with the buttons and counters. At turns an index into a point on a circle, and N
 * writes the same index into the node names, so a number in a name also tells the position on the
 * wheel. SpinButton and VideoButton lay out their captions by hand. The highlights and the flying
 * icon start inactive and wait for whoever runs the spin.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UITurntableUIView": the lucky wheel. Eight prize slots on the wheel's segments round a
/// hub with its pointer, two rings of sixteen lights and eight bulbs between the slots, the title, the spin
/// buttons with the price and the spins left, and the icon that flies to its counter.
/// </summary>
public static class TurntableTemplate
{
    public const int TitleTextId = 5620, SpinsLeftTextId = 5621, SpinTextId = 5622, WatchTextId = 4506;
    /// <summary>
    /// At radius 200, neighbouring slot centres are about 153 apart (2 × 200 × sin 22.5°), just
    /// enough for the 146 wide ring round a lit slot. A smaller radius makes neighbouring rings
    /// overlap.
    /// </summary>
    const float SlotRadius = 200f, OuterRadius = 300f, InnerRadius = 272f;
    static int L => UIStyles.Layer;

    /// <summary>
    /// The invariant culture keeps the node names independent of the player's locale.
    /// </summary>
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The turn is a fraction of a full circle, counted clockwise from the top, which is why sine
    /// gives x and cosine gives y. Turn 0 is (0, radius) and turn 0.25 is (radius, 0), the
    /// right-hand side.
    /// </summary>
    static Vector2 At(float radius, float turn) => new(radius * MathF.Sin(turn * MathF.Tau), radius * MathF.Cos(turn * MathF.Tau));

    public static GameObject Build(ResourceStore store)
    {
        var wheel = new UINode("wheel", 0, 120, layer: L)
        {
            new UISprite { SpriteName = "ui_ring", Width = 660, Height = 660, Depth = 1, Color = UIPalette.Gold },
            new UISprite { SpriteName = "turntable_wheel", Width = 600, Height = 600, Depth = 0 },
            new UINode("pic_TurntableGround", layer: L, active: false) { new UISprite { SpriteName = "ui_glow", Width = 640, Height = 640, Depth = 2, Color = UIPalette.Gold } },
            // The pointer turns about the hub's middle, so its picture stands a little above the node.
            new UINode("Arrow", layer: L) { new UINode("pointer", 0, 20, layer: L) { new UISprite { SpriteName = "turntable_pointer", Width = 128, Height = 160, Depth = 6 } } },
        };
        for (int i = 1; i <= 8; i++)
        {
            // Slot 1 is at the top and slot 3, with turn 2 / 8 = 0.25, at (200, 0). The f in 8f
            // matters: whole-number division would give 0 for all eight and pile them up at the
            // top.
            var p = At(SlotRadius, (i - 1) / 8f);
            // Depths order the slot's layers: glow 2, background 3, icon 4, count 5, the dark
            // cover 7 and the gold ring 8. The cover therefore dims the prize but not the ring,
            // and it also lies over the pointer at 6.
            wheel.Add(new UINode("slot_" + N(i), p.X, p.Y, layer: L)
            {
                new UINode("bg_Img_" + N(i), layer: L) { new UISprite { SpriteName = TurntableViewModule.SlotBackground, Width = 130, Height = 130, Depth = 3 } },
                // The lit slot: a gold ring round it with its glow behind; the won slot's ring flashes to white.
                new UINode("box_diban_" + N(i), layer: L, active: false)
                {
                    new UISprite { SpriteName = "ui_ring", Width = 146, Height = 146, Depth = 8, Color = UIPalette.Gold },
                    new TweenColor { from = UIPalette.Gold, to = UIPalette.White, duration = 1.2f, Enabled = false },
                    UIStyles.Icon("glow", 0, 0, "ui_glow", 200, depth: 2),
                },
                new UINode("pic_Icon_" + N(i), 0, 12, layer: L)
                {
                    new UISprite { SpriteName = "Stars", Width = 70, Height = 70, Depth = 4 },
                    new TweenScale { from = new Vector3(1.4f, 1.4f, 1f), to = Vector3.One, duration = 0.4f, method = UITweener.Method.BounceOut, Enabled = false },
                },
                UIStyles.Icon("Sprite_small_" + N(i), -30, -38, "Stars", 26, depth: 5),
                UIStyles.Number("lbl_Num_" + N(i), 12, -38, "0", size: 24, width: 70, depth: 5),
                new UINode("bg_Img_" + N(i) + " (1)", layer: L, active: false) { new UISprite { SpriteName = "ScoreUI_Rotary table1", Width = 130, Height = 130, Depth = 7, Color = new Color(0f, 0f, 0f, 0.55f) } },
            });
            // The half step puts a bulb midway between its slot and the next: bulb 1 at 22.5
            // degrees, between slots at 0 and 45, and bulb 8 at 337.5, between slot 8 and slot 1.
            var b = At(SlotRadius + 30, (i - 0.5f) / 8f);
            // Odd and even bulbs use different sprites. As eight is even, the alternation also
            // holds where bulb 8 meets bulb 1.
            wheel.Add(UIStyles.Icon("Ball_" + N(i), b.X, b.Y, i % 2 == 1 ? "ScoreUI_raffle3" : "ScoreUI_raffle4", 30, depth: 3));
        }
        for (int i = 1; i <= 32; i++)
        {
            // Lights 1 to 16 form the outer ring and 17 to 32 the inner one, under one run of
            // names.
            bool outer = i <= 16;
            // Taking 16 off restarts the inner ring at the top, so light 17 stands on the same
            // spoke as light 1, 28 nearer the hub.
            var p = At(outer ? OuterRadius : InnerRadius, ((outer ? i : i - 16) - 1) / 16f);
            wheel.Add(UIStyles.Icon("lightL" + N(i), p.X, p.Y, "ScoreUI_raffle3", outer ? 30 : 22, depth: 2));
        }
        // btn_Diamon, btn_Free and btn_Discount share (0, -340), and the last two start inactive,
        // so one of them at a time should be on. The TweenPosition on tween_Icon has no from or
        // to; both ends must be set before it is enabled. The spins-left caption is right-aligned
        // and its number left-aligned, so the two meet at a fixed gap whatever their lengths.
        return new UINode(TurntableViewModule.TemplateName, layer: L)
        {
            new UIPanel { Depth = 5 },
            UIStyles.Scrim("bg"),
            UIStyles.Panel("frame", 690, 1236, 0, -12, depth: 0),
            wheel,
            new UINode("TargetPos", layer: L),
            new UINode("Christmasnum", 0, 540, layer: L) { new UILabel { Text = "", Width = 10, Height = 10 } },
            new UINode("tween_Icon", layer: L, active: false)
            {
                new UISprite { SpriteName = "Stars", Width = 70, Height = 70, Depth = 9 },
                new TweenPosition { duration = 0.6f, method = UITweener.Method.EaseIn, Enabled = false },
            },
            UIStyles.Title("title", 0, 540, TitleTextId, width: 480),
            SpinButton(),
            new UINode("btn_Free", 0, -340, layer: L, active: false) { new UIHitBox(), new UIButton() },
            new UINode("btn_Discount", 0, -340, layer: L, active: false) { new UIHitBox(), new UIButton() },
            VideoButton(),
            new UINode("spinsLeft", 0, -565, layer: L)
            {
                UIStyles.Mirrored(UIStyles.Text("lbl_SpinsLeft", -110, 0, SpinsLeftTextId, size: 30, width: 400, color: UIPalette.MutedText, alignment: UILabelAlignment.Right, depth: 4)),
                UIStyles.Mirrored(UIStyles.Number("Turntable_TimesRemain_2", 155, 0, "20", size: 40, width: 100, color: UIPalette.Gold, alignment: UILabelAlignment.Left, depth: 4)),
            },
            UIStyles.Text("Turntable_Time_2", 0, 470, size: 30, width: 300, color: UIPalette.MutedText),
            new UINode("btn_Close", 290, 580, layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Width = 84, Height = 84, Depth = 8, Color = UIPalette.Danger },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Icon("icon", 0, 0, "ui_icon_close", 48, depth: 9),
            },
        }.Build(store);
    }

    /// <summary>The diamond spin: its caption, then the diamond and the price of the next spin (the other way round in Arabic).</summary>
    static UINode SpinButton()
    {
        // The button's own caption arguments are left blank because three separate parts share its
        // 380 width: caption from -165 to 25, diamond from 37 to 87 and price from 93 to 183. A
        // longer caption box would run into the diamond.
        var button = UIStyles.PrimaryButton("btn_Diamon", 0, -340, 380, 0, "", depth: 3);
        button.Add(UIStyles.Mirrored(new UINode("lbl_Spin", -70, 4, layer: L)
        {
            UIStyles.OutlinedLabel("", 44, 190, 64, UIPalette.ButtonText, UIPalette.PrimaryDark, 6),
            new LanguageLabel { LanguageID = SpinTextId },
        }));
        button.Add(UIStyles.Mirrored(UIStyles.Icon("priceIcon", 62, 2, "jineng_zuanshi", 50, depth: 6)));
        button.Add(UIStyles.Mirrored(UIStyles.Number("starSpriteLabel_Price", 138, 2, "5", size: 42, width: 90, alignment: UILabelAlignment.Left, depth: 6)));
        return button;
    }

    /// <summary>The spin a video pays for: the video mark and its caption.</summary>
    static UINode VideoButton()
    {
        // Laid out by hand like the diamond spin: within the 300 width the mark spans -123 to -67
        // and the caption -55 to 125. Both parts go through Mirrored, so they change sides
        // together.
        var button = UIStyles.SecondaryButton("btn_Video", 0, -465, 300, 0, "", depth: 3);
        button.Add(UIStyles.Mirrored(UIStyles.Icon("videoIcon", -95, 2, "ui_icon_video", 56, depth: 4)));
        button.Add(UIStyles.Mirrored(new UINode("lbl_Watch", 35, 4, layer: L)
        {
            UIStyles.OutlinedLabel("", 36, 180, 56, UIPalette.ButtonText, UIPalette.SecondaryDark, 5),
            new LanguageLabel { LanguageID = WatchTextId },
        }));
        return button;
    }
}
