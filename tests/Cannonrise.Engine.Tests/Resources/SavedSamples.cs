/*
 * Makes test values in pairs, an in-memory value and the JSON that should load as the same value,
 * and later checks whether two values agree. Make answers simple types at once and hands lists,
 * data classes and references to Collection, Composite and Reference, the first two calling Make
 * again one level deeper. Making a sample has side effects: it can add components to the target
 * object and register assets. So samples have to be made before the tree is copied or a template
 * that names them is loaded. Compare then walks the expected value and collects the differences as
 * text.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Cannonrise.Engine.Tests.Resources;

/// <summary>
/// Makes a value of any saved field type together with the JSON a template writes for it, and compares
/// saved values deeply. References to scene objects point at one object of the tree ("target"), which
/// gets whatever components they need; assets are served to templates by a provider under "Samples/...".
/// </summary>
internal sealed class SavedSamples : IResourceProvider
{
    public const string TargetName = "target";
    /// <summary>
    /// Ends the recursion for types that contain themselves: at this depth Make still answers
    /// simple types but gives null for lists, data classes and references. Compare goes two levels
    /// further before it falls back to Equals.
    /// </summary>
    const int MaxDepth = 4;

    /// <summary>
    /// Filled by Asset while samples are made and read by TryLoad, so a template is served the same
    /// instances the expected values hold.
    /// </summary>
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    readonly GameObject _target;

    public SavedSamples(GameObject target) => _target = target;

    /// <summary>Components the target object was given, in order, for the template to give it too.</summary>
    public List<Type> TargetComponents { get; } = new();

    /// <summary>
    /// An unknown path, or an asset that is not of the requested kind, gives null.
    /// </summary>
    public object? TryLoad(string path, Type kind) => _assets.TryGetValue(path, out var a) && kind.IsInstanceOfType(a) ? a : null;

    /// <summary>A value of <paramref name="type"/>; <paramref name="variant"/> 1, 2, ... give different ones. Null when no sample can be made.</summary>
    public (object? Value, string Json)? Make(Type type, int variant, int depth = 0)
    {
        // A nullable type is sampled as its underlying type, since a boxed int? is a plain int;
        // null itself is not offered as a value.
        var under = Nullable.GetUnderlyingType(type);
        if (under != null) return Make(under, variant, depth);
        // Odd variants above 1, even ones a fraction, so clamped settings still get a value of their own.
        float f = variant % 2 == 1 ? 0.5f + variant * 1.25f : 1f / (variant + 2);
        // Variants 1, 2 and 3 make f 1.75, 0.25 and 4.25, and a bool true, false and true.
        if (type == typeof(bool)) return (variant % 2 == 1, variant % 2 == 1 ? "true" : "false");
        if (type == typeof(string)) return ($"sample{variant}", $"\"sample{variant}\"");
        if (type == typeof(char)) return ((char)('a' + variant), $"\"{(char)('a' + variant)}\"");
        if (type == typeof(float)) return (f, Num(f));
        if (type == typeof(double)) return ((double)f, Num(f));
        if (type == typeof(decimal)) return ((decimal)f, Num(f));
        // Whole numbers start at 3 for variant 1, which steps past the common defaults 0 and 1.
        if (type.IsPrimitive) return (Convert.ChangeType(variant + 2, type, CultureInfo.InvariantCulture), (variant + 2).ToString(CultureInfo.InvariantCulture));
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // The remainder keeps the index in range: with three values, variants 1, 2 and 3 pick
            // indexes 1, 2 and 0, so the first value, often the default, comes last.
            var v = values.GetValue(variant % values.Length)!;
            return (v, $"\"{v}\"");
        }
        // The parts differ from one another so that a swapped or dropped one shows: for variant 1
        // a Vector4 is (1.75, -1.75, 3.5, 5.25).
        if (type == typeof(Vector2)) return (new Vector2(f, -f), $"[{Num(f)}, {Num(-f)}]");
        if (type == typeof(Vector3)) return (new Vector3(f, -f, 2 * f), $"[{Num(f)}, {Num(-f)}, {Num(2 * f)}]");
        if (type == typeof(Vector4)) return (new Vector4(f, -f, 2 * f, 3 * f), $"[{Num(f)}, {Num(-f)}, {Num(2 * f)}, {Num(3 * f)}]");
        if (type == typeof(Rect)) return (new Rect(f, -f, 2 * f, 3 * f), $"[{Num(f)}, {Num(-f)}, {Num(2 * f)}, {Num(3 * f)}]");
        // The JSON holds the three angles, not the four quaternion parts, so loading has to
        // convert them to reach the same value.
        if (type == typeof(Quaternion)) return (EulerMath.FromEuler(0, 0, 10 * variant), $"[0, 0, {10 * variant}]");
        if (type == typeof(Color))
        {
            // Cycles from 0.125 to 0.875 and so stays inside 0 to 1; variant 1 gives 0.25 and the
            // colour (0.25, 0.75, 0.5, 0.75).
            float c = 0.125f * (variant % 7 + 1);
            return (new Color(c, 1 - c, 0.5f, 0.75f), $"[{Num(c)}, {Num(1 - c)}, 0.5, 0.75]");
        }
        if (depth >= MaxDepth) return null;

        switch (SerializationRules.KindOf(type))
        {
            // Has to stand before the general Dynamic case, which would pick the first data class
            // by name for a field declared as object.
            case FieldKind.Dynamic when type == typeof(object):
                return ($"sample{variant}", $"\"sample{variant}\"");
            case FieldKind.List:
            case FieldKind.Array:
                return Collection(type, variant, depth);
            case FieldKind.ObjectRef:
                return Reference(type, variant);
            case FieldKind.Dynamic:
            {
                var concrete = ConcreteSaved(type);
                if (concrete is null || Composite(concrete, variant, depth) is not { } made) return null;
                // Position 1 is just after the opening brace, so {"a": 3} becomes {"type": "Name",
                // "a": 3}; the declared type alone would not tell which class to create.
                return (made.Value, made.Json.Insert(1, $"\"type\": \"{concrete.Name}\", "));
            }
            case FieldKind.Shared when type == typeof(Mesh):
                return Asset(new Mesh { Name = $"mesh{variant}" }, variant);
            case FieldKind.Shared when type == typeof(Sprite):
                return Asset(new Sprite($"sprite{variant}", new Texture2D("sheet", 8, 8), new Rect(0, 0, 4, 4)), variant);
            case FieldKind.Composite:
            case FieldKind.Plain when type.IsValueType:
                return Composite(type, variant, depth);
            // No sample: Collection then gives up on the whole list, while Composite only leaves
            // the field out.
            default:
                return null;
        }
    }

    (object? Value, string Json)? Collection(Type type, int variant, int depth)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<(object? Value, string Json)>();
        // Neighbouring variants make the two items differ where the type allows it, so a wrong
        // order is noticed: floats for variant 1 give [1.75, 0.25].
        for (int i = 0; i < 2; i++)
            if (Make(element, variant + i, depth + 1) is { } item) items.Add(item);
            else return null;
        var json = "[" + string.Join(", ", items.Select(x => x.Json)) + "]";
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Value, i);
            return (array, json);
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Value);
        return (list, json);
    }

    (object? Value, string Json)? Composite(Type type, int variant, int depth)
    {
        var plan = TypePlan.For(type);
        var target = plan.CreateInstance();
        var json = new StringBuilder("{");
        foreach (var field in plan.Fields)
        {
            // A field without a sample keeps its default in the value and is absent from the JSON,
            // so both sides still agree.
            if (Make(field.FieldType, variant, depth + 1) is not { } made) continue;
            field.SetValue(target, made.Value);
            // Length 1 is the opening brace alone, so the first field written gets no comma.
            if (json.Length > 1) json.Append(", ");
            json.Append('"').Append(TypePlan.SavedName(field)).Append("\": ").Append(made.Json);
        }
        return (target, json.Append('}').ToString());
    }

    (object? Value, string Json)? Reference(Type type, int variant)
    {
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return (_target, $"{{\"ref\": \"{TargetName}\"}}");
        if (type == typeof(Transform)) return (_target.Transform, $"{{\"ref\": \"{TargetName}\"}}");
        if (typeof(Component).IsAssignableFrom(type))
        {
            var concrete = type.IsAbstract ? ConcreteComponent(type) : type;
            if (concrete is null) return null;
            var c = _target.GetComponent(concrete);
            // Added once and reused by later samples of the type. Recording it lets the test's
            // template give its own target the same component, which the reference below needs to
            // resolve.
            if (c is null) { c = _target.AddComponent(concrete); TargetComponents.Add(concrete); }
            return (c, $"{{\"ref\": \"{TargetName}\", \"component\": \"{concrete.FullName}\"}}");
        }
        // Variants differ in name or size; a type outside this chain gives null.
        object? asset = type == typeof(Texture2D) ? new Texture2D($"tex{variant}", 4, 4)
            : type == typeof(RenderTexture) ? new RenderTexture(8 * variant, 8)
            : type == typeof(SpriteAtlas) ? new SpriteAtlas($"atlas{variant}", new Texture2D("sheet", 8, 8))
            : type == typeof(AudioClip) ? new AudioClip($"clip{variant}", new float[10], 1000)
            : type == typeof(TextAsset) ? new TextAsset($"text{variant}", new byte[] { 65 })
            : null;
        return asset is null ? null : Asset(asset, variant);
    }

    (object? Value, string Json) Asset(object asset, int variant)
    {
        // The path depends only on type and variant, as in Samples/Texture2D1, so repeated
        // requests meet at one entry.
        var path = $"Samples/{asset.GetType().Name}{variant}";
        // One asset per path: a sample made twice (a nested data class is sampled per variant) must be the one the template loads.
        if (!_assets.TryAdd(path, asset)) asset = _assets[path];
        return (asset, $"{{\"asset\": \"{path}\"}}");
    }

    /// <summary>
    /// Sorting by name keeps the choice the same whatever order reflection lists the types in; null
    /// means no concrete data class fits.
    /// </summary>
    static Type? ConcreteSaved(Type declared) => typeof(Component).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && declared.IsAssignableFrom(t) && SerializationRules.KindOf(t) == FieldKind.Composite)
        .OrderBy(t => t.Name, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>
    /// A public parameterless constructor is required because AddComponent is given only the type.
    /// </summary>
    static Type? ConcreteComponent(Type declared) => typeof(Component).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && declared.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        .OrderBy(t => t.Name, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>
    /// The round-trip format reads back as the same float, and the invariant culture keeps the
    /// decimal separator a dot, as JSON requires.
    /// </summary>
    static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    // ---------- comparing ----------

    /// <summary>Adds to <paramref name="faults"/> where <paramref name="actual"/> differs from <paramref name="expected"/>; scene objects compare by path and type.</summary>
    public static void Compare(Type declared, object? expected, object? actual, string where, List<string> faults, int depth = 0)
    {
        if (expected is null || actual is null)
        {
            // Two nulls agree; a single null is a difference.
            if (expected is null != actual is null) faults.Add($"{where}: expected {Show(expected)}, found {Show(actual)}");
            return;
        }
        switch (expected)
        {
            // The float and quaternion cases cast before the type check further down, so actual
            // must already hold the same type.
            case float a: if (MathF.Abs(a - (float)actual) > 1e-4f) faults.Add($"{where}: expected {a}, found {actual}"); return;
            // q and -q are the same rotation, hence the inner Abs. Rotations 10 degrees apart give
            // a dot product of about 0.9962, which is 0.0038 off 1 and counts as different.
            case Quaternion q: if (MathF.Abs(MathF.Abs(Quaternion.Dot(q, (Quaternion)actual)) - 1) > 1e-4f) faults.Add($"{where}: expected {q}, found {actual}"); return;
            // A copied or loaded tree has objects of its own, so identity cannot be used here.
            case GameObject or Component or Transform: if (Show(expected) != Show(actual)) faults.Add($"{where}: expected {Show(expected)}, found {Show(actual)}"); return;
        }
        var type = expected.GetType();
        if (type != actual.GetType()) { faults.Add($"{where}: expected a {type.Name}, found a {actual.GetType().Name}"); return; }
        // These are judged whole by Equals and not walked field by field.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || expected is EngineObject || expected is Sprite
            || (!type.IsValueType && SerializationRules.KindOf(type) == FieldKind.Shared))
        {
            if (!Equals(expected, actual)) faults.Add($"{where}: expected {Show(expected)}, found {Show(actual)}");
            return;
        }
        if (expected is System.Collections.IList a1)
        {
            var a2 = (System.Collections.IList)actual;
            // Counts have to match before the loop may index both lists.
            if (a1.Count != a2.Count) { faults.Add($"{where}: expected {a1.Count} items, found {a2.Count}"); return; }
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            for (int i = 0; i < a1.Count; i++) Compare(element, a1[i], a2[i], $"{where}[{i}]", faults, depth + 1);
            return;
        }
        var fields = TypePlan.For(type).Fields;
        // Without saved fields there is nothing to walk, and past depth 6 the walk stops so that
        // cyclic data ends; Equals decides instead.
        if (fields.Count == 0 || depth > MaxDepth + 2)
        {
            if (!Equals(expected, actual)) faults.Add($"{where}: expected {Show(expected)}, found {Show(actual)}");
            return;
        }
        foreach (var f in fields) Compare(f.FieldType, f.GetValue(expected), f.GetValue(actual), $"{where}.{TypePlan.SavedName(f)}", faults, depth + 1);
    }

    /// <summary>
    /// The float tolerance applies here too: a sample within 0.0001 of the default counts as the
    /// same, and the tests go on to the next variant.
    /// </summary>
    public static bool Same(Type declared, object? a, object? b)
    {
        var faults = new List<string>();
        Compare(declared, a, b, "", faults);
        return faults.Count == 0;
    }

    /// <summary>
    /// Compare uses this text to match scene objects as well as to report them, so changing it
    /// changes what counts as equal.
    /// </summary>
    static string Show(object? o) => o switch
    {
        null => "null",
        GameObject g => "object " + PathOf(g.Transform),
        Transform t => "transform of " + PathOf(t),
        Component c => $"{c.GetType().Name} on {PathOf(c.GameObject.Transform)}",
        _ => o.ToString() ?? "?",
    };

    /// <summary>
    /// The root prints as (root) whatever its name, so trees with different root names still match;
    /// deeper paths leave it out, as in target or bg/tip.
    /// </summary>
    static string PathOf(Transform t) => t.Parent is null ? "(root)" : t.Parent.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    public static IEnumerable<FieldInfo> FieldsOf(Type componentType) => TypePlan.For(componentType).Fields;
}
