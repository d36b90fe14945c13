/*
 * Checks how the game picks, stores and shows its text language. The tests that need texts build a
 * StartupWorld over a two-row language table, and plain lookups go through
 * LanguageManager.GetInfoByID. The label tests follow a change along the event bus:
 * CC_REFRESH_LANGUAGE is raised, LanguageDataModule takes the new language and LanguageLabel
 * rewrites the UILabel on its object. Receivers hear the event in the order they joined, so some
 * labels are made before the module is added and some after it.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Startup;

public class LanguageTests
{
    // Columns in file order: id, notes, english, chinese, italian, spanish, turkish, arabic, india, portuguese,
    // traditionalchinese, german, french, korean, japanese, russian.
    static object[] Row(int id, string stem) => new object[]
    {
        id, "", stem + ":en", stem + ":zh", stem + ":it", stem + ":es", stem + ":tr", stem + ":ar", stem + ":hi",
        stem + ":pt", stem + ":zht", stem + ":de", stem + ":fr", stem + ":ko", stem + ":ja", stem + ":ru",
    };

    /// <summary>
    /// The second stem holds a backslash followed by the letter n, not a line break. The settings
    /// test relies on this to see the two characters turned into a real break.
    /// </summary>
    static TableSet Texts() => TableSet.Standard().Set("Language_ComparisonTable",
        Row(1, "play"), Row(2, "two\\nlines"));

    /// <summary>
    /// Turkish and Hindi expect ENGLISH although both have a text column of their own, so a device
    /// in those languages starts in English. Dutch and Unknown cover devices whose language has no
    /// column.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, LanguageType.ARABIC)]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageType.CHINESE)]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageType.TRADITIONALCHINESE)]
    [InlineData(SystemLanguage.French, LanguageType.FRENCH)]
    [InlineData(SystemLanguage.German, LanguageType.GERMAN)]
    [InlineData(SystemLanguage.Italian, LanguageType.ITALIAN)]
    [InlineData(SystemLanguage.Japanese, LanguageType.JAPANESE)]
    [InlineData(SystemLanguage.Korean, LanguageType.KOREAN)]
    [InlineData(SystemLanguage.Portuguese, LanguageType.PORTUGUESE)]
    [InlineData(SystemLanguage.Russian, LanguageType.RUSSIAN)]
    [InlineData(SystemLanguage.Spanish, LanguageType.SPANISH)]
    [InlineData(SystemLanguage.English, LanguageType.ENGLISH)]
    [InlineData(SystemLanguage.Turkish, LanguageType.ENGLISH)]
    [InlineData(SystemLanguage.Hindi, LanguageType.ENGLISH)]
    [InlineData(SystemLanguage.Dutch, LanguageType.ENGLISH)]
    [InlineData(SystemLanguage.Unknown, LanguageType.ENGLISH)]
    public void The_first_start_maps_the_device_language(SystemLanguage device, LanguageType chosen) =>
        Assert.Equal(chosen, LanguageManager.FromSystemLanguage(device));

    /// <summary>
    /// The suffix after the colon comes from Row and tells which column was read. The last case
    /// casts 99, a value none of the other cases use, and must fall back to the English column
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.ENGLISH, "play:en")]
    [InlineData(LanguageType.ITALIAN, "play:it")]
    [InlineData(LanguageType.SPANISH, "play:es")]
    [InlineData(LanguageType.ARABIC, "play:ar")]
    [InlineData(LanguageType.PORTUGUESE, "play:pt")]
    [InlineData(LanguageType.CHINESE, "play:zh")]
    [InlineData(LanguageType.GERMAN, "play:de")]
    [InlineData(LanguageType.RUSSIAN, "play:ru")]
    [InlineData(LanguageType.JAPANESE, "play:ja")]
    [InlineData(LanguageType.KOREAN, "play:ko")]
    [InlineData(LanguageType.FRENCH, "play:fr")]
    [InlineData(LanguageType.TRADITIONALCHINESE, "play:zht")]
    [InlineData(LanguageType.Turkish, "play:tr")]
    [InlineData(LanguageType.Hindi, "play:hi")]
    [InlineData((LanguageType)99, "play:en")]
    public void Texts_come_from_the_language_column(LanguageType language, string text)
    {
        using var _ = new StartupWorld(Texts());
        Assert.Equal(text, LanguageManager.GetInfoByID(language, 1));
    }

    /// <summary>
    /// The table holds only ids 1 and 2, so 404 finds no row and the result is the prefix with the
    /// id appended.
    /// </summary>
    [Fact]
    public void A_missing_text_shows_its_id()
    {
        using var _ = new StartupWorld(Texts());
        Assert.Equal(LanguageManager.MissingTextPrefix + "404", LanguageManager.GetInfoByID(LanguageType.ENGLISH, 404));
    }

    /// <summary>
    /// The object stays inactive while the authored text and LanguageID are set, so the label
    /// component first becomes active with its final id. If it were active from the start, it would
    /// wake before the id was assigned.
    /// </summary>
    static (UILabel Label, LanguageLabel Text) MakeLabel(int id, string authored)
    {
        var go = new GameObject("label" + id);
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        label.Text = authored;
        var text = go.AddComponent<LanguageLabel>();
        text.LanguageID = id;
        go.SetActive(true);
        return (label, text);
    }

    [Fact]
    public void The_first_start_picks_the_device_language_once_and_labels_made_earlier_show_it()
    {
        using var world = new StartupWorld(Texts());
        DeviceInfo.Override(CultureInfo.GetCultureInfo("de-DE"));
        // Made before the module is registered, so it hears the change ahead of the module.
        var early = MakeLabel(1, "authored");
        var untouched = MakeLabel(0, "authored");
        var module = world.Modules.Add(new LanguageDataModule());
        // No choice is stored yet, so the label shows English here; the German text further down
        // can then only come from the first-login call.
        Assert.Equal("play:en", early.Label.Text);

        LanguageManager.SetLanguageForFirstLogin();
        Assert.Equal(LanguageType.GERMAN, module.CurrentLanguage);
        Assert.Equal("play:de", early.Label.Text);
        // A label with id 0 is passed over by the change and keeps its authored text.
        Assert.Equal("authored", untouched.Label.Text);
        // The first start is closed by storing 0 under this key, next to the chosen language; the
        // second call below then keeps German.
        Assert.Equal(0, world.Store.GetInt(LanguageDataModule.Key_IsFirstLogin));
        Assert.Equal((int)LanguageType.GERMAN, world.Store.GetInt(LanguageDataModule.Key_CurrentLanguage));

        // A later start leaves the choice alone, whatever the device says now.
        DeviceInfo.Override(CultureInfo.GetCultureInfo("fr-FR"));
        LanguageManager.SetLanguageForFirstLogin();
        Assert.Equal(LanguageType.GERMAN, module.CurrentLanguage);
    }

    [Fact]
    public void A_change_from_the_settings_refreshes_labels_and_breaks_lines()
    {
        using var world = new StartupWorld(Texts());
        var module = world.Modules.Add(new LanguageDataModule());
        var lines = MakeLabel(2, "");
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.Turkish);
        Assert.Equal(LanguageType.Turkish, module.CurrentLanguage);
        // Backslash and n from the table arrive as one real line break, and the suffix shows that
        // the Turkish column was read.
        Assert.Equal("two\nlines:tr", lines.Label.Text);

        // A destroyed label leaves the bus and ignores later changes.
        var receivers = QM_Entity<QM_EVENT_MANAGER>.GetEntity().GetByKey((int)QM_EventType.CC_REFRESH_LANGUAGE)!;
        Assert.Contains(lines.Text, receivers);
        EngineObject.DestroyImmediate(lines.Label.GameObject);
        // The list was fetched once, before the label was destroyed, so this check works because
        // the bus removes the receiver from that same list.
        Assert.DoesNotContain(lines.Text, receivers);
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ENGLISH);
        Assert.Equal(LanguageType.ENGLISH, module.CurrentLanguage);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void A_label_made_before_the_module_shows_the_stored_choice_and_each_change_at_once()
    {
        using var world = new StartupWorld(Texts());
        // The choice must be stored before MakeLabel, because activating the label already looks
        // up its text. With no module to ask, the language comes from the store.
        world.Store.SetInt(LanguageDataModule.Key_CurrentLanguage, (int)LanguageType.JAPANESE);
        // Made with the scene: ahead of the module on the bus, and before there is a module to ask.
        var early = MakeLabel(1, "authored");
        Assert.Equal("play:ja", early.Label.Text);
        world.Modules.Add(new LanguageDataModule());

        ModuleWorld.Raise(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC);
        Assert.Equal("play:ar", early.Label.Text);
        // The payload is a plain int here and an enum value in the raise before it; both forms
        // must be understood.
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_LANGUAGE, (int)LanguageType.KOREAN);
        Assert.Equal("play:ko", early.Label.Text);
        // A payload that is no language leaves the stored one, and the label shows that.
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_LANGUAGE, "japanese");
        Assert.Equal(LanguageType.KOREAN, LanguageManager.CurrentLanguage);
        Assert.Equal("play:ko", early.Label.Text);
        Assert.Empty(world.Logs.Errors);
    }
}
