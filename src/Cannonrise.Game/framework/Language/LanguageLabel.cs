using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Shows the text of <see cref="LanguageID"/> on its label in the current language.</summary>
public class LanguageLabel : Component, QM_EVENT_EXECUTE, ILanguage
{
    public UILabel? lbl;

    /// <summary>0 or less leaves the label's own text alone.</summary>
    public int LanguageID;

    protected override void Awake()
    {
        lbl ??= GetComponent<UILabel>();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);
    }

    protected override void OnEnable() => Refresh(LanguageManager.CurrentLanguage);

    public void OnLanguageChange(LanguageType language) => Refresh(LanguageManager.CurrentLanguage);

    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        // The bus keeps receivers for good; a destroyed label just stops answering.
        if (!IsAlive || eventObject.m_eventId != (int)QM_EventType.CC_REFRESH_LANGUAGE) return;
        // The event's own language: a label made with the scene registered ahead of the language module,
        // so it hears the change before the module has stored it.
        Refresh(LanguageManager.FromEventPayload(eventObject.m_eventObject) ?? LanguageManager.CurrentLanguage);
    }

    void Refresh(LanguageType language)
    {
        if (LanguageID <= 0 || lbl is null || !lbl.IsAlive) return;
        lbl.Text = LanguageManager.GetInfoByID(language, LanguageID).Replace("\\n", "\n");
    }
}
