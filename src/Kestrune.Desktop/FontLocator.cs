using System.ComponentModel;
using System.Diagnostics;

namespace Kestrune.Desktop;

/// <summary>
/// Finds a TrueType font on this system for the game's text: fontconfig's choice of a bold sans on Linux,
/// well-known files in the system font folders on Windows and macOS. Only .ttf and .otf files qualify.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] FontconfigPatterns = ["sans-serif:bold", "sans-serif"];

    /// <summary>The font files worth trying, best first; every one exists.</summary>
    public static IEnumerable<string> Candidates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in RawCandidates())
        {
            if (string.IsNullOrWhiteSpace(path)) continue;
            string ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf")) continue;
            if (!File.Exists(path) || !seen.Add(path)) continue;
            yield return path;
        }
    }

    private static IEnumerable<string> RawCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var f in new[] { "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "segoeui.ttf", "arial.ttf" })
                yield return Path.Combine(dir, f);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts" })
                foreach (var f in new[] { "Arial Bold.ttf", "Verdana Bold.ttf", "Trebuchet MS Bold.ttf", "Arial.ttf" })
                    yield return Path.Combine(dir, f);
            yield break;
        }
        foreach (var pattern in FontconfigPatterns)
        {
            string? file = AskFontconfig(pattern);
            if (file is not null) yield return file;
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>Runs <c>fc-match</c> for one pattern (fixed arguments, no shell); null when it is missing or says nothing.</summary>
    private static string? AskFontconfig(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("--format=%{file}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            string file = output.Result.Trim();
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
