namespace SigilSprint.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a log file; each line is flushed so a crash keeps it. A failing
/// write (disk full) throws to the <see cref="Logger"/>, which switches the sink off.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool broken;

    public FileSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (broken) return;
            try
            {
                writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
            }
            catch
            {
                broken = true;
                throw;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The text that failed to go out already cost the sink its place; closing must not throw too.
            }
        }
    }

    public override string ToString() => "file " + Path;
}
