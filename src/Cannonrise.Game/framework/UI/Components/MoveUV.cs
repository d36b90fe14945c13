using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Scrolls the texture of its object's mesh at a steady speed.</summary>
public class MoveUV : Component
{
    public Mesh? myMesh;
    public float speedX;
    public float speedY;

    protected override void Awake() => myMesh = GetComponent<MeshFilter>()?.mesh;

    protected override void Update()
    {
        if (myMesh is null) return;
        myMesh.OffsetUV(new Vector2(speedX, speedY) * Time.DeltaTime);
    }
}
