/*
 * Draws a row of dots ahead of the role and cuts or bends it where a ray meets something.
 * RegisterBuff loads the dot template and sizes the array, but the dots are made by the first
 * DrawLine that finds a role with an animator, once BuffListen is on. While the role is loaded,
 * each frame lays the dots out straight, casts the ray, shows them all and lets PlaceAgainst hide
 * or move those past the hit. CancellationBuff destroys the dots and both helper objects and turns
 * BuffListen off, so a later registration starts afresh.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The aim line: dots ahead of the loaded role's barrel that stop at the first cannon or wall and bend
/// at a mirror. It shows once the player has made a launch tap.
/// </summary>
public class BuffLine : BuffBase
{
    public const string DotTemplate = "GamePrefab/GameEffect/Eff_fuzhuxian";

    /// <summary>Whether the line may show; every launch tap sets it.</summary>
    public static bool BuffListen;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => BuffListen = false;

    public float lineDistance = 4.5f;
    public float lineInterval = 0.75f;
    public Transform? cachedTrans;
    public GameObject? lineObjItem;
    public LineItem[]? lineObjArray;
    public int lineObjArrayLength;
    public Vector3 lineDir;
    public bool isInit;
    public QMBoomAbstract? cannonScript;
    public ObstacleWall? obstacleWallScript;
    public ObstacleReflex? reflexScript;
    // One buffer for every frame's ray; the nearest hits are enough to find where the line stops.
    public RaycastHit[] rayHits = new RaycastHit[8];
    public GameObject? lineOneObj;
    public bool isObstacle;
    public bool isReflex;
    public Transform? emptyPointObj;
    public Transform? lineDirReflexObj;

    public override void Initialization(float extra) =>
        Start(BuffType.Line, PropObstacleType.Line, 0.005f, 1000f, "", "", "2");

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        lineObjItem = LoadController.Load<GameObject>(DotTemplate);
        // With the default distance 4.5 and interval 0.75 this is round(4.5 / 0.95) + round(4.5 /
        // 4.5), so 5 + 1 = 6 dots.
        lineObjArrayLength = (int)MathF.Round(lineDistance / (lineInterval + 0.2f), MidpointRounding.ToEven)
            + (int)MathF.Round(lineDistance / 4.5f, MidpointRounding.ToEven);
        lineObjArray = new LineItem[lineObjArrayLength];
    }

    public override void OnUpdateBuff(float deltaTime)
    {
        base.OnUpdateBuff(deltaTime);
        if (BuffListen) DrawLine();
    }

    void DrawLine()
    {
        var role = PlayerController.instance;
        if (role is null || lineObjArray is null) return;
        // MakeDots fails while the animator or the template is missing; isInit then stays false
        // and the next frame tries again.
        if (!isInit && !MakeDots(role)) return;
        if (role.m_playerType != PlayerType.LOAD)
        {
            ShowDots(false);
            return;
        }
        var origin = cachedTrans!.Position;
        lineDir = cachedTrans.Up;
        var first = origin + lineDir;
        // Positions are set afresh each frame, which also undoes any bend PlaceAgainst made in the
        // frame before. At the default interval, dots 0, 1 and 2 stand 0, 0.75 and 1.5 past first.
        for (int i = 0; i < lineObjArray.Length; i++)
            lineObjArray[i].LineTrans!.Position = i == 0 ? first : first + lineDir * (i * lineInterval);
        int count = Physics.RaycastNonAlloc(origin, lineDir, rayHits, lineDistance);
        RaycastHit? stop = null;
        for (int h = 0; h < count; h++)
        {
            var hit = rayHits[h];
            emptyPointObj!.Position = hit.Point;
            emptyPointObj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(hit.Normal.Y, hit.Normal.X));
            lineDirReflexObj!.Position = hit.Point;
            cannonScript = hit.GameObject.GetComponentInParent<QMBoomAbstract>();
            obstacleWallScript = hit.GameObject.GetComponentInParent<ObstacleWall>();
            reflexScript = hit.GameObject.GetComponentInParent<ObstacleReflex>();
            // Cannon and wall are tested before the mirror, so an object that counts as both stops
            // the line instead of bending it. Hits with none of the three are passed over.
            if (cannonScript != null || obstacleWallScript != null) { isObstacle = true; isReflex = false; stop = hit; break; }
            if (reflexScript != null) { isObstacle = true; isReflex = true; stop = hit; break; }
        }
        // This must come before PlaceAgainst: it switches every dot on and resets its rotation,
        // which would undo the hiding and turning done there.
        ShowDots(true);
        if (stop is { } s) PlaceAgainst(s, first);
        isObstacle = false;
    }

    void PlaceAgainst(RaycastHit hit, Vector3 first)
    {
        float d = Vector3.Distance(first, hit.Point);
        if (d >= lineDistance) return;
        // n is the last dot at or before the hit. With d = 1.6 and interval 0.75, n is 2: a cannon
        // or wall leaves dots 0 to 2 visible, while a mirror moves dot 2 and those after it onto
        // the reflected path.
        int n = (int)(d / lineInterval);
        if (!isReflex)
        {
            for (int j = 0; j < lineObjArray!.Length; j++) lineObjArray[j].LineObj!.SetActive(j <= n);
            return;
        }
        // Going straight up (0, 1) into a mirror with normal (0.71, -0.71) gives (1, 0), an angle
        // of 0; the quarter turn back below then makes a dot's up axis point right.
        var reflected = Vector3.Normalize(Vector3.Reflect(lineDir, Vector3.Normalize(hit.Normal)));
        lineDirReflexObj!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(reflected.Y, reflected.X));
        for (int k = 0; n + k < lineObjArray!.Length; k++)
        {
            var dot = lineObjArray[n + k].LineTrans!;
            // Dot n is moved first, just off the mirror, because the later dots measure their
            // steps from its new position.
            dot.Position = k == 0 ? hit.Point + reflected * 0.1f : lineObjArray[n].LineTrans!.Position + reflected * (k * lineInterval);
            // Dots point along their path: the reflected direction's right axis, turned a quarter back.
            dot.Rotation = lineDirReflexObj.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        }
    }

    bool MakeDots(PlayerController role)
    {
        var animator = role.GetAniamtor();
        if (animator is null || lineObjItem is null) return false;
        cachedTrans = animator.Transform;
        for (int i = 0; i < lineObjArray!.Length; i++)
        {
            var dot = EngineObject.Instantiate(lineObjItem, cachedTrans, false);
            lineObjArray[i] = new LineItem
            {
                ID = i, LineObj = dot, LineTrans = dot.Transform, LineParticle = dot.GetComponentInChildren<ParticleSystem>(true),
            };
        }
        lineOneObj = lineObjArray.Length > 0 ? lineObjArray[0].LineObj : null;
        emptyPointObj = new GameObject("emptyPointObj").Transform;
        lineDirReflexObj = new GameObject("lineDirReflexObj").Transform;
        isInit = true;
        return true;
    }

    void ShowDots(bool on)
    {
        foreach (var item in lineObjArray!)
        {
            if (item?.LineObj is null) continue;
            item.LineObj.SetActive(on);
            if (on) item.LineTrans!.Rotation = cachedTrans!.Rotation;
        }
    }

    public override void RefreshTime() => buffTime = max_BuffTime;

    public override void CancellationBuff()
    {
        if (emptyPointObj != null) EngineObject.Destroy(emptyPointObj.GameObject);
        if (lineDirReflexObj != null) EngineObject.Destroy(lineDirReflexObj.GameObject);
        // The array exists from RegisterBuff on, but its entries are null until MakeDots has run,
        // so a buff cancelled before that needs the check on each item.
        if (lineObjArray != null)
            foreach (var item in lineObjArray)
                if (item?.LineObj != null) EngineObject.Destroy(item.LineObj);
        emptyPointObj = null;
        lineDirReflexObj = null;
        BuffListen = false;
        lineObjArray = null;
        isInit = false;
    }
}
