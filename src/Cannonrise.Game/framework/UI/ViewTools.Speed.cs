namespace Cannonrise.Game;

public static partial class ViewTools
{
    /// <summary>True without a run controller, else whether the run plays at normal speed.</summary>
    public static bool IsNormalSpeed() => ModuleManager.GetGameController is null || QMController.IsNormalSpeed();
}
