/*
 * Checks how FileSettingsStore copes when a pipe, a device link or a folder stands where its
 * settings, temporary or lock file goes. Make plants the node in a fresh TempFolder,
 * OpenWithDeadline builds the store around it, and the asserts then read the log, the node's new
 * name and a value that was saved. The node must be in place before the store is built, because
 * opening is the step under test. The tests that need mkfifo, /dev or links return at once on
 * Windows.
 */
using System.Diagnostics;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Engine.Tests.Storage;

/// <summary>
/// Nodes that are not regular files where the store's files go. Each must be refused before it is
/// opened (a pipe would wait for ever, a device never ends), moved aside, and leave a store that
/// saves. Opening runs on a worker with a deadline so a regression fails instead of hanging.
/// </summary>
public sealed class SpecialFileTests
{
    /// <summary>
    /// Handed to the store through FixedTime, so the asserts can spell out the ending of a moved
    /// node, .broken-20261222-201500.
    /// </summary>
    private static readonly DateTimeOffset stamp = new(2026, 12, 22, 20, 15, 0, TimeSpan.Zero);
    private static readonly TimeSpan deadline = TimeSpan.FromSeconds(60);

    public enum Node
    {
        Pipe,
        LinkToDevZero,
        LinkToDevUrandom,
        Folder,
        LinkToFolder,
    }

    /// <summary>
    /// Only LinkToFolder uses scratch: it becomes the real folder that the link at path points to.
    /// </summary>
    private static void Make(Node node, string path, string scratch)
    {
        switch (node)
        {
            case Node.Pipe:
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                // File.Exists is true for a pipe as well, since it rules out only folders and
                // missing paths, so a failed mkfifo shows up here and not later as a puzzling
                // store error.
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
            case Node.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Node.LinkToDevUrandom:
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case Node.Folder:
                Directory.CreateDirectory(path);
                // A file inside shows later that the folder was moved whole, not emptied or made
                // anew.
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case Node.LinkToFolder:
                Directory.CreateDirectory(scratch);
                Directory.CreateSymbolicLink(path, scratch);
                break;
        }
    }

    private static FileSettingsStore OpenWithDeadline(TempFolder folder, MemorySink sink)
    {
        var logger = new Logger();
        logger.AddSink(sink);
        return WithDeadline(() => new FileSettingsStore(folder.Path, logger, new FixedTime(stamp)), "opening the store");
    }

    // A thread of its own, so a hang in the call fails the test instead of stopping the run.
    private static T WithDeadline<T>(Func<T> call, string what)
    {
        T? result = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception e)
            {
                // An exception that escapes a bare thread ends the whole process, so it is carried
                // back and reported by the test's own thread.
                failure = e;
            }
        })
        {
            // A thread stuck in a blocking open can't be stopped, but as a background thread it
            // doesn't keep the test process alive.
            IsBackground = true,
        };
        thread.Start();
        // A Join that succeeds also guarantees that the worker's writes to result and failure are
        // visible below; neither may be read before it.
        Assert.True(thread.Join(deadline), what + " did not finish");
        if (failure != null) throw new Xunit.Sdk.XunitException(what + " threw " + failure);
        return result!;
    }

    [Theory]
    [InlineData(Node.Pipe)]
    [InlineData(Node.LinkToDevZero)]
    [InlineData(Node.LinkToDevUrandom)]
    [InlineData(Node.Folder)]
    [InlineData(Node.LinkToFolder)]
    public void A_settings_file_that_is_no_regular_file_is_moved_aside_unread_and_saving_works(Node node)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder("sigilsprint-settings-");
        string path = folder.File(FileSettingsStore.FileName);
        Make(node, path, folder.File("elsewhere"));
        var sink = new MemorySink();

        using var store = OpenWithDeadline(folder, sink);

        string aside = path + ".broken-20261222-201500";
        var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not a regular file", error.Message);
        Assert.Contains(aside, error.Message);
        // The first two checks follow links, while LinkTarget reads the link itself, so a moved
        // link counts even if its target can't be reached.
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null, "nothing at " + aside);
        if (node == Node.Folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));

        store.SetInt("coins", 3);
        store.Flush();
        // Inspect comes before the read on purpose: if a pipe were still at this path, ReadAllText
        // would block without a deadline.
        Assert.Equal(FileNodeKind.Regular, FileNode.Inspect(path, out _));
        Assert.Contains("\"coins\": 3", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(Node.Folder)]
    [InlineData(Node.Pipe)]
    public void Something_in_the_temporary_files_place_is_moved_aside_so_writes_succeed(Node node)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder("sigilsprint-settings-");
        string temp = folder.File(FileSettingsStore.FileName + FileSettingsStore.TempSuffix);
        Make(node, temp, folder.File("elsewhere"));
        var sink = new MemorySink();

        using var store = OpenWithDeadline(folder, sink);
        store.SetInt("coins", 4);
        // The write gets a deadline of its own, because opening a pipe for writing blocks until
        // something reads it. The 0 is there only because WithDeadline wants a result.
        WithDeadline(() =>
        {
            store.Flush();
            return 0;
        }, "the write");

        Assert.False(store.HasPendingChanges);
        Assert.Contains("\"coins\": 4", File.ReadAllText(store.FilePath));
        Assert.True(sink.Contains(LogLevel.Error, temp + ".broken-20261222-201500"));
    }

    [Fact]
    public void A_folder_where_the_lock_file_goes_is_moved_aside_and_the_folder_is_still_held()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        string lockPath = folder.File(DataFolderLock.FileName);
        Directory.CreateDirectory(lockPath);
        var sink = new MemorySink();

        // The inner block ends the first store's hold on the folder; without that the second
        // opening below would be refused like the one inside.
        using (var store = OpenWithDeadline(folder, sink))
        {
            Assert.True(File.Exists(lockPath));
            Assert.Single(Directory.GetDirectories(folder.Path, DataFolderLock.FileName + ".broken-*"));
            Assert.True(sink.Contains(LogLevel.Error, lockPath));
            // A second store on the same folder must fail while the first lives, which shows that
            // the replacement lock file really locks.
            Assert.Throws<DataFolderInUseException>(() => new FileSettingsStore(folder.Path, new Logger()));
            store.SetInt("coins", 5);
        }

        // Flush was not called, so reading 5 here also shows that disposing the first store saved
        // its pending change.
        using var again = OpenWithDeadline(folder, new MemorySink());
        Assert.Equal(5, again.GetInt("coins"));
    }

    [Fact]
    public void Inspect_tells_the_kinds_apart_through_links()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder("sigilsprint-settings-");
        File.WriteAllText(folder.File("file"), "12345");
        File.CreateSymbolicLink(folder.File("link"), folder.File("file"));
        File.CreateSymbolicLink(folder.File("dangling"), folder.File("nothing"));

        // Size and kind are those of the link's target: the five characters written to the file,
        // not the length of the link. A link to nothing counts as Missing.
        Assert.Equal(FileNodeKind.Regular, FileNode.Inspect(folder.File("link"), out long size));
        Assert.Equal(5, size);
        Assert.Equal(FileNodeKind.Missing, FileNode.Inspect(folder.File("dangling"), out _));
        Assert.Equal(FileNodeKind.Directory, FileNode.Inspect(folder.Path, out _));
        Assert.Equal(FileNodeKind.CharacterDevice, FileNode.Inspect("/dev/null", out _));
    }
}
