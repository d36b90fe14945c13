/*
 * Handles the deadly contact at the bottom of a run: a touch breaks an equipped shield, or else
 * ends the role's life. Builder instantiates the template, Start routes both collision and trigger
 * contacts of the bottom collider into OnCollisionRegister, and SetTarget moves the line to a
 * target's height. A death first asks the game controller for the respawn, then sends the
 * statistics messages, and last raises the crash event.
 */
using System.Numerics;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

/// <summary>The deadly line kept at the height of the last cannon reached.</summary>
public class EdgeController : Component
{
    public const string TemplatePath = "GamePrefab/GamePre/GameEdgeController/EdgeController";

    public Collider? m_bottom;
    [NonSerialized] public BoomOnTriggerController? m_bottomRegister;
    [NonSerialized] public GameObject? m_target;

    /// <summary>The edge from its template; none (logged) when the template is missing.</summary>
    public static EdgeController? Builder()
    {
        var template = LoadController.Load<GameObject>(TemplatePath);
        var edge = template is null ? null : EngineObject.Instantiate(template).GetComponent<EdgeController>();
        if (edge is null) Log.Error("The death edge template " + TemplatePath + " is missing or has no EdgeController.");
        return edge;
    }

    protected override void Start()
    {
        // Without a bottom collider nothing is registered, so the edge can be placed but reports
        // no contact.
        if (m_bottom is null) return;
        m_bottomRegister = BoomOnTriggerController.Instance(m_bottom.GameObject);
        m_bottomRegister.CollisionEnterBack = OnCollisionRegister;
        // A trigger contact has no Collision to pass on; default will do because
        // OnCollisionRegister never reads its argument.
        m_bottomRegister.TriggerEnterBack = c => OnCollisionRegister(default);
    }

    public void SetTarget(GameObject target)
    {
        m_target = target;
        // Only the height is taken, and only once: a target that moves afterwards needs another
        // call.
        Transform.Position = new Vector3(0f, target.Transform.Position.Y, 0f);
    }

    public void OnCollisionRegister(Collision collision)
    {
        // Comparing with true makes a missing data module count as no shield, so the contact goes
        // on to the death below.
        if (ModuleManager.GetGameDataModule?.IsEquipShield == true)
        {
            QM_AudioController.Instantiate.PlayEffectAudio("PackFolder/Sound/muxiangsui2_sound", 0.3f);
            Trigger(EventNameList.Refresh_ShieldCrash, true);
            return;
        }
        var role = PlayerController.instance;
        // A role already in DEATH is skipped, so a further contact does not ask for a second
        // respawn or count the death twice.
        if (role is null || role.m_playerType == PlayerType.DEATH) return;
        Log.Info("OnCollisionRegister");
        RunLog.Cause = "edge";
        ModuleManager.GetGameController?.ShowRespawn(PlayerType.DEATH);
        SendDeathMessages(role);
        Raise(QM_EventType.CC_REFRESH_OVERTYPE, OverType.CRASH_OVER);
    }

    /// <summary>
    /// Needs a live current level. The level message goes out in every match type, the chapter and
    /// progress messages only in MatchType.Level.
    /// </summary>
    static void SendDeathMessages(PlayerController role)
    {
        var facade = UmengUtils.m_builder;
        if (facade is null || role.currLevel is null || !role.currLevel.IsAlive) return;
        facade.SendMessageByID(GAEventType.Level_XXX_Dead.Replace("XXX", role.currLevel.Name), "1");
        if (ModuleManager.GetGameController?.m_mathchType != MatchType.Level) return;
        var levels = ModuleManager.GetLevelDataModule;
        if (levels?.GetCurrentLevelElement()?.data is { } row)
            facade.SendMessageByID(GAEventType.Chapter_XXX_Dead.Replace("XXX", row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture)), "1");
        string id = levels?.CurrChapter_LevelID ?? "";
        // Joins id, "_1_" and distance: id "3_7" at distance 42 gives "3_7_1_42". The invariant
        // culture keeps the number's format the same on every device.
        string progress = id + "_1_" + role.PlayerDistance().ToString(System.Globalization.CultureInfo.InvariantCulture);
        facade.SendMessageByID(GAEventType.guanqia_siwang_cishu, progress);
        facade.SendFirstMessageByID(GAEventType.guanqia_siwang_renshu, progress);
        facade.SendMessageByID(GAEventType.guanqia_siwang_cishu_wujindu, id);
        facade.SendFirstMessageByID(GAEventType.guanqia_siwang_renshu_wujindu, id);
    }

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }
}
