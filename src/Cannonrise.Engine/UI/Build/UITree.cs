namespace Cannonrise.Engine.UI;

/// <summary>Look-ups over a whole widget tree.</summary>
public static class UITree
{
    /// <summary>
    /// Every object under the root (the root included, inactive ones too) by name, visiting depth first in
    /// child order; when a name repeats, the object visited later wins.
    /// </summary>
    public static Dictionary<string, GameObject> CollectByName(GameObject root)
    {
        var map = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        Visit(root.Transform, map);
        return map;
    }

    static void Visit(Transform t, Dictionary<string, GameObject> map)
    {
        if (!t.IsAlive) return;
        map[t.Name] = t.GameObject;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), map);
    }

    /// <summary>The first object with the name at any depth below the root (inactive ones included), or null.</summary>
    public static GameObject? FindDeep(GameObject root, string name)
    {
        if (root.Name == name) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.IsAlive) continue;
            var hit = FindDeep(c.GameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
