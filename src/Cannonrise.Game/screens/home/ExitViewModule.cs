using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The question asked when the back key is pressed. Game time stands still while it is open; staying
/// gives back the time scale that was in force when it opened (a paused run stays paused).
/// </summary>
public partial class ExitViewModule : ViewModule
{
    public const string TemplateName = "UIEndUIView";
    public const int EndGameTextId = 10, YesTextId = 11, CancelTextId = 12;
    const string ButtonSound = "PackFolder/Sound/anniu";

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public GameObject? YesButton, CancelButton;
    public Engine.UI.UILabel? m_endGameTxt, m_yesLabel, m_cancelLabel;

    bool _open;
    float _timeScaleAtOpen = 1f;

    /// <summary>Leaves the application; the runtime's quit by default, replaced in tests.</summary>
    public static Action QuitApplication = () => EngineRuntime.Current.Quit();
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    public override string GetName() => ViewNames.EXIT_VIEW;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.EXIT_VIEW, TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        YesButton = m_gameobjectDic.GetValueOrDefault("YesButton");
        CancelButton = m_gameobjectDic.GetValueOrDefault("CancelButton");
        m_endGameTxt = ScreenTree.Label(m_gameobjectDic, "EndGameTxt");
        m_yesLabel = ScreenTree.Label(m_gameobjectDic, "YesTxt");
        m_cancelLabel = ScreenTree.Label(m_gameobjectDic, "CancelTxt");
        if (YesButton != null) ViewTools.SetBtnFun(YesButton, YesButtonClick, null);
        if (CancelButton != null) ViewTools.SetBtnFun(CancelButton, CancelButtonClick, null);
        return m_gameObject;
    }

    public override void ViewOpen()
    {
        // Pressing back again while the question is up keeps the scale noted at the first opening, unless
        // something under the question set the clock meanwhile (a tutorial step passed): that one is noted.
        if (!_open || Time.TimeScale != 0f) _timeScaleAtOpen = Time.TimeScale;
        _open = true;
        Time.TimeScale = 0f;
        OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    public override void ViewClose()
    {
        if (!_open) return;
        _open = false;
        // A clock set while the question was up has the last word; the stopped clock was noted stale.
        if (Time.TimeScale == 0f) Time.TimeScale = _timeScaleAtOpen;
    }

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (eventObject.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameObject != null && m_gameObject.IsAlive)
            OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    public override void OnLanguageChange(LanguageType language)
    {
        SetEndTheGameLabel();
        SetYesLabel();
        SetCancelLabel();
    }

    public void SetEndTheGameLabel() => SetText(m_endGameTxt, EndGameTextId);
    public void SetYesLabel() => SetText(m_yesLabel, YesTextId);
    public void SetCancelLabel() => SetText(m_cancelLabel, CancelTextId);

    static void SetText(Engine.UI.UILabel? label, int id)
    {
        if (label != null && label.IsAlive) label.Text = LanguageManager.GetInfoByID(id);
    }

    public void YesButtonClick(object? sender)
    {
        QuitApplication();
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
    }

    public void CancelButtonClick(object? sender)
    {
        Views.CloseView(ViewNames.EXIT_VIEW);
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
    }

    internal static void ResetForTests() => QuitApplication = () => EngineRuntime.Current.Quit();
}
