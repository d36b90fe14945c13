using Cannonrise.Engine;

namespace Cannonrise.Showcase;

/// <summary>Draws straight into screen pixels through a callback (overlays of the showcase).</summary>
sealed class ScreenDrawer : Renderer
{
    public Action<DrawList>? OnDraw { get; set; }
    public override void Draw(DrawList list, in CameraView view) => OnDraw?.Invoke(list);
}

/// <summary>Moves its object round a circle, for the trail.</summary>
sealed class Orbit : Component
{
    public System.Numerics.Vector2 Centre;
    public float Radius = 0.8f, Speed = 2.5f;
    protected override void Update()
    {
        float a = Time.GameTime * Speed;
        Transform.Position = new System.Numerics.Vector3(Centre.X + MathF.Cos(a) * Radius, Centre.Y + MathF.Sin(a * 2f) * Radius * 0.45f, 0);
    }
}

/// <summary>Turns its object steadily.</summary>
sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;
    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
}
