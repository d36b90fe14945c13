/*
 * Checks the exact outline of each collider shape by placing a second shape just inside or just
 * outside touching distance. Each case builds a fresh scene, gives the moving shape a kinematic
 * body and a listener, runs a single step and reads the touch from the log: one line means
 * contact, none means a miss. The pairs of values around each limit, such as 1.24 and 1.26, pin
 * the outline to within a hundredth of a unit or closer.
 */
using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>Whether shapes touch exactly where the geometry says, through rotation, scale and parents.</summary>
public class ShapeOverlapTests
{
    // A 2 x 2 box at the origin turned by angle; a circle of radius 0.25 sits on the line from the
    // box centre through one corner, its edge `gap` away from the corner (negative: reaching in).
    [Theory]
    [InlineData(0f, 0, -0.01f, true)]
    [InlineData(0f, 0, 0.01f, false)]
    [InlineData(45f, 1, -0.01f, true)]
    [InlineData(45f, 1, 0.01f, false)]
    [InlineData(30f, 2, -0.01f, true)]
    [InlineData(30f, 2, 0.01f, false)]
    [InlineData(-70f, 3, -0.01f, true)]
    [InlineData(-70f, 3, 0.01f, false)]
    [InlineData(45f, 0, -0.001f, true)]
    [InlineData(45f, 0, 0.001f, false)]
    public void A_turned_box_and_a_circle_touch_at_the_corner(float angle, int corner, float gap, bool touch)
    {
        // The three setups describe the same box in the world, so they must give the same answer;
        // the message names the one that differs.
        foreach (var setup in new[] { "plain", "scaled", "parented" })
            Assert.True(touch == CornerCase(angle, corner, gap, setup), $"{setup}: expected touch={touch}");
    }

    /// <summary>
    /// Builds one scene in its own host and returns whether the ball touched the box. Using a fresh
    /// host for each call keeps the setups from meeting each other's colliders.
    /// </summary>
    static bool CornerCase(float angle, int corner, float gap, string setup)
    {
        using var host = Host();
        var log = new List<string>();
        GameObject box;
        switch (setup)
        {
            case "scaled": // a 1 x 1 box scaled by 2
                box = Object("box", 0, 0, angle);
                box.Transform.LocalScale = new Vector3(2, 2, 1);
                Box(box, 1, 1);
                break;
            case "parented": // the turn comes from the parent, the box is offset by its center
                var parent = Object("parent", 0, 0, angle);
                box = Object("box", 0, 0);
                box.Transform.SetParent(parent.Transform, false);
                // The local position of -1 and the center of +1 cancel out along the parent's
                // turned x axis. The box's middle thus lies at the origin, as in the other setups.
                box.Transform.LocalPosition = new Vector3(-1, 0, 0);
                Box(box, 2, 2).Center = new Vector3(1, 0, 0);
                break;
            default:
                box = Object("box", 0, 0, angle);
                Box(box, 2, 2);
                break;
        }
        float rad = angle * MathF.PI / 180f;
        // Corners are numbered counterclockwise from the upper right of the unturned box.
        var local = corner switch { 0 => new Vector2(1, 1), 1 => new Vector2(-1, 1), 2 => new Vector2(-1, -1), _ => new Vector2(1, -1) };
        // Rotates the corner about the origin. Corner 1 at 45 degrees goes from (-1, 1) to
        // (-1.414, 0).
        var c = new Vector2(local.X * MathF.Cos(rad) - local.Y * MathF.Sin(rad), local.X * MathF.Sin(rad) + local.Y * MathF.Cos(rad));
        // Moves on outwards along the diagonal by the ball's radius plus the gap. At gap -0.01 the
        // ball's centre is 1.4142 + 0.24 = 1.6542 from the origin, so it reaches 0.01 past the
        // corner. On this line the corner is the nearest point of the box, so a test against
        // bounds or faces alone would give wrong answers.
        var at = c + Vector2.Normalize(c) * (0.25f + gap);
        var ball = Object("ball", at.X, at.Y);
        Circle(ball, 0.25f);
        Body(ball);
        Listen(ball, log);
        host.Step();
        // Only the ball listens and only one step runs, so contact leaves exactly one line.
        return log.Count == 1;
    }

    [Theory]
    [InlineData("box", 0.3f, -0.2f, true)]     // wholly inside
    [InlineData("box", 0f, 1.24f, true)]       // face contact, just inside
    [InlineData("box", 0f, 1.26f, false)]
    [InlineData("capsule y", 0.74f, 0f, true)]  // a capsule along y is thin across
    [InlineData("capsule y", 0.76f, 0f, false)]
    [InlineData("capsule y", 0f, 1.74f, true)]  // and long along
    [InlineData("capsule y", 0f, 1.76f, false)]
    [InlineData("capsule x", 1.74f, 0f, true)]
    [InlineData("capsule x", 0f, 0.76f, false)]
    [InlineData("capsule z", 0f, 0.74f, true)]  // end-on: a circle of its radius
    [InlineData("capsule z", 0f, 0.76f, false)]
    [InlineData("triangle", 0f, 1.74f, true)]   // apex up at (0, 1.5)
    [InlineData("triangle", 0.9f, 1.2f, false)] // beside the slanted edge
    [InlineData("triangle", 0f, -1.24f, true)]
    [InlineData("triangle", 0f, -0.5f, true)]   // wholly inside
    public void Other_shapes_touch_a_circle_where_their_outline_is(string shape, float x, float y, bool touch)
    {
        using var host = Host();
        var log = new List<string>();
        var go = Object("shape", 0, 0);
        switch (shape)
        {
            // The faces are 1 from the centre and the ball adds 0.25, so contact is lost at 1.25.
            case "box": Box(go, 2, 2); break;
            case "triangle":
                // The fourth point, (0, 0), lies inside the triangle of the other three. The ball
                // at (0.9, 1.2) overlaps the triangle's bounding box but is about 0.72 from the
                // slanted edge, so it must miss.
                go.AddComponent<PolygonCollider>().Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1.5f), new Vector2(0, 0) };
                break;
            default:
                var cap = go.AddComponent<CapsuleCollider>();
                // Across its axis the capsule touches the ball up to 0.5 + 0.25 = 0.75. Along it
                // the limit is 1.5 + 0.25 = 1.75, because the height includes the round ends.
                cap.Radius = 0.5f;
                cap.Height = 3f;
                // A plain "capsule y" falls through to the last choice.
                cap.Direction = shape == "capsule x" ? CapsuleDirection.X : shape == "capsule z" ? CapsuleDirection.Z : CapsuleDirection.Y;
                break;
        }
        var ball = Object("ball", x, y);
        Circle(ball, 0.25f);
        Body(ball);
        Listen(ball, log);

        host.Step();

        Assert.Equal(touch, log.Count == 1);
    }

    // Round shapes grow with the object's scale in the plane; z scale is drawing depth only.
    [Theory]
    [InlineData("circle", 2f, 1f, 1f, 1.24f, 0f, true)]
    [InlineData("circle", 2f, 1f, 1f, 1.26f, 0f, false)]
    [InlineData("circle", -2f, 1f, 1f, -1.24f, 0f, true)]
    [InlineData("circle", 1f, 1f, 5f, 0.74f, 0f, true)]
    [InlineData("circle", 1f, 1f, 5f, 0.76f, 0f, false)]
    [InlineData("capsule", 1f, 2f, 1f, 0f, 3.24f, true)]
    [InlineData("capsule", 1f, 2f, 1f, 0f, 3.26f, false)]
    [InlineData("capsule", 2f, 1f, 1f, 1.24f, 0f, true)]
    [InlineData("capsule", 2f, 1f, 1f, 0f, 1.76f, false)]
    public void Round_shapes_scale_with_their_object_in_the_plane(string shape, float sx, float sy, float sz, float x, float y, bool touch)
    {
        using var host = Host();
        var log = new List<string>();
        var go = Object("shape", 0, 0);
        // Limits are the scaled reach plus the ball's 0.25. A circle of 0.5 scaled by 2 reaches 1,
        // so the limit is 1.25, and -2 gives the same because only the size of the factor counts.
        // A z scale of 5 leaves the limit at 0.75.
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        if (shape == "circle") Circle(go, 0.5f);
        else
        {
            // The direction is left at its default, along y. Scaling y by 2 makes the half height
            // 3 and the limit 3.25. Scaling x by 2 doubles the radius, giving 1.25 across, while
            // the limit along y stays 1.75.
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.5f;
            cap.Height = 3f;
        }
        var ball = Object("ball", x, y);
        Circle(ball, 0.25f);
        Body(ball);
        Listen(ball, log);

        host.Step();

        Assert.Equal(touch, log.Count == 1);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-3f, true)]
    [InlineData(0f, false)]
    public void A_collider_scaled_to_nothing_touches_nothing(float scale, bool circle)
    {
        using var host = Host();
        var log = new List<string>();
        var star = Object("star", 0.2f, 0);
        // The star's position is inside the role's box, so even a circle of radius 0.0005 has to
        // be found. Only a scale of exactly 0 may remove the contact, although the point itself
        // still lies inside.
        star.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (circle) Circle(star, 0.5f, trigger: true); else Box(star, 1, 1, trigger: true);
        var role = Object("role", 0, 0);
        Box(role, 1, 1);
        Body(role);
        Listen(role, log);

        host.Step();

        Assert.Equal(scale > 0f, log.Count == 1);
    }

    [Theory]
    [InlineData(45f, 2.40f, true)]  // corner of the turned box reaches towards the other box
    [InlineData(45f, 2.43f, false)]
    [InlineData(0f, 1.99f, true)]
    [InlineData(0f, 2.01f, false)]
    public void Two_boxes_touch_when_an_edge_or_corner_reaches_the_other(float angle, float distance, bool touch)
    {
        using var host = Host();
        var log = new List<string>();
        Box(Object("still", 0, 0), 2, 2);
        // The still box ends at x = 1. Turned by 45 degrees, the other points a corner 1.4142
        // towards it, so they touch up to a distance of 2.4142; unturned, the limit is 1 + 1 = 2.
        var turned = Object("turned", distance, 0, angle);
        Box(turned, 2, 2);
        Body(turned);
        Listen(turned, log);

        host.Step();

        Assert.Equal(touch, log.Count == 1);
    }
}
