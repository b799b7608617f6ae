using System.Globalization;

namespace SigilSprint.Engine;

/// <summary>
/// The two file moves every store in the data folder relies on: replacing a file whole (so a
/// crash leaves the old bytes or the new ones, never half of each), and moving a file that cannot
/// be read aside under a timestamped name, so it is kept for a look but no longer in the way.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BrokenSuffix = ".broken-";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <c>path + ".tmp"</c>, syncs it, and renames it over
    /// <paramref name="path"/>. Throws what the file system throws (disk full, no permission);
    /// the temporary file is removed then and <paramref name="path"/> keeps its old bytes.
    /// The rename itself is durable only after <see cref="SyncFolder"/>.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                // Synced before the rename: otherwise a power cut could publish a name whose data
                // never reached the disk, which reads back as an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Makes the renames done in <paramref name="folder"/> survive a power cut. Best effort: where
    /// the folder cannot be synced the data is still on disk.
    /// </summary>
    public static void SyncFolder(string folder) => DirectorySync.TrySync(folder);

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path + ".broken-" + yyyyMMdd-HHmmss</c> (with "-2",
    /// "-3"... when that name is taken). Returns the new name, or null with the reason when the
    /// file could not be moved.
    /// </summary>
    public static string? MoveAside(string path, TimeProvider time, out string? error)
    {
        string stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + BrokenSuffix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + BrokenSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside, overwrite: false);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Removes a temporary file an earlier run left when it was cut short; true when one was removed.</summary>
    public static bool RemoveStaleTemp(string path) => File.Exists(path + TempSuffix) && TryDelete(path + TempSuffix);

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
