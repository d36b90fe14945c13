/*
 * Tests ModulePrefs, which keeps typed values as DES-enciphered text in Prefs, together with the
 * cipher functions of SystemSafety. Most tests write through one layer and read through the other,
 * which separates what is stored from what is merely returned. The cipher key and IV come from
 * Settings.Current, so the constructor resets static state and Dispose restores the former
 * settings. A log sink catches the warnings and errors that stand in for exceptions when a value
 * cannot be read or written.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Game;
using FsCheck.Xunit;

namespace Cannonrise.Game.Tests.Framework;

public sealed class EncryptedPrefsTests : IDisposable
{
    const string Key = ModulePrefs.DefaultKey;
    const string IV = ModulePrefs.DefaultIV;

    readonly HeadlessHost _host = new();
    readonly Settings _previousSettings = Settings.Current;
    readonly CaptureLogSink _log = new();

    public EncryptedPrefsTests()
    {
        StaticState.ResetAll();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Settings.Current = _previousSettings;
        _host.Dispose();
    }

    /// <summary>
    /// Reads the raw entry and deciphers it without ModulePrefs, so a check made with it sees the
    /// stored text and not a remembered one.
    /// </summary>
    static string Plain(string key) => SystemSafety.StringDecryptByDES(Prefs.GetString(key), Key, IV);

    [Fact]
    public void The_stored_form_is_base64_of_des_cbc_under_the_shipped_key_and_iv()
    {
        ModulePrefs.SetInt("k", 7);
        // A fixed literal pins the storage format: a round trip alone would still pass if key,
        // mode or padding changed, yet values saved earlier would become unreadable.
        Assert.Equal("VYlckJwi2kU=", Prefs.GetString("k"));
        Assert.Equal(7, ModulePrefs.GetInt("k", 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Integers_round_trip(int value)
    {
        ModulePrefs.SetInt("i", value);
        // The default differs from each tested value, so a read that fell back to it would fail
        // the test.
        Assert.Equal(value, ModulePrefs.GetInt("i", 12345));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-3.5e-8f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void Floats_round_trip_exactly(float value)
    {
        ModulePrefs.Setfloat("f", value);
        Assert.Equal(value, ModulePrefs.Getfloat("f", 99f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("2018-05-10 00:00:00")]
    [InlineData("1,2;3|4")]
    [InlineData("héllo 中文 ✓")]
    public void Texts_round_trip(string value)
    {
        ModulePrefs.SetString("s", value);
        Assert.Equal(value, ModulePrefs.GetString("s", "default"));
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void Flags_are_stored_as_one_and_zero_and_read_back(bool value, string text)
    {
        ModulePrefs.SetBool("b", value);
        Assert.Equal(text, Plain("b"));
        // Passing the opposite value as default exposes a read that failed and fell back.
        Assert.Equal(value, ModulePrefs.GetBool("b", !value));
        Assert.Equal(value ? 1 : 0, ModulePrefs.GetInt("b", 5));
    }

    [Property]
    public bool Any_integer_round_trips(int value)
    {
        ModulePrefs.SetInt("p", value);
        // Flipping the lowest bit gives a default that can never equal the value.
        return ModulePrefs.GetInt("p", value ^ 1) == value;
    }

    [Property]
    public bool Any_float_round_trips(float value)
    {
        ModulePrefs.Setfloat("p", value);
        var back = ModulePrefs.Getfloat("p", 0f);
        // Comparing bits tells -0 from 0, which == does not; for NaN any NaN is accepted, since
        // its payload need not survive being written as text.
        return BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(value) || (float.IsNaN(value) && float.IsNaN(back));
    }

    [Property]
    public bool Any_text_of_valid_characters_round_trips(FsCheck.NonNull<string> value)
    {
        var text = value.Get;
        // Generated text may hold a lone surrogate, which has no valid encoding, so text with any
        // surrogate is passed over.
        if (text.Any(char.IsSurrogate)) return true;
        ModulePrefs.SetString("p", text);
        return ModulePrefs.GetString("p", "x" + text) == text;
    }

    [Fact]
    public void Numbers_are_written_with_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so culture-bound formatting would store "1,5".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            ModulePrefs.Setfloat("f", 1.5f);
            Assert.Equal("1.5", Plain("f"));
            Assert.Equal(1.5f, ModulePrefs.Getfloat("f", 0f));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_missing_number_stores_its_default_and_reads_it_back_from_the_store()
    {
        Assert.Equal(7, ModulePrefs.GetInt("n", 7));
        Assert.Equal("7", Plain("n"));
        // The second read passes another default and still gets 7, which shows that the first read
        // wrote its default to the store.
        Assert.Equal(7, ModulePrefs.GetInt("n", 8));

        Assert.Equal(2.25f, ModulePrefs.Getfloat("x", 2.25f));
        Assert.Equal(2.25f, ModulePrefs.Getfloat("x", 0f));
    }

    [Fact]
    public void A_missing_flag_gives_its_default_and_stays_missing()
    {
        // Unlike the number getters, reading a missing flag writes nothing.
        Assert.True(ModulePrefs.GetBool("flag", true));
        Assert.False(ModulePrefs.HasKey("flag"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("def", true)]
    public void A_missing_text_stores_its_default_unless_it_is_empty(string defaultValue, bool stored)
    {
        // The default is returned in both cases, but only "def" is written; an empty default
        // leaves the key missing.
        Assert.Equal(defaultValue, ModulePrefs.GetString("t", defaultValue));
        Assert.Equal(stored, ModulePrefs.HasKey("t"));
        if (stored) Assert.Equal(defaultValue, Plain("t"));
    }

    [Fact]
    public void An_empty_text_reference_stores_nothing()
    {
        ModulePrefs.SetString("t", "kept");
        ModulePrefs.SetString("t", null!);
        Assert.Equal("kept", ModulePrefs.GetString("t", ""));
    }

    /// <summary>
    /// Each entry writes an unreadable value straight to Prefs under a key it is given, so the test
    /// can plant it under several keys. The "bad base64 length" text has ten characters, where
    /// base64 needs a multiple of four.
    /// </summary>
    public static TheoryData<string, Action<string>> ForeignValues => new()
    {
        { "plain integer", k => Prefs.SetInt(k, 1) },
        { "plain float", k => Prefs.SetFloat(k, 1f) },
        { "clear text", k => Prefs.SetString(k, "1") },
        { "bad base64 length", k => Prefs.SetString(k, "VYlckJwi2k") },
        { "other key", k => Prefs.SetString(k, SystemSafety.StringEncryptByDES("1", "12345678", IV)) },
        { "other iv", k => Prefs.SetString(k, SystemSafety.StringEncryptByDES("1", Key, "12345678")) },
        { "failed encipher marker", k => Prefs.SetString(k, SystemSafety.EncryptFailed) },
    };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void A_value_that_does_not_decipher_reads_as_the_default_and_stays_as_it_was(string kind, Action<string> store)
    {
        foreach (var key in new[] { "i", "f", "b", "s" }) store(key);

        Assert.Equal(5, ModulePrefs.GetInt("i", 5));
        Assert.Equal(2.5f, ModulePrefs.Getfloat("f", 2.5f));
        Assert.True(ModulePrefs.GetBool("b", true));
        Assert.Equal("fallback", ModulePrefs.GetString("s", "fallback"));

        // Four failed reads, one per type, must give one warning each.
        Assert.Equal(4, _log.Warnings.Count());
        Assert.True(ModulePrefs.HasKey("i"), kind);
        // Plants the same value under a fresh key as a reference, to show that the failed read did
        // not overwrite "s" with its default.
        store("again");
        Assert.Equal(Prefs.GetString("again", "?"), Prefs.GetString("s", "?"));
    }

    [Fact]
    public void Values_follow_the_cipher_settings()
    {
        // DES takes a key and an IV of eight bytes each, hence the eight-character texts.
        Settings.Current.Set(ModulePrefs.KeySetting, "ABCDEFGH");
        Settings.Current.Set(ModulePrefs.IvSetting, "abcdefgh");
        ModulePrefs.SetInt("i", 42);
        Assert.Equal("42", SystemSafety.StringDecryptByDES(Prefs.GetString("i"), "ABCDEFGH", "abcdefgh"));
        Assert.Equal(42, ModulePrefs.GetInt("i", 0));

        // Fresh settings bring back the shipped key, under which the entry written with the other
        // key no longer deciphers, so the default 0 is returned.
        Settings.Current = new Settings();
        Assert.Equal(0, ModulePrefs.GetInt("i", 0));
    }

    [Fact]
    public void A_value_replaced_or_removed_behind_the_remembered_text_reads_fresh_and_long_texts_round_trip()
    {
        ModulePrefs.SetInt("i", 5);
        Assert.Equal(5, ModulePrefs.GetInt("i", 0));
        // Writes behind ModulePrefs, so returning the remembered 5 would be wrong; the next read
        // has to notice that the stored text changed.
        Prefs.SetString("i", SystemSafety.StringEncryptByDES("9", Key, IV));
        Assert.Equal(9, ModulePrefs.GetInt("i", 0));
        // Setting 5 again must really write, although 5 was the last value set through
        // ModulePrefs.
        ModulePrefs.SetInt("i", 5);
        Assert.Equal("5", Plain("i"));
        Prefs.DeleteKey("i");
        Assert.Equal(3, ModulePrefs.GetInt("i", 3));

        // Twelve characters repeated 40 times make 480, which spans many cipher blocks.
        var text = string.Concat(Enumerable.Repeat("long text é ", 40));
        ModulePrefs.SetString("long", text);
        Assert.Equal(text, Plain("long"));
        ModulePrefs.ResetForTests();
        Assert.Equal(text, ModulePrefs.GetString("long", ""));
    }

    [Fact]
    public void A_cipher_setting_of_the_wrong_length_falls_back_to_the_shipped_value()
    {
        Settings.Current.Set(ModulePrefs.KeySetting, "short");
        ModulePrefs.SetInt("i", 7);
        // The same literal as for the shipped key shows which key was used after the
        // five-character one was rejected.
        Assert.Equal("VYlckJwi2kU=", Prefs.GetString("i"));
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void When_enciphering_fails_the_old_value_stays_and_an_error_is_logged()
    {
        ModulePrefs.SetInt("i", 3);
        var before = Prefs.GetString("i");
        // A DES weak key cannot be used.
        Settings.Current.Set(ModulePrefs.KeySetting, new string('\u0001', 8));

        // The weak key has the right length, so it gets past the length fallback and fails only in
        // the cipher.
        ModulePrefs.SetInt("i", 4);

        Assert.Equal(before, Prefs.GetString("i"));
        Assert.Single(_log.Errors);
        // Failure is reported by a marker text instead of an exception, and the marker must not
        // reach the store.
        Assert.Equal(SystemSafety.EncryptFailed, SystemSafety.StringEncryptByDES("4", new string('\u0001', 8), IV));
    }

    /// <summary>
    /// The first text is not base64 at all; the second decodes to six bytes, less than one
    /// eight-byte block. Both come back unchanged, so callers cannot tell failure from the returned
    /// text alone.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("VYlckJwi")]
    public void Deciphering_what_is_not_cipher_text_gives_the_text_back(string text) =>
        Assert.Equal(text, SystemSafety.StringDecryptByDES(text, Key, IV));
}
