using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role's look-ahead for mirrors: finds the reflection point ahead and the direction after it.</summary>
public class ReflexController : Component
{
    public const float LookAhead = 100f;
    public const float SnapDistance = 0.35f;
    public const float SetBack = 0.23f;

    static bool s_isReflexListen;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    public static bool isReflexListen { get => s_isReflexListen; set => s_isReflexListen = value; }

    [NonSerialized] public RaycastHit hitPoint;
    [NonSerialized] public Transform? emptyPointObj;
    [NonSerialized] public Transform? dirReflexObj;
    [NonSerialized] public ObstacleReflex? reflexScript;
    [NonSerialized] public bool isReflex;
    [NonSerialized] public Transform? lastPointTran;

    PlayerController? _role;

    PlayerController? Role => _role ??= GetComponent<PlayerController>();

    protected override void Start()
    {
        emptyPointObj = new GameObject("emptyPointObj").Transform;
        dirReflexObj = new GameObject("lineDirReflexObj").Transform;
        isReflexListen = true;
        lastPointTran = Transform;
    }

    protected override void OnDestroy()
    {
        if (emptyPointObj != null && emptyPointObj.IsAlive) DestroyImmediate(emptyPointObj.GameObject);
        if (dirReflexObj != null && dirReflexObj.IsAlive) DestroyImmediate(dirReflexObj.GameObject);
    }

    bool RoleFlies => Role is { } r && r.m_playerType != PlayerType.LOAD && r.m_playerType != PlayerType.DEATH;

    /// <summary>Looks ahead along the role's flight line, or checks the approach to a mirror already found.</summary>
    public void SetReflexObj(Transform? startPoint)
    {
        if (!RoleFlies || !isReflexListen || emptyPointObj is null || dirReflexObj is null) return;
        if (reflexScript != null)
        {
            CheckReflex();
            return;
        }
        if (Physics.Raycast(Transform.Position, Transform.Up, out var hit, LookAhead)
            && hit.Collider.GameObject.GetComponentInParent<ObstacleReflex>(true) is { } mirror)
        {
            hitPoint = hit;
            reflexScript = mirror;
            emptyPointObj.Position = hit.Point;
            emptyPointObj.Rotation = RightAlong(hit.Normal);
            dirReflexObj.Position = hit.Point;
            isReflex = true;
        }
        else isReflex = false;
    }

    /// <summary>Snaps the role onto the mirror once it is close, and turns it.</summary>
    public void CheckReflex()
    {
        if (!isReflex || !RoleFlies || emptyPointObj is null || dirReflexObj is null || reflexScript is null) return;
        if (Vector3.Distance(Transform.Position, emptyPointObj.Position) > SnapDistance) return;
        isReflex = false;
        Transform.Position = emptyPointObj.Position - Transform.Up * SetBack;
        GetComponentInParent<Rigidbody>()?.ResetSweep();
        CaculateReflexVector3();
        Role?.SetCurrentReflex(reflexScript, dirReflexObj);
    }

    /// <summary>The role's flight reflected about the mirror's face, its end or its side, by where the point lies.</summary>
    public void CaculateReflexVector3()
    {
        if (reflexScript is null || emptyPointObj is null || dirReflexObj is null) return;
        var normal = ReflexNormal(reflexScript.Transform, emptyPointObj.Position);
        var reflected = Vector3.Reflect(Transform.Up, normal);
        dirReflexObj.Rotation = PlayerController.UpAlong(reflected);
    }

    /// <summary>The normal a mirror reflects about at a point: by the angle between its negative right axis and the point.</summary>
    public static Vector3 ReflexNormal(Transform mirror, Vector3 point)
    {
        var toPoint = point - mirror.Position;
        var left = -mirror.Right;
        float angle = toPoint.LengthSquared() < 1e-12f ? 0f : AngleDegrees(left, toPoint);
        if (angle <= 45f) return left;
        if (angle >= 135f) return mirror.Right;
        return point.Y > mirror.Position.Y ? mirror.Up : -mirror.Up;
    }

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * (180f / MathF.PI);
    }

    static Quaternion RightAlong(Vector3 dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));

    /// <summary>The distance left to the reflection point; 2 with none ahead; halved from 0.5 up to 1.</summary>
    public float GetLeftDis()
    {
        if (!isReflex || !isReflexListen || emptyPointObj is null) return 2f;
        float d = Vector3.Distance(Transform.Position, emptyPointObj.Position);
        return d >= 0.5f && d < 1f ? d * 0.5f : d;
    }

    public void ClearReflexInfo() => reflexScript = null;

    public void mUpdate() { }

    internal static void ResetForTests() => s_isReflexListen = false;
}
