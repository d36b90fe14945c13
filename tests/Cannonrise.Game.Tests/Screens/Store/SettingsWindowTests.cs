/*
 * Checks the settings window: its parts, the sound switch, the language choice and closing. Each
 * tap is followed through to what it leaves behind: the faces and captions drawn, the state of the
 * data modules and audio listener, and the stored preference. The window can also be opened after
 * a setting has changed, in which case it must draw the current state.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

public sealed class SettingsWindowTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looks at the whole parent chain, so a button that is active inside a hidden group counts as
    /// not shown.
    /// </summary>
    static bool Shown(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].ActiveInHierarchy;

    static string Text(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].GetComponent<UILabel>()!.Text;

    [Fact]
    public void Every_named_part_is_there_and_the_restore_button_is_never_shown()
    {
        var root = _w.Open(ViewNames.SETTING);
        var names = new List<(string, Type?)>
        {
            ("musicLabel", typeof(UILabel)), ("languageLabel", typeof(UILabel)), ("CloseButton", typeof(UIButton)),
            ("Restore", null), ("RestoreBtn", typeof(UIButton)),
            ("openMusicSprite", typeof(UIButton)), ("closeMusicSprite", typeof(UIButton)),
            ("openMusicLabel", typeof(UILabel)), ("closeMusicLabel", typeof(UILabel)),
        };
        // Every language button has two companions named after it: a caption ending in "Label" and
        // a tick ending in "Sprite".
        foreach (var n in SettingViewModule.LanguageButtonNames)
            names.AddRange(new (string, Type?)[] { (n, typeof(UIButton)), (n + "Label", typeof(UILabel)), (n + "Sprite", null) });
        Assert.Empty(ScreenWorld.Missing(root, names.ToArray()));
        // The button has to exist in the tree, as the list above requires, yet stay hidden.
        Assert.False(Shown(root, "RestoreBtn"));
        Assert.Equal(0f, ViewTools.collectAllGameObjects(root)["musicLabel"].Transform.LocalPosition.X);
        Assert.Equal(LanguageManager.GetInfoByID(13), Text(root, "musicLabel"));
        Assert.Equal(LanguageManager.GetInfoByID(16), Text(root, "closeMusicLabel"));
        Assert.Empty(_w.Logs.Errors);
    }

    /// <summary>The one speaker the sound row shows.</summary>
    static string Speaker(GameObject root) => Assert.Single(root.GetComponentsInChildren<UISprite>(),
        s => s.GameObject.ActiveInHierarchy && s.SpriteName.StartsWith("ui_icon_sound", StringComparison.Ordinal)).SpriteName;

    [Fact]
    public void The_shown_sound_face_turns_the_sound_the_other_way_and_the_choice_is_stored()
    {
        var root = _w.Open(ViewNames.SETTING);
        // The sound starts switched on. The "open" face stands for that state, and tapping it
        // switches the sound off.
        Assert.True(Shown(root, "openMusicSprite"));
        Assert.False(Shown(root, "closeMusicSprite"));

        Assert.Equal("ui_icon_sound", Speaker(root));
        ScreenWorld.Click(root, "openMusicSprite");
        // Speaker also fails if two speaker icons are visible at once, so the old one must have
        // gone.
        Assert.Equal("ui_icon_sound_off", Speaker(root));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(ModuleManager.GetExcelDataModule!.IsAudioOpen);
        // The fallback is 1, so a 0 can only come from a value that was really stored.
        Assert.Equal(0, Prefs.GetInt(ReadExcelDataModule.Key_IsAudioOpen, 1));
        Assert.False(Shown(root, "openMusicSprite"));
        Assert.True(Shown(root, "closeMusicSprite"));

        ScreenWorld.Click(root, "closeMusicSprite");
        Assert.Equal("ui_icon_sound", Speaker(root));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(ModuleManager.GetExcelDataModule!.IsAudioOpen);
        Assert.True(Shown(root, "openMusicSprite"));
    }

    /// <summary>
    /// The button strings are compared exactly with the names in the module's list, which is why
    /// "english" is in lower case.
    /// </summary>
    [Theory]
    [InlineData("Arabic", LanguageType.ARABIC)]
    [InlineData("Hindi", LanguageType.Hindi)]
    [InlineData("english", LanguageType.ENGLISH)]   // the current one again: same ticks, same texts
    public void A_language_tap_stores_it_ticks_it_and_rewrites_the_captions(string button, LanguageType language)
    {
        var root = _w.Open(ViewNames.SETTING);
        ScreenWorld.Click(root, button);
        Assert.Equal(language, LanguageManager.CurrentLanguage);
        // The fallback of -1 keeps a missing entry from passing as a language.
        Assert.Equal((int)language, Prefs.GetInt(LanguageDataModule.Key_CurrentLanguage, -1));
        // Covers all the buttons, so the tapped language is ticked and the tick of the previous
        // one is gone.
        foreach (var n in SettingViewModule.LanguageButtonNames) Assert.Equal(n == button, Shown(root, n + "Sprite"));
        // The expected captions name the language explicitly, so they hold even if the current
        // language were wrong.
        Assert.Equal(LanguageManager.GetInfoByID(language, 14), Text(root, "languageLabel"));
        Assert.Equal(LanguageManager.GetInfoByID(language, 15), Text(root, "openMusicLabel"));
        Assert.Contains("anniu", ScreenWorld.SoundsPlayed());
    }

    [Fact]
    public void Events_before_the_first_opening_only_reach_the_data_modules_and_close_closes()
    {
        // Sent while the window has never been opened: the sound state must change without any
        // widgets to draw it on.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_AUDIO, false));
        var root = _w.Open(ViewNames.SETTING);
        Assert.True(Shown(root, "closeMusicSprite"));   // drawn from the stored state when it opens
        ScreenWorld.Click(root, "CloseButton");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SETTING));
    }
}
