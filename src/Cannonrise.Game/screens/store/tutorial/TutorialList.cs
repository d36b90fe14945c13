using System.Numerics;

namespace Cannonrise.Game;

/// <summary>
/// The tutorials the game ships: on each prop's first level the run display's slot for it is pointed at. Ids are the stored completion keys: never reuse one.
/// </summary>
public static class TutorialList
{
    public const int TitleTextId = 1301, PropsTextId = 1304;
    const string Guide = "role_icon_1";

    public static List<TutorialManager.TutorialItem> Default() => new()
    {
        Prop(4, PropType.SlowTime, "prop_3"),
        Prop(5, PropType.JumpCannon3, "prop_4"),
        Prop(6, PropType.JumpCannon1, "prop_2"),
    };

    // A prop's tutorial: on the level after the one that unlocks it, the run display's slot is pointed at.
    static TutorialManager.TutorialItem Prop(int id, PropType prop, string slot) => new()
    {
        tutorialId = id, levelId = GameDefine.KVP_Props.GetValueOrDefault(prop) + 1, view = TutorialManager.ViewType.PlayViewModule,
        itemCount = 1, isPauseGame = true, goCannonIndex = 2,
        stepList = { Dialog(0, slot, PropsTextId, 104) },
    };

    // The bubble's two puffs trail down and out from under the card's lower left, each clear of the last.
    static TutorialManager.TutorialItemStep Dialog(int index, string target, int textId, int height) => new()
    {
        index = index, PointToObjName = target, pointToObjHeight = height, isHaveDialogBg = true, roleImageName = Guide,
        dialogTitle = TitleTextId, dialogText = textId,
        dialogPos = new Vector3(0, 160, 0), dialogPao1Pos = new Vector3(-150, -142, 0), dialogPao2Pos = new Vector3(-192, -186, 0),
    };
}
