using Kestrune.Platform;
using Kestrune.Replay;

namespace Kestrune.Services;

/// <summary>
/// The share button's replay: the round just ended (<see cref="RoundRecorder.LastRound"/>) saved beside the share's
/// picture under the same name (<c>2024-03-05-141509.kreplay</c> beside <c>2024-03-05-141509.png</c>), so both can
/// be sent together; another player opens it with <c>--replay FILE</c>. Nothing is saved when no round has ended
/// yet in this run (a share from the menu) or the round was cut short by a restart.
/// </summary>
public static class ReplayShareFile
{
    /// <summary>Saves the last round's replay beside <paramref name="picture"/>; its path, or null when there was none to save or it could not be saved.</summary>
    public static string? SaveBeside(World world, string picture)
    {
        if (RoundRecorder.Of(world).LastRound is not { End: not RoundEnd.Restarted } round) return null;
        string path = Path.ChangeExtension(picture, ReplayShelf.Extension);
        try
        {
            SafeFile.WriteBytes(path, round.ToBytes());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write($"The shared round's replay could not be saved beside the picture ({e.Message.TrimEnd('.')})");
            return null;
        }
    }
}
