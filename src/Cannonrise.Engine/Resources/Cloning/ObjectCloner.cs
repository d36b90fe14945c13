namespace Cannonrise.Engine;

/// <summary>
/// Deep copies of object trees. The copy is first built as a prototype (no scene, no lifecycle), so every
/// component exists and every reference is remapped before anything in it wakes up.
/// </summary>
internal static class ObjectCloner
{
    [ThreadStatic] static CloneContext? _spareContext;
    [ThreadStatic] static List<(Component Original, Component Copy, TypePlan Plan)>? _sparePairs;

    /// <summary>Copies <paramref name="original"/> and everything below it into a new parentless prototype.</summary>
    public static GameObject CloneAsPrototype(GameObject original) => CloneAsPrototype(original, null, out _);

    /// <summary>As above, also giving the copy of one component of the tree.</summary>
    public static GameObject CloneAsPrototype(GameObject original, Component? wanted, out Component? wantedCopy)
    {
        wantedCopy = null;
        // A component constructor could itself instantiate; such a nested copy gets its own context.
        var ctx = _spareContext is { InUse: false } spare ? spare : new CloneContext();
        var pairs = _sparePairs ?? new List<(Component, Component, TypePlan)>();
        _spareContext = ctx;
        _sparePairs = null;
        ctx.InUse = true;
        try
        {
            var copy = CopyStructure(original, ctx, pairs);
            for (int i = 0; i < pairs.Count; i++)
            {
                var (o, c, plan) = pairs[i];
                if (ReferenceEquals(o, wanted)) wantedCopy = c;
                plan.CopyFields(o, c, ctx);
                c.SetEnabledWithoutNotify(o.Enabled);
            }
            return copy;
        }
        finally
        {
            ctx.Clear();
            ctx.InUse = false;
            pairs.Clear();
            _sparePairs = pairs;
        }
    }

    static GameObject CopyStructure(GameObject original, CloneContext ctx, List<(Component, Component, TypePlan)> pairs)
    {
        var copy = new GameObject(original.Name, (Scene?)null) { Tag = original.Tag, Layer = original.Layer };
        if (!original.ActiveSelf) copy.SetActive(false);
        var ot = original.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = ot.LocalPosition;
        ct.LocalRotation = ot.LocalRotation;
        ct.LocalScale = ot.LocalScale;
        ctx.Add(original, copy);
        ctx.Add(ot, ct);

        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var oc = components[i];
            if (!oc.IsAlive) continue;
            var plan = TypePlan.For(oc.GetType());
            Component cc;
            try { cc = (Component)plan.CreateInstance(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"copying {oc.GetType().Name} of {original.Name}");
                continue;
            }
            ctx.Add(oc, cc);
            copy.Attach(cc);
            pairs.Add((oc, cc, plan));
        }

        for (int i = 0; i < ot.ChildCount; i++)
        {
            var child = ot.GetChild(i).GameObject;
            if (!child.IsAlive) continue;
            ct.AddChildWithoutLifecycle(CopyStructure(child, ctx, pairs).Transform);
        }
        return copy;
    }

    /// <summary>Puts a prototype at the root of the active scene; its components wake as it becomes active.</summary>
    public static void PlaceAtSceneRoot(GameObject copy)
    {
        var runtime = EngineRuntime.Current;
        var scene = runtime.Scenes.ActiveScene;
        copy.SetSceneRecursive(scene, runtime);
        scene.AddRoot(copy);
        copy.OnHierarchyActiveMaybeChanged(false);
    }
}
