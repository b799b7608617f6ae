using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open, open, explorer). Only absolute
/// http and https addresses are passed on, each as the single argument of the opener, never
/// through a command shell, so a setting can only ever open a web page.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    public bool Open(string address)
    {
        if (!TryNormalize(address, out var url))
        {
            Log.Warning("DesktopAddressOpener: only http and https addresses are opened; refused one.");
            return false;
        }
        var start = StartInfoFor(url, CurrentPlatform());
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("DesktopAddressOpener: " + start.FileName + " could not be started: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// True for an absolute http or https address without spaces or control characters; gives it
    /// back in its canonical form.
    /// </summary>
    public static bool TryNormalize(string? address, out string url)
    {
        url = "";
        if (string.IsNullOrEmpty(address)) return false;
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        url = uri.AbsoluteUri;
        return true;
    }

    public enum Platform
    {
        Linux,
        MacOS,
        Windows,
    }

    /// <summary>The opener of <paramref name="platform"/> with the address as its one argument.</summary>
    public static ProcessStartInfo StartInfoFor(string url, Platform platform)
    {
        var start = new ProcessStartInfo
        {
            FileName = platform switch
            {
                Platform.MacOS => "open",
                Platform.Windows => "explorer.exe",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    private static Platform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return Platform.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return Platform.MacOS;
        return Platform.Linux;
    }
}
