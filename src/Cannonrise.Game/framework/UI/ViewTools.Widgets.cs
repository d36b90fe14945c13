using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// Finding a screen's widgets by name and wiring them.
public static partial class ViewTools
{
    /// <summary>
    /// Every object under the root (the root included) by name, visited depth first in child order;
    /// when a name repeats, the object visited later wins.
    /// </summary>
    public static Dictionary<string, GameObject> collectAllGameObjects(GameObject root)
    {
        var map = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        Collect(root.Transform, map);
        return map;
    }

    static void Collect(Transform t, Dictionary<string, GameObject> map)
    {
        map[t.GameObject.Name] = t.GameObject;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), map);
    }

    /// <summary>Appends the delegate to the click list of the object's button.</summary>
    public static void subscribeButtonEvent(GameObject go, Action callback)
    {
        var button = go.GetComponent<UIButton>();
        if (button is null)
        {
            Log.Error($"ViewTools.subscribeButtonEvent: '{go.Name}' has no button.");
            return;
        }
        button.OnClick.Add(callback);
    }

    /// <summary>Replaces the object's click listener with one that calls back with a fixed argument.</summary>
    public static void SetBtnFun(GameObject go, Action<object?>? callback, object? argument)
    {
        var listener = UIEventListener.Get(go);
        listener.Parameter = argument;
        listener.OnClick = _ => callback?.Invoke(argument);
    }

    public static void setGameObjectActive(GameObject? go, bool active)
    {
        if (go is null || !go.IsAlive) return;
        if (go.ActiveSelf != active) go.SetActive(active);
    }

    public static void setGameObjectActive(Transform? t, bool active) =>
        setGameObjectActive(t is null || !t.IsAlive ? null : t.GameObject, active);

    /// <summary>Puts every descendant (not the object itself) on the named layer.</summary>
    public static void setGameObjectLayer(GameObject go, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning($"ViewTools.setGameObjectLayer: no layer named '{layerName}'.");
            return;
        }
        SetLayerBelow(go.Transform, layer);
    }

    static void SetLayerBelow(Transform t, int layer)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.GameObject.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    /// <summary>Every material of every renderer under the object (active ones only), renderer by renderer.</summary>
    public static List<Material> GetMaterialsByTargetEffect(GameObject go)
    {
        var list = new List<Material>();
        foreach (var renderer in go.GetComponentsInChildren<Renderer>()) list.Add(renderer.Material);
        return list;
    }
}
