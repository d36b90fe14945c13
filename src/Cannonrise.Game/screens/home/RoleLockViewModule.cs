/*
 * Shows the next-day gift either as a countdown or as ready to claim. ViewInit builds the tree and
 * keeps its widgets, and ViewOpen then asks the game data which of the two states applies. In the
 * countdown, the Wait coroutine rewrites the clock every half second and calls ViewOpen again once
 * no time is left, which switches to the claim button. Claiming closes the view, stores the claim
 * and raises CC_REFRESH_PULLNEXTDAY, while ViewClose stops the clock.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The next-day role gift: until a day has passed since the first start it counts down with a way back;
/// then the same role waits with a claim button. Claiming stores the claim and tells the home screen.
/// </summary>
public class RoleLockViewModule : ViewModule
{
    public const string TemplateName = "UIRoleLockUIView";
    public const int WaitTextId = 3, ClaimTextId = 4;
    const string ButtonSound = "PackFolder/Sound/anniu";

    public GameObject? m_gameObject;
    public GameObject? m_roleView, m_role, m_roleUnLockButton, m_returnButton, m_wordback;
    public UILabel? m_roleLockLabel, m_roleLockButtonLabel, m_waitGiftLabel;

    static GameDataModule? Data => ModuleManager.GetGameDataModule;

    public override string GetName() => ViewNames.ROLELOCK;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.ROLELOCK, TemplateName);
        var map = ViewTools.collectAllGameObjects(m_gameObject);
        m_roleView = ScreenTree.Object(map, "RoleView");
        m_role = ScreenTree.Object(map, "target");
        m_roleLockLabel = ScreenTree.Label(map, "RoleLockLabel");
        m_roleUnLockButton = ScreenTree.Object(map, "RoleLockButton");
        m_returnButton = ScreenTree.Object(map, "ReturnButton");
        m_roleLockButtonLabel = ScreenTree.Label(map, "RoleLockButtonLabel");
        m_waitGiftLabel = ScreenTree.Label(map, "RoleLockLabel1");
        m_wordback = ScreenTree.Object(map, "wordback");
        return m_gameObject;
    }

    /// <summary>
    /// Also called by Wait on a view that is already open, so each branch sets both buttons and the
    /// word backing instead of relying on their earlier state.
    /// </summary>
    public override void ViewOpen()
    {
        ActiveRole(true);
        // Missing game data counts as not yet. The time left then reads zero, so Wait calls this
        // method again every half second.
        if (Data?.IsNextDay() == true)
        {
            m_roleUnLockButton?.SetActive(true);
            m_returnButton?.SetActive(false);
            if (m_roleUnLockButton != null) ViewTools.SetBtnFun(m_roleUnLockButton, OnClickUnlockButton, null);
            m_wordback?.SetActive(false);
        }
        else
        {
            m_roleUnLockButton?.SetActive(false);
            m_returnButton?.SetActive(true);
            if (m_returnButton != null) ViewTools.SetBtnFun(m_returnButton, OnClickReturnButton, null);
            m_wordback?.SetActive(true);
            // Writes the time at once, as the first tick comes only after half a second.
            RestText();
            QM_CorController.CoroutineInit(QM_CoroutineType.ROLELOCKVIEWMODULE, Wait());
        }
        SetWaitGiftLabel();
        SetRoleLockButtonLabel();
    }

    public override void ViewClose() => QM_CorController.RemoveCoroutine(QM_CoroutineType.ROLELOCKVIEWMODULE);

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        // The event can arrive before ViewInit has built the tree, when there are no labels to
        // write.
        if (eventObject.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameObject is { IsAlive: true })
            OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    public override void OnLanguageChange(LanguageType language)
    {
        SetWaitGiftLabel();
        SetRoleLockButtonLabel();
    }

    public void ActiveRole(bool active)
    {
        // The turn is started only when showing, never when hiding.
        if (active && m_role?.GetComponent<TweenRotation>() is { } turn) turn.PlayForward();
        m_roleView?.SetActive(active);
    }

    /// <summary>Writes the time left as hours, minutes and seconds (whole days of the span are not shown).</summary>
    public TimeSpan RestText()
    {
        // A span of 5 h 7 min 9 s reads 05:07:09, and one of 1 day 2 h reads 02:00:00. The full
        // span is returned, so Wait does not stop at exactly one day although the clock shows
        // zeros.
        var span = Data?.GetNextDayTimeSpan() ?? TimeSpan.Zero;
        ScreenTree.SetText(m_roleLockLabel, string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds));
        return span;
    }

    /// <summary>
    /// One tick of the clock: it ends by starting a fresh Wait of the same type, which ViewClose
    /// can remove, or by handing over to ViewOpen.
    /// </summary>
    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(0.5f);
        if (RestText() <= TimeSpan.Zero) ViewOpen();
        else QM_CorController.CoroutineInit(QM_CoroutineType.ROLELOCKVIEWMODULE, Wait());
    }

    public void OnClickUnlockButton(object? sender)
    {
        Views.CloseView(ViewNames.ROLELOCK);
        // Stored before the event goes out, so a listener that reads the claim finds it already
        // made.
        if (Data is { } data) data.PullNextDay = true;
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_PULLNEXTDAY, null));
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        ModuleAnalytics.Send(GAEventType.Get_NextDay_Gift);
    }

    public void OnClickReturnButton(object? sender)
    {
        // Leaves the claim untouched, so the gift can still be taken later.
        Views.CloseView(ViewNames.ROLELOCK);
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
    }

    public void SetWaitGiftLabel() => ScreenTree.SetText(m_waitGiftLabel, LanguageManager.GetInfoByID(WaitTextId));

    public void SetRoleLockButtonLabel() => ScreenTree.SetText(m_roleLockButtonLabel, LanguageManager.GetInfoByID(ClaimTextId));
}
