/*
 * Turns the JSON text of one template into a tree of prototype objects, or into null and logged
 * faults. Read parses the text and makes one reader for it. ReadNode builds each object, reaching
 * its children through ReadChildren, and passes an object with a "template" key to ReadInstance,
 * which clones another template and edits the clone. Field values met on the way are only queued
 * in _fieldSets, and ApplyFieldSets converts them last. Most faults are added to _errors while
 * reading goes on, so one run can list many of them.
 */
using System.Text.Json;

namespace Cannonrise.Engine;

/// <summary>
/// Reads a JSON template (content/README.md, "Templates") into a prototype tree. The structure is built
/// first (objects, components, nested instances and their edits); field values are set once the tree is
/// complete, so references by path can point anywhere in it. Every fault is reported with the file and the
/// JSON path; a template with any fault answers null.
/// </summary>
internal sealed partial class TemplateReader
{
    /// <summary>
    /// Nesting deeper than 64 makes the parse fail, which also bounds the recursion of ReadNode: a
    /// child object sits two JSON levels below its parent (an array and an object), so children can
    /// nest 31 deep at most.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>
    /// The keys CheckKeys allows for each kind of object. A new key needs both an entry here and
    /// code that reads it: without the entry it is reported as unknown, without the code it is
    /// accepted and ignored.
    /// </summary>
    static readonly string[] NodeKeys = { "name", "active", "tag", "layer", "transform", "components", "children" };
    static readonly string[] InstanceKeys = { "template", "name", "active", "tag", "layer", "transform", "fields", "components", "removeComponents", "children", "edits" };
    static readonly string[] EditKeys = { "path", "name", "active", "tag", "layer", "transform", "fields", "components", "removeComponents", "children", "remove" };
    static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    static readonly string[] TransformKeys = { "position", "rotation", "scale" };

    readonly string _file;
    readonly string _resourcePath;
    readonly ResourceStore _store;
    /// <summary>
    /// Any entry makes Read answer null, however much of the tree was built.
    /// </summary>
    readonly List<string> _errors = new();
    /// <summary>
    /// Values waiting for ApplyFieldSets, in reading order: a later entry for the same field
    /// overwrites an earlier one. The elements belong to the JsonDocument, so they have to be used
    /// before Read disposes it.
    /// </summary>
    readonly List<(Component Target, JsonElement Fields, string JsonPath)> _fieldSets = new();
    /// <summary>
    /// Where "ref" paths start. ReadNode or ReadInstance sets it when called for the root, so it is
    /// set whenever ApplyFieldSets runs.
    /// </summary>
    GameObject? _root;

    TemplateReader(string file, string resourcePath, ResourceStore store)
    {
        _file = file; _resourcePath = resourcePath; _store = store;
    }

    public static GameObject? ReadFile(string file, string resourcePath, ResourceStore store)
    {
        byte[] bytes;
        // A missing or locked file is logged and answered with null, just as a faulty template is;
        // other kinds of exception go to the caller.
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Template {file} cannot be read: {ex.Message}");
            return null;
        }
        return Read(bytes, file, resourcePath, store);
    }

    /// <summary>Reads template text; <paramref name="file"/> names it in error messages.</summary>
    public static GameObject? Read(byte[] json, string file, string resourcePath, ResourceStore store)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException ex)
        {
            Log.Error($"Template error in {file} at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}: the file is not valid JSON ({FirstSentence(ex.Message)})");
            return null;
        }
        using (doc)
        {
            var reader = new TemplateReader(file, resourcePath, store);
            GameObject? root = null;
            try
            {
                root = reader.ReadNode(doc.RootElement, "$", isRoot: true);
                // Runs even if the structure had faults, so that wrong values are reported in the
                // same pass.
                if (root != null) reader.ApplyFieldSets();
            }
            catch (Exception ex)
            {
                // An exception not caught nearer its source ends the reading at once. It has no
                // JSON path, but as an entry in _errors it still makes the answer null, and the
                // faults found before it are logged too.
                reader._errors.Add($"Template error in {file}: {ex.GetType().Name}: {ex.Message}");
            }
            if (reader._errors.Count == 0 && root != null) return root;
            foreach (var e in reader._errors) Log.Error(e);
            Log.Error($"Template '{resourcePath}' not loaded: {reader._errors.Count} fault(s) in {file}.");
            return null;
        }
    }

    /// <summary>
    /// For example "'x' is an invalid start of a value. LineNumber: 0 | BytePositionInLine: 4." is
    /// cut at the marker and then loses its full stop.
    /// </summary>
    static string FirstSentence(string message)
    {
        // The parser's message repeats the position (zero-based) and a path; the error line already has both.
        foreach (var marker in new[] { " LineNumber:", " Path:" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.Trim().TrimEnd('.');
    }

    void Error(string jsonPath, string message) => _errors.Add($"Template error in {_file} at {jsonPath}: {message}");

    /// <summary>
    /// Extends a path by one key. "fields" gives $.fields, while a key with any character other
    /// than a letter, digit or underscore is put in brackets: below it, "Cannon#1" gives
    /// $.fields['Cannon#1'].
    /// </summary>
    static string Child(string jsonPath, string key)
    {
        foreach (var ch in key)
            if (!char.IsLetterOrDigit(ch) && ch != '_') return $"{jsonPath}['{key}']";
        return $"{jsonPath}.{key}";
    }

    /// <summary>
    /// Reports each key that is not allowed but does not stop the caller, which goes on with the
    /// keys it knows.
    /// </summary>
    void CheckKeys(JsonElement obj, string jsonPath, string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                // The hint is for keys known to instances or edits, such as "edits" on an object
                // that has no "template".
                var hint = Array.IndexOf(InstanceKeys, p.Name) >= 0 || p.Name == "remove"
                    ? " (it applies only to a template instance or its edits)" : "";
                Error(Child(jsonPath, p.Name), $"unknown key \"{p.Name}\"{hint}; expected one of {string.Join(", ", allowed)}");
            }
    }

    // ---------- structure ----------

    GameObject? ReadNode(JsonElement e, string jp, bool isRoot)
    {
        // Tested first because TryGetProperty throws on anything but an object.
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(jp, $"expected an object, found {Describe(e)}");
            return null;
        }
        if (e.TryGetProperty("template", out _)) return ReadInstance(e, jp, isRoot);
        CheckKeys(e, jp, NodeKeys);

        // The root may leave out its name and is then called after the resource path. A child has
        // to give one; "GameObject" only lets the reading go on and find further faults.
        string name = isRoot ? ResourcePath.NameOf(_resourcePath) : "GameObject";
        if (e.TryGetProperty("name", out var n)) name = ReadName(n, Child(jp, "name")) ?? name;
        else if (!isRoot) Error(jp, "expected a \"name\"");

        var go = GameObject.CreatePrototype(name);
        if (isRoot) _root = go;
        ApplyObjectKeys(go, e, jp);
        ReadComponents(go, e, jp);
        ReadChildren(go, e, jp);
        return go;
    }

    /// <summary>
    /// Reads an object based on another template in three steps: find the target of each edit,
    /// apply the edits in order, then carry out the removals. The instance object itself serves as
    /// the first edit, so its own "name", "fields" or "children" go through the same code as the
    /// entries of "edits".
    /// </summary>
    GameObject? ReadInstance(JsonElement e, string jp, bool isRoot)
    {
        CheckKeys(e, jp, InstanceKeys);
        var tp = Child(jp, "template");
        var pathElement = e.GetProperty("template");
        if (pathElement.ValueKind != JsonValueKind.String || !ResourcePath.TryNormalize(pathElement.GetString(), out var templatePath))
        {
            Error(tp, $"expected a template's resource path such as \"GamePrefab/GameEffect/puff\", found {Describe(pathElement)}");
            return null;
        }
        var template = _store.Load<GameObject>(templatePath);
        if (template is null)
        {
            Error(tp, $"there is no template \"{templatePath}\" (or it has faults of its own, logged above)");
            return null;
        }

        // The edits change this clone, not the template that the store returned.
        var instance = ObjectCloner.CloneAsPrototype(template);
        if (isRoot)
        {
            _root = instance;
            // A default, as on a plain root: a "name" key replaces it when the first edit is
            // applied.
            instance.Name = ResourcePath.NameOf(_resourcePath);
        }

        // Every edit's path is found in the template as it stands, before any edit changes it.
        var edits = new List<(GameObject Target, JsonElement Edit, string JsonPath)> { (instance, e, jp) };
        // Because targets are found up front, one edit may rename "barrel" and a later one still
        // reaches "barrel/muzzle" by the old path. Objects that an edit adds cannot be targets of
        // another edit.
        if (e.TryGetProperty("edits", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) Error(Child(jp, "edits"), $"expected an array of edits, found {Describe(list)}");
            else
            {
                int i = 0;
                foreach (var edit in list.EnumerateArray())
                {
                    // Entries skipped as faulty are counted too, so the index in the path is the
                    // position in the JSON array.
                    var ep = $"{jp}.edits[{i++}]";
                    if (edit.ValueKind != JsonValueKind.Object) { Error(ep, $"expected an edit object, found {Describe(edit)}"); continue; }
                    CheckKeys(edit, ep, EditKeys);
                    if (!edit.TryGetProperty("path", out var pe) || pe.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(pe.GetString()))
                    {
                        Error(ep, "expected a \"path\" to an object inside the instance, such as \"barrel/muzzle\"");
                        continue;
                    }
                    var target = instance.Transform.Find(pe.GetString()!);
                    if (target is null) { Error(Child(ep, "path"), $"\"{pe.GetString()}\" is not an object of template \"{templatePath}\""); continue; }
                    edits.Add((target.GameObject, edit, ep));
                }
            }
        }

        // Removals wait until all edits are applied, so that selectors keep their meaning:
        // ["Sparkle", "Sparkle#1"] picks the first and the second Sparkle. If the first were
        // destroyed at once, the second would move to index 0 and "Sparkle#1" would pick the
        // third.
        var removals = new List<EngineObject>();
        for (int i = 0; i < edits.Count; i++) ApplyEdit(edits[i].Target, edits[i].Edit, edits[i].JsonPath, isEntry: i > 0, removals);
        foreach (var r in removals) RemoveFromPrototype(r);
        return instance;
    }

    /// <summary>
    /// One object can be in the list twice, as with ["Sparkle", "Sparkle"]; the second time it is
    /// no longer alive and is skipped.
    /// </summary>
    static void RemoveFromPrototype(EngineObject o)
    {
        // Prototypes have no lifecycle: destroying one only unhooks it from its tree.
        if (o.IsAlive) EngineObject.DestroyImmediate(o);
    }

    /// <summary>
    /// Applies one edit to its target. Components are selected for removal and for field values
    /// before ReadComponents adds the edit's own, so "Cannon" means one already on the object, and
    /// a new one gets its values from its own "fields". isEntry is false for the instance itself,
    /// where CheckKeys has already reported a "remove" key.
    /// </summary>
    void ApplyEdit(GameObject go, JsonElement e, string jp, bool isEntry, List<EngineObject> removals)
    {
        if (isEntry && e.TryGetProperty("remove", out var remove))
        {
            // Beside a true "remove" each other key is a fault and none is applied. With false the
            // entry is an ordinary edit.
            if (remove.ValueKind == JsonValueKind.True)
            {
                foreach (var p in e.EnumerateObject())
                    if (p.Name != "path" && p.Name != "remove")
                        Error(Child(jp, p.Name), "an edit that removes its object cannot also change it");
                removals.Add(go);
                return;
            }
            if (remove.ValueKind != JsonValueKind.False) Error(Child(jp, "remove"), $"expected true or false, found {Describe(remove)}");
        }
        if (e.TryGetProperty("name", out var n)) { var name = ReadName(n, Child(jp, "name")); if (name != null) go.Name = name; }
        ApplyObjectKeys(go, e, jp);

        if (e.TryGetProperty("removeComponents", out var rc))
        {
            var rp = Child(jp, "removeComponents");
            if (rc.ValueKind != JsonValueKind.Array) Error(rp, $"expected an array of component types such as [\"Sparkle\", \"Sparkle#1\"], found {Describe(rc)}");
            else
            {
                int i = 0;
                foreach (var sel in rc.EnumerateArray())
                {
                    var c = SelectComponent(go, sel, $"{rp}[{i++}]");
                    if (c != null) removals.Add(c);
                }
            }
        }
        if (e.TryGetProperty("fields", out var fields))
        {
            var fp = Child(jp, "fields");
            if (fields.ValueKind != JsonValueKind.Object) Error(fp, $"expected an object of component types and their field values, such as {{\"Cannon\": {{\"power\": 3}}}}, found {Describe(fields)}");
            else
                foreach (var entry in fields.EnumerateObject())
                {
                    var ep = Child(fp, entry.Name);
                    var c = SelectComponent(go, entry.Name, ep);
                    if (c != null) _fieldSets.Add((c, entry.Value, ep));
                }
        }
        ReadComponents(go, e, jp);
        ReadChildren(go, e, jp);
    }

    Component? SelectComponent(GameObject go, JsonElement selector, string jp)
    {
        if (selector.ValueKind == JsonValueKind.String) return SelectComponent(go, selector.GetString()!, jp);
        Error(jp, $"expected a component type such as \"Cannon\" or \"Cannon#1\", found {Describe(selector)}");
        return null;
    }

    /// <summary>"Type" is the first component of that type on the object, "Type#1" the second.</summary>
    Component? SelectComponent(GameObject go, string selector, string jp)
    {
        // "Cannon" gives index 0; "Cannon#2" gives the name "Cannon" and index 2.
        var name = selector;
        int index = 0;
        var hash = selector.LastIndexOf('#');
        if (hash >= 0)
        {
            name = selector[..hash];
            // NumberStyles.None takes digits only, so "Cannon#", "Cannon#-1" and "Cannon# 1" are
            // faults.
            if (!int.TryParse(selector.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
            {
                Error(jp, $"\"{selector}\": expected a component type, optionally followed by # and an index (\"Cannon#1\")");
                return null;
            }
        }
        var why = ComponentRegistry.Resolve(name, out var type);
        if (why != null) { Error(jp, why); return null; }
        // Counts live components of this type or one derived from it, in the object's order. If
        // the index is not reached, seen ends as their number: with two Cannons, "Cannon#2" fails
        // and the message says 2.
        int seen = 0;
        foreach (var c in go.Components)
        {
            if (!c.IsAlive || !type.IsInstanceOfType(c)) continue;
            if (seen++ == index) return c;
        }
        Error(jp, $"\"{go.Name}\" has {seen} {type.Name} component(s), so \"{selector}\" does not exist");
        return null;
    }

    /// <summary>
    /// Null means that the fault has been reported; callers then keep the name they already have.
    /// </summary>
    string? ReadName(JsonElement n, string jp)
    {
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            Error(jp, $"expected a non-empty name, found {Describe(n)}");
            return null;
        }
        var name = n.GetString()!;
        if (name.Contains('/')) { Error(jp, $"a name cannot contain '/' (paths use it): \"{name}\""); return null; }
        return name;
    }

    /// <summary>
    /// Shared by plain objects, instances and edits. An absent key leaves the object's value alone,
    /// which is what lets an edit change just the keys it gives.
    /// </summary>
    void ApplyObjectKeys(GameObject go, JsonElement e, string jp)
    {
        if (e.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(a.GetBoolean());
            else Error(Child(jp, "active"), $"expected true or false, found {Describe(a)}");
        }
        if (e.TryGetProperty("tag", out var t))
        {
            if (t.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(t.GetString())) go.Tag = t.GetString()!;
            else Error(Child(jp, "tag"), $"expected a tag name, found {Describe(t)}");
        }
        if (e.TryGetProperty("layer", out var l))
        {
            // TryGetInt32 is false for 1.5 and for numbers beyond an int, so these get the same
            // message as 32.
            if (l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out var layer) && layer is >= 0 and <= 31) go.Layer = layer;
            else Error(Child(jp, "layer"), $"expected a layer number from 0 to 31, found {Describe(l)}");
        }
        if (e.TryGetProperty("transform", out var tr)) ApplyTransform(go.Transform, tr, Child(jp, "transform"));
    }

    /// <summary>
    /// The three parts are independent: one that is absent or faulty keeps its value. A short
    /// array, however, does not keep the part it leaves out: position [1, 2] sets z to 0 and scale
    /// [2, 3] sets z to 1, whatever the cloned template had.
    /// </summary>
    void ApplyTransform(Transform t, JsonElement e, string jp)
    {
        if (e.ValueKind != JsonValueKind.Object) { Error(jp, $"expected an object with position, rotation and/or scale, found {Describe(e)}"); return; }
        CheckKeys(e, jp, TransformKeys);
        if (e.TryGetProperty("position", out var p) && Numbers(p, Child(jp, "position"), 2, 3, "[x, y] or [x, y, z]") is { } pos)
            t.LocalPosition = new(pos[0], pos[1], pos.Length > 2 ? pos[2] : 0f);
        if (e.TryGetProperty("rotation", out var r))
        {
            var rp = Child(jp, "rotation");
            // A bare number is a turn about z: 90 gives the Euler angles (0, 0, 90).
            if (r.ValueKind == JsonValueKind.Number)
            {
                if (TryFloat(r, out var z)) t.LocalEulerAngles = new(0, 0, z);
                else Fail(rp, r, "an angle in degrees");
            }
            else if (Numbers(r, rp, 3, 3, "an angle in degrees about z, or Euler angles [x, y, z]") is { } rot) t.LocalEulerAngles = new(rot[0], rot[1], rot[2]);
        }
        if (e.TryGetProperty("scale", out var s))
        {
            var sp = Child(jp, "scale");
            // A bare number scales all three axes: 2 gives (2, 2, 2).
            if (s.ValueKind == JsonValueKind.Number)
            {
                if (TryFloat(s, out var k)) t.LocalScale = new(k, k, k);
                else Fail(sp, s, "a scale factor");
            }
            else if (Numbers(s, sp, 2, 3, "a number, [x, y] or [x, y, z]") is { } sc) t.LocalScale = new(sc[0], sc[1], sc.Length > 2 ? sc[2] : 1f);
        }
    }

    void ReadComponents(GameObject go, JsonElement e, string jp)
    {
        if (!e.TryGetProperty("components", out var list)) return;
        var lp = Child(jp, "components");
        if (list.ValueKind != JsonValueKind.Array) { Error(lp, $"expected an array of components, found {Describe(list)}"); return; }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            var cp = $"{lp}[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) { Error(cp, $"expected a component object such as {{\"type\": \"Cannon\"}}, found {Describe(c)}"); continue; }
            CheckKeys(c, cp, ComponentKeys);
            if (!c.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String)
            {
                Error(cp, "expected a \"type\" naming the component class");
                continue;
            }
            var why = ComponentRegistry.Resolve(te.GetString()!, out var type);
            if (why != null) { Error(Child(cp, "type"), why); continue; }
            Component component;
            // Caught here so that a constructor that throws costs one component and is reported
            // with its path; caught in Read, it would end the whole reading.
            try { component = (Component)TypePlan.For(type).CreateInstance(); }
            catch (Exception ex) { Error(cp, $"{type.Name} could not be created: {ex.Message}"); continue; }
            if (c.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) component.SetEnabledWithoutNotify(en.GetBoolean());
                else Error(Child(cp, "enabled"), $"expected true or false, found {Describe(en)}");
            }
            go.Attach(component);
            // The component is already attached, so selectors and references can find it. Its
            // values have to wait, since a "ref" among them may lead to an object not read yet.
            if (c.TryGetProperty("fields", out var fields)) _fieldSets.Add((component, fields, Child(cp, "fields")));
        }
    }

    /// <summary>
    /// A child's own subtree is built before it is hooked under go, so while it is being read it
    /// cannot be reached from _root. A null child has been reported already and is left out.
    /// </summary>
    void ReadChildren(GameObject go, JsonElement e, string jp)
    {
        if (!e.TryGetProperty("children", out var list)) return;
        var lp = Child(jp, "children");
        if (list.ValueKind != JsonValueKind.Array) { Error(lp, $"expected an array of objects, found {Describe(list)}"); return; }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            var child = ReadNode(c, $"{lp}[{i++}]", isRoot: false);
            if (child != null) go.Transform.AddChildWithoutLifecycle(child.Transform);
        }
    }
}
