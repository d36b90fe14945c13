using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Core;

public class StoreTests
{
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Each_entry_answers_only_to_its_own_type(string type)
    {
        var store = new KeyValueStore(new MemoryStorage());
        switch (type)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 2.5f); break;
            default: store.SetString("k", "seven"); break;
        }

        Assert.True(store.HasKey("k"));
        Assert.Equal(type == "int" ? 7 : -1, store.GetInt("k", -1));
        Assert.Equal(type == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(type == "string" ? "seven" : "none", store.GetString("k", "none"));
        // Unknown keys give the default as well.
        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.False(store.HasKey("missing"));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("none", store.GetString("k", "none"));
    }

    [Fact]
    public void Writing_a_key_as_another_type_replaces_it()
    {
        var store = new KeyValueStore(new MemoryStorage());
        store.SetInt("k", 1);
        store.SetString("k", "one");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
    }

    [Fact]
    public void Changes_reach_the_disk_within_a_second_and_an_unchanged_store_is_not_rewritten()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage);
        host.Step(10);
        Assert.Equal(0, storage.SaveCount);

        Prefs.SetInt("level", 3);
        Prefs.SetString("name", "ace");
        host.Advance(1.0);
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(3, storage.Load()["level"].Int);

        Prefs.SetInt("level", 3); // same value: nothing to write
        host.Advance(2.0);
        Assert.Equal(1, storage.SaveCount);

        Prefs.DeleteKey("name");
        host.Advance(1.0);
        Assert.Equal(2, storage.SaveCount);
        Assert.False(storage.Load().ContainsKey("name"));
    }

    sealed class RefusingStorage : IStorage
    {
        public bool Refuse = true;
        public int Attempts;
        public Dictionary<string, StoredValue> Saved = new();
        public Dictionary<string, StoredValue> Load() => new();
        public void Save(IReadOnlyDictionary<string, StoredValue> entries)
        {
            Attempts++;
            if (Refuse) throw new IOException("disk full");
            Saved = new(entries);
        }
    }

    [Fact]
    public void A_disk_that_keeps_refusing_is_retried_ever_less_often_and_the_changes_land_when_it_recovers()
    {
        var storage = new RefusingStorage();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost(storage: storage);
            Prefs.SetInt("stars", 12);
            host.Advance(120);

            // 0.5 s, then waits of 1, 2, 4, 8, 16 and 30 s: about ten tries in two minutes, not 240.
            Assert.InRange(storage.Attempts, 8, 11);
            Assert.Equal(storage.Attempts, log.Errors.Count());

            storage.Refuse = false;
            host.Advance(31);
            Assert.Equal(12, storage.Saved["stars"].Int);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved again"));

            // Back to the normal pace once it works.
            Prefs.SetInt("stars", 13);
            host.Advance(1);
            Assert.Equal(13, storage.Saved["stars"].Int);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void The_file_store_brings_back_what_was_saved()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetInt("coins", int.MaxValue);
        store.SetInt("debt", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", "Zoë \"the\" \u0627\u0644\u0639\u0631\u0628 \n\ttab");
        store.SetString("", "empty key");
        store.Save();

        var again = new KeyValueStore(new FileStorage(path));
        Assert.Equal(int.MaxValue, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("debt"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("Zoë \"the\" \u0627\u0644\u0639\u0631\u0628 \n\ttab", again.GetString("name"));
        Assert.Equal("empty key", again.GetString(""));
        Assert.Equal(5, again.Count);
    }

    [Property(MaxTest = 100)]
    public Property Floats_ints_and_strings_round_trip_through_the_file_exactly(float f, int i, NonNull<string> s, NonNull<string> key)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetFloat("f", f);
        store.SetInt("i", i);
        store.SetString("s", s.Get);
        store.SetString("key:" + key.Get, "v");
        store.Save();

        var again = new KeyValueStore(new FileStorage(path));
        var back = again.GetFloat("f", 12345f);
        return (BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(f)
                && again.GetInt("i") == i
                && again.GetString("s", "<missing>") == Sanitised(s.Get)
                && again.GetString("key:" + Sanitised(key.Get), "<missing>") == "v")
            .Label($"float {f} came back as {back}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(1f / 3f)]
    public void Awkward_floats_round_trip_bit_for_bit(float f)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetFloat("f", f);
        store.Save();
        var back = new KeyValueStore(new FileStorage(path)).GetFloat("f", 7f);
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void A_crash_while_writing_leaves_the_previous_file_whole()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        var storage = new FileStorage(path);
        var store = new KeyValueStore(storage);
        store.SetInt("coins", 100);
        store.SetString("role", "fox");
        store.Save();
        var before = File.ReadAllBytes(path);

        string? tempSeen = null;
        storage.BeforeReplace = temp => { tempSeen = temp; throw new IOException("power cut"); };
        store.SetInt("coins", 250);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(path));
        var survivor = new KeyValueStore(new FileStorage(path));
        Assert.Equal(100, survivor.GetInt("coins"));
        Assert.Equal("fox", survivor.GetString("role"));
        Assert.NotNull(tempSeen);
        Assert.NotEqual(Path.GetFullPath(path), Path.GetFullPath(tempSeen!));
        Assert.Contains(capture.Errors, e => e.Contains("power cut", StringComparison.Ordinal));

        // The change is still pending and goes out with the next write.
        storage.BeforeReplace = null;
        store.Tick(10.0);
        store.Tick(11.0);
        Assert.Equal(250, new KeyValueStore(new FileStorage(path)).GetInt("coins"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("coins=5") },
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"coins\":{\"t\":\"i\",\"v\":5}") },
        { "a list", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "entries not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":5}") },
        { "no entries", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "unknown type", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":{\"t\":\"q\",\"v\":1}}}") },
        { "int as text", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":{\"t\":\"i\",\"v\":\"x\"}}}") },
        { "int too big", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":{\"t\":\"i\",\"v\":99999999999}}}") },
        { "float null", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":{\"t\":\"f\",\"v\":null}}}") },
        { "float not a number", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":{\"t\":\"f\",\"v\":\"lots\"}}}") },
        { "entry not an object", Encoding.UTF8.GetBytes("{\"entries\":{\"a\":3}}") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_logged_and_the_game_starts_empty(string what, byte[] content)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        var store = new KeyValueStore(new FileStorage(path));

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path), what);
        var aside = Assert.Single(Directory.GetFiles(dir.Path), f => f != path);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(capture.Errors, e => e.Contains(Path.GetFileName(aside), StringComparison.Ordinal));

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(new FileStorage(path)).GetInt("fresh"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_empty()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetInt("coins", 70);
        store.Save();
        var saved = File.ReadAllBytes(path);

        KeyValueStore blocked;
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            blocked = new KeyValueStore(new FileStorage(path));

        Assert.Equal(0, blocked.Count);
        var aside = Assert.Single(Directory.GetFiles(dir.Path), f => f != path);
        Assert.Equal(saved, File.ReadAllBytes(aside));
        Assert.NotEmpty(capture.Errors);
    }

    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"broken {i}");
            _ = new KeyValueStore(new FileStorage(path));
        }
        var kept = Directory.GetFiles(dir.Path).Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal);
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
    }

    [Fact]
    public void A_string_that_is_not_valid_text_does_not_block_saving()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetString("cut", "ab\uD800");
        store.SetInt("coins", 9);
        store.Save();
        var again = new KeyValueStore(new FileStorage(path));
        Assert.Equal(9, again.GetInt("coins"));
        Assert.True(again.HasKey("cut"));
        Assert.Empty(capture.Errors);
    }

    // A lone surrogate cannot be written as UTF-8; the file keeps a replacement character.
    static string Sanitised(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(ch).Append(s[++i]); }
            else if (char.IsSurrogate(ch)) sb.Append('\uFFFD');
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}
