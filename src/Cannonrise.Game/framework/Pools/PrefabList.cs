using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The scene's course elements that the map pool takes over when courses come from level files.</summary>
public class PrefabList : Component
{
    public static PrefabList? instance;

    public List<MapPoolGameObjectInfo?> list = new();

    protected override void Awake() => instance = this;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => instance = null;
}
