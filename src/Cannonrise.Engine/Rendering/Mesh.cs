using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Vertex data of a 3D model; only its texture coordinates are changed at run time.</summary>
public sealed class Mesh
{
    Vector2[] _uv = Array.Empty<Vector2>();

    public string Name { get; set; } = "Mesh";
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>Texture coordinates, one per vertex. Reading gives a copy, so a change takes effect only when assigned.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
    }

    /// <summary>Moves every texture coordinate by <paramref name="delta"/> in place (a scrolling texture, each frame).</summary>
    public void OffsetUV(Vector2 delta)
    {
        for (int i = 0; i < _uv.Length; i++) _uv[i] += delta;
    }
}

/// <summary>Holds the mesh of its object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
}
