using System.ComponentModel;
using System.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Desktop;

/// <summary>
/// Opens web addresses in the player's browser through the operating system's opener (xdg-open, open, or
/// the Windows shell), never through a command shell. Only absolute https addresses are accepted.
/// </summary>
internal static class LinkOpener
{
    /// <summary>The address as the opener gets it, or null when it is not an absolute https address with a host.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        return uri;
    }

    public static bool Open(string url, GameLog log)
    {
        var uri = Check(url);
        if (uri is null)
        {
            log.Write($"Link not opened: '{url}' is not an absolute https address");
            return false;
        }
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, CreateNoWindow = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Link {uri.AbsoluteUri} could not be opened ({e.Message})");
            return false;
        }
    }
}
