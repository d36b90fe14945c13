/*
 * Turns the barrel one step per drag event, adding to angle and aiming with the sum. Start
 * subscribes to the event manager and OnDestroy unsubscribes, while each activation zeroes angle
 * and isRotate. On a guided cannon the first step restores normal time and closes the guide, and
 * steps that end near guideAngle open the next one.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The cannon turned by the player's drag; the drag event reaches it only from the desktop mouse routine.</summary>
public class BoomDriRotation : QMBoomAbstract, QM_EVENT_EXECUTE
{
    public float rotateSpeed = 1f;
    public RotateDirection direction;
    public bool isGuide;
    public float guideAngle;
    [NonSerialized] public float angle;
    [NonSerialized] public bool isRotate;
    bool _registered;

    public override void ResetData() { }

    public override void BoomPerformance() { }

    public override void StopPlay() { }

    public override float GetCurrentAngle() => m_barrel != null ? m_barrel.Transform.EulerAngles.Z : 0f;

    public override void SetCurrentAngle(float a) { }

    public override string GetModelName() => "BoomDriRotation";

    protected override void Start()
    {
        if (_registered) return;
        _registered = true;
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_Refresh_Rotate_Cannon, this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_registered) QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRemove(QM_EventType.CC_Refresh_Rotate_Cannon, this);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        isRotate = false;
        angle = 0f;
        AimBarrel(0f);
    }

    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (eventObject.m_eventId != (int)QM_EventType.CC_Refresh_Rotate_Cannon || m_boomType != BoomType.FULL_TYPE) return;
        // isRotate is still false only on the first accepted step since activation, so later steps
        // leave the time scale alone.
        if (isGuide && !isRotate && Time.TimeScale != 1f)
        {
            Time.TimeScale = 1f;
            PlayViewModule.CloseCannonRotateGuide();
        }
        // The sum is never wrapped, so it may pass 360 or go negative; AngleGap copes with either.
        angle += (direction == RotateDirection.Clockwise ? 1f : -1f) * rotateSpeed * Time.DeltaTime;
        isRotate = true;
        AimBarrel(angle);
        if (isGuide && AngleGap(GetCurrentAngle(), guideAngle) <= 1f)
            PlayViewModule.OpenCannonRotateGuide(this, 1);
    }

    static float AngleGap(float a, float b)
    {
        // The remainder keeps the sign of a - b, hence the shift: 0.5 against 359.5 gives -359,
        // then 1, so the gap is 1.
        float d = (a - b) % 360f;
        if (d < 0f) d += 360f;
        return MathF.Min(d, 360f - d);
    }
}
