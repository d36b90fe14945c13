using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The model-name tables of the level-file export.</summary>
public static class ElementTools
{
    public static readonly Dictionary<string, CannonDataType> CannonBaseType = new(StringComparer.Ordinal)
    {
        ["paotong01"] = CannonDataType.Fixed,
        ["paotong001"] = CannonDataType.Fixed,
        ["paotong02"] = CannonDataType.Rotate,
        ["paotong02-1"] = CannonDataType.Rotate,
        ["paotong03"] = CannonDataType.Still,
    };

    public static readonly Dictionary<string, string> ObstacleWallModelName = new(StringComparer.Ordinal)
    {
        ["zhuan01"] = "obs1", ["zhuan02"] = "obs4", ["zhuan03"] = "obs3",
    };

    public static readonly Dictionary<string, string> ObstacleBoxModelName = new(StringComparer.Ordinal)
    {
        ["crate_01"] = "box1", ["crate_02"] = "box2",
    };

    public static readonly Dictionary<int, string> GoldModelName = new()
    {
        [1] = "Gold", [2] = "Gold_1", [3] = "Gold_2",
    };

    public static readonly Dictionary<string, string> BoxModelName = new(StringComparer.Ordinal)
    {
        ["crate_02"] = "candestroy",
    };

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
