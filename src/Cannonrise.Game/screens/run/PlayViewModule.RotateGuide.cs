namespace Cannonrise.Game;

public partial class PlayViewModule
{
    /// <summary>A guided cannon asks for its rotate guide (index 0 "turn", 1 "release").</summary>
    public static void OpenCannonRotateGuide(QMBoomAbstract cannon, int index) => CannonRotateGuide.Open(cannon, index);

    /// <summary>A guided cannon no longer needs its guide.</summary>
    public static void CloseCannonRotateGuide() => CannonRotateGuide.Close();
}
