using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UITurntableUIView": the lucky wheel. Eight prize slots round a hub with its pointer,
/// two rings of sixteen lights and eight bulbs between the slots, the spin buttons with the price and the
/// spins left, and the icon that flies to its counter.
/// </summary>
public static class TurntableTemplate
{
    const float SlotRadius = 200f, OuterRadius = 300f, InnerRadius = 272f;
    static int L => UIStyles.Layer;

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    static Vector2 At(float radius, float turn) => new(radius * MathF.Sin(turn * MathF.Tau), radius * MathF.Cos(turn * MathF.Tau));

    public static GameObject Build(ResourceStore store)
    {
        var wheel = new UINode("wheel", 0, 120, layer: L)
        {
            new UISprite { SpriteName = "ui_ring", Width = 660, Height = 660, Depth = 1, Color = UIPalette.Gold },
            new UISprite { SpriteName = "ScoreUI_Rotary table1", Width = 600, Height = 600, Depth = 0 },
            new UINode("pic_TurntableGround", layer: L, active: false) { new UISprite { SpriteName = "ui_glow", Width = 640, Height = 640, Depth = 2, Color = UIPalette.Gold } },
            new UINode("Arrow", layer: L) { new UISprite { SpriteName = "ui_icon_target", Width = 120, Height = 120, Depth = 6 } },
        };
        for (int i = 1; i <= 8; i++)
        {
            var p = At(SlotRadius, (i - 1) / 8f);
            wheel.Add(new UINode("slot_" + N(i), p.X, p.Y, layer: L)
            {
                new UINode("bg_Img_" + N(i), layer: L) { new UISprite { SpriteName = TurntableViewModule.SlotBackground, Width = 130, Height = 130, Depth = 3 } },
                new UINode("box_diban_" + N(i), layer: L, active: false)
                {
                    new UISprite { SpriteName = "ui_glow", Width = 170, Height = 170, Depth = 2, Color = UIPalette.Gold },
                    new TweenColor { from = UIPalette.Gold, to = UIPalette.White, duration = 1.2f, Enabled = false },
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
            var b = At(SlotRadius + 30, (i - 0.5f) / 8f);
            wheel.Add(UIStyles.Icon("Ball_" + N(i), b.X, b.Y, i % 2 == 1 ? "ScoreUI_raffle3" : "ScoreUI_raffle4", 30, depth: 3));
        }
        for (int i = 1; i <= 32; i++)
        {
            bool outer = i <= 16;
            var p = At(outer ? OuterRadius : InnerRadius, ((outer ? i : i - 16) - 1) / 16f);
            wheel.Add(UIStyles.Icon("lightL" + N(i), p.X, p.Y, "ScoreUI_raffle3", outer ? 30 : 22, depth: 2));
        }
        return new UINode(TurntableViewModule.TemplateName, layer: L)
        {
            new UIPanel { Depth = 5 },
            UIStyles.Scrim("bg"),
            wheel,
            new UINode("TargetPos", layer: L),
            new UINode("Christmasnum", 0, 540, layer: L) { new UILabel { Text = "", Width = 10, Height = 10 } },
            new UINode("tween_Icon", layer: L, active: false)
            {
                new UISprite { SpriteName = "Stars", Width = 70, Height = 70, Depth = 9 },
                new TweenPosition { duration = 0.6f, method = UITweener.Method.EaseIn, Enabled = false },
            },
            UIStyles.PrimaryButton("btn_Diamon", 0, -340, 340, 0, "", depth: 3),
            UIStyles.Icon("priceIcon", -60, -340, "jineng_zuanshi", 50, depth: 6),
            UIStyles.Number("starSpriteLabel_Price", 30, -340, "5", size: 44, width: 120, depth: 6),
            new UINode("btn_Free", 0, -340, layer: L, active: false) { new UIHitBox(), new UIButton() },
            new UINode("btn_Discount", 0, -340, layer: L, active: false) { new UIHitBox(), new UIButton() },
            new UINode("btn_Video", 0, -470, layer: L)
            {
                new UISprite { SpriteName = UIStyles.SecondarySprite, Type = UISpriteType.Sliced, Width = 280, Height = 96, Depth = 3 },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Icon("videoIcon", 0, 2, "ui_icon_video", 60, depth: 4),
            },
            UIStyles.Icon("spinsIcon", -60, -570, "ui_icon_clock", 40, depth: 4),
            UIStyles.Number("Turntable_TimesRemain_2", 10, -570, "20", size: 34, width: 100, depth: 4),
            UIStyles.Text("Turntable_Time_2", 0, 500, size: 30, width: 300, color: UIPalette.White),
            new UINode("btn_Close", 290, 580, layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Width = 84, Height = 84, Depth = 8, Color = UIPalette.Danger },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Icon("icon", 0, 0, "ui_icon_close", 48, depth: 9),
            },
        }.Build(store);
    }
}
