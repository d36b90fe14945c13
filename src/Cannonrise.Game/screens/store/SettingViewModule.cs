/*
 * Builds the settings window, marks the current sound and language choice, and turns taps into
 * events. ViewInit must run first, because it fills the two button dictionaries and the labels
 * that the refresh methods read. A tap on a choice goes through ClickMusic or OnClickLanguage to
 * EventDistribute, and the same event comes back through OperateEvent, which moves the marks and
 * rewrites the captions. ViewOpen does the same redraw from the stored state, so the window is
 * right even if the setting changed before it was built.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The sound and language settings. The window stores nothing itself: a tap raises the framework event and
/// the data modules that own the setting keep it; the window redraws its buttons from the same events.
/// </summary>
public partial class SettingViewModule : ViewModule
{
    public const string TemplateName = "UIOpitionUIView";
    public const int MusicTextId = 13, LanguageTextId = 14, OpenMusicTextId = 15, CloseMusicTextId = 16;
    const string ButtonSound = "PackFolder/Sound/anniu";

    /// <summary>One tappable choice: the object tapped, its caption and the mark of the chosen state.</summary>
    public sealed class SettingButton
    {
        /// <summary>
        /// Each of the three is null when the template has no object of that name; the code that
        /// uses them checks for that, so a missing piece disables its own part and not the window.
        /// </summary>
        public GameObject? m_button, m_label, m_sprite;
    }

    /// <summary>The language buttons' object names, in <see cref="LanguageType"/> order.</summary>
    public static readonly string[] LanguageButtonNames =
    {
        "english", "Italian", "Spanish", "Arabic", "Portuguese", "Chinese", "German", "Russian", "Japanese", "Korean", "French",
        "TraditionalChinese", "Turkish", "Hindi",
    };

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? m_musicLabel, m_languageLabel;
    public GameObject? m_closeButton, musicLabel, Restore, RestoreBtn;
    /// <summary>
    /// Keyed by the state a tap asks for: true switches the sound on, false switches it off.
    /// </summary>
    public readonly Dictionary<bool, SettingButton> m_musicButtons = new();
    public readonly Dictionary<LanguageType, SettingButton> m_languageButtons = new();

    public override string GetName() => ViewNames.SETTING;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager)
    {
        eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);
        eventManager.EventRegister(QM_EventType.CC_REFRESH_AUDIO, this);
    }

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.SETTING, TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        // The tap target of each state is the mark of the other one. With the sound on,
        // openMusicSprite is shown and closeMusicSprite hidden, and openMusicSprite is the button
        // of the false entry, so tapping the visible mark switches the sound off. Pairing each
        // button with its own mark would leave the visible one asking for the state already set.
        m_musicButtons[true] = Entry("closeMusicSprite", "openMusicLabel", "openMusicSprite", OnClickOpenMusic);
        m_musicButtons[false] = Entry("openMusicSprite", "closeMusicLabel", "closeMusicSprite", OnClickCloseMusic);
        for (int i = 0; i < LanguageButtonNames.Length; i++)
        {
            // Declared inside the loop so that each tap handler captures its own value. A handler
            // that captured i would see 14, the value left after the last name, whichever button
            // was tapped.
            var language = (LanguageType)i;
            var name = LanguageButtonNames[i];
            // One name gives three lookups: "Italian" at index 1 finds the objects Italian,
            // ItalianLabel and ItalianSprite and is stored under (LanguageType)1.
            m_languageButtons[language] = Entry(name, name + "Label", name + "Sprite", _ => OnClickLanguage(language));
        }
        m_musicLabel = ScreenTree.Label(m_gameobjectDic, "musicLabel");
        m_languageLabel = ScreenTree.Label(m_gameobjectDic, "languageLabel");
        m_closeButton = ScreenTree.Object(m_gameobjectDic, "CloseButton");
        if (m_closeButton != null) ViewTools.SetBtnFun(m_closeButton, OnClickCloseButton, null);
        // The same object as m_musicLabel, held here as a GameObject because the position is
        // changed through its transform.
        musicLabel = ScreenTree.Object(m_gameobjectDic, "musicLabel");
        Restore = ScreenTree.Object(m_gameobjectDic, "Restore");
        RestoreBtn = ScreenTree.Object(m_gameobjectDic, "RestoreBtn");
        if (RestoreBtn != null) ViewTools.SetBtnFun(RestoreBtn, OnClickRestoreBtn, null);
        if (musicLabel != null)
        {
            // Only x is set to zero; y and z keep the template's values.
            var p = musicLabel.Transform.LocalPosition;
            musicLabel.Transform.LocalPosition = new System.Numerics.Vector3(0f, p.Y, p.Z);
        }
        ViewTools.setGameObjectActive(RestoreBtn, false);
        return m_gameObject;
    }

    /// <summary>
    /// Looks the three objects up in m_gameobjectDic, so that map has to be collected before the
    /// first call. The tap is attached only if the button exists, and the entry is returned either
    /// way, which keeps every key present in the dictionaries.
    /// </summary>
    SettingButton Entry(string button, string label, string sprite, Action<object?> tap)
    {
        var entry = new SettingButton
        {
            m_button = ScreenTree.Object(m_gameobjectDic, button),
            m_label = ScreenTree.Object(m_gameobjectDic, label),
            m_sprite = ScreenTree.Object(m_gameobjectDic, sprite),
        };
        if (entry.m_button != null) ViewTools.SetBtnFun(entry.m_button, tap, entry.m_button);
        return entry;
    }

    public override void ViewOpen()
    {
        RefreshLanguageButtons(LanguageManager.CurrentLanguage);
        OnLanguageChange(LanguageManager.CurrentLanguage);
        // Without a data module the sound counts as on, so the open mark is shown.
        RefreshMusic(ModuleManager.GetExcelDataModule?.IsAudioOpen ?? true);
    }

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        // Events before the first opening only reach the data modules.
        if (m_gameObject is null || !m_gameObject.IsAlive) return;
        switch ((QM_EventType)eventObject.m_eventId)
        {
            // An audio event whose payload is not a bool matches no case and changes nothing. The
            // volume is all or nothing: true gives 1, false gives 0.
            case QM_EventType.CC_REFRESH_AUDIO when eventObject.m_eventObject is bool on:
                AudioListener.Volume = on ? 1f : 0f;
                RefreshMusic(on);
                break;
            case QM_EventType.CC_REFRESH_LANGUAGE:
                // A language event may come without a LanguageType payload; the current language
                // of LanguageManager is used then.
                var language = eventObject.m_eventObject is LanguageType l ? l : LanguageManager.CurrentLanguage;
                RefreshLanguageButtons(language);
                OnLanguageChange(language);
                break;
        }
    }

    /// <summary>
    /// The argument is not read: the four captions are fetched by text id from LanguageManager, so
    /// it must already be able to answer in the new language when this runs.
    /// </summary>
    public override void OnLanguageChange(LanguageType language)
    {
        SetMusicLabel();
        SetLanguageLabel();
        SetOpenMusicLabel();
        SetCloseMusicLabel();
    }

    public void RefreshLanguageButtons(LanguageType language)
    {
        // Visits every entry, so the old mark is cleared in the same pass that shows the new one.
        // A language without an entry leaves all marks off.
        foreach (var (type, entry) in m_languageButtons) ViewTools.setGameObjectActive(entry.m_sprite, type == language);
    }

    public void RefreshMusic(bool isOpen)
    {
        foreach (var (state, entry) in m_musicButtons) ViewTools.setGameObjectActive(entry.m_sprite, state == isOpen);
    }

    public void OnLanguageEvent(LanguageType language) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));

    public void OnMusicEvent(bool isOpen) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_AUDIO, isOpen));

    public void OnClickOpenMusic(object? sender) => ClickMusic(true, GAEventType.UI_Tap_voiceon);

    public void OnClickCloseMusic(object? sender) => ClickMusic(false, GAEventType.UI_Tap_voiceoff);

    // The event goes first, so switching the sound off silences its own click.
    void ClickMusic(bool on, string analytics)
    {
        OnMusicEvent(on);
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        ModuleAnalytics.Send(analytics);
    }

    /// <summary>
    /// Changes no state itself: the marks and captions follow when the event returns through
    /// OperateEvent.
    /// </summary>
    void OnClickLanguage(LanguageType language)
    {
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        OnLanguageEvent(language);
    }

    public void OnClickEnglish(object? sender) => OnClickLanguage(LanguageType.ENGLISH);
    public void OnClickItalian(object? sender) => OnClickLanguage(LanguageType.ITALIAN);
    public void OnClickSpanish(object? sender) => OnClickLanguage(LanguageType.SPANISH);
    public void OnClickArabic(object? sender) => OnClickLanguage(LanguageType.ARABIC);
    public void OnClickPortuguese(object? sender) => OnClickLanguage(LanguageType.PORTUGUESE);
    public void OnClickChinese(object? sender) => OnClickLanguage(LanguageType.CHINESE);
    public void OnClickGerman(object? sender) => OnClickLanguage(LanguageType.GERMAN);
    public void OnClickRussian(object? sender) => OnClickLanguage(LanguageType.RUSSIAN);
    public void OnClickJapanese(object? sender) => OnClickLanguage(LanguageType.JAPANESE);
    public void OnClickKorean(object? sender) => OnClickLanguage(LanguageType.KOREAN);
    public void OnClickFrench(object? sender) => OnClickLanguage(LanguageType.FRENCH);
    public void OnClickTraditionalchinese(object? sender) => OnClickLanguage(LanguageType.TRADITIONALCHINESE);
    public void OnClickTraditionalTurkish(object? sender) => OnClickLanguage(LanguageType.Turkish);
    public void OnClickTraditionalHindi(object? sender) => OnClickLanguage(LanguageType.Hindi);

    public void OnClickCloseButton(object? sender)
    {
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        Views.CloseView(ViewNames.SETTING);
    }

    public void OnClickRestoreBtn(object? sender)
    {
        // A true result from ShowConnectTips ends the tap here, before any purchase is restored;
        // with no PaymentManager instance the call is skipped.
        if (ViewTools.ShowConnectTips()) return;
        Log.Info("onclick restore btn ");
        PaymentManager.Instance?.RestoreBuy();
    }

    public void SetMusicLabel() => SetText(m_musicLabel, MusicTextId);
    public void SetLanguageLabel() => SetText(m_languageLabel, LanguageTextId);
    public void SetOpenMusicLabel() => SetText(Label(m_musicButtons, true), OpenMusicTextId);
    public void SetCloseMusicLabel() => SetText(Label(m_musicButtons, false), CloseMusicTextId);

    /// <summary>
    /// Returns null before ViewInit has filled the dictionary, when the template lacks the label,
    /// or once the object is destroyed, so a language change at such a moment does not reach for a
    /// dead component.
    /// </summary>
    static UILabel? Label(Dictionary<bool, SettingButton> buttons, bool key) =>
        buttons.TryGetValue(key, out var e) && e.m_label is { IsAlive: true } go ? go.GetComponent<UILabel>() : null;

    static void SetText(UILabel? label, int id) => ScreenTree.SetText(label, LanguageManager.GetInfoByID(id));

    public static LanguageDataModule? GetLanguageDataModule => LanguageManager.GetLanguageDataModule;
}
