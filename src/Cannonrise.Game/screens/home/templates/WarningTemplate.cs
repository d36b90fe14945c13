using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIWarningUIView": the always-open overlay. Everything on it starts hidden: the tip
/// group (filled with pooled tips), the two ladder task boards and their continue button, the energy
/// window and the purchase cover.
/// </summary>
public static class WarningTemplate
{
    public const int ContinueTextId = 4501;
    public const int EnergyTitleTextId = 4502, EnergyFullTextId = 4503, EnergyNextTextId = 4504, EnergyEmptyTextId = 4505;
    public const int WatchTextId = 4506, BuyTextId = 2601, StoreWaitTextId = 4508;

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store) => new UINode(WarningViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        new UINode("Group_NormalTxtTips", 0, 300, layer: L),
        // One board shows at a time, both in one place over the role stage; their Continue button stands just
        // under them, above the ledge the home screen's role stands on and between the cards at its sides.
        Board("m_Board_1", "lbl_Tutorial_1", BoardY),
        Board("m_Board_2", "lbl_Tutorial_2", BoardY),
        UIStyles.PrimaryButton("btn_TutorialStep", 0, BoardY - BoardHeight / 2 - 66, 300, ContinueTextId, "lbl_TutorialStep"),
        Fatigue(),
        Loading(),
        UIStyles.Hide("btn_TutorialStep"),
    }.Build(store);

    /// <summary>
    /// A ladder task board: a card with the target mark over the step's text, which has the card's whole width,
    /// so a line of the text reads whole instead of leaving its last word alone under it.
    /// </summary>
    static UINode Board(string name, string label, float y) => new UINode(name, 0, y, layer: L, active: false)
    {
        ExitTemplate.PopIn(),
        UIStyles.Panel("bg", BoardWidth, BoardHeight, depth: 1),
        UIStyles.Icon("icon", 0, BoardHeight / 2 - 58, "ui_icon_target", 72, depth: 3),
        UIStyles.Text(label, 0, -34, size: 30, width: BoardWidth - 40, height: 160, depth: 3),
    };

    const int BoardWidth = 660, BoardHeight = 280, BoardY = 40;

    static UINode Fatigue() => new UINode("Group_Fatigue", layer: L, active: false)
    {
        UIStyles.Scrim(),
        new UINode("card", 0, 40, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 600, 520, depth: 1),
            UIStyles.Title("lbl_Fatigue_Title", 0, 190, EnergyTitleTextId),
            UIStyles.Icon("icon", 0, 70, "ui_icon_energy", 130, depth: 3),
            new UINode("Group_Fatigue_Full", 0, -60, layer: L, active: false)
            {
                UIStyles.Text("lbl_Fatigue_Full", 0, 0, EnergyFullTextId, size: 36),
            },
            new UINode("Group_Fatigue_NotFull", 0, -60, layer: L, active: false)
            {
                UIStyles.Text("lbl_Fatigue_Next", 0, 30, EnergyNextTextId, size: 32),
                UIStyles.Number("lbl_FatigueTime", 0, -30, "", size: 48),
            },
            new UINode("Group_Fatigue_Empty", 0, -60, layer: L, active: false)
            {
                UIStyles.Text("lbl_Fatigue_Empty", 0, 40, EnergyEmptyTextId, size: 32),
                UIStyles.Number("lbl_FatigueTime_Empty", 0, -10, "", size: 40),
                UIStyles.SecondaryButton("btn_Fatigue_Video", -140, -120, 240, WatchTextId, "lbl_Fatigue_Video"),
                UIStyles.PrimaryButton("btn_Fatigue_Buy", 140, -120, 240, BuyTextId, "lbl_Fatigue_Buy"),
            },
            UIStyles.ButtonBase("btn_closeFatigue", "ui_icon_close", 270, 230, 76, 76, depth: 5),
        },
    };

    static UINode Loading() => new UINode("Group_Loading", layer: L, active: false)
    {
        UIStyles.Scrim(),
        new UINode("spinner", 0, 40, layer: L)
        {
            new UISprite { SpriteName = "ui_spinner", Width = 140, Height = 140, Depth = 3 },
            new TweenRotation { from = Vector3.Zero, to = new Vector3(0, 0, -360), duration = 1.2f, style = UITweener.Style.Loop },
        },
        UIStyles.Number("lbl_Loading", 0, -90, "", size: 40, width: 600, textId: StoreWaitTextId),
    };
}
