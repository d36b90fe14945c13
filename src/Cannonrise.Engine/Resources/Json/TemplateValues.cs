/*
 * Converts the queued JSON values and stores them in the fields of components. ApplyFieldSets
 * walks the queue left by the structure pass and gives each value to TryValue, which picks a
 * converter by the field's declared type; collections, structs and saved classes come back to
 * TryValue for their parts. A converter answers true with the value, or reports the fault itself
 * and answers false, and its caller then stores nothing. References are looked up from _root, so
 * the tree has to be complete and its edits applied before this runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Cannonrise.Engine;

// Field values: JSON to the field's declared type, with references by path into the finished tree.
internal sealed partial class TemplateReader
{
    const string EnabledKey = "enabled";
    const string TypeKey = "type";

    /// <summary>
    /// A fault does not stop the loops: a field with a faulty value keeps what it had, and the
    /// remaining values are still tried so that their faults are found too.
    /// </summary>
    void ApplyFieldSets()
    {
        foreach (var (target, fields, jp) in _fieldSets)
        {
            var type = target.GetType();
            if (fields.ValueKind != JsonValueKind.Object)
            {
                Error(jp, $"expected an object of {type.Name} field names and values, found {Describe(fields)}");
                continue;
            }
            var plan = TypePlan.For(type);
            foreach (var p in fields.EnumerateObject())
            {
                var fp = Child(jp, p.Name);
                // Saved fields come first: the key "enabled" switches the component itself only if
                // its type has no saved field of that name.
                if (!plan.FieldsByName.TryGetValue(p.Name, out var field))
                {
                    if (p.Name == EnabledKey && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        target.SetEnabledWithoutNotify(p.Value.GetBoolean());
                        continue;
                    }
                    Error(fp, $"{type.Name} has no saved field \"{p.Name}\"; its saved fields are {FieldList(plan)}");
                    continue;
                }
                if (TryValue(p.Value, field.FieldType, fp, out var value)) field.SetValue(target, value);
            }
            // Called after each queued set of values, even one with faults. A component given
            // values by two edits with the same path is told twice, so OnAfterLoad has to bear
            // being repeated.
            AfterLoad(target, jp);
        }
    }

    /// <summary>
    /// An exception from OnAfterLoad becomes a fault at jp. Left to Read, it would end the pass
    /// before the remaining values were checked.
    /// </summary>
    void AfterLoad(object target, string jp)
    {
        if (target is not IAfterLoad loaded) return;
        try { loaded.OnAfterLoad(); }
        catch (Exception ex) { Error(jp, $"{target.GetType().Name} refused its values: {ex.Message}"); }
    }

    static string FieldList(TypePlan plan) => plan.Fields.Count == 0 ? "none" : string.Join(", ", plan.Fields.Select(TypePlan.SavedName));

    /// <summary>
    /// The answer is false every time, so a converter can report a fault and give up in one return
    /// statement.
    /// </summary>
    bool Fail(string jp, JsonElement v, string expected)
    {
        Error(jp, $"expected {expected}, found {Describe(v)}");
        return false;
    }

    /// <summary>
    /// Numbers appear as they were written, so 1e3 is not turned into 1000.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{Shorten(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A string of 41 characters shows its first 40 and the dots.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>Converts <paramref name="v"/> to <paramref name="type"/>, reporting a fault at <paramref name="jp"/>.</summary>
    bool TryValue(JsonElement v, Type type, string jp, out object? value)
    {
        // Types with a JSON form of their own are tested first; SerializationRules decides only
        // about those that remain.
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            // A nullable field takes null or whatever the type beneath it takes: int? accepts null
            // and 5, int only 5.
            if (v.ValueKind == JsonValueKind.Null) return true;
            type = under;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            return Fail(jp, v, "true or false");
        }
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
            if (v.ValueKind == JsonValueKind.Null) return true;
            return Fail(jp, v, "a string");
        }
        if (type.IsEnum) return TryEnum(v, type, jp, out value);
        if (IntegerRanges.TryGetValue(type, out var range)) return TryInteger(v, type, range, jp, out value);
        if (type == typeof(float))
        {
            if (TryFloat(v, out var f)) { value = f; return true; }
            return Fail(jp, v, "a number");
        }
        if (type == typeof(double))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) { value = d; return true; }
            return Fail(jp, v, "a number");
        }
        if (type == typeof(decimal))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var m)) { value = m; return true; }
            return Fail(jp, v, "a number within the range of a decimal");
        }
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character stored as a surrogate pair has length 2
            // and is refused.
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length == 1) { value = v.GetString()![0]; return true; }
            return Fail(jp, v, "a string of one character");
        }
        // A true return means that type is one of the math types. The variable handled then tells
        // whether the conversion worked; if it did not, the fault has been reported.
        if (TryMathValue(v, type, jp, out value, out var handled)) return handled;

        // The order of the cases matters. The two guarded Dynamic cases take plain values and
        // inline objects; what they let through, such as null, "ref" and "asset", goes on to
        // TryReference, which also reports anything unfit. A Plain struct is filled like a
        // Composite, while a Plain class ends in the default.
        switch (SerializationRules.KindOf(type))
        {
            case FieldKind.Dynamic when type == typeof(object) && v.ValueKind is JsonValueKind.String or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number:
                return TryLoose(v, jp, out value);
            // A declared type other than object goes to TryTyped even without a "type" key,
            // because the message there lists the known kinds. A field of type object goes there
            // only with the key.
            case FieldKind.Dynamic when v.ValueKind == JsonValueKind.Object && !v.TryGetProperty("ref", out _) && !v.TryGetProperty("asset", out _)
                                        && (type != typeof(object) || v.TryGetProperty(TypeKey, out _)):
                return TryTyped(v, type, jp, out value);
            case FieldKind.ObjectRef:
            case FieldKind.Dynamic:
            case FieldKind.Shared:
                return TryReference(v, type, jp, out value);
            case FieldKind.List:
            case FieldKind.Array:
                return TryCollection(v, type, jp, out value);
            case FieldKind.Composite:
            case FieldKind.Plain when type.IsValueType:
                return TryComposite(v, type, jp, out value);
            default:
                return Fail(jp, v, $"nothing: a {type.Name} field cannot be set from a template");
        }
    }

    /// <summary>A field of type object takes a string, true/false, or a number (whole numbers as int, others as float).</summary>
    bool TryLoose(JsonElement v, string jp, out object? value)
    {
        // TryValue lets in only strings, booleans and numbers, so past the switch v is a number. 3
        // becomes an int and 2.5 a float; 3000000000 is too large for an int and becomes a float;
        // 1e40 is refused.
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.String: value = v.GetString(); return true;
            case JsonValueKind.True or JsonValueKind.False: value = v.GetBoolean(); return true;
        }
        if (v.TryGetInt32(out var i)) { value = i; return true; }
        if (TryFloat(v, out var f)) { value = f; return true; }
        return Fail(jp, v, "a number that fits a float");
    }

    /// <summary>
    /// Decimal holds each of these limits exactly, from long.MinValue to ulong.MaxValue, so one
    /// comparison serves all the types. TryValue treats a type as an integer only if it is listed
    /// here.
    /// </summary>
    static readonly Dictionary<Type, (decimal Min, decimal Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue), [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue), [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue), [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue), [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    bool TryInteger(JsonElement v, Type type, (decimal Min, decimal Max) range, string jp, out object? value)
    {
        value = null;
        // The value counts, not the spelling: 3.0 and 1e2 pass as 3 and 100. 2.5 differs from its
        // truncation 2 and fails, as does 300 for a byte. The range test also keeps ChangeType
        // from overflowing.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= range.Min && d <= range.Max)
        {
            value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            return true;
        }
        return Fail(jp, v, $"a whole number from {range.Min} to {range.Max}");
    }

    bool TryEnum(JsonElement v, Type type, string jp, out object? value)
    {
        value = null;
        // The names are checked first because Enum.Parse alone would also accept "3" or "A, B".
        // Upper and lower case count.
        if (v.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(v.GetString()))
        {
            value = Enum.Parse(type, v.GetString()!);
            return true;
        }
        // The number need not belong to a named member, so flags can be combined: 3 for members
        // worth 1 and 2.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            value = Enum.ToObject(type, n);
            return true;
        }
        return Fail(jp, v, $"one of {string.Join(", ", Enum.GetNames(type).Select(x => $"\"{x}\""))}");
    }

    /// <summary>Vectors, rotations, colours and rectangles as arrays of numbers.</summary>
    bool TryMathValue(JsonElement v, Type type, string jp, out object? value, out bool ok)
    {
        // Two answers are needed: the return value tells whether type is one of these, and ok
        // whether v could be converted. A false return sends TryValue on to its other rules; true
        // with ok false ends the conversion there.
        value = null;
        ok = false;
        if (type == typeof(Vector2)) { if (Numbers(v, jp, 2, 2, "[x, y]") is { } n) { value = new Vector2(n[0], n[1]); ok = true; } return true; }
        // A missing z becomes 0: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { if (Numbers(v, jp, 2, 3, "[x, y] or [x, y, z]") is { } n) { value = new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f); ok = true; } return true; }
        if (type == typeof(Vector4)) { if (Numbers(v, jp, 4, 4, "[x, y, z, w]") is { } n) { value = new Vector4(n[0], n[1], n[2], n[3]); ok = true; } return true; }
        // Rotations are given as three angles, so an array of four quaternion components is
        // refused.
        if (type == typeof(Quaternion)) { if (Numbers(v, jp, 3, 3, "Euler angles in degrees [x, y, z]") is { } n) { value = EulerMath.FromEuler(n[0], n[1], n[2]); ok = true; } return true; }
        if (type == typeof(Rect)) { if (Numbers(v, jp, 4, 4, "[x, y, width, height]") is { } n) { value = new Rect(n[0], n[1], n[2], n[3]); ok = true; } return true; }
        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                if (Color.TryParseHex(v.GetString(), out var c)) { value = c; ok = true; }
                else Fail(jp, v, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
            }
            else if (Numbers(v, jp, 3, 4, "a colour \"#rrggbb\", [r, g, b] or [r, g, b, a] from 0 to 1") is { } n)
            {
                // Without a fourth number alpha is 1, so [1, 0, 0] is an opaque red.
                value = new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
                ok = true;
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Gives from min to max numbers, both included, or null once the fault is reported, so callers
    /// add no message of their own. One bad item rejects the whole array and is reported at its
    /// index: [1, "a"] fails at [1].
    /// </summary>
    float[]? Numbers(JsonElement v, string jp, int min, int max, string expected)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            Fail(jp, v, expected);
            return null;
        }
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (!TryFloat(x, out var f)) { Fail($"{jp}[{i}]", x, "a number"); return null; }
            result[i++] = f;
        }
        return result;
    }

    /// <summary>
    /// Reports nothing, and f is of use only when the answer is true. The finite test is needed
    /// because a number too large for a float, such as 1e40, can be read as infinity.
    /// </summary>
    static bool TryFloat(JsonElement v, out float f)
    {
        f = 0f;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
    }

    bool TryCollection(JsonElement v, Type type, string jp, out object? value)
    {
        value = null;
        // Null makes the field null, while [] makes an empty collection.
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Array) return Fail(jp, v, "an array");
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>();
        bool ok = true;
        int i = 0;
        // Goes on after a bad item so that each one is reported. No collection is built then,
        // since leaving items out would shift those that follow.
        foreach (var x in v.EnumerateArray())
        {
            if (TryValue(x, element, $"{jp}[{i}]", out var item)) items.Add(item);
            else ok = false;
            i++;
        }
        if (!ok) return false;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            // The count is only the capacity; the list starts empty and is filled by Add. The type
            // therefore needs a constructor that takes an int, as List<T> has.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    bool TryComposite(JsonElement v, Type type, string jp, out object? value)
    {
        value = null;
        // Null is a value for a class but a fault for a struct.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (v.ValueKind != JsonValueKind.Object) return Fail(jp, v, $"an object of {type.Name} field values");
        return TryFill(v, type, jp, skipKey: null, out value);
    }

    /// <summary>A field declared as an abstract class or interface, given as {"type": "ConcreteClass", ...its fields}.</summary>
    bool TryTyped(JsonElement v, Type declared, string jp, out object? value)
    {
        value = null;
        var tp = Child(jp, TypeKey);
        if (!v.TryGetProperty(TypeKey, out var name))
        {
            Error(jp, $"expected \"{TypeKey}\" naming a kind of {declared.Name} ({SavedTypes.KindsOf(declared)}) and then its fields, or {{\"ref\": \"path/in/template\"}} or {{\"asset\": \"resource/path\"}}");
            return false;
        }
        if (name.ValueKind != JsonValueKind.String) return Fail(tp, name, $"the name of a [Serializable] class that is a {declared.Name}");
        var why = SavedTypes.Resolve(declared, name.GetString()!, out var type);
        if (why != null) { Error(tp, why); return false; }
        // The "type" key is skipped because it names the class, so a saved field of that same name
        // cannot be set through this form.
        return TryFill(v, type!, jp, TypeKey, out value);
    }

    /// <summary>
    /// Creates the object and sets the fields that v names; the others keep what CreateInstance
    /// gave them. Nested values are filled first, their OnAfterLoad included, so the outer
    /// OnAfterLoad finds its parts finished. A false answer tells the caller to drop the object.
    /// </summary>
    bool TryFill(JsonElement v, Type type, string jp, string? skipKey, out object? value)
    {
        value = null;
        var plan = TypePlan.For(type);
        object target;
        try { target = plan.CreateInstance(); }
        catch (Exception ex) { Error(jp, $"{type.Name} could not be created: {ex.Message}"); return false; }
        bool ok = true;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == skipKey) continue;
            var fp = Child(jp, p.Name);
            if (!plan.FieldsByName.TryGetValue(p.Name, out var field))
            {
                Error(fp, $"{type.Name} has no saved field \"{p.Name}\"; its saved fields are {FieldList(plan)}");
                ok = false;
                continue;
            }
            if (TryValue(p.Value, field.FieldType, fp, out var fv)) field.SetValue(target, fv); // a boxed struct is changed in place
            else ok = false;
        }
        // A refusal here leaves ok as it is, but its entry in _errors still makes the template
        // fail.
        AfterLoad(target, jp);
        value = target;
        return ok;
    }

    /// <summary>{"ref": "path/in/template", "component": "Type"} or {"asset": "resource/path"} or null.</summary>
    bool TryReference(JsonElement v, Type type, string jp, out object? value)
    {
        value = null;
        const string expected = "{\"ref\": \"path/in/template\"}, {\"asset\": \"resource/path\"} or null";
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Object) return Fail(jp, v, expected);
        // With both keys present "asset" is used, and CheckKeys reports "ref" as unknown.
        if (v.TryGetProperty("asset", out var asset))
        {
            CheckKeys(v, jp, new[] { "asset" });
            var ap = Child(jp, "asset");
            if (asset.ValueKind != JsonValueKind.String || !ResourcePath.TryNormalize(asset.GetString(), out var path))
                return Fail(ap, asset, "a resource path");
            value = _store.Load(path, type);
            if (value is null) { Error(ap, $"there is no {type.Name} at \"{path}\""); return false; }
            return true;
        }
        if (v.TryGetProperty("ref", out var r))
        {
            CheckKeys(v, jp, new[] { "ref", "component" });
            var rp = Child(jp, "ref");
            if (r.ValueKind != JsonValueKind.String) return Fail(rp, r, "a path inside this template (\"\" for its root)");
            var path = r.GetString()!;
            // The path starts at the root of the template being read, even for a value inside a
            // nested instance, and uses the names as they stand after the edits: once "barrel" is
            // renamed to "tube", the path is "tube/muzzle". Paths in "edits" use the names from
            // before.
            var t = path.Length == 0 ? _root!.Transform : _root!.Transform.Find(path);
            if (t is null) { Error(rp, $"\"{path}\" is not an object of this template"); return false; }
            return TryPick(t.GameObject, type, v, jp, out value);
        }
        return Fail(jp, v, expected);
    }

    /// <summary>
    /// Chooses what the field gets from the object that "ref" found: the object itself, its
    /// Transform, or its first fitting component.
    /// </summary>
    bool TryPick(GameObject go, Type type, JsonElement refObject, string jp, out object? value)
    {
        value = null;
        Type? wanted = null;
        if (refObject.TryGetProperty("component", out var ce))
        {
            var cp = Child(jp, "component");
            if (ce.ValueKind != JsonValueKind.String) return Fail(cp, ce, "a component type");
            var why = ComponentRegistry.Resolve(ce.GetString()!, out var ct);
            if (why != null) { Error(cp, why); return false; }
            wanted = ct;
        }
        if (wanted is null)
        {
            // True for GameObject and for its base types, such as EngineObject. Such a field gets
            // the object itself, so to store a component in an EngineObject field, "component" has
            // to name it.
            if (type.IsAssignableFrom(typeof(GameObject))) { value = go; return true; }
            if (type == typeof(Transform)) { value = go.Transform; return true; }
            // The field's own type is then what is searched for: a field of an interface type gets
            // the first component that implements it.
            if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) wanted = type;
            else { Error(jp, $"a {type.Name} field cannot refer to an object of the template; use {{\"asset\": \"resource/path\"}}"); return false; }
        }
        // The first live match decides; there is no index here as there is in SelectComponent.
        foreach (var c in go.Components)
            if (c.IsAlive && wanted.IsInstanceOfType(c))
            {
                // This can fail only when "component" named a type that does not fit the field; a
                // search by the field's own type passes.
                if (!type.IsInstanceOfType(c)) { Error(jp, $"a {wanted.Name} cannot be stored in a {type.Name} field"); return false; }
                value = c;
                return true;
            }
        Error(jp, $"\"{go.Name}\" has no {wanted.Name} component");
        return false;
    }
}
