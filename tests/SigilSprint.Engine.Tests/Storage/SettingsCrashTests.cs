using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Engine.Tests.Storage;

/// <summary>The store against a second process: killed mid-write, and competing for the folder.</summary>
public class SettingsCrashTests
{
    private static FileSettingsStore Open(TempFolder folder, MemorySink sink)
    {
        var logger = new Logger();
        logger.AddSink(sink);
        return new FileSettingsStore(folder.Path, logger);
    }

    [Fact]
    public void Killing_the_writer_at_random_moments_always_leaves_the_last_or_the_one_before_last_committed_value()
    {
        const int kills = 40;
        var random = new Random(20261222);
        using var folder = new TempFolder("sigilsprint-settings-");
        int previous = 0;

        for (int kill = 0; kill < kills; kill++)
        {
            using var child = SettingsChild.Start("count", folder.Path);
            child.WaitForFirstLine();
            Thread.Sleep(random.Next(0, 30));
            child.Kill();
            int printed = child.LastLine;

            var sink = new MemorySink();
            using var store = Open(folder, sink);
            int stored = store.GetInt("counter");
            Assert.True(sink.Lines.All(l => l.Level != LogLevel.Error), $"kill {kill}: the file did not read back: {string.Join(" | ", sink.Lines)}");
            // The child prints a value only after its write returned, so the file holds the last
            // printed value, or the next one if the kill came between the write and the print.
            Assert.True(stored == printed || stored == printed + 1, $"kill {kill}: stored {stored}, last printed {printed}");
            Assert.True(stored > previous, $"kill {kill}: stored {stored} is not newer than the {previous} of the run before");
            Assert.StartsWith($"value {stored} ", store.GetString("echo"));
            previous = stored;
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + FileSettingsStore.BrokenSuffix + "*"));
    }

    [Fact]
    public void Another_process_cannot_take_a_held_folder_and_gets_it_once_the_holder_is_gone()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var sink = new MemorySink();

        using (var store = Open(folder, sink))
        {
            var refused = SettingsChild.Run("open", folder.Path);
            Assert.Equal(SettingsChild.InUseExitCode, refused.ExitCode);
            Assert.Contains(store.Folder, refused.Errors);
        }
        var allowed = SettingsChild.Run("open", folder.Path);
        Assert.True(allowed.ExitCode == 0, allowed.Errors);

        // The other way round, and a holder that dies without cleaning up leaves no stale lock.
        using (var holder = SettingsChild.Start("count", folder.Path))
        {
            holder.WaitForFirstLine();
            Assert.Throws<DataFolderInUseException>(() => Open(folder, sink));
            holder.Kill();
        }
        using var after = Open(folder, sink);
        Assert.True(after.GetInt("counter") > 0);
    }
}
