namespace Cannonrise.Engine;

/// <summary>
/// What moved in one runtime's scenes, for caches outside the scene graph (the collision layer).
/// HierarchyVersion changes on every re-parenting. While tracking is on, each changed transform is
/// listed once until the list is taken, so the collision layer looks only at what moved.
/// </summary>
internal sealed class TransformChanges
{
    public long HierarchyVersion;
    public bool Tracking;
    public readonly List<Transform> Changed = new();
    public int Epoch;

    /// <summary>Empties the change list; a new epoch lets every transform be listed again.</summary>
    public void Take()
    {
        Changed.Clear();
        Epoch++;
    }
}
