namespace SigilSprint.Game.Tests.Services;

/// <summary>A fresh data folder per test, removed afterwards even when an assert fails.</summary>
internal sealed class ServiceTempFolder : IDisposable
{
    public ServiceTempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sigilsprint-services-" + Guid.NewGuid().ToString("N"));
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
            // A writer that is still letting go; the OS temp cleaner gets it.
        }
    }
}
