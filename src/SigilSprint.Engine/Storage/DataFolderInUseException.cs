namespace SigilSprint.Engine.Storage;

/// <summary>
/// Thrown when another copy of the game (or another store in this process) already holds the
/// data folder. Two writers on one folder would overwrite each other's saved record, so the
/// second one must not start.
/// </summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"The data folder {folder} is already in use by another running copy of the game.", inner)
    {
        Folder = folder;
    }

    /// <summary>Full path of the folder that is taken.</summary>
    public string Folder { get; }
}
