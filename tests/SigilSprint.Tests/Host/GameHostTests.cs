/*
 * Runs GameHost.Run in this process with parsed options and checks its exit code, the files it
 * leaves and the messages it prints. Two tests swap Console.Error, which belongs to the whole
 * process, so the class sits in the InProcessHost collection and puts the old writer back in a
 * finally block. Runs must also leave no current engine and no held folder lock behind.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Tests.Host;

/// <summary>The host end to end without a window: the data folder, the log file and a clean stop.</summary>
[Collection(InProcessHost.Name)]
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets its own name. Nothing is
    /// created here: some tests need the host to make the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Turns a refused command line into an exception with its reason, so a mistyped option is not
    /// mistaken for a host failure.
    /// </summary>
    private static CommandLine Parse(params string[] args) => CommandLine.Parse(args, out var error) ?? throw new ArgumentException(error);

    [Fact]
    public void A_headless_run_steps_its_frames_logs_to_the_data_folder_and_lets_the_folder_go()
    {
        int code = GameHost.Run(Parse("--headless", "--frames", "30", "--seed", "5", "--data-dir", folder));

        Assert.Equal(GameHost.ExitOk, code);
        string log = File.ReadAllText(Path.Combine(folder, GameHost.LogFileName));
        Assert.Contains("Headless run: 30 frames", log);
        Assert.Contains("stopped with exit code 0", log);
        Assert.Null(GameEngine.CurrentOrNull);
        // Released: another copy may take the folder now.
        using var again = DataFolderLock.Acquire(folder);
    }

    [Fact]
    public void A_folder_held_by_another_copy_stops_the_start_with_a_clear_message_and_writes_nothing()
    {
        Directory.CreateDirectory(folder);
        using var other = DataFolderLock.Acquire(folder);
        // Listed after the lock is taken, so anything the lock itself leaves in the folder is in
        // both lists and only files added by the refused run, such as a log, make a difference.
        var before = Directory.GetFiles(folder);
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = GameHost.Run(Parse("--headless", "--frames", "5", "--data-dir", folder));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(GameHost.ExitDataFolderInUse, code);
        Assert.Contains($"another copy of SigilSprint is using {Path.GetFullPath(folder)}", stderr.ToString());
        Assert.Equal(before, Directory.GetFiles(folder));
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public void An_old_log_past_its_size_is_kept_as_one_older_copy()
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, GameHost.LogFileName);
        // Ten characters over the limit, one byte each, so the next start has to move the file
        // aside.
        File.WriteAllText(path, new string('x', (int)GameHost.LogRotateBytes + 10));

        Assert.Equal(GameHost.ExitOk, GameHost.Run(Parse("--headless", "--frames", "1", "--data-dir", folder)));

        // The older copy still has its full length, so it was moved whole, and the new log holds
        // just this one-frame run.
        Assert.True(new FileInfo(path + ".1").Length > GameHost.LogRotateBytes);
        Assert.True(new FileInfo(path).Length < 10_000);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_stops_the_start_with_code_1_and_names_it()
    {
        // A plain file where the folder should be: nothing can be created in it.
        File.WriteAllText(folder, "not a folder");
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = GameHost.Run(Parse("--headless", "--frames", "5", "--data-dir", folder));
        }
        finally
        {
            Console.SetError(previous);
            // Dispose removes only a directory, and this test left a plain file at that path, so
            // it is deleted here.
            File.Delete(folder);
        }

        Assert.Equal(GameHost.ExitErrorsLogged, code);
        Assert.Contains($"SigilSprint cannot use the data folder {folder}", stderr.ToString());
    }
}
