using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>Small course pieces for the play tests: still cannons on a straight climb, and what a test adds.</summary>
public static class CoursePieces
{
    /// <summary>Four straight-up cannons at x 0, at 1.5, 5.5, 9.5 and 13.5 in the piece.</summary>
    public static void Straight(TemplateBuilder b, bool catchSprint = false)
    {
        b.Add<MapElement>();
        for (int i = 0; i < 4; i++) Cannon(b, "cannon" + (i + 1), 0f, 1.5f + 4f * i, 0f, catchSprint);
        b.Child("respawnPoint", p => p.At(0f, 1.5f));
    }

    /// <summary>A still cannon like the shipped pieces': a trigger, a barrel to sit in, the aim in degrees (positive to the right).</summary>
    public static void Cannon(TemplateBuilder b, string name, float x, float y, float angle, bool catchSprint = false)
    {
        b.Child(name, c =>
        {
            c.At(x, y);
            c.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.55f; });
            c.Add<BoomStatic>(s => { s.m_angle = angle; s.isSprintCatchRole = catchSprint; });
            c.Child("barrel");
            c.Wire(root =>
            {
                var cannon = root.Transform.Find(name)!;
                cannon.GameObject.GetComponent<BoomStatic>()!.m_barrel = cannon.Find("barrel")!.GameObject;
            });
        });
    }

    /// <summary>A solid wall across the course at a height, which kills the role.</summary>
    public static void Wall(TemplateBuilder b, string name, float y, float width = 6f, float thickness = 0.05f)
    {
        b.Child(name, w =>
        {
            w.At(0f, y);
            w.Add<BoxCollider>(c => c.Size = new Vector3(width, thickness, 1f));
            w.Add<ObstacleWall>();
        });
    }
}
