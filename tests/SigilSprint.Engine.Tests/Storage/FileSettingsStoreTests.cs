/*
 * Checks the settings store against real files: what it keeps, when it writes, and how it copes
 * with broken files, failed writes and a second user of its folder. A test usually works in a
 * TempFolder of its own, opens a store with Open, sets values, and then ends a frame, flushes or
 * disposes to get them to disk. A store holds its folder until it is disposed, so the first one is
 * closed before another is opened. ReadFile parses the file directly and can therefore check it
 * while the store is still open.
 */
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Engine.Tests.Storage;

public class FileSettingsStoreTests
{
    /// <summary>
    /// The store names a broken file after the current time. Tests below spell out the resulting
    /// suffix by hand, so changing this moment means changing them too.
    /// </summary>
    private static readonly DateTimeOffset brokenAt = new(2026, 12, 22, 20, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// Opens a store with the clock stopped at brokenAt. Without a sink the logger has nowhere to
    /// write, so pass one when a test checks log lines.
    /// </summary>
    private static FileSettingsStore Open(TempFolder folder, MemorySink? sink = null)
    {
        var logger = new Logger();
        if (sink is not null) logger.AddSink(sink);
        return new FileSettingsStore(folder.Path, logger, new FixedTime(brokenAt));
    }

    /// <summary>
    /// Reads what is on disk rather than what the store has in memory. If the format is rejected,
    /// the reader's reason becomes the assertion message.
    /// </summary>
    private static Dictionary<string, StoredValue> ReadFile(string path)
    {
        var values = new Dictionary<string, StoredValue>();
        Assert.True(SettingsFileFormat.TryRead(File.ReadAllBytes(path), values, out var reason), reason);
        return values;
    }

    [Fact]
    public void Values_keep_their_kind_across_a_reopen_and_a_later_set_replaces_the_kind()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        using (var store = Open(folder))
        {
            store.SetString("name", "Ana");
            store.SetInt("level", 7);
            store.SetInt("lowest", int.MinValue);
            store.SetInt("was int", 1);
            // A key holds one kind at a time, so setting text here drops the number, and the other
            // way round below.
            store.SetString("was int", "now text");
            store.SetString("was text", "x");
            store.SetInt("was text", 5);
            store.SetString("deleted", "x");
            store.DeleteKey("deleted");
            store.Flush();
        }

        using var reopened = Open(folder);
        Assert.Equal("Ana", reopened.GetString("name"));
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal("now text", reopened.GetString("was int"));
        // Asking for the wrong kind gives the caller's fallback. It does not throw or convert.
        Assert.Equal(-1, reopened.GetInt("was int", -1));
        Assert.Equal(5, reopened.GetInt("was text"));
        Assert.Equal("fallback", reopened.GetString("was text", "fallback"));
        Assert.Equal("fallback", reopened.GetString("level", "fallback"));
        Assert.False(reopened.HasKey("deleted"));
        Assert.True(reopened.HasKey("level"));
    }

    public static TheoryData<string, string> OddText()
    {
        var big = new StringBuilder("{\"list\":[");
        // The numbers 0 to 19999 with their commas make a value of about 109,000 characters. The
        // closing 0 follows the last comma so that the list stays valid JSON, and the quotes
        // inside must survive being escaped again in the file.
        for (int i = 0; i < 20000; i++) big.Append(i).Append(',');
        big.Append("0],\"name\":\"a\\\"b\"}");
        return new()
        {
            { "UserData_[KOVTAL]", "{\"level\":3,\"shoutEquipList\":[0,2],\"isFirstPlay\":true}" },
            { "quote\" back\\slash", "line\nbreak\ttab\u0001bell\u0007 \"quoted\"" },
            { "ünïcødé 漢字 😀", "Ω 😀 \u2028 \u00A0" },
            { "", "empty key" },
            { "empty value", "" },
            { "big record", big.ToString() },
        };
    }

    [Theory]
    [MemberData(nameof(OddText))]
    public void Odd_keys_and_values_round_trip_exactly(string key, string value)
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        using (var store = Open(folder))
        {
            store.SetString(key, value);
            // The suffix keeps the number under a key of its own, since the same key would replace
            // the text. It also puts the odd characters through the number section of the file.
            store.SetInt(key + "#int", 42);
            store.EndFrame();
        }

        using var reopened = Open(folder);
        Assert.Equal(value, reopened.GetString(key, "missing"));
        Assert.Equal(42, reopened.GetInt(key + "#int"));
    }

    [Fact]
    public void DeleteAll_empties_the_stored_file_too()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        using (var store = Open(folder))
        {
            store.SetInt("music", 1);
            store.SetString("UserData_[KOVTAL]", "{}");
            // The values must reach the disk first. Otherwise the test would pass even if
            // DeleteAll never changed the file.
            store.EndFrame();
            store.DeleteAll();
            store.EndFrame();
        }

        using var reopened = Open(folder);
        Assert.False(reopened.HasKey("music"));
        Assert.False(reopened.HasKey("UserData_[KOVTAL]"));
    }

    [Fact]
    public void Changes_are_written_once_at_the_end_of_their_frame_and_an_unchanged_frame_writes_nothing()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        using var store = Open(folder);
        // The engine is given the store as its settings, so each Step ends a frame for the store
        // as well and writes what is pending.
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Settings = store });

        store.SetInt("coins", 1);
        store.SetString("name", "Ana");
        store.SetInt("coins", 2);
        Assert.False(File.Exists(store.FilePath));

        engine.Step(1f / 60);
        // Three sets were made in the frame, but they share one write, and the later value of
        // "coins" wins.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(2, ReadFile(store.FilePath)["coins"].Number);
        Assert.Equal("Ana", ReadFile(store.FilePath)["name"].Text);

        // The bytes and the file time are kept along with the write count, so that a rewrite with
        // identical content would also be noticed.
        var written = File.ReadAllBytes(store.FilePath);
        var writtenAt = File.GetLastWriteTimeUtc(store.FilePath);
        engine.Step(1f / 60);
        store.SetInt("coins", 2);        // same value: not a change
        store.DeleteKey("never stored");
        engine.Step(1f / 60);
        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(written, File.ReadAllBytes(store.FilePath));
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(store.FilePath));

        store.SetInt("coins", 3);
        store.Flush();                   // writes now, without waiting for the frame
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(3, ReadFile(store.FilePath)["coins"].Number);
        // The temporary file is renamed into place by a write, so none is left over afterwards.
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void Flush_can_sync_the_folder_on_unix()
    {
        // Without this the rename that publishes a write could be lost to a power cut.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var folder = new TempFolder("sigilsprint-settings-");
        Assert.True(DirectorySync.TrySync(folder.Path));
        // A folder that does not exist gives false, not an exception.
        Assert.False(DirectorySync.TrySync(folder.File("missing")));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_a_leftover_temporary_file_is_removed()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var sink = new MemorySink();
        using (var store = Open(folder, sink))
        {
            Assert.False(store.HasKey("music"));
            store.SetInt("music", 0);
            store.EndFrame();
        }
        // Leaves half a record under the temporary name, as an interrupted write would. The
        // finished file beside it is intact and must be the one that is read.
        File.WriteAllText(folder.File(FileSettingsStore.FileName + FileSettingsStore.TempSuffix), "{\"strings\":{},\"ints\":{\"mus");

        using var reopened = Open(folder, sink);
        // The fallback of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, reopened.GetInt("music", -1));
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + FileSettingsStore.BrokenSuffix + "*"));
        Assert.Equal(0, sink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Each entry is a label for failure messages and the raw bytes of a file that must be refused
    /// as a whole. Some are not JSON at all, others are valid JSON of the wrong shape. In the bad
    /// UTF-8 case 0xC3 opens a two-byte character but 0x28 cannot continue it. The surrogate cases
    /// are plain ASCII whose escapes name half a pair. In the last one the text alone is
    /// MaxFileBytes long, so the JSON around it takes the file over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "garbage", [0x6E, 0x6F, 0x00, 0xFF, 0xFE, 0x21] },
        { "truncated", Encoding.UTF8.GetBytes("{\"strings\":{\"name\":\"Ana\"},\"ints\":{\"coins\":") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "empty", [] },
        { "int stored as text", Encoding.UTF8.GetBytes("{\"strings\":{},\"ints\":{\"coins\":\"12\"}}") },
        { "unknown top member", Encoding.UTF8.GetBytes("{\"strings\":{},\"ints\":{},\"floats\":{\"a\":1.5}}") },
        { "key in both kinds", Encoding.UTF8.GetBytes("{\"strings\":{\"coins\":\"x\"},\"ints\":{\"coins\":1}}") },
        { "bad UTF-8 inside a string", [.. "{\"strings\":{\"name\":\"A"u8, 0xC3, 0x28, .. "na\"},\"ints\":{}}"u8] },
        { "half a surrogate pair in a key", Encoding.UTF8.GetBytes("{\"strings\":{\"\\ud800\":\"x\"},\"ints\":{}}") },
        { "half a surrogate pair in a value", Encoding.UTF8.GetBytes("{\"strings\":{\"name\":\"\\udc00\"},\"ints\":{}}") },
        { "nested a thousand deep", Encoding.UTF8.GetBytes("{\"strings\":" + new string('[', 1000) + new string(']', 1000) + "}") },
        { "over a megabyte", Encoding.UTF8.GetBytes("{\"strings\":{\"name\":\"" + new string('a', FileSettingsStore.MaxFileBytes) + "\"},\"ints\":{}}") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_set_aside_with_a_timestamp_and_the_store_starts_empty(string what, byte[] bytes)
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        string path = folder.File(FileSettingsStore.FileName);
        File.WriteAllBytes(path, bytes);
        var sink = new MemorySink();

        using var store = Open(folder, sink);

        string aside = path + ".broken-20261222-201500";
        Assert.True(File.Exists(aside), what);
        // The broken file is moved with its bytes unchanged, so its content can still be recovered
        // by hand.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("name"));
        // Exactly one error is expected, and it has to name both the old path and the new one so
        // that a reader of the log can find the file.
        var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
        Assert.Contains(aside, error.Message);

        // The store stays usable after the failure: the next write creates a fresh file and leaves
        // the one set aside alone.
        store.SetInt("coins", 1);
        store.EndFrame();
        Assert.Equal(1, ReadFile(path)["coins"].Number);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_broken_file_with_the_same_timestamp_does_not_replace_the_first()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        string path = folder.File(FileSettingsStore.FileName);
        string first = path + ".broken-20261222-201500";
        File.WriteAllText(first, "older");
        File.WriteAllText(path, "newer");

        using var store = Open(folder);

        Assert.Equal("older", File.ReadAllText(first));
        // When the name is taken, a counter starting at -2 is added, so the older file keeps its
        // content.
        Assert.Equal("newer", File.ReadAllText(first + "-2"));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_logs_once_and_succeeds_on_a_later_frame()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var sink = new MemorySink();
        using var store = Open(folder, sink);
        // A folder where the temporary file goes makes every write fail, even for root.
        Directory.CreateDirectory(store.TempPath);

        store.SetInt("coins", 5);
        // Three frames and a Flush make four failed attempts, yet only the first is logged.
        for (int i = 0; i < 3; i++) store.EndFrame();
        store.Flush();

        Assert.Equal(1, sink.Count(LogLevel.Error, store.FilePath));
        Assert.True(store.HasPendingChanges);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(store.TempPath);
        // No value is set again here: the pending change is kept and retried at the end of a later
        // frame.
        store.EndFrame();
        Assert.False(store.HasPendingChanges);
        Assert.Equal(5, ReadFile(store.FilePath)["coins"].Number);
        Assert.True(sink.Contains(LogLevel.Info, "again"));

        // A new failure streak is reported again.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("coins", 6);
        store.EndFrame();
        Assert.Equal(2, sink.Count(LogLevel.Error, store.FilePath));
        // The write fails at the temporary file, before the real one is touched, so the last good
        // value of 5 is still on disk.
        Assert.Equal(5, ReadFile(store.FilePath)["coins"].Number);

        // Closing while the disk still refuses says plainly that the change is lost.
        store.Dispose();
        Assert.True(sink.Contains(LogLevel.Error, "lost"));
        Directory.Delete(store.TempPath);
    }

    [Fact]
    public void A_second_store_on_a_held_folder_fails_clearly_until_the_first_is_disposed()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var first = Open(folder);
        // Left unwritten on purpose, so that reading 9 at the end shows that Dispose saved it.
        first.SetInt("coins", 9);

        var taken = Assert.Throws<DataFolderInUseException>(() => Open(folder));
        Assert.Equal(first.Folder, taken.Folder);
        Assert.Contains(first.Folder, taken.Message);
        // The same folder spelled differently is still the same folder.
        Assert.Throws<DataFolderInUseException>(() => new FileSettingsStore(folder.Path + Path.DirectorySeparatorChar + "." + Path.DirectorySeparatorChar));

        first.Dispose(); // also writes what was pending
        using var second = Open(folder);
        Assert.Equal(9, second.GetInt("coins"));
    }
}
