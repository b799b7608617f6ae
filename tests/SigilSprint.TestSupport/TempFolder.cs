namespace SigilSprint.TestSupport;

/// <summary>A fresh folder per test under the system's temporary folder, removed afterwards even when an assert fails.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a folder left behind tells which tests made it.</param>
    public TempFolder(string prefix = "sigilsprint-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A writer or a child process killed a moment ago may still be letting go; the OS temp cleaner gets it.
        }
    }
}
