/*
 * Polls the touches in LateUpdate and reports taps, drags and rocket steering through delegate
 * fields that the owner fills in. Start installs OnPhone as the polling step, and it runs only
 * while m_isListen is set. One finger drives the phase switch; two or more only zero the steering
 * factor. isTouch, isDrag and m_lastPoint carry a gesture from frame to frame, while the two
 * static fields are shared by all instances.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Reads the touches late in every frame and turns them into callbacks while its listen switch is on.</summary>
public class GameHandlerEvent : Component
{
    public static bool isRocketStay;
    /// <summary>The rocket's steering factor, 0 to 1.</summary>
    public static float rocketSliderSpeed;

    /// <summary>
    /// The field exists for its initialiser, which hands ResetForTests to StaticState.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    [NonSerialized] public bool m_isListen = true;
    [NonSerialized] public Action? m_update;
    [NonSerialized] public Action<Vector3>? m_onClickStart, m_onClick, m_onWidgetTap, m_onDragStart, m_onDrag, m_onDragEnd;
    [NonSerialized] public Action<float, Vector3>? m_onScroll;
    [NonSerialized] public Action<float>? m_onDragMove;
    [NonSerialized] public Action<Vector3, float>? m_OnRocketDrag;
    [NonSerialized] public Action? m_RotateCannon;
    [NonSerialized] public bool isTouch, isDrag;
    [NonSerialized] public Vector3 m_firstPoint = new(-1f, -1f, 0f);
    [NonSerialized] public Vector3 m_lastPoint;
    [NonSerialized] public float moveX, m_delta, m_touchDistance, m_currentDistance;
    [NonSerialized] public Vector2 m_touchFirstPoint, m_touchSecondPoint, m_touchsTwoCenterPoint, m_touchsTwoCenterPosition;

    public bool IsListen { get => m_isListen; set => m_isListen = value; }

    protected override void Start() => m_update = OnPhone;

    protected override void LateUpdate()
    {
        if (m_isListen) m_update?.Invoke();
    }

    /// <summary>The bare UI root and the course's tap cover count as no widget.</summary>
    static bool OnWidget(bool alsoMask)
    {
        var hovered = UICamera.HoveredObject;
        if (hovered is null) return false;
        return hovered.Name != "UIRoot" && !(alsoMask && hovered.Name == "picMask");
    }

    static Vector3 ToVector3(Vector2 p) => new(p.X, p.Y, 0f);

    void OnPhone()
    {
        int count = Input.TouchCount;
        if (count >= 2) rocketSliderSpeed = 0f;
        else if (count == 1)
        {
            var touch = Input.GetTouch(0);
            var point = ToVector3(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A press passes true, so touching picMask still counts as a start; the
                    // release below passes false, and there the mask counts as a widget.
                    if (OnWidget(true)) m_onWidgetTap?.Invoke(point);
                    else m_onClickStart?.Invoke(point);
                    isTouch = true;
                    m_lastPoint = point;
                    break;
                case TouchPhase.Moved:
                    // The drag begins with the first Moved phase, so a finger lifted without
                    // moving ends as a click or widget tap.
                    if (!isDrag) { m_onDragStart?.Invoke(point); isDrag = true; }
                    m_onDrag?.Invoke(point);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    isTouch = false;
                    if (isDrag) m_onDragEnd?.Invoke(point);
                    else if (OnWidget(false)) m_onWidgetTap?.Invoke(point);
                    else m_onClick?.Invoke(point);
                    isDrag = false;
                    // Must run before m_lastPoint is cleared, as that still holds the press point:
                    // pressed at world X 1 and released at 3 gives 2.
                    moveX = WorldX(point) - WorldX(m_lastPoint);
                    m_lastPoint = Vector3.Zero;
                    if (!OnWidget(false)) m_onDragMove?.Invoke(moveX);
                    break;
            }
        }
        else isTouch = false;

        if (count >= 2) return;
        if (!isRocketStay)
        {
            rocketSliderSpeed = 0f;
            return;
        }
        // The factor grows by 0.4 a second, reaching 1 after 2.5 seconds of holding, and falls to
        // 0 on release.
        rocketSliderSpeed = isTouch ? MathF.Min(1f, rocketSliderSpeed + Time.DeltaTime * 0.4f) : 0f;
        if (count == 1 && Camera.Main is { } main)
            m_OnRocketDrag?.Invoke(main.ScreenToWorldPoint(ToVector3(Input.GetTouch(0).Position)), rocketSliderSpeed);
    }

    /// <summary>
    /// Without a main camera both ends of a gesture read 0, so moveX is 0 too.
    /// </summary>
    static float WorldX(Vector3 screen) => Camera.Main is { } main ? main.ScreenToWorldPoint(screen).X : 0f;

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    internal static void ResetForTests()
    {
        isRocketStay = false;
        rocketSliderSpeed = 0f;
    }
}
