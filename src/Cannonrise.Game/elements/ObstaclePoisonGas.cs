/*
 * Runs a gas cloud that alternately shows its particles with its collision object and hides both.
 * Init picks the particle system and starts the cycle, which loops until it is stopped. The first
 * frame wires the box's contacts to OnCollisionRegister, which asks DeadlyContact for a verdict
 * and on Kill starts the role's death, finished half a second later by GasDeath.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Poison gas: opens and closes on a cycle and is deadly while open.</summary>
public class ObstaclePoisonGas : ObstacleBase
{
    public float loopTime;
    public float delayTime;
    public GameObject? colliderParent;
    public BoxCollider? collider;
    public GameObject? tween1Obj;
    public GameObject? tween2Obj;
    [NonSerialized] public ParticleSystem? effect;
    [NonSerialized] public bool isTrigger;
    Coroutine? _cycle;
    bool _listening;

    public override int GetSubType() => 4;

    public override string GetModelName() => "ObstaclePoisonGas";

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = false;
        GameObject.Name = "ObstaclePoisonGas" + GameRandom.Range(1, 100);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Values already set are kept; only missing ones are searched for among the children.
        collider ??= FirstChildBox();
        colliderParent ??= Transform.Find("collision")?.GameObject;
        if (collider != null)
        {
            // Contacts arrive on the box's own object, so a hub there hands them back to this
            // element.
            var hub = BoomOnTriggerController.Instance(collider.GameObject);
            hub.CollisionEnterBack = c => OnCollisionRegister(c);
            hub.TriggerEnterBack = c => m_callBackCollider(c);
            m_collisionRegister = hub;
        }
        // Guards against a second subscription, which would call OnEffectCollision twice for one
        // event; OnDestroy unsubscribes only when this flag is set.
        if (_listening) return;
        _listening = true;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_RoleDeathByPoisonGas, OnEffectCollision);
    }

    BoxCollider? FirstChildBox()
    {
        // Searching child by child leaves out a box on the gas's own object; inactive children are
        // included, and the first match in child order wins.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var box = Transform.GetChild(i).GameObject.GetComponentInChildren<BoxCollider>(true);
            if (box != null) return box;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listening) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.On_RoleDeathByPoisonGas, OnEffectCollision);
    }

    public override void OnCollisionRegister(Collision collision)
    {
        if (DeadlyContact.Judge(smashBySprint: false, honourSwitchCarry: false) != DeadlyVerdict.Kill) return;
        PlayerController.instance?.OnRoleDeath(PlayerType.Death_By_PoisonGas);
        ElementServices.SendDeathAnalytics("1");
        // A delayed call, not a routine: the death goes on when the gas is switched off meanwhile.
        Invoke(GasDeath, 0.5f);
    }

    static void GasDeath()
    {
        ModuleManager.GetGameController?.ShowRespawn(PlayerType.Death_By_PoisonGas);
        ObstacleWall.RaiseCrashOver();
    }

    /// <summary>Starts the open and close cycle.</summary>
    public void Init()
    {
        isTrigger = false;
        // Stopping the running cycle first keeps two from switching the same objects on and off at
        // different times.
        if (_cycle != null) StopCoroutine(_cycle);
        _cycle = null;
        if (Transform.ChildCount == 0) return;
        // The particle system must sit on the first child itself; otherwise effect is null and the
        // cycle switches only the collision object.
        effect = Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        // A routine needs an active object, so calling Init on an inactive gas leaves it without a
        // cycle until Init is called again.
        if (GameObject.ActiveInHierarchy) _cycle = StartCoroutine(Cycle());
    }

    System.Collections.IEnumerator Cycle()
    {
        // delayTime counts only before the first opening; later closed spells last loopTime. With
        // delayTime 1, loopTime 2 and a 3 second effect, the gas opens at 1, closes at 5 and opens
        // again at 7.
        float wait = delayTime;
        while (true)
        {
            yield return new WaitForSeconds(wait);
            if (colliderParent != null) colliderParent.SetActive(false);
            if (effect != null)
            {
                effect.GameObject.SetActive(true);
                effect.Play();
            }
            OpenCollider();
            // The collision object stays on one second longer than the effect's duration, or for
            // one second in all without an effect.
            yield return new WaitForSeconds((effect?.Duration ?? 0f) + 1f);
            if (effect != null) effect.GameObject.SetActive(false);
            if (colliderParent != null) colliderParent.SetActive(false);
            wait = loopTime;
        }
    }

    public void OpenCollider()
    {
        if (colliderParent != null) colliderParent.SetActive(true);
    }

    public void OnEffectCollision(object? data)
    {
        if (!isTrigger && data is GameObject hit && hit.Name.Contains("mainrole", StringComparison.Ordinal)) isTrigger = true;
    }
}
