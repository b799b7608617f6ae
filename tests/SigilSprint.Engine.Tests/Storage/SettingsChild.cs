/*
 * Drives the helper program that the crash tests kill or let run to its end. Start returns while
 * the child is still running, and the caller then uses WaitForFirstLine and Kill; Run waits for
 * the exit. Output arrives on other threads, so the handlers share the last number through
 * Volatile, the error text under a lock, and the first line through an event. Read LastLine and
 * ExitCode only after the child has exited.
 */
using System.Diagnostics;
using System.Reflection;

namespace SigilSprint.Engine.Tests.Storage;

/// <summary>Runs the settings helper program (tests/SigilSprint.SettingsCrashChild) as a separate process.</summary>
internal sealed class SettingsChild : IDisposable
{
    /// <summary>
    /// Must equal the code the helper exits with when another process holds the folder.
    /// </summary>
    public const int InUseExitCode = 3;

    private readonly Process process;
    private readonly ManualResetEventSlim firstLine = new();
    private readonly System.Text.StringBuilder errors = new();
    /// <summary>
    /// Stays -1 until the child prints a line that is a whole number.
    /// </summary>
    private int lastLine = -1;

    private SettingsChild(string mode, string folder)
    {
        // Redirecting output requires UseShellExecute to be off. ArgumentList passes each item as
        // one argument, so a folder path with spaces needs no quoting.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not a line.
            if (e.Data is null) return;
            if (int.TryParse(e.Data, out int n)) Volatile.Write(ref lastLine, n);
            firstLine.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The last number the child printed, once it has exited.</summary>
    public int LastLine => Volatile.Read(ref lastLine);

    public string Errors
    {
        get { lock (errors) return errors.ToString(); }
    }

    public int ExitCode => process.ExitCode;

    public static SettingsChild Start(string mode, string folder) => new(mode, folder);

    /// <summary>Runs the child to its end.</summary>
    public static SettingsChild Run(string mode, string folder)
    {
        var child = new SettingsChild(mode, folder);
        child.WaitForExit();
        return child;
    }

    public void WaitForFirstLine()
    {
        if (!firstLine.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The settings helper printed nothing. Its errors:\n" + Errors);
        }
    }

    public void Kill()
    {
        process.Kill();
        WaitForExit();
    }

    /// <summary>
    /// The timed wait can return while output handlers are still running, so LastLine and Errors
    /// are complete only after the second wait.
    /// </summary>
    public void WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("The settings helper did not exit.");
        process.WaitForExit(); // drains the redirected output
    }

    public void Dispose()
    {
        // A test that fails midway may leave the child running and holding the folder, so it is
        // killed here.
        if (!process.HasExited) process.Kill();
        process.Dispose();
        firstLine.Dispose();
    }

    private static string ChildDll()
    {
        // The path is stored in the test assembly as metadata when it is built.
        var path = typeof(SettingsChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SettingsCrashChild")?.Value;
        if (string.IsNullOrEmpty(path) || !System.IO.File.Exists(path))
        {
            throw new FileNotFoundException($"The settings helper was not built where the test project expects it: '{path}'.");
        }
        return path;
    }

    // The same dotnet that runs the tests, so the child gets the same runtime.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && System.IO.File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        // The current process is used only if it is dotnet itself, since another test host could
        // not run the DLL. Otherwise dotnet is looked up on the PATH.
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
