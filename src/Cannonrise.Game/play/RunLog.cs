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

    // The lines go together in one kept buffer: a cannon's line comes at every arrival.
    static readonly LineBuffer Line = new();

    static string Kind(QMController c) => c.m_mathchType == MatchType.Infinite ? "endless" : "level";

    static LineBuffer Begin(string what) => Line.Clear().Append(Prefix).Append(what);

    static LineBuffer Height(LineBuffer line, float y) => line.Append(" at y ").Append(y, "0.00");

    static void Write(LineBuffer line) => Log.InfoSpan(line.Text);

    // The lines are built only when someone reads the log.
    static bool On => Log.Enabled;

    public static void Load(QMController c) { if (On) Write(Begin("load ").Append(Kind(c))); }

    public static void Start(QMController c)
    {
        if (On) Write(Begin("start ").Append(Kind(c)).Append(" role ").Append(ModuleManager.GetGameDataModule?.LastPlayRoleId ?? 0));
    }

    public static void Cannon(QMController c, QMBoomAbstract cannon)
    {
        if (!On) return;
        var piece = cannon.GetComponentInParent<MapElement>(true);
        // The count goes up right after the seat (event 28 follows 4), so the line gives the count this arrival makes.
        Write(Height(Begin("cannon ").Append(c.ArriveCannon + 1).Append(' ').Append(cannon.Name).Append(" in ").Append(piece?.Name ?? "-"),
            cannon.Transform.Position.Y));
    }

    public static void Death(QMController c, PlayerController? role, PlayerType dieType)
    {
        if (!On) { Cause = null; return; }
        var line = Begin("death ");
        if (Cause != null) line.Append(Cause);
        else if (dieType == PlayerType.Death_By_PoisonGas) line.Append("gas");
        else if (role is { m_playerType: PlayerType.LOAD }) line.Append("bomb");
        else if (role?.lastContact is { } hit) line.Append("hit ").Append(hit);
        else line.Append("crash");
        Cause = null;
        var piece = role?.m_currentCannonBase is { IsAlive: true } cb ? cb.GetComponentInParent<MapElement>(true)?.Name : role?.currLevel?.Name;
        Write(Height(line.Append(" in ").Append(piece ?? "-"), role?.Transform.Position.Y ?? 0f));
    }

    public static void Offer(QMController c, string what) { if (On) Write(Begin("respawn offer ").Append(what)); }

    /// <summary>The offer of a respawn that has been taken <paramref name="times"/> times before.</summary>
    public static void Offer(QMController c, int times) { if (On) Write(Begin("respawn offer offer ").Append(times)); }

    public static void Respawn(QMController c) { if (On) Write(Begin("respawn ").Append(Kind(c))); }

    public static void Goal(QMController c) { if (On) Write(Begin("goal level ").Append(ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0)); }

    public static void Report(QMController c) =>
        Write(Begin("report ").Append(Kind(c)).Append(" score ").Append((int)(ModuleManager.GetGameDataModule?.AllCount ?? 0f)));

    public static void Sprint(PlayerController role) { if (On) Write(Height(Begin("sprint"), role.Transform.Position.Y)); }

    public static void Rocket(PlayerController role, string what) { if (On) Write(Height(Begin("rocket ").Append(what), role.Transform.Position.Y)); }

    public static void Jump(PlayerController role) { if (On) Write(Height(Begin("jump"), role.Transform.Position.Y)); }

    public static void Mirror(PlayerController role) { if (On) Write(Height(Begin("mirror"), role.Transform.Position.Y)); }

    public static void Shield(PlayerController role) { if (On) Write(Height(Begin("shield"), role.Transform.Position.Y)); }
}
