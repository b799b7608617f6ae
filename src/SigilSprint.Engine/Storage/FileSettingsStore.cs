using System.Buffers;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Storage;

/// <summary>
/// Stored settings kept in one JSON file (<see cref="FileName"/>) in the data folder.
/// <para>
/// Changes stay in memory until the end of the frame; <see cref="EndFrame"/> then writes the whole
/// store once by atomic replace: a temporary file in the same folder is written and synced, then
/// renamed over the real one, so a crash at any moment leaves either the old file or the new one.
/// <see cref="Flush"/> also syncs the folder, so the rename itself survives a power cut.
/// </para>
/// <para>
/// A file that cannot be read is renamed aside with a timestamp and the store starts empty: text
/// that is not the format (bad JSON, bad UTF-8, half a surrogate pair, too deep), anything over
/// <see cref="MaxFileBytes"/>, and anything that is not a regular file (a folder, a named pipe, a
/// device, or a link to one), which is refused before it is opened. A write that fails (disk full,
/// no permission) is logged once and retried on later frames while the values stay in memory.
/// The store holds its data folder exclusively for its lifetime (see <see cref="DataFolderLock"/>).
/// Main thread only.
/// </para>
/// </summary>
public sealed class FileSettingsStore : IStoredSettings, IDisposable
{
    public const string FileName = "settings.json";
    public const string TempSuffix = AtomicFile.TempSuffix;
    public const string BrokenSuffix = AtomicFile.BrokenSuffix;

    /// <summary>A settings file larger than this is not read (the game's own is well under a kilobyte).</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly List<string> keyScratch = new();
    private readonly Logger? logger;
    private readonly TimeProvider time;
    private readonly DataFolderLock folderLock;
    private bool dirty;
    private bool folderUnsynced;
    private bool failing;
    private bool warnedSize;
    private bool disposed;

    /// <summary>
    /// Takes <paramref name="dataFolder"/> (created if missing) and loads the settings file.
    /// Throws <see cref="DataFolderInUseException"/> when another store, here or in another
    /// process, holds the folder.
    /// </summary>
    /// <param name="dataFolder">The data folder; the settings file and the lock file live in it.</param>
    /// <param name="logger">Where problems are reported; null means the static <see cref="Log"/>.</param>
    /// <param name="time">Clock for the timestamp of a set-aside file; null means the system clock.</param>
    public FileSettingsStore(string dataFolder, Logger? logger = null, TimeProvider? time = null)
    {
        this.logger = logger;
        this.time = time ?? TimeProvider.System;
        folderLock = DataFolderLock.Acquire(dataFolder);
        FilePath = Path.Combine(folderLock.Folder, FileName);
        TempPath = FilePath + TempSuffix;
        try
        {
            if (folderLock.MovedAside != null)
            {
                Logger.Error($"Something other than a lock file stood at {Path.Combine(Folder, DataFolderLock.FileName)}; moved it to {folderLock.MovedAside}.");
            }
            RemoveStaleTemp();
            Load();
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    public string Folder => folderLock.Folder;

    public string FilePath { get; }

    public string TempPath { get; }

    /// <summary>True while changes wait to be written, including after a failed write.</summary>
    public bool HasPendingChanges => dirty;

    /// <summary>Number of times the file has been replaced by this store.</summary>
    public int WriteCount { get; private set; }

    private Logger Logger => logger ?? Log.Current;

    public bool HasKey(string key) => values.ContainsKey(TextRepair.ReplaceLoneSurrogates(key));

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(TextRepair.ReplaceLoneSurrogates(key), out var v) && !v.IsInt ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(TextRepair.ReplaceLoneSurrogates(key), out var v) && v.IsInt ? v.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        key = TextRepair.ReplaceLoneSurrogates(key);
        value = TextRepair.ReplaceLoneSurrogates(value ?? "");
        if (values.TryGetValue(key, out var old) && !old.IsInt && old.Text == value) return;
        values[key] = StoredValue.OfString(value);
        dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        key = TextRepair.ReplaceLoneSurrogates(key);
        if (values.TryGetValue(key, out var old) && old.IsInt && old.Number == value) return;
        values[key] = StoredValue.OfInt(value);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Remove(TextRepair.ReplaceLoneSurrogates(key))) dirty = true;
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Every stored value as the text of the settings file, pending changes included.</summary>
    public string ToFileText()
    {
        var output = new ArrayBufferWriter<byte>();
        SettingsFileFormat.Write(values, new List<string>(), output);
        return System.Text.Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>Writes this frame's changes, if there were any. Allocates nothing when there were none.</summary>
    public void EndFrame()
    {
        if (dirty && !disposed) TryWrite();
    }

    /// <summary>Writes pending changes now and waits until they, and the rename that published them, are on disk.</summary>
    public void Flush()
    {
        if (disposed) return;
        if (dirty && !TryWrite()) return;
        if (folderUnsynced)
        {
            // Best effort: where the folder cannot be synced the data is still on disk, only a
            // power cut right now could bring back the previous file.
            AtomicFile.SyncFolder(Folder);
            folderUnsynced = false;
        }
    }

    /// <summary>Writes what is pending and releases the data folder.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Flush();
        if (dirty) Logger.Error($"Stored settings changes could not be written to {FilePath} before closing and are lost.");
        disposed = true;
        folderLock.Dispose();
    }

    private bool TryWrite()
    {
        try
        {
            buffer.ResetWrittenCount();
            SettingsFileFormat.Write(values, keyScratch, buffer);
            if (buffer.WrittenCount > MaxFileBytes && !warnedSize)
            {
                warnedSize = true;
                Logger.Error($"Stored settings have grown to {buffer.WrittenCount} bytes; a file over {MaxFileBytes} bytes is set aside when the game next starts.");
            }
            AtomicFile.Replace(FilePath, buffer.WrittenSpan);
        }
        catch (Exception e)
        {
            if (!failing)
            {
                failing = true;
                Logger.Error($"Could not write stored settings to {FilePath} ({e.Message}); the changes are kept in memory and writing is retried every frame.");
            }
            return false;
        }

        dirty = false;
        folderUnsynced = true;
        WriteCount++;
        if (failing)
        {
            failing = false;
            Logger.Info($"Stored settings written to {FilePath} again after the earlier failure.");
        }
        return true;
    }

    // A temporary file is only ever a write that was cut short; the real file is still whole. A
    // folder or a pipe in its place would make every write fail, so it is moved aside.
    private void RemoveStaleTemp()
    {
        switch (AtomicFile.ClearStaleTemp(FilePath, time, out var kind, out string? aside, out string? error))
        {
            case AtomicFile.StaleTemp.Removed:
                Logger.Info($"Removed {TempPath}, a settings write an earlier run did not finish.");
                break;
            case AtomicFile.StaleTemp.MovedAside:
                Logger.Error($"{TempPath} is {FileNode.Describe(kind)}, which would stop every settings write; moved it to {aside}.");
                break;
            case AtomicFile.StaleTemp.InTheWay:
                Logger.Error($"{TempPath} is {FileNode.Describe(kind)} and could not be moved aside ({error}); settings cannot be saved until it is removed or renamed.");
                break;
        }
    }

    private void Load()
    {
        var kind = FileNode.Inspect(FilePath, out long size);
        if (kind == FileNodeKind.Missing)
        {
            // A link to nothing is in the way of nothing: the first write replaces it.
            return;
        }
        if (kind != FileNodeKind.Regular)
        {
            // Never opened: a pipe would wait for a writer forever and a device never ends.
            // The next save's rename replaces anything but a folder.
            SetAside($"it is {FileNode.Describe(kind)}, not a regular file", canBeReplaced: kind != FileNodeKind.Directory);
            return;
        }
        if (size > MaxFileBytes)
        {
            SetAside($"it is {size} bytes, more than the {MaxFileBytes} a settings file may have", canBeReplaced: true);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAtMost(FilePath, MaxFileBytes + 1);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read: " + e.Message, canBeReplaced: true);
            return;
        }

        if (bytes.Length > MaxFileBytes) SetAside($"it grew past {MaxFileBytes} bytes while being read", canBeReplaced: true);
        else if (!SettingsFileFormat.TryRead(bytes, values, out string reason)) SetAside(reason, canBeReplaced: true);
    }

    private void SetAside(string reason, bool canBeReplaced)
    {
        values.Clear();
        string? aside = AtomicFile.MoveAside(FilePath, time, out string? error);
        if (aside == null)
        {
            Logger.Error(canBeReplaced
                ? $"Stored settings file {FilePath} is unusable ({reason}) and could not be moved aside ({error}); starting with empty settings, the next save replaces it."
                : $"Stored settings file {FilePath} is unusable ({reason}) and could not be moved aside ({error}); starting with empty settings, and nothing can be saved until it is removed or renamed.");
            return;
        }
        Logger.Error($"Stored settings file {FilePath} is unusable ({reason}); moved it to {aside} and starting with empty settings.");
    }
}
