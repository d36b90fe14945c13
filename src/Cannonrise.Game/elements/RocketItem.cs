/*
 * Switches the role into and out of rocket flight when it enters the socket's trigger. OnCreate
 * finds the collider and routes its trigger to TriggerEnter, which picks boarding or leaving by
 * the collider's tag. Each activation restores the rocket model through ShowRocket, ten frames
 * later.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A rocket socket: its collider's tag says whether the role boards ("EnterRocket") or leaves ("ExitRocket").</summary>
public class RocketItem : ObstacleBase
{
    public const string EnterTag = "EnterRocket";
    public const string ExitTag = "ExitRocket";

    [NonSerialized] public Collider? _collider;
    public GameObject? rocketObj;

    public override int GetSubType() => 6;

    public override string GetModelName() => "ObstacleRocket";

    protected override void OnCreate()
    {
        // Not registered for pause; only trigger contacts count.
        _collider = GetComponentInChildren<Collider>(true);
        // Without a collider nothing is hooked up, and TriggerEnter returns early as well.
        if (_collider is null) return;
        m_collisionRegister = BoomOnTriggerController.Instance(_collider.GameObject);
        m_collisionRegister.TriggerEnterBack = TriggerEnter;
    }

    protected override void OnFirstFrame() { }

    // Kept, as a pooled rocket is activated at every laying of its piece.
    static readonly WaitForFrames TenFrames = new(10);
    WaitThenCall? _showRocketLater;

    protected override void OnActivate() => (_showRocketLater ??= new WaitThenCall(TenFrames, ShowRocket)).Start(this);

    void ShowRocket()
    {
        if (rocketObj is null) return;
        // Boarding hides the rocket, so a reused socket must show it again. An exit socket then
        // hides it at once, as the role brings the rocket along.
        rocketObj.SetActive(true);
        if (_collider != null && _collider.GameObject.CompareTag(ExitTag)) rocketObj.SetActive(false);
    }

    public void TriggerEnter(Collider? collider)
    {
        var socket = _collider?.GameObject;
        if (socket is null) return;
        if (socket.CompareTag(EnterTag))
        {
            ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.RocketReady);
            rocketObj?.SetActive(false);
        }
        else if (socket.CompareTag(ExitTag))
        {
            ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.RocketExit);
            // Looks on the direct parent first, then searches further up; with no map found, only
            // the player type changes.
            var map = Transform.Parent?.GameObject.GetComponent<MapElement>() ?? GetComponentInParent<MapElement>(true);
            if (map != null) ModuleManager.GetGameController?.GetRocketEndMap(map);
        }
    }

    public override void OnCollisionRegister(Collision collision) { }
}
