using System.Text;

namespace Cannonrise.Engine.Tests.Resources;

/// <summary>
/// Every saved field of every engine component kind, found by reflection, is given a value other than its
/// default and must come back from a JSON template and from a copy (so a field added later is covered too).
/// </summary>
public sealed class SavedFieldRoundTripTests : TemplateTestBase
{
    public static TheoryData<string> ComponentKinds()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(Component).Assembly.GetTypes()
                     .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic && t.GetConstructor(Type.EmptyTypes) != null)
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(t.FullName!);
        return data;
    }

    /// <summary>An inactive root (so a copy's components do not wake and change what they were given) with the component, and the target child.</summary>
    internal static (Type Type, GameObject Root, SavedSamples Samples, Component Original) Tree(string typeName)
    {
        var type = typeof(Component).Assembly.GetType(typeName)!;
        var root = GameObject.CreatePrototype("root");
        root.SetActive(false);
        var target = GameObject.CreatePrototype(SavedSamples.TargetName);
        root.Transform.AddChildWithoutLifecycle(target.Transform);
        return (type, root, new SavedSamples(target), root.AddComponent(type));
    }

    [Theory]
    [MemberData(nameof(ComponentKinds))]
    public void Every_saved_field_comes_back_from_a_template_and_from_a_copy(string typeName)
    {
        var (type, root, samples, original) = Tree(typeName);
        var fresh = TypePlan.For(type).CreateInstance();
        _store.AddProvider(samples);

        var faults = new List<string>();
        var json = new StringBuilder();
        var set = new List<(System.Reflection.FieldInfo Field, object? Value)>();
        foreach (var field in SavedSamples.FieldsOf(type))
        {
            var name = TypePlan.SavedName(field);
            (object? Value, string Json)? sample = null;
            for (int variant = 1; variant <= 3 && sample is null; variant++)
                if (samples.Make(field.FieldType, variant) is { } s && !SavedSamples.Same(field.FieldType, s.Value, field.GetValue(fresh)))
                    sample = s;
            if (sample is not { } made) { faults.Add($"{name}: no sample of {field.FieldType.Name} other than its default (teach SavedSamples the type)"); continue; }
            field.SetValue(original, made.Value);
            set.Add((field, made.Value));
            if (json.Length > 0) json.Append(", ");
            json.Append('"').Append(name).Append("\": ").Append(made.Json);
        }

        var copy = EngineObject.Instantiate(root).GetComponent(type)!;
        foreach (var (field, value) in set)
            SavedSamples.Compare(field.FieldType, value, field.GetValue(copy), $"copy {TypePlan.SavedName(field)}", faults);

        var targetComponents = string.Join(", ", samples.TargetComponents.Select(t => $"{{\"type\": \"{t.FullName}\"}}"));
        _content.Write("GamePrefab/Check/kind.json",
            $$"""{ "components": [ { "type": "{{typeName}}", "fields": { {{json}} } } ], "children": [ { "name": "{{SavedSamples.TargetName}}", "components": [ {{targetComponents}} ] } ] }""");
        var loaded = _store.Load<GameObject>("GamePrefab/Check/kind")?.GetComponent(type);
        if (loaded is null) faults.Add("the template did not load: " + string.Join(" | ", _log.Errors));
        else
            foreach (var (field, value) in set)
                SavedSamples.Compare(field.FieldType, value, field.GetValue(loaded), $"template {TypePlan.SavedName(field)}", faults);

        Assert.True(faults.Count == 0, $"{type.Name}:\n" + string.Join("\n", faults));
    }
}

/// <summary>
/// The other way round: a setting a component shows as a public property with a setter is saved state,
/// unless it is listed here as runtime-only, so a visual setting added without a saved field is caught.
/// </summary>
public sealed class SettingsAreSavedTests : TemplateTestBase
{
    // Properties that are live state or views of other saved fields, not settings of their own.
    static readonly HashSet<string> RuntimeOnly = new(StringComparer.Ordinal)
    {
        "Component.Enabled", "Component.Name", "Component.Tag",
        "UIGrid.RepositionNow",        // a request for the next frame
        "UITweener.tweenFactor",       // progress of a running tween
        "UIScrollView.Momentum",       // motion in flight
        "Rigidbody.Velocity",
    };

    [Theory]
    [MemberData(nameof(SavedFieldRoundTripTests.ComponentKinds), MemberType = typeof(SavedFieldRoundTripTests))]
    public void Every_public_setting_survives_a_copy(string typeName)
    {
        var (type, root, samples, original) = SavedFieldRoundTripTests.Tree(typeName);
        var fresh = TypePlan.For(type).CreateInstance();

        var faults = new List<string>();
        var set = new List<System.Reflection.PropertyInfo>();
        foreach (var p in type.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (p.GetSetMethod() is null || p.GetGetMethod() is null || p.GetIndexParameters().Length > 0) continue;
            if (RuntimeOnly.Contains($"{p.DeclaringType!.Name}.{p.Name}")) continue;
            object? before;
            try { before = p.GetValue(fresh); } catch (Exception) { before = null; }
            for (int variant = 1; variant <= 3; variant++)
            {
                if (samples.Make(p.PropertyType, variant) is not { } s || SavedSamples.Same(p.PropertyType, s.Value, before)) continue;
                try { p.SetValue(original, s.Value); }
                catch (System.Reflection.TargetInvocationException ex) { faults.Add($"{p.Name}: setting it on a template threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"); break; }
                set.Add(p);
                break;
            }
        }

        // Settings may change one another (a sprite and its name), so the original is read once all are set.
        var copy = EngineObject.Instantiate(root).GetComponent(type)!;
        foreach (var p in set)
            SavedSamples.Compare(p.PropertyType, p.GetValue(original), p.GetValue(copy), $"{p.DeclaringType!.Name}.{p.Name}", faults);

        Assert.True(faults.Count == 0, $"{type.Name} settings lost by a copy (save them, or list them as runtime-only):\n" + string.Join("\n", faults));
    }
}
