/*
 * Maps the kind word of a piece line to a fixed table row: the template to copy, its role, the
 * component that receives its settings and, for some rows, a size. Callers go through Get, which
 * looks the word up in a dictionary built once from the table and throws a PiecePlanException when
 * it is missing. PieceBuilder then branches on the row's role, and on its name for the settings
 * each kind accepts.
 */
namespace Cannonrise.Tools.Pieces;

/// <summary>
/// PieceBuilder.Build gives Cannon, Goal and Marker a branch each; Hazard, Helper and Star share
/// the default one, so a new role lands there unless it gets its own case.
/// </summary>
public enum KindRole { Cannon, Hazard, Helper, Star, Goal, Marker }

/// <summary>What a piece line's kind becomes: the element template it copies and, for the flight check, the deadly area it covers.</summary>
public sealed record ElementKind(string Name, string Template, KindRole Role, string? Component = null, float Width = 0, float Height = 0, float Radius = 0)
{
    /// <summary>
    /// Follows the role alone, so wallmove, arm1 and arm2 are deadly although their rows give no
    /// width, height or radius, while a crate has a size and is not.
    /// </summary>
    public bool Deadly => Role == KindRole.Hazard;
}

public static class ElementKinds
{
    /// <summary>
    /// These prefixes are joined to a template's short name, so "still" copies
    /// GamePrefab/GamePre/GameCannon/BoomStatic.
    /// </summary>
    const string Cannon = "GamePrefab/GamePre/GameCannon/";
    const string Obs = "GamePrefab/GamePre/GameObs/";
    const string Other = "GamePrefab/GamePre/OtherObj/";

    /// <summary>
    /// Names must be unique, or building ByName throws when the class is first used. PieceBuilder
    /// writes a kind's settings under Component, so that has to be the class that holds those
    /// fields; only the marker, which copies no template, goes without. A new kind with settings of
    /// its own also needs a case by name in PieceBuilder.
    /// </summary>
    static readonly ElementKind[] All =
    {
        new("still", Cannon + "BoomStatic", KindRole.Cannon, "BoomStatic"),
        new("auto", Cannon + "BoomStaticAutoLaunch", KindRole.Cannon, "BoomStaticAutoLaunch"),
        new("swing", Cannon + "BoomRotation", KindRole.Cannon, "BoomRotation"),
        new("swingmove1", Cannon + "CannonAimAndMobile1", KindRole.Cannon, "BoomRotation"),
        new("swingmove2", Cannon + "CannonAimAndMobile2", KindRole.Cannon, "BoomRotation"),
        new("swingmove3", Cannon + "CannonAimAndMobile3", KindRole.Cannon, "BoomRotation"),
        new("move", Cannon + "BoomMove", KindRole.Cannon, "BoomMove"),
        new("move1", Cannon + "CannonMobile1", KindRole.Cannon, "BoomMove"),
        new("move2", Cannon + "CannonMobile2", KindRole.Cannon, "BoomMove"),
        new("move3", Cannon + "CannonMobile3", KindRole.Cannon, "BoomMove"),
        new("finger", Cannon + "BoomDriRotation", KindRole.Cannon, "BoomDriRotation"),
        new("rod", Cannon + "BoomRod", KindRole.Cannon, "BoomRod"),

        new("wall1", Obs + "ObstacleWall1", KindRole.Hazard, "ObstacleWall", 1.0f, 1.0f),
        new("wall2", Obs + "ObstacleWall2", KindRole.Hazard, "ObstacleWall", 2.0f, 0.75f),
        new("wall3", Obs + "ObstacleWall3", KindRole.Hazard, "ObstacleWall", 3.0f, 0.75f),
        new("spikes", Obs + "ObsW4", KindRole.Hazard, "ObstacleWall", 1.45f, 1.0f),
        new("mine", Obs + "ObsW5", KindRole.Hazard, "ObstacleWall", 1.0f, 1.0f),
        new("wallmove", Obs + "ObstacleWallMove", KindRole.Hazard, "ObstacleWall"),
        new("gear", Obs + "ObstacleGear", KindRole.Hazard, "ObstacleWall", Radius: 0.55f),
        new("saw", Obs + "ObstacleSaw", KindRole.Hazard, "ObstacleWall", Radius: 0.5f),
        new("pipe1", Obs + "ObstaclePipeline1", KindRole.Hazard, "ObstacleWall", 1.28f, 0.56f),
        new("pipe2", Obs + "ObstaclePipeline2", KindRole.Hazard, "ObstacleWall", 1.28f, 0.56f),
        new("pipe3", Obs + "ObstaclePipeline3", KindRole.Hazard, "ObstacleWall", 0.56f, 1.28f),
        new("girder", Obs + "ObstacleReinforcement", KindRole.Hazard, "ObstacleWall", 2.5f, 0.45f),
        new("laser", Obs + "ObstacleLaser", KindRole.Hazard, "ObstacleWall", 3.6f, 0.16f),
        new("arm1", Obs + "ObstacleAim1", KindRole.Hazard, "ObstacleAim"),
        new("arm2", Obs + "ObstacleAim2", KindRole.Hazard, "ObstacleAim"),
        new("puffer", Obs + "ObstaclePuffer", KindRole.Hazard, "ObstaclePuffer", Radius: 0.55f),
        new("gas", Obs + "ObstaclePoisonGas", KindRole.Hazard, "ObstaclePoisonGas", 1.4f, 1.0f),

        new("mirror", Obs + "ObstacleReflex", KindRole.Helper, "ObstacleReflex"),
        new("crate", Obs + "candestroy", KindRole.Helper, "ObstacleBox", 0.9f, 0.9f),
        new("metal", Obs + "candestroy2", KindRole.Helper, "ObstacleBox", 0.9f, 0.9f),
        new("ice", Obs + "IceEnd", KindRole.Helper, "ObstacleBox", 0.9f, 0.9f),
        new("rocket", Obs + "RocketEnter", KindRole.Helper, "RocketItem"),
        new("rocketexit", Obs + "RocketExit", KindRole.Helper, "RocketItem"),
        new("switch", Obs + "SwitchTrigger", KindRole.Helper, "SwitchTrigger"),

        new("star", Obs + "Gold", KindRole.Star, "ObstacleGold"),
        new("star2", Obs + "Gold_1", KindRole.Star, "ObstacleGold"),
        new("star3", Obs + "Gold_2", KindRole.Star, "ObstacleGold"),

        new("goal", Other + "LevelEnding", KindRole.Goal, "ObstacleLevelEnding"),
        new("respawn", "", KindRole.Marker),
    };

    /// <summary>
    /// Must stay below All, because static fields are initialised in textual order. The ordinal
    /// comparison makes kinds case-sensitive: "Star" is not "star".
    /// </summary>
    static readonly Dictionary<string, ElementKind> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>
    /// Keeps the order of the table.
    /// </summary>
    public static IReadOnlyCollection<ElementKind> Kinds => All;

    /// <summary>
    /// The error carries the plan's line number and the known kinds, so a mistyped kind can be put
    /// right from the message alone.
    /// </summary>
    public static ElementKind Get(ElementPlan e) =>
        ByName.TryGetValue(e.Kind, out var k) ? k : throw new PiecePlanException($"line {e.Line}: unknown kind \"{e.Kind}\" (known: {string.Join(", ", ByName.Keys)})");
}
