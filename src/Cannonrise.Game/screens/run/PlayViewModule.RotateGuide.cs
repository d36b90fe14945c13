namespace Cannonrise.Game;

public partial class PlayViewModule
{
    /// <summary>Raised when a guided cannon asks for its rotate guide (index 0 "turn", 1 "release"); the display shows it.</summary>
    public static event Action<QMBoomAbstract, int>? RotateGuideOpened;

    /// <summary>Raised when a guided cannon no longer needs its guide.</summary>
    public static event Action? RotateGuideClosed;

    public static void OpenCannonRotateGuide(QMBoomAbstract cannon, int index) => RotateGuideOpened?.Invoke(cannon, index);

    public static void CloseCannonRotateGuide() => RotateGuideClosed?.Invoke();
}
