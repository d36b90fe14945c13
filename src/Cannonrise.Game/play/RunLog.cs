using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The run's milestones as info lines that begin with "run: ", so a scripted run can be followed from the log.
/// Only milestones are written (a start, a cannon, a death, a respawn, the goal, the report), never per frame.
/// </summary>
public static class RunLog
{
    public const string Prefix = "run: ";

    /// <summary>What killed the role, set by the killer just before the death sequence; read once.</summary>
    public static string? Cause;

    static readonly bool JoinedStaticState = StaticState.Join(() => Cause = null);

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    static string Kind(QMController c) => c.m_mathchType == MatchType.Infinite ? "endless" : "level";

    static string Height(float y) => y.ToString("0.00", Inv);

    static void Write(string text) => Log.Info(Prefix + text);

    // The lines are built only when someone reads the log.
    static bool On => Log.Enabled;

    public static void Load(QMController c) { if (On) Write("load " + Kind(c)); }

    public static void Start(QMController c) { if (On) Write("start " + Kind(c) + " role " + (ModuleManager.GetGameDataModule?.LastPlayRoleId ?? 0).ToString(Inv)); }

    public static void Cannon(QMController c, QMBoomAbstract cannon)
    {
        if (!On) return;
        var piece = cannon.GetComponentInParent<MapElement>(true);
        // The count goes up right after the seat (event 28 follows 4), so the line gives the count this arrival makes.
        Write("cannon " + (c.ArriveCannon + 1).ToString(Inv) + " " + cannon.Name + " in " + (piece?.Name ?? "-") + " at y " + Height(cannon.Transform.Position.Y));
    }

    public static void Death(QMController c, PlayerController? role, PlayerType dieType)
    {
        if (!On) { Cause = null; return; }
        string cause = Cause
            ?? (dieType == PlayerType.Death_By_PoisonGas ? "gas"
            : role is { m_playerType: PlayerType.LOAD } ? "bomb"
            : role?.lastContact is { } hit ? "hit " + hit : "crash");
        Cause = null;
        var piece = role?.m_currentCannonBase is { IsAlive: true } cb ? cb.GetComponentInParent<MapElement>(true)?.Name : role?.currLevel?.Name;
        Write("death " + cause + " in " + (piece ?? "-") + " at y " + Height(role?.Transform.Position.Y ?? 0f));
    }

    public static void Offer(QMController c, string what) { if (On) Write("respawn offer " + what); }

    public static void Respawn(QMController c) { if (On) Write("respawn " + Kind(c)); }

    public static void Goal(QMController c) { if (On) Write("goal level " + (ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0).ToString(Inv)); }

    public static void Report(QMController c) =>
        Write("report " + Kind(c) + " score " + ((int)(ModuleManager.GetGameDataModule?.AllCount ?? 0f)).ToString(Inv));

    public static void Sprint(PlayerController role) { if (On) Write("sprint at y " + Height(role.Transform.Position.Y)); }

    public static void Rocket(PlayerController role, string what) { if (On) Write("rocket " + what + " at y " + Height(role.Transform.Position.Y)); }

    public static void Jump(PlayerController role) { if (On) Write("jump at y " + Height(role.Transform.Position.Y)); }

    public static void Mirror(PlayerController role) { if (On) Write("mirror at y " + Height(role.Transform.Position.Y)); }

    public static void Shield(PlayerController role) { if (On) Write("shield at y " + Height(role.Transform.Position.Y)); }
}
