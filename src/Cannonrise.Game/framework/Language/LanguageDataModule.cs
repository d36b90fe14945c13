using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The chosen language and whether the first-start choice is still to be made, in the plain store.</summary>
public class LanguageDataModule : QM_DATA_INTERFACE, QM_EVENT_EXECUTE
{
    public const string Key_CurrentLanguage = "CurrentLanguage";
    public const string Key_IsFirstLogin = "IsFirstLogin";

    public LanguageType CurrentLanguage
    {
        get => (LanguageType)Prefs.GetInt(Key_CurrentLanguage, (int)LanguageType.ENGLISH);
        set => Prefs.SetInt(Key_CurrentLanguage, (int)value);
    }

    public bool IsFirstLogin
    {
        get => Prefs.GetInt(Key_IsFirstLogin, 1) == 1;
        set => Prefs.SetInt(Key_IsFirstLogin, value ? 1 : 0);
    }

    public string GetName() => DataNames.LANGUAGE;

    public void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (eventObject.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE) Store(eventObject.m_eventObject);
    }

    /// <summary>Stores a language payload; anything that is not a language is logged and left alone.</summary>
    internal void Store(object? payload)
    {
        switch (payload)
        {
            case LanguageType l: CurrentLanguage = l; break;
            case int i: CurrentLanguage = (LanguageType)i; break;
            default: Log.Warning($"Language change ignored: '{payload}' is not a language."); break;
        }
    }
}
