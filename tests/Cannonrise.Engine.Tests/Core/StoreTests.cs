/*
 * Covers the key-value store from typed reads and writes in memory to the exact contents of its
 * file on disk. Changes gather in the store and go to its storage once a delay has passed on the
 * clock it is ticked with, or at once on save, pause or close. Small storage classes here refuse
 * or hold a write, to test retries and background writing without a real disk. The file tests
 * usually save with one store and load with a second on the same path, as a restarted game would.
 * They also fix the difference between a damaged file, which is moved aside, and one that cannot
 * be used now, which stops loading.
 */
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
        // A read as another type gives the caller's default rather than a converted value: with 7
        // stored as an int, GetFloat gives -1.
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
        // The key holds one entry whatever its type, so the old 1 is gone and GetInt gives its own
        // default of 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
    }

    [Fact]
    public void Changes_go_out_together_a_few_seconds_later_and_an_unchanged_store_is_not_rewritten()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage);
        // Time passing without a change must not cause a write.
        host.Step(10);
        Assert.Equal(0, storage.SaveCount);

        Prefs.SetInt("level", 3);
        host.Advance(1.0);
        Prefs.SetString("name", "ace");
        // This brings the time since the first change to the delay plus 0.1, but only the delay
        // less 0.9 since the second. One write holding both values shows that a later change does
        // not restart the wait.
        host.Advance(KeyValueStore.CoalesceDelay - 1.0 + 0.1);
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(3, storage.Load()["level"].Int);
        Assert.Equal("ace", storage.Load()["name"].Text);

        Prefs.SetInt("level", 3); // same value: nothing to write
        host.Advance(10.0);
        Assert.Equal(1, storage.SaveCount);

        Prefs.DeleteKey("name");
        // A deletion counts as a change and goes out after the same delay.
        host.Advance(KeyValueStore.CoalesceDelay + 0.1);
        Assert.Equal(2, storage.SaveCount);
        Assert.False(storage.Load().ContainsKey("name"));
    }

    [Fact]
    public void A_clock_ticking_every_second_writes_every_few_seconds_and_pause_writes_at_once()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage);
        for (int s = 0; s < 60; s++)
        {
            Prefs.SetInt("remaining", 1000 - s);
            host.Advance(1.0);
        }
        // A change every second must not hold the write back for ever. The upper bound is one
        // write per delay; the lower bound allows one second more for each, as changes and ticks
        // come a second apart.
        Assert.InRange(storage.SaveCount, 60 / (int)(KeyValueStore.CoalesceDelay + 1), 60 / (int)KeyValueStore.CoalesceDelay);

        Prefs.SetInt("remaining", 5);
        int before = storage.SaveCount;
        // No time is advanced after this call, so the extra write can only come from pausing.
        host.Runtime.SetPaused(true);
        Assert.Equal(before + 1, storage.SaveCount);
        Assert.Equal(5, storage.Load()["remaining"].Int);
    }

    /// <summary>
    /// Throws on each save while Refuse is set, counting the attempt first, so that failed tries
    /// are counted too. Saved changes only when a save succeeds.
    /// </summary>
    sealed class RefusingStorage : IStorage
    {
        public bool Refuse = true;
        public int Attempts;
        public Dictionary<string, StoredValue> Saved = new();
        public Dictionary<string, StoredValue> Load() => new();
        public void Save(StoreSnapshot entries)
        {
            Attempts++;
            if (Refuse) throw new IOException("disk full");
            Saved = new(entries.Items.ToArray());
        }
    }

    [Fact]
    public void A_disk_that_keeps_refusing_is_retried_at_the_routine_pace_and_the_first_write_after_it_recovers_lands()
    {
        var storage = new RefusingStorage();
        var log = new CaptureLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when an assertion fails.
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost(storage: storage);
            Prefs.SetInt("stars", 12);
            host.Advance(120);

            // Tried every few seconds all along; the log says so only now and then.
            Assert.InRange(storage.Attempts, (int)(120 / KeyValueStore.CoalesceDelay) - 2, (int)(120 / KeyValueStore.CoalesceDelay) + 1);
            // Far fewer errors than attempts are expected, as a line for each failed try would
            // flood the log. FailedWrites, by contrast, counts each one until a write succeeds.
            Assert.InRange(log.Errors.Count(), 2, 8);
            Assert.Equal(storage.Attempts, host.Runtime.Store.FailedWrites);

            storage.Refuse = false;
            // Nothing is set again here: the change made before the failures is still pending and
            // goes out by itself.
            host.Advance(KeyValueStore.CoalesceDelay + 0.1);
            Assert.Equal(12, storage.Saved["stars"].Int);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved again"));
            Assert.Equal(0, host.Runtime.Store.FailedWrites);

            Prefs.SetInt("stars", 13);
            host.Advance(KeyValueStore.CoalesceDelay + 0.1);
            Assert.Equal(13, storage.Saved["stars"].Int);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>Holds every write until the test lets it finish, to catch the store mid-write.</summary>
    sealed class GateStorage : IStorage
    {
        /// <summary>
        /// Both events stay set once set. After the test opens Release, later saves, including the
        /// one made by Close, pass straight through.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(false), Release = new(false);
        public Dictionary<string, StoredValue> Saved = new();
        public int ThreadId;
        public Dictionary<string, StoredValue> Load() => new();
        public void Save(StoreSnapshot entries)
        {
            // Stored before Entered is set, so the test can read it as soon as its wait on Entered
            // returns.
            ThreadId = Environment.CurrentManagedThreadId;
            Entered.Set();
            Release.Wait();
            // Copied only after the release. If the entries were the store's live data, changes
            // made in the meantime would show up here.
            Saved = new(entries.Items.ToArray());
        }
    }

    [Fact]
    public void A_routine_write_is_a_snapshot_written_off_the_main_thread_and_quit_waits_for_the_last_change()
    {
        var storage = new GateStorage();
        var store = new KeyValueStore(storage, writeInBackground: true);
        store.SetInt("coins", 1);
        store.Tick(0);
        store.Tick(KeyValueStore.CoalesceDelay);
        // The time limit turns a write that never starts into a failed test instead of a hang.
        Assert.True(storage.Entered.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, storage.ThreadId);

        // Changes made while the write is under way are not in it, and do not disturb it.
        store.SetInt("coins", 2);
        store.SetString("role", "fox");
        // A further write is due while the first is still held. This tick must return without
        // waiting for it, because the line that releases the writer comes after it.
        store.Tick(KeyValueStore.CoalesceDelay * 3);
        storage.Release.Set();
        SpinWait.SpinUntil(() => storage.Saved.Count > 0, TimeSpan.FromSeconds(10));
        // The file has the 1 from when the write began, not the later 2, and role is missing
        // because it was set afterwards.
        Assert.Equal(1, storage.Saved["coins"].Int);
        Assert.False(storage.Saved.ContainsKey("role"));

        // Close has to write the pending changes and wait for them, since the values are checked
        // straight after it returns.
        store.Close();
        Assert.Equal(2, storage.Saved["coins"].Int);
        Assert.Equal("fox", storage.Saved["role"].Text);
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_thread_is_reported_on_the_main_thread_and_retried()
    {
        var storage = new RefusingStorage();
        using var capture = new LogCapture();
        var store = new KeyValueStore(storage, writeInBackground: true);
        store.SetInt("stars", 4);
        double now = 0;
        // Moves the store's clock on by half a second per pass and sleeps a real millisecond so
        // that the writer thread can run. The cap of 2000 passes ends the loop if the condition is
        // never met.
        void TickUntil(Func<bool> done)
        {
            for (int i = 0; i < 2000 && !done(); i++) { now += 0.5; store.Tick(now); Thread.Sleep(1); }
        }

        // The condition is checked before each tick, so ticking stops at the first failure
        // reported and the count is exactly 1.
        TickUntil(() => store.FailedWrites > 0);
        Assert.Equal(1, store.FailedWrites);
        Assert.Contains(capture.Errors, e => e.Contains("disk full", StringComparison.Ordinal));

        storage.Refuse = false;
        TickUntil(() => storage.Saved.ContainsKey("stars"));
        Assert.Equal(4, storage.Saved["stars"].Int);
        // The loop ends once the data has reached the storage, which can be before the store has
        // noted the success. Closing first settles the count.
        store.Close();
        Assert.Equal(0, store.FailedWrites);
    }

    [Fact]
    public void The_folder_of_a_saved_file_can_be_flushed()
    {
        using var dir = new TempDir();
        // Flushing a folder is checked only on Linux and macOS; elsewhere the test ends here.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.True(FolderSync.Flush(dir.Path));
        // A missing folder is answered with false, not with an exception.
        Assert.False(FolderSync.Flush(dir.File("missing")));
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
        // Quotes, line breaks and tabs need escaping in JSON, and the other letters need more than
        // one byte in UTF-8.
        store.SetString("name", "Zoë \"the\" \u0627\u0644\u0639\u0631\u0628 \n\ttab");
        // An empty key is an ordinary key: it is saved, read back and counted among the five.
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
        // The prefix keeps a generated key from replacing f, i or s, whose values are checked too.
        store.SetString("key:" + key.Get, "v");
        store.Save();

        var again = new KeyValueStore(new FileStorage(path));
        var back = again.GetFloat("f", 12345f);
        // Bits are compared because NaN never equals itself and -0 equals 0, so a plain comparison
        // would fail on the one and miss a lost sign on the other.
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
        // The fallback 7 is not among the tested values, so a missing entry cannot pass for a good
        // one.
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
        // The hook runs with the temp file's path before the saved file is replaced. Throwing
        // there ends the save with the old file still in place.
        storage.BeforeReplace = temp => { tempSeen = temp; throw new IOException("power cut"); };
        store.SetInt("coins", 250);
        // Save does not pass the exception on; the failure shows only in the log and in the
        // unchanged file.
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

    /// <summary>
    /// Each row is a label and the exact bytes of a file. Several rows are valid JSON of the wrong
    /// shape, so parsing alone does not make a file acceptable.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("coins=5") },
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"coins\":{\"t\":\"i\",\"v\":5}") },
        { "a list", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "entries not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":5}") },
        { "no entries", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_does_not_parse_is_moved_aside_logged_and_the_game_starts_empty(string what, byte[] content)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        var store = new KeyValueStore(new FileStorage(path));

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path), what);
        // The damaged bytes are kept unchanged under a new name, and the logged error gives that
        // name so that the player can find them.
        var aside = Assert.Single(Directory.GetFiles(dir.Path), f => f != path);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(capture.Errors, e => e.Contains(Path.GetFileName(aside), StringComparison.Ordinal));

        // With the damaged file out of the way, the normal path can be saved to again.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(new FileStorage(path)).GetInt("fresh"));
    }

    /// <summary>
    /// Each text is placed unchanged as the value of odd, between good entries. For instance,
    /// 99999999999 is a valid JSON number but is above the int limit of 2147483647, so it is
    /// refused rather than wrapped.
    /// </summary>
    [Theory]
    [InlineData("unknown type", "{\"t\":\"q\",\"v\":1}")]
    [InlineData("int as text", "{\"t\":\"i\",\"v\":\"x\"}")]
    [InlineData("int too big", "{\"t\":\"i\",\"v\":99999999999}")]
    [InlineData("int with a fraction", "{\"t\":\"i\",\"v\":2.5}")]
    [InlineData("float null", "{\"t\":\"f\",\"v\":null}")]
    [InlineData("float not a number", "{\"t\":\"f\",\"v\":\"lots\"}")]
    [InlineData("text null", "{\"t\":\"s\",\"v\":null}")]
    [InlineData("lone surrogate", "{\"t\":\"s\",\"v\":\"ab\\uD800\"}")]
    [InlineData("no type", "{\"v\":1}")]
    [InlineData("entry not an object", "3")]
    public void One_entry_that_does_not_read_is_left_out_and_kept_while_every_other_entry_loads(string what, string bad)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"version\":1,\"entries\":{\"coins\":{\"t\":\"i\",\"v\":70},\"odd\":" + bad
            + ",\"role\":{\"t\":\"s\",\"v\":\"fox\"},\"vol\":{\"t\":\"f\",\"v\":\"0.5\"}}}");

        var storage = new FileStorage(path);
        var store = new KeyValueStore(storage);

        Assert.Equal(70, store.GetInt("coins"));
        Assert.Equal("fox", store.GetString("role"));
        Assert.Equal(0.5f, store.GetFloat("vol"));
        Assert.False(store.HasKey("odd"), what);
        // One bad entry does not make the whole file damaged, so nothing is moved aside.
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Contains(capture.Errors, e => e.Contains("'odd'", StringComparison.Ordinal));

        // Saved again, the entry is still there as it stood, for a build that can read it.
        store.SetInt("coins", 71);
        store.Save();
        Assert.Equal(bad, EntryText(path, "odd"));
        Assert.Equal(71, new KeyValueStore(new FileStorage(path)).GetInt("coins"));

        // Once the game writes that key itself, its value replaces the kept one.
        store.SetInt("odd", 4);
        store.Save();
        Assert.Equal(4, new KeyValueStore(new FileStorage(path)).GetInt("odd"));
    }

    [Fact]
    public void Clearing_everything_drops_the_entries_kept_from_the_file_too()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"version\":1,\"entries\":{\"odd\":{\"t\":\"q\",\"v\":1},\"coins\":{\"t\":\"i\",\"v\":5}}}");
        var store = new KeyValueStore(new FileStorage(path));
        // Without this rule an unreadable entry would come back with each save, and the player
        // could never be rid of it.
        store.DeleteAll();
        store.Save();
        Assert.Null(EntryText(path, "odd"));
        Assert.Null(EntryText(path, "coins"));
    }

    /// <summary>
    /// Reads the file directly, because the store does not show the entries it could not read. Null
    /// means that the key is absent; a file without an entries object makes it throw.
    /// </summary>
    static string? EntryText(string path, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("entries").TryGetProperty(key, out var e) ? e.GetRawText() : null;
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_not_damage_it_is_left_untouched_and_the_game_does_not_start_on_it()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetInt("coins", 70);
        store.Save();
        var saved = File.ReadAllBytes(path);

        SaveUnavailableException refused;
        // Holding the file open with no sharing makes the store's own attempt to open it fail. The
        // handle is released after this statement, so the bytes can be read again below.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            refused = Assert.Throws<SaveUnavailableException>(() => new KeyValueStore(new FileStorage(path)));

        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        // The message must fit on one line.
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(saved, File.ReadAllBytes(path));
        // No second file may appear: moving a good but locked save aside would cost the player
        // their progress.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(17)]
    public void A_file_from_a_newer_format_is_never_rewritten_as_the_old_one(int version)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // The entries would read in the current format, but more would not survive a rewrite. So
        // the version alone must be enough to refuse the file.
        var text = "{\"version\":" + version + ",\"entries\":{\"coins\":{\"t\":\"i\",\"v\":5}},\"more\":[1]}";
        File.WriteAllText(path, text);

        var refused = Assert.Throws<SaveUnavailableException>(() => new KeyValueStore(new FileStorage(path)));

        Assert.Contains("newer version", refused.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_temp_file_left_by_a_cut_off_write_is_cleared_and_the_saved_file_still_loads()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(new FileStorage(path));
        store.SetInt("coins", 3);
        store.Save();
        // The temp file holds cut-off JSON next to a good save; it must be neither loaded nor left
        // behind.
        File.WriteAllText(path + ".4242.tmp", "{\"version\":1,\"ent");

        Assert.Equal(3, new KeyValueStore(new FileStorage(path)).GetInt("coins"));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        // The rounds follow each other so quickly that their time stamps can be equal, so the
        // names must still differ or one copy would overwrite another.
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
        // The text ends in half of a surrogate pair, which UTF-8 cannot express. The entry is
        // saved with a replacement instead of failing the save, and so coins gets through as well.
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
