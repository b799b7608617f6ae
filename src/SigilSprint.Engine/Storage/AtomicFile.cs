using System.Globalization;

namespace SigilSprint.Engine.Storage;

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
    /// Renames whatever is at <paramref name="path"/> (a file, a folder, a pipe, or a link itself,
    /// never what it points at) to <c>path + ".broken-" + yyyyMMdd-HHmmss</c>, with "-2", "-3"...
    /// when that name is taken. Returns the new name, or null with the reason when it could not be
    /// moved.
    /// </summary>
    public static string? MoveAside(string path, TimeProvider time, out string? error)
    {
        string stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + BrokenSuffix + stamp;
        for (int n = 2; Exists(aside); n++)
        {
            aside = path + BrokenSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            // Both rename a link itself, not what it points at; a folder, or a link to one, needs the folder call.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    internal static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    internal static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What <see cref="ClearStaleTemp"/> found in the temporary file's place.</summary>
    internal enum StaleTemp
    {
        None,
        /// <summary>A write an earlier run did not finish; deleted.</summary>
        Removed,
        /// <summary>A folder, pipe or device, which would stop every write; moved aside.</summary>
        MovedAside,
        /// <summary>Such a thing that could not be moved: writes fail until someone removes it.</summary>
        InTheWay,
    }

    /// <summary>
    /// Clears the temporary file of <paramref name="path"/> before the first write: a leftover
    /// file (the real one is still whole) is deleted; anything else there is moved aside.
    /// </summary>
    internal static StaleTemp ClearStaleTemp(string path, TimeProvider time, out FileNodeKind kind, out string? aside, out string? error)
    {
        string temp = path + TempSuffix;
        aside = null;
        error = null;
        kind = FileNode.Inspect(temp, out _);
        if (kind == FileNodeKind.Missing && !IsLink(temp)) return StaleTemp.None;
        if (kind == FileNodeKind.Regular || kind == FileNodeKind.Missing)
            return TryDelete(temp) ? StaleTemp.Removed : StaleTemp.None;
        aside = MoveAside(temp, time, out error);
        return aside != null ? StaleTemp.MovedAside : StaleTemp.InTheWay;
    }

    // Bounded, so a file swapped for something endless between the check and the open still stops.
    internal static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var data = new byte[Math.Min(limit, 64 * 1024)];
        int total = 0;
        while (total < limit)
        {
            if (total == data.Length) Array.Resize(ref data, Math.Min(limit, data.Length * 2));
            int n = stream.Read(data, total, data.Length - total);
            if (n == 0) break;
            total += n;
        }
        Array.Resize(ref data, total);
        return data;
    }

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
