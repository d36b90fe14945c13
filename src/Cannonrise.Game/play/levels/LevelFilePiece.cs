using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Marks a piece root built from a level file: it is recycled element by element, not as a pooled piece.</summary>
public sealed class LevelFilePiece : Component
{
    /// <summary>Each element back to its pooled state and to the map pool, then the root destroyed.</summary>
    public static void RecoverPoolMap(Transform piece)
    {
        var root = piece.GameObject.GetComponent<MapElement>();
        root?.OnRecovery();
        var pool = PoolManager.instance?.poolMap;
        foreach (var element in root?.children ?? new List<ElementObject>())
        {
            if (!EngineObject.Exists(element)) continue;
            element.OnRecovery();
            element.Transform.SetParent(null, true);
            if (pool != null) pool.DoDeSpawn(element.Transform);
            else Destroy(element.GameObject);
        }
        Destroy(piece.GameObject);
    }
}
