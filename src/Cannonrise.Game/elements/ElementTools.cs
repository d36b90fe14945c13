using System.Collections.Frozen;
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The model-name tables of the level-file export.</summary>
public static class ElementTools
{
    public static readonly FrozenDictionary<string, CannonDataType> CannonBaseType = new Dictionary<string, CannonDataType>
    {
        ["paotong01"] = CannonDataType.Fixed,
        ["paotong001"] = CannonDataType.Fixed,
        ["paotong02"] = CannonDataType.Rotate,
        ["paotong02-1"] = CannonDataType.Rotate,
        ["paotong03"] = CannonDataType.Still,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static readonly FrozenDictionary<string, string> ObstacleWallModelName = new Dictionary<string, string>
    {
        ["zhuan01"] = "obs1", ["zhuan02"] = "obs4", ["zhuan03"] = "obs3",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static readonly FrozenDictionary<string, string> ObstacleBoxModelName = new Dictionary<string, string>
    {
        ["crate_01"] = "box1", ["crate_02"] = "box2",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static readonly FrozenDictionary<int, string> GoldModelName = new Dictionary<int, string>
    {
        [1] = "Gold", [2] = "Gold_1", [3] = "Gold_2",
    }.ToFrozenDictionary();

    public static readonly FrozenDictionary<string, string> BoxModelName = new Dictionary<string, string>
    {
        ["crate_02"] = "candestroy",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The name of an element's model: its first mesh, else its first sprite; empty without either.</summary>
    public static string ModelMeshName(GameObject obj)
    {
        var mesh = obj.GetComponentInChildren<MeshFilter>(true)?.mesh;
        if (mesh != null) return mesh.Name;
        return obj.GetComponentInChildren<SpriteRenderer>(true)?.SpriteName ?? "";
    }

    /// <summary>The name of the first material among the element's renderers; empty without one.</summary>
    public static string FirstMaterialName(GameObject obj)
    {
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
            if (r.SharedMaterial is { } m) return m.Name;
        return "";
    }

    /// <summary>
    /// One step of a back-and-forth swing: the angle moves towards the bound it is heading for and turns
    /// once it has reached or passed it (it is not clamped).
    /// </summary>
    public static void SwingStep(ref float angle, ref bool positive, float start, float end, float step)
    {
        if (positive)
        {
            angle += step;
            if (angle >= end) positive = false;
        }
        else
        {
            angle -= step;
            if (angle <= start) positive = true;
        }
    }

    /// <summary>
    /// A model name by the element's first mesh and first material, rows tried in order; without a mesh,
    /// by its sprite; <paramref name="none"/> when nothing matches.
    /// </summary>
    public static string ModelByMesh(GameObject obj, (string Mesh, string Material, string Model)[] rows,
        Func<string?, string> bySprite, string none)
    {
        var mesh = obj.GetComponentInChildren<MeshFilter>(true)?.mesh;
        if (mesh is null) return bySprite(obj.GetComponentInChildren<SpriteRenderer>(true)?.SpriteName);
        string material = FirstMaterialName(obj);
        foreach (var row in rows)
            if (row.Mesh == mesh.Name && row.Material == material) return row.Model;
        return none;
    }

    /// <summary>The level-file record of a swing between two angles at a speed, relative to the current z rotation.</summary>
    public static ElementData SwingRecord(float startAngle, float endAngle, float speed, float currentZ)
    {
        float from = startAngle < 360f ? -startAngle : 360f;
        float e = endAngle - startAngle;
        float to;
        int style;
        if (e > -360f && e < 360f)
        {
            to = -endAngle;
            style = 2;
        }
        else
        {
            to = e >= 360f || e == -360f ? from - 360f : from + 360f;
            style = 1;
        }
        from -= currentZ;
        to -= currentZ;
        return new ElementData
        {
            from = new Vector3(0f, 0f, from), to = new Vector3(0f, 0f, to), delay = 0f,
            time = MathF.Round(MathF.Abs(to - from) / speed, 2), style = style, GroupIndex = 0,
        };
    }
}
