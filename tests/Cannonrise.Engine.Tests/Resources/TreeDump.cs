/*
 * Walks a tree depth first and writes one line for each object and component, giving references as
 * paths from the root so that two separately built trees of the same shape yield equal text.
 * `Walk` takes the saved fields from `TypePlan` and passes each value to `Show`, which uses
 * `PathOf` for references and calls itself for lists and nested objects.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Cannonrise.Engine.Tests.Resources;

/// <summary>A text picture of a tree (objects, transforms, components, saved fields) for comparing two trees.</summary>
public static class TreeDump
{
    public static string Of(GameObject root)
    {
        var sb = new StringBuilder();
        Walk(root.Transform, root.Name, root, sb);
        return sb.ToString();
    }

    static void Walk(Transform t, string path, GameObject root, StringBuilder sb)
    {
        var go = t.GameObject;
        var e = t.LocalEulerAngles;
        // Angles are rounded to two decimals so that tiny conversion differences do not make equal
        // trees differ.
        sb.Append(CultureInfo.InvariantCulture, $"{path} active={go.ActiveSelf} tag={go.Tag} layer={go.Layer} pos={t.LocalPosition} ")
          .Append(CultureInfo.InvariantCulture, $"rot=({MathF.Round(e.X, 2)},{MathF.Round(e.Y, 2)},{MathF.Round(e.Z, 2)}) scale={t.LocalScale}\n");
        foreach (var c in go.Components)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {c.GetType().Name} enabled={c.Enabled}");
            foreach (var f in TypePlan.For(c.GetType()).Fields) sb.Append(' ').Append(f.Name).Append('=').Append(Show(f.GetValue(c), root));
            sb.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).Name, root, sb);
    }

    static string PathOf(Transform t, GameObject root)
    {
        // Without this check the climb below would pass the top of a foreign tree without ever
        // meeting `root`.
        if (t.Root != root.Transform) return "outside:" + t.Name;
        var parts = new List<string>();
        for (var x = t; x != root.Transform; x = x.Parent!) parts.Insert(0, x.Name);
        return "@" + string.Join("/", parts);
    }

    /// <summary>
    /// The order of the cases matters: strings are enumerable too, so they must be caught before
    /// the list case, and components before the general `EngineObject` case.
    /// </summary>
    static string Show(object? v, GameObject root) => v switch
    {
        null => "null",
        GameObject go => PathOf(go.Transform, root),
        Transform tr => PathOf(tr, root) + ":Transform",
        Component c => PathOf(c.Transform, root) + ":" + c.GetType().Name,
        EngineObject o => "asset:" + o.Name,
        string s => "\"" + s + "\"",
        IFormattable f when v.GetType().IsPrimitive => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(x => Show(x, root))) + "]",
        _ when v.GetType().IsDefined(typeof(SerializableAttribute), false) && !v.GetType().IsPrimitive && v.GetType().Namespace?.StartsWith("System") != true =>
            "{" + string.Join(",", TypePlan.For(v.GetType()).Fields.Select(f => f.Name + "=" + Show(f.GetValue(v), root))) + "}",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "?",
    };
}
