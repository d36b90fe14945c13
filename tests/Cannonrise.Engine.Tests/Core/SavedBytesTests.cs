/*
 * Exercises the file-backed key-value store with prefs.json contents and leftover files written by
 * hand into a temporary folder. The damage tests write raw bytes, open a store on them, and then
 * check the values, the logged errors and the files left in the folder. Constructing the store is
 * what triggers loading, moving a damaged file aside and clearing leftovers, so several tests make
 * no further call. The last test covers Unix file modes instead, for the data folder and the files
 * created inside it.
 */
using System.Text;
using Cannonrise.Tests.Shared;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Core;

/// <summary>Saved files that hold bytes that are not text, and what the store leaves behind in its folder.</summary>
public class SavedBytesTests
{
    /// <summary>
    /// Two readable entries that must survive whatever sits beside them. The text ends in a comma,
    /// so another entry has to follow it for the JSON to be valid.
    /// </summary>
    const string Good = "\"coins\":{\"t\":\"i\",\"v\":70},\"role\":{\"t\":\"s\",\"v\":\"fox\"},";

    /// <summary>"&lt;B2&gt;" stands for the byte 0xB2, which is never UTF-8 on its own.</summary>
    static byte[] Bytes(string text) =>
        text.Split("<B2>").Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xB2, .. b]);

    /// <summary>
    /// In the first four rows the bad byte is in the entry's key, type or value, so that entry is
    /// left out. In the last three it is in a member that loading does not need, so the entry still
    /// gives its number.
    /// </summary>
    [Theory]
    // what, the file up to its entries, the odd entry, what the odd entry reads as (null: left out), the file after the entries
    [InlineData("a bad byte in a text", "{\"version\":1,\"entries\":{", "\"odd\":{\"t\":\"s\",\"v\":\"oiYj<B2>wF24apc=\"}", null, "}}")]
    [InlineData("a bad byte in a float's text", "{\"version\":1,\"entries\":{", "\"odd\":{\"t\":\"f\",\"v\":\"0.<B2>\"}", null, "}}")]
    [InlineData("a bad byte in the type", "{\"version\":1,\"entries\":{", "\"odd\":{\"t\":\"<B2>\",\"v\":1}", null, "}}")]
    [InlineData("a bad byte in the key", "{\"version\":1,\"entries\":{", "\"o<B2>dd\":{\"t\":\"i\",\"v\":1}", null, "}}")]
    [InlineData("a lone surrogate naming a member of the entry", "{\"version\":1,\"entries\":{", "\"odd\":{\"t\":\"i\",\"v\":1,\"\\ud800\":0}", "1", "}}")]
    [InlineData("a lone surrogate naming a member after the entries", "{\"version\":1,\"entries\":{", "\"odd\":{\"t\":\"i\",\"v\":2}", "2", "},\"\\udc00 later\":0}")]
    [InlineData("a bad byte in the version", "{\"version\":\"<B2>\",\"entries\":{", "\"odd\":{\"t\":\"i\",\"v\":3}", "3", "}}")]
    public void A_byte_that_is_not_text_costs_at_most_its_own_entry(string what, string head, string odd, string? reads, string tail)
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        var oddBytes = Bytes(odd);
        // The parts are joined as bytes, because a string could not carry 0xB2 through UTF-8
        // encoding unchanged.
        File.WriteAllBytes(path, [.. Bytes(head + Good), .. oddBytes, .. Bytes(tail)]);

        var store = new KeyValueStore(new FileStorage(path));

        Assert.True(store.GetInt("coins") == 70, what);
        Assert.Equal("fox", store.GetString("role"));
        Assert.Equal(reads, store.HasKey("odd") ? store.GetInt("odd").ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
        // A single file means that the damage was handled entry by entry: the whole file was not
        // moved aside as a damaged copy.
        Assert.Single(Directory.GetFiles(dir.Path));
        if (reads == null) Assert.NotEmpty(capture.Errors);

        // Saved again, an entry left out with a key that reads is still there byte for byte.
        store.SetInt("coins", 71);
        store.Save();
        var saved = File.ReadAllBytes(path);
        // The needle is everything after the first colon, for example {"t":"f","v":"0.<B2>"}
        // without its key. It must be found only for a left-out entry whose key reads. An entry
        // that loaded is written anew in the store's own layout, and one with an unreadable key is
        // dropped.
        Assert.Equal(reads == null && !odd.StartsWith("\"o<B2>", StringComparison.Ordinal), Contains(saved, oddBytes[(oddBytes.AsSpan().IndexOf((byte)':') + 1)..]));
        // Loading once more proves that the file still parses with the unreadable bytes copied
        // into it.
        Assert.Equal(71, new KeyValueStore(new FileStorage(path)).GetInt("coins"));
    }

    static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    [Property(MaxTest = 200)]
    public Property A_text_entry_or_key_of_any_bytes_never_stops_the_rest_of_the_file_loading() =>
        Prop.ForAll(OutsideText.StringContent.ToArbitrary(), OutsideText.StringContent.ToArbitrary(), (value, key) =>
        {
            using var dir = new TempDir();
            using var capture = new LogCapture();
            var path = dir.File("prefs.json");
            // The odd entry comes first, so a reader that gave up on it would lose the three good
            // ones. The k: prefix keeps a generated key from matching coins, role or vol.
            byte[] odd = [.. "\"k:"u8, .. key, .. "\":{\"t\":\"s\",\"v\":\""u8, .. value, .. "\"},"u8];
            File.WriteAllBytes(path, [.. Bytes("{\"version\":1,\"entries\":{"), .. odd, .. Bytes(Good + "\"vol\":{\"t\":\"f\",\"v\":\"0.5\"}}}")]);

            var storage = new FileStorage(path);
            var store = new KeyValueStore(storage);

            var keyText = OutsideText.Text(key);
            var valueText = OutsideText.Text(value);
            bool oddReads = keyText != null && valueText != null && store.GetString("k:" + keyText, "<missing>") == valueText;
            // A count of 3 means that only coins, role and vol loaded. A key that reads must also
            // be listed as kept; a key that is not text has no name to look up.
            bool oddLeftOut = store.Count == 3 && (keyText == null || storage.KeptKeys.Contains("k:" + keyText));
            // When key and value are both text the entry has to load with exactly that value;
            // otherwise it has to be left out. The hex label shows the failing bytes, which may
            // not print as text.
            return (store.GetInt("coins") == 70 && store.GetString("role") == "fox" && store.GetFloat("vol") == 0.5f
                    && (keyText != null && valueText != null ? oddReads : oddLeftOut)
                    && Directory.GetFiles(dir.Path).Length == 1)
                .Label($"key {Convert.ToHexString(key)}, value {Convert.ToHexString(value)}");
        });

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        var path = dir.File("prefs.json");
        // The suffixes -1, -2 and -10 share one stamp and must be ordered as numbers. As plain
        // text -10 sorts before -2, and the wrong copy would be removed.
        string[] older = ["20250101000000", "20250101000000-1", "20250101000000-2", "20250101000000-10", "20250102000000", "20250103000000", "20250104000000"];
        foreach (var stamp in older) File.WriteAllText(path + ".damaged-" + stamp, stamp);
        // Not a name the game gives: not the game's to remove.
        File.WriteAllText(path + ".damaged-notes", "the player's own");
        File.WriteAllText(path, "broken now");

        _ = new KeyValueStore(new FileStorage(path));

        var left = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // The new copy's name depends on when the test runs, so it is found by its content.
        var newest = Assert.Single(left, n => File.ReadAllText(dir.File(n!)) == "broken now");
        Assert.Equal(
            new[] { "prefs.json.damaged-20250101000000-10", "prefs.json.damaged-20250102000000", "prefs.json.damaged-20250103000000", "prefs.json.damaged-20250104000000", newest, "prefs.json.damaged-notes" }.Order(StringComparer.Ordinal),
            left);
        // One is taken off for the damaged-notes file, which does not count towards the limit. Six
        // files are left, so five are copies.
        Assert.Equal(FileStorage.DamagedCopiesKept, left.Length - 1);
    }

    [Fact]
    public void A_temp_file_of_a_first_save_cut_off_is_cleared_though_no_saved_file_exists()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // Only the half-written temp file exists, so clearing it cannot depend on finding
        // prefs.json first.
        File.WriteAllText(path + ".4242.tmp", "{\"version\":1,\"ent");

        var store = new KeyValueStore(new FileStorage(path));

        Assert.Equal(0, store.Count);
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void What_the_game_creates_in_its_folder_is_the_players_alone_and_what_was_there_keeps_its_mode()
    {
        // Unix file modes do not exist on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "saves", "Cannonrise");
        const UnixFileMode File0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode Folder0700 = File0600 | UnixFileMode.UserExecute;

        // Neither saves nor the folder below it exists yet, so taking the folder has to create
        // both. The lock file is checked after this block, so it must outlast the release of the
        // folder.
        using (var folder = DataFolder.TryTake(data, out _, out var error))
        {
            Assert.NotNull(folder);
            var store = new KeyValueStore(new FileStorage(Path.Combine(data, "prefs.json")));
            store.SetInt("coins", 1);
            store.Save();
            using (var log = new FileLogSink(Path.Combine(data, "cannonrise.log"))) log.Write(LogLevel.Info, "hello");
            PrivateFiles.AppendText(Path.Combine(data, "crash.log"), "a crash\n");
        }

        Assert.Equal(Folder0700, File.GetUnixFileMode(data));
        // The name is part of both tuples so that a failure tells which file has the wrong mode.
        foreach (var name in new[] { DataFolder.LockName, "prefs.json", "cannonrise.log", "crash.log" })
            Assert.Equal((name, File0600), (name, File.GetUnixFileMode(Path.Combine(data, name))));

        // A folder or log the player made keeps the mode they gave it.
        var own = Path.Combine(dir.Path, "own");
        Directory.CreateDirectory(own);
        // The modes are set explicitly after creation, since the process's umask could otherwise
        // strip the group bits. They are wider than the game's own modes, so any tightening would
        // show.
        File.SetUnixFileMode(own, Folder0700 | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        File.WriteAllText(Path.Combine(own, "cannonrise.log"), "");
        File.SetUnixFileMode(Path.Combine(own, "cannonrise.log"), File0600 | UnixFileMode.GroupRead);
        using (DataFolder.TryTake(own, out _, out _))
        using (var log = new FileLogSink(Path.Combine(own, "cannonrise.log"))) log.Write(LogLevel.Info, "hello");
        Assert.Equal(Folder0700 | UnixFileMode.GroupRead | UnixFileMode.GroupExecute, File.GetUnixFileMode(own));
        Assert.Equal(File0600 | UnixFileMode.GroupRead, File.GetUnixFileMode(Path.Combine(own, "cannonrise.log")));
    }
}
