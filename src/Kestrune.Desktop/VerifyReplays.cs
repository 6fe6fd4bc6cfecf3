using System.Globalization;
using Kestrune.Audio;
using Kestrune.Replay;

namespace Kestrune.Desktop;

/// <summary>
/// <c>--verify FILE...</c>: each replay re-simulated headless, without drawing or sound, as fast as the machine goes;
/// one line each ("FILE: verified: 1,234 points in 1:02.3", or refused or diverged and why), exit code 0 only when
/// every one verified. It never loads the window library.
/// </summary>
internal static class VerifyReplays
{
    public static int Run(IReadOnlyList<string> files)
    {
        // This process only checks rounds: the game's clips are never made.
        ClipLibrary.Unheard = true;
        int bad = 0;
        foreach (var file in files)
        {
            PlaybackResult result;
            try
            {
                result = ReplayVerifier.Verify(Replay.Replay.Load(file));
            }
            catch (ReplayFormatException e)
            {
                result = new PlaybackResult(Verdict.Refused, default, 0, 0, e.Message, null);
            }
            if (result.Verdict != Verdict.Verified) bad++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: {result.Describe()}"));
        }
        return bad == 0 ? 0 : 1;
    }
}
