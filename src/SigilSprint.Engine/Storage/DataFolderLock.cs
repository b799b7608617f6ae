namespace SigilSprint.Engine.Storage;

/// <summary>
/// Exclusive hold on a data folder for as long as it lives, so two copies of the game never write
/// one saved record in turn. The hold is a lock file opened with <see cref="FileShare.None"/>:
/// .NET takes an flock on it on Linux and macOS and a sharing lock on Windows, both of which shut
/// out a second process and a second open in this process; the operating system drops it when the
/// process dies, so a crash leaves nothing to clean up. Folders held in this process are also
/// tracked by path so a double open gets the clear error even where the file system ignores locks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "data.lock";

    private static readonly HashSet<string> heldFolders = new(StringComparer.Ordinal);

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>Full path of the held folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Set when something other than a regular file stood where the lock file goes (a folder, a
    /// pipe, a device): it was renamed to this path so the lock could be taken. It cannot have
    /// been another copy's lock, which is always a regular file.
    /// </summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Creates the folder if needed and takes it. Throws <see cref="DataFolderInUseException"/>
    /// when it is already held; other failures (no permission, bad path) propagate as they are.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (heldFolders)
        {
            if (!heldFolders.Add(full)) throw new DataFolderInUseException(full);
        }
        try
        {
            Directory.CreateDirectory(full);
            string path = Path.Combine(full, FileName);
            string? aside = MoveAsideIfNotAFile(path);
            var lockStream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, lockStream) { MovedAside = aside };
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            Release(full);
            throw new DataFolderInUseException(full, e);
        }
        catch
        {
            Release(full);
            throw;
        }
    }

    private static string? MoveAsideIfNotAFile(string path)
    {
        var kind = FileNode.Inspect(path, out _);
        if (kind is FileNodeKind.Missing or FileNodeKind.Regular) return null;
        string aside = path + FileSettingsStore.BrokenSuffix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is {FileNode.Describe(kind)}, not a lock file, and could not be moved aside ({e.Message}); remove or rename it, then start again.", e);
        }
    }

    public void Dispose()
    {
        if (stream is null) return;
        stream.Dispose();
        stream = null;
        Release(Folder);
    }

    private static void Release(string full)
    {
        lock (heldFolders) heldFolders.Remove(full);
    }

    // The lock conflict arrives as a plain IOException: EWOULDBLOCK from flock on Unix (11 on
    // Linux, 35 on macOS and the BSDs), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return code == unchecked((int)0x80070020) || code == unchecked((int)0x80070021);
        return code == 11 || code == 35;
    }
}
