using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The chosen language and whether the first-start choice is still to be made, in the plain store.</summary>
public class LanguageDataModule : QM_DATA_INTERFACE, QM_EVENT_EXECUTE
{
    public const string Key_CurrentLanguage = "CurrentLanguage";
    public const string Key_IsFirstLogin = "IsFirstLogin";

    /// <summary>The stored choice, also readable before the module is registered.</summary>
    public static LanguageType StoredLanguage => (LanguageType)Prefs.GetInt(Key_CurrentLanguage, (int)LanguageType.ENGLISH);

    public LanguageType CurrentLanguage
    {
        get => StoredLanguage;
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
        if (LanguageManager.FromEventPayload(payload) is { } language) CurrentLanguage = language;
        else Log.Warning($"Language change ignored: '{payload}' is not a language.");
    }
}
