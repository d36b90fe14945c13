using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// An invisible test shot: flies straight along its up axis and reports whether it entered another
/// cannon (true) or met a wall or the death edge (false).
/// </summary>
public class BoomDebugBullet : Component, ITriggerEnter, ICollisionEnter
{
    public const float Speed = 20f;
    // A shot that meets nothing in this time has flown far past every live piece: it missed.
    public const float Lifetime = 2f;

    [NonSerialized] public QMBoomAbstract? acceptCB;
    [NonSerialized] public Action<bool, float>? myAction;
    [NonSerialized] public QMBoomAbstract? myCannon;
    [NonSerialized] float _age;

    public void Init(Action<bool, float> action, QMBoomAbstract cannon)
    {
        myAction = action;
        myCannon = cannon;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        acceptCB = null;
    }

    protected override void Update()
    {
        Transform.Position += Transform.Up * (Speed * Time.DeltaTime);
        _age += Time.DeltaTime;
        if (_age >= Lifetime) Report(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        var cannon = other.GameObject.GetComponentInParent<QMBoomAbstract>(true);
        if (cannon != null)
        {
            if (cannon == myCannon || cannon.m_isOnTriggerProcess) return;
            acceptCB = cannon;
            Report(true);
            return;
        }
        if (IsBarrier(other.GameObject)) Report(false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsBarrier(collision.GameObject)) Report(false);
    }

    static bool IsBarrier(GameObject touched) =>
        touched.GetComponentInParent<ObstacleWall>(true) != null || touched.GetComponentInParent<EdgeController>(true) != null;

    // Once: the shot is taken back as soon as it has reported.
    void Report(bool isCross)
    {
        var action = myAction;
        myAction = null;
        action?.Invoke(isCross, Time.GameTime);
    }
}
