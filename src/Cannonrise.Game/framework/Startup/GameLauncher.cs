using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The launcher: brings the game up and holds its scene switches.</summary>
public class GameLauncher : Component
{
    public static GameLauncher? instance;

    /// <summary>Courses are read from level files and scene elements are pooled.</summary>
    public bool jsonMapTest;

    protected override void Awake() => instance = this;

    internal static void ResetForTests() => instance = null;
}
