/*
 * Static shortcuts that pass tips, ladder effects and task boards on to the warning screen's
 * module, which is looked up again on every call. When the lookup gives null nothing is shown, and
 * the methods that return a Transform give null.
 */
using System.Numerics;
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

// The overlay's tips, ladder badges and task boards, reached by name from any screen.
public static partial class ViewTools
{
    public const string TaskStepSound = "PackFolder/Sound/Vask_button_2";

    static WarningViewModule? Warning => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule);

    public static Transform? Tips_NormalTxt(string text, bool autoClose) => Warning?.Tips_NormalTxt(text, autoClose);

    public static Transform? Tips_NormalTxt_Effect1(string text) => Warning?.UIEffect_TxtTips_Effect1(text);

    public static void Tips_StarLadder(Ladder_Ladder? row, Vector3 from, Vector3 to) =>
        Warning?.TipsStartLadder(row, from, to, WarningViewModule.StartLadderEffect);

    public static void Tips_StarLadder2(Ladder_Ladder? row, Vector3 from, Vector3 to) =>
        Warning?.TipsStartLadder(row, from, to, WarningViewModule.StartLadderEffect2);

    public static void Tips_StarLadder_Effect(Ladder_Ladder? row, Vector3 from, Vector3 to, string effect) =>
        Warning?.TipsStartLadder(row, from, to, effect);

    public static void Ladder_TaskStep(string text, int board, float clickDelay, Action<bool>? callback)
    {
        // The sound does not depend on the module: it plays even when Warning is null, and then no
        // board opens and the callback is not passed on.
        QM_AudioController.Instantiate.PlayEffectAudio(TaskStepSound, 1f);
        Warning?.Ladder_TaskStep(text, board, clickDelay, callback);
    }

}
