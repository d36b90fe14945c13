using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Describes a laid piece as a level file, from what each element says of itself (its family, model,
/// tweens, trigger and number). A designer's tool: the game itself never writes a level file.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>The level file of the piece under <paramref name="piece"/>, placements relative to it.</summary>
    public static GridCellData Write(GameObject piece)
    {
        var root = piece.Transform;
        var data = new GridCellData();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == MapJsonController.RespawnPointName)
                data.respwanPointList.Add(MapJsonController.Vector3ToString(root.InverseTransformPoint(child.Position)));
        }

        // Numbers as the piece gave them, else as a pooled piece numbers them: 1, 2, 3 … in hierarchy order.
        var all = piece.GetComponentsInChildren<ElementObject>(true);
        var numbers = new Dictionary<ElementObject, int>();
        for (int i = 0; i < all.Length; i++) numbers[all[i]] = all[i].m_index != 0 ? all[i].m_index : i + 1;

        var covered = new HashSet<ElementObject>();
        foreach (var element in all)
        {
            if (covered.Contains(element)) continue;
            var (model, template) = ModelOf(element);
            // Elements that the model's own template carries come with it; writing them again would double them.
            if (template != null && template.GetComponentsInChildren<ElementObject>(true).Length > 1)
                foreach (var inner in element.GetComponentsInChildren<ElementObject>(true))
                    if (inner != element) covered.Add(inner);
            data.dataList.Add(Record(element, model, root, numbers));
        }
        return data;
    }

    /// <summary>The level file's text for the piece.</summary>
    public static string WriteText(GameObject piece) => MapJsonController.ToJson(Write(piece));

    static SubstanceData Record(ElementObject element, string model, Transform root, Dictionary<ElementObject, int> numbers)
    {
        var t = element.Transform;
        var rotation = Quaternion.Inverse(root.Rotation) * t.Rotation;
        var record = new SubstanceData
        {
            type = (int)element.GetElementType(),
            pos = MapJsonController.Vector3ToString(root.InverseTransformPoint(t.Position)),
            rot = MapJsonController.Vector3ToString(EulerMath.ToEuler(rotation)),
            sca = MapJsonController.Vector3ToString(t.LossyScale / root.LossyScale),
            tPos = element.WritePosition(),
            tRot = element.WriteRotation(),
            tSca = element.WriteScale(),
            index = numbers[element],
            pIndex = ParentNumber(element, root, numbers),
            colTri = element.m_collierTrigger,
            model = model,
        };
        switch (element)
        {
            case QMBoomAbstract cannon:
                // A swinging or finger-turned barrel's angle of the moment is no setting; those kinds ignore it on reading.
                record.ang = cannon is BoomStatic or BoomMove or BoomStaticAutoLaunch ? cannon.GetCurrentAngle() : 0f;
                record.nCIndex = cannon.m_nextCannonIndex != 0 ? cannon.m_nextCannonIndex
                    : cannon.m_nextCannon != null && numbers.TryGetValue(cannon.m_nextCannon, out var next) ? next : 0;
                break;
            case ObstaclePoisonGas gas:
                record.loopTime = gas.loopTime;
                record.delayTime = gas.delayTime;
                break;
            case RocketItem rocket:
                record.socketTag = rocket.GetComponentInChildren<Collider>(true)?.GameObject.Tag ?? "";
                break;
            case SwitchTrigger sw:
                record.switchTriggerId = sw.id;
                record.switchType = (int)sw.switchType;
                record.startState = (int)sw.startState;
                record.switchTriggerTime = sw.time;
                record.switchTriggerTwnIndexStr = string.Join(",", sw.tweenTriggerGroups);
                break;
        }
        return record;
    }

    // The nearest element above, or −1 when the element hangs under the piece itself.
    static int ParentNumber(ElementObject element, Transform root, Dictionary<ElementObject, int> numbers)
    {
        for (var p = element.Transform.Parent; p != null && p != root; p = p.Parent)
            if (p.GameObject.GetComponent<ElementObject>() is { } above && numbers.TryGetValue(above, out var number)) return number;
        return -1;
    }

    /// <summary>
    /// The template of the element's folder that it is a copy of: the one of the same kind, model name,
    /// sprites and socket tag, else the only one of its kind and model name; else the model name itself.
    /// </summary>
    static (string Model, GameObject? Template) ModelOf(ElementObject element)
    {
        var folder = MapJsonController.PrefabDic[element.GetElementType()];
        string own = Fingerprint(element);
        (string, GameObject?)? sameKind = null;
        int sameKindCount = 0;
        foreach (var (name, template) in Templates(folder))
        {
            var e = template.GetComponent<ElementObject>();
            if (e is null || e.GetType() != element.GetType()) continue;
            if (Fingerprint(e) == own) return (name, template);
            if (e.GetModelName() == element.GetModelName())
            {
                sameKind = (name, template);
                sameKindCount++;
            }
        }
        return sameKindCount == 1 ? sameKind!.Value : (element.GetModelName(), null);
    }

    static string Fingerprint(ElementObject e)
    {
        var sprites = e.GetComponentsInChildren<SpriteRenderer>(true).Select(s => s.SpriteName);
        string tag = e.GetComponentInChildren<Collider>(true)?.GameObject.Tag ?? "";
        return e.GetType().FullName + "|" + e.GetModelName() + "|" + tag + "|" + string.Join(",", sprites);
    }

    static IEnumerable<(string Name, GameObject Template)> Templates(string folder)
    {
        var dir = Path.Combine(ResourceStore.Current.ContentDir, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (LoadController.Load<GameObject>(folder + name) is { } template) yield return (name, template);
        }
    }
}
