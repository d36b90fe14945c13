/*
 * Shows a score card with a pooled role model, starts the screenshot and sharing work, and closes
 * on a timer. ViewInit finds the labels and the model's parent; ViewOpen then fills them and
 * starts CloseLater, which runs beside the rest of the opening. The model is borrowed from the
 * skin pool, and model_Role with model_RoleSlot records the loan until ReturnModel ends it at the
 * next opening.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The share card: the last run's score beside the current role's model; it takes a screenshot, posts it
/// and closes itself two seconds after opening.
/// </summary>
public partial class ShareViewModule : ViewModule
{
    public const string TemplateName = "UIShareUIView";
    public const int ScoreTextId = 24, ChallengeTextId = 25;

    public GameObject? m_gameObject;
    public UILabel? m_scoreNumber, m_scoreLabel, m_challengeMeLabel;
    public Transform? model_Role, group_Target;
    /// <summary>The pool slot the model on show came from, where it goes back.</summary>
    public int model_RoleSlot;

    static PoolSkin? Skins => PoolManager.instance?.poolSkin;

    public override string GetName() => ViewNames.SHARE;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (eventObject.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameObject is { IsAlive: true }) OnLanguageChange();
    }

    public override void OnLanguageChange(LanguageType language) => OnLanguageChange();

    public void OnLanguageChange()
    {
        ScreenTree.SetText(m_scoreLabel, LanguageManager.GetInfoByID(ScoreTextId));
        ScreenTree.SetText(m_challengeMeLabel, LanguageManager.GetInfoByID(ChallengeTextId));
    }

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(GetName(), TemplateName);
        var map = ViewTools.collectAllGameObjects(m_gameObject);
        m_scoreNumber = ScreenTree.Label(map, "ScoreNumber");
        m_scoreLabel = ScreenTree.Label(map, "Score");
        m_challengeMeLabel = ScreenTree.Label(map, "ChallengeMe");
        group_Target = ScreenTree.Object(map, "group_RoleTarget")?.Transform;
        return m_gameObject;
    }

    public override void ViewOpen()
    {
        // The score is copied as text from the report panel's own label, not from game data. If
        // that panel or label does not exist, the card keeps the text it had.
        if (Views.m_panelRoots.TryGetValue(ViewNames.REPORT_VIEW, out var report)
            && ScreenTree.Label(ViewTools.collectAllGameObjects(report), "ScoreNumber") is { } score)
            ScreenTree.SetText(m_scoreNumber, score.Text);
        OnLanguageChange();
        ShareUtils.m_builder?.CaptureScreenshot();
        QM_CorController.CoroutineInit(QM_CoroutineType.SHAREVIEWMODULE, CloseLater());
        if (ModuleManager.GetGameDataModule is { IsShare: false } data) data.IsShare = true;

        // Comes before the early exits below, so an opening without a role or model name does not
        // show the previous one.
        ReturnModel();
        var role = ModuleManager.GetRoleDataModule?.GetCurrRole();
        if (role is null) return;
        int id = role.roleData.ID;
        var name = ModuleManager.GetGameDataModule?.GetGiftDataById(id)?.RoleModelName;
        if (string.IsNullOrEmpty(name) || Skins?.DoSpawn(name, id) is not { } model) return;
        model_Role = model;
        model_RoleSlot = id;
        if (group_Target != null) model.SetParent(group_Target, false);
        // The transform is set afresh because a pooled model can still carry values from its last
        // use; the half turn about y faces it the other way.
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = Vector3.One;
        model.LocalEulerAngles = new Vector3(0, 180, 0);
    }

    // The model goes back to the slot it was taken from, so the slot's next user does not get a stale one.
    void ReturnModel()
    {
        if (model_Role is null) return;
        if (Skins is { } skins)
        {
            // The slot is cleared only if it still holds this very model. If another user has
            // since put a different model there, removing the entry would lose theirs.
            if (skins.dicSkin.TryGetValue(model_RoleSlot, out var held) && held == model_Role) skins.dicSkin.Remove(model_RoleSlot);
            skins.DoDeSpawn(model_Role);
        }
        model_Role = null;
    }

    IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(1f);
        // Started on the share object and not awaited, so the close one second later does not
        // depend on how long it takes.
        if (ShareUtils.m_builder is { } share) share.StartCoroutine(share.WaitScreenshot(0f));
        yield return new WaitForSeconds(1f);
        Views.CloseView(GetName());
        // The timer takes its own registration out as its last step, after the view has been
        // closed.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.SHAREVIEWMODULE);
    }
}
