using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The course of a run: map pieces placed ahead of the role and recycled behind it.</summary>
public class SceneController : Component
{
    public static SceneController? instance;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => instance = null;

    public float levelMeters;

    public static SceneController Builder()
    {
        var c = new GameObject("MapController").AddComponent<SceneController>();
        instance = c;
        return c;
    }

    /// <summary>Places the piece with that map id in the next slot.</summary>
    public void LoadMap(int obstacleId, bool isRespawn) { }

    public void LadderProgress_Spawn() { }

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }
}
