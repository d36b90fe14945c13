using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIRoleUI_ItemView": one role card. The board with the role's portrait, its five star
/// backs and stars, three name styles, the lock and the red point; the chosen card stands on a gold floor
/// and grows a little.
/// </summary>
public static class RoleItemTemplate
{
    public const int Width = 180, Height = 226;
    /// <summary>The cards' own toggle group: sharing the home tabs' would turn the Role tab off when a card is chosen.</summary>
    public const int CardGroup = MainUITabs.TabGroup + 1;

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store)
    {
        // The two groups swap anchors when the card is chosen; their offsets keep both centred either way.
        var starRow = new UINode("group_Stars", 45, -52, layer: L);
        for (int i = 0; i < RoleViewModule.StarCount; i++)
        {
            float x = (i - 2) * 28;
            starRow.Add(new UINode($"pic_star{i + 1}_bg", x, 0, layer: L) { new UISprite { SpriteName = "DJXX2_02", Width = 27, Height = 27, Depth = 5 } });
            starRow.Add(new UINode($"fill_Star{i + 1}", x, 0, layer: L) { new UISprite { SpriteName = "ui_star_fill", Width = 27, Height = 27, Depth = 6 } });
        }
        return new UINode("UIRoleUI_ItemView", layer: L)
        {
            new UIWidget { Width = Width, Height = Height },
            new UIHitBox(),
            new UIToggle { Group = CardGroup },
            new UICenterOnClick(),
            new UIDragScrollView(),
            new TweenScale { from = Vector3.One, to = new Vector3(1.08f, 1.08f, 1f), duration = 0.2f, triggerType = TweentriggerType._selected, triggerGroup = 0, Enabled = false },
            new TweenScale { from = new Vector3(1.08f, 1.08f, 1f), to = Vector3.One, duration = 0.2f, triggerType = TweentriggerType._unSelect, triggerGroup = 0, Enabled = false },
            new UINode("ground_Min", 0, -Height / 2 + 6, layer: L) { new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = Width - 20, Height = 26, Depth = 1, Color = UIPalette.Ink.WithAlpha(0.35f) } },
            new UINode("ground_Max", 0, -Height / 2 + 6, layer: L) { new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = Width, Height = 30, Depth = 2, Color = UIPalette.Gold } },
            new UINode("pic_RoleUI_Item", 0, 10, layer: L)
            {
                new UISprite { SpriteName = "roleUI_board2", Type = UISpriteType.Sliced, Width = Width - 10, Height = Height - 30, Depth = 3 },
                new UINode("Role_Item_RadPiont", Width / 2 - 22, Height / 2 - 30, layer: L) { new UISprite { SpriteName = "ui_red_point", Width = 30, Height = 30, Depth = 9 } },
            },
            // In the board's free top corner: at the foot it sat on the last star and the name.
            new UINode("group_isSelect", -Width / 2 + 26, Height / 2 - 20, layer: L)
            {
                new UISprite { SpriteName = "ui_check", Width = 44, Height = 44, Depth = 9 },
            },
            new UINode("Anchor_Left", RoleItemModule.Anchor_Left_Pos_notSelected, 0, layer: L)
            {
                new UINode("group_Left", layer: L)
                {
                    new UINode("pic_Icon", 40, 26, layer: L) { new UISprite { SpriteName = "role_icon_1", Width = 116, Height = 116, Depth = 4 } },
                },
            },
            new UINode("Anchor_Right", -45, 0, layer: L)
            {
                new UINode("group_Right", layer: L) { starRow },
            },
            NameLabel("lbl_Name_unselect", UIPalette.ButtonText, UIPalette.SecondaryDark),
            NameLabel("lbl_Name_selected", UIPalette.Gold, UIPalette.GoldDark),
            NameLabel("lbl_Name_locked", UIPalette.White, UIPalette.Ink),
            new UINode("Role_Item_Lock", 0, 30, layer: L)
            {
                new UISprite { SpriteName = "ui_icon_lock", Width = 64, Height = 64, Depth = 8 },
            },
        }.Build(store);
    }

    static UINode NameLabel(string name, Color color, Color outline) => new(name, 0, -Height / 2 + 22, layer: L)
    {
        UIStyles.OutlinedLabel("", 28, Width - 20, 40, color, outline, 7),
    };
}
