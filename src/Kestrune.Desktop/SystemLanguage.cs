using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// The languages the player's system asks for, best first, as the system names them; the game picks the first it
/// speaks (<c>LanguageChoice</c>). Linux and the BSDs: <c>LANGUAGE</c> (a list, as gettext reads it) unless the locale
/// is "C", then <c>LC_ALL</c>, <c>LC_MESSAGES</c> and <c>LANG</c>. Windows: the user's display languages. macOS: the
/// languages of the system's settings (<c>defaults read -g AppleLanguages</c>), then <c>LANG</c>. The game is built
/// with invariant globalization, so the .NET culture would always read as invariant: the system is asked directly.
/// </summary>
internal static class SystemLanguage
{
    public static IReadOnlyList<string> Preferred()
    {
        var found = new List<string>();
        try
        {
            if (OperatingSystem.IsWindows()) found.AddRange(Windows());
            else if (OperatingSystem.IsMacOS()) found.AddRange(AppleLanguages());
            found.AddRange(Posix());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to go on: the game speaks English.
        }
        return found;
    }

    /// <summary>What the POSIX environment variables ask for, in the order gettext reads them.</summary>
    internal static IEnumerable<string> Posix(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string? locale = First(env("LC_ALL"), env("LC_MESSAGES"), env("LANG"));
        // gettext takes LANGUAGE only when a locale is set at all.
        if (locale is not null && locale is not ("C" or "POSIX") && env("LANGUAGE") is { Length: > 0 } list)
            foreach (var l in list.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return l;
        if (locale is not null) yield return locale;
    }

    private static string? First(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    private static IEnumerable<string> Windows()
    {
        var buffer = new char[85];
        int n = GetUserDefaultLocaleName(buffer, buffer.Length);
        if (n > 1) yield return new string(buffer, 0, n - 1);
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int size);

    /// <summary>The languages in the macOS settings, from <c>defaults</c> (fixed arguments, no shell).</summary>
    private static IEnumerable<string> AppleLanguages()
    {
        var psi = new ProcessStartInfo("defaults")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("read");
        psi.ArgumentList.Add("-g");
        psi.ArgumentList.Add("AppleLanguages");
        using var p = Process.Start(psi);
        if (p is null) yield break;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(2000))
        {
            p.Kill();
            yield break;
        }
        // The output is a list like ( "de-DE", "en-US" ).
        foreach (var part in output.Result.Split([',', '(', ')', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            string tag = part.Trim().Trim('"');
            if (tag.Length > 0) yield return tag;
        }
    }
}
