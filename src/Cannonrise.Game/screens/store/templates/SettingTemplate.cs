/*
 * Builds the settings window as one UINode tree and turns it into a GameObject with Build(store).
 * Build lays out the card and calls SoundSwitch for the two faces of the sound switch and
 * LanguageButton for each entry of SettingViewModule.LanguageButtonNames. The state shown at the
 * start is fixed here: sound on and no language ticked. Changing it later means switching the
 * named nodes on and off.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIOpitionUIView": the settings card. A sound row with one switch (the shown face
/// says the state, a tap flips it) and a two-column list of the fourteen languages, each named in itself,
/// the chosen one ticked.
/// </summary>
public static class SettingTemplate
{
    /// <summary>
    /// Language names use consecutive text ids from FirstLanguageNameId, so the order of
    /// LanguageButtonNames must match the order of those texts: button 0 shows 4810, button 13
    /// shows 4823.
    /// </summary>
    public const int TitleTextId = 4800, RestoreTextId = 4801, FirstLanguageNameId = 4810;
    /// <summary>
    /// With centres at 146 either side and a width of 272, the buttons reach from 10 to 282, which
    /// leaves a 20 px gap between the columns.
    /// </summary>
    const int RowHeight = 92, ColumnX = 146, ButtonWidth = 272;
    // The sound row: its speaker at the left, the switch at the right.
    const float SpeakerX = -250, SwitchX = 170;

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store)
    {
        var languages = UIStyles.Node("Group_Languages", 0, -150);
        // Even indices go left and odd ones right, and the integer division i / 2 gives the row.
        // Index 5 lands in row 2 on the right, at y 276 - 184 = 92; index 13 lands in row 6 at
        // -276, so fourteen buttons are centred on the group.
        for (int i = 0; i < SettingViewModule.LanguageButtonNames.Length; i++)
            languages.Add(LanguageButton(SettingViewModule.LanguageButtonNames[i], FirstLanguageNameId + i,
                i % 2 == 0 ? -ColumnX : ColumnX, 276 - i / 2 * RowHeight));

        return new UINode(SettingViewModule.TemplateName, layer: L)
        {
            new UIPanel(),
            UIStyles.Scrim(),
            new UINode("card", 0, 0, layer: L)
            {
                ExitTemplate.PopIn(),
                UIStyles.Panel("bg", 660, 1100, depth: 1),
                UIStyles.Icon("icon", -210, 480, "ui_icon_settings", 76, depth: 3),
                UIStyles.Title("lbl_Title", 20, 480, TitleTextId, width: 440),
                UIStyles.ButtonBase("CloseButton", "ui_icon_close", 282, 522, 76, 76, depth: 6),
                UIStyles.Card("row_Music", 600, 130, 0, 340, depth: 2),
                UIStyles.Text("musicLabel", -100, 340, size: 38, width: 240, alignment: UILabelAlignment.Left, depth: 4),
                new UINode("Group_Music", SwitchX, 340, layer: L)
                {
                    SoundSwitch("openMusicSprite", "openMusicLabel", UIStyles.PrimarySprite, UIPalette.PrimaryDark, "ui_icon_sound"),
                    SoundSwitch("closeMusicSprite", "closeMusicLabel", "ui_button_locked", UIPalette.Ink, "ui_icon_sound_off", active: false),
                },
                UIStyles.Icon("icon_Language", -250, 220, "ui_icon_globe", 64, depth: 4),
                UIStyles.Text("languageLabel", -84, 220, size: 38, width: 240, alignment: UILabelAlignment.Left, depth: 4),
                languages,
                new UINode("Restore", 0, -480, layer: L)
                {
                    UIStyles.SecondaryButton("RestoreBtn", 0, 0, 360, RestoreTextId, "RestoreLabel"),
                },
            },
        }.Build(store);
    }

    /// <summary>A face of the sound switch; the row's speaker belongs to it, so the speaker shows the sound's state too.</summary>
    static UINode SoundSwitch(string name, string label, string sprite, Color outline, string speaker, bool active = true)
    {
        // Both faces sit at the same point of Group_Music, so one at a time should be active. The
        // speaker is placed relative to the switch: -250 - 170 = -420 from it, which is x -250 on
        // the card, in line with the globe icon.
        var node = UIStyles.ButtonBase(name, sprite, 0, 0, 240, 92, depth: 4);
        node.Add(UIStyles.Icon(name + "Speaker", SpeakerX - SwitchX, 0, speaker, 64, depth: 4));
        node.Add(new UINode(label, 0, 3, layer: L)
        {
            UIStyles.OutlinedLabel("", 38, 200, 70, UIPalette.ButtonText, outline, 6),
        });
        // The callback works on the built object; the label and speaker are children of the face,
        // so they are hidden and shown with it.
        if (!active) node.Add((GameObject go) => go.SetActive(false));
        return node;
    }

    static UINode LanguageButton(string name, int textId, float x, float y)
    {
        // The label is 80 narrower than the button and shifted 8 left to make room for the tick at
        // x 106. Label and tick carry the button's name plus a suffix, which keeps them distinct
        // across the list.
        var node = UIStyles.ButtonBase(name, UIStyles.CardSprite, x, y, ButtonWidth, 78, depth: 3);
        node.Add(new UINode(name + "Label", -8, 2, layer: L)
        {
            new UILabel
            {
                Font = TextStyle.BoldFont, FontSize = 32, Width = ButtonWidth - 80, Height = 48, Color = UIPalette.BodyText,
                Alignment = UILabelAlignment.Center, Depth = 5,
            },
            new LanguageLabel { LanguageID = textId },
        });
        node.Add(UIStyles.Icon(name + "Sprite", ButtonWidth / 2 - 30, 0, "ui_check", 44, depth: 6, active: false));
        return node;
    }
}
