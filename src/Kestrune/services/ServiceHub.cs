using Kestrune.Platform;
using Kestrune.Services.Online;

namespace Kestrune.Services;

/// <summary>
/// The platform services of one world, kept by the world itself (<see cref="World.Keep"/>): made on first
/// use and kept for the world's lifetime, so they outlive scene reloads the way a phone's service clients
/// outlive the game's scenes. Each test world gets services of its own.
/// </summary>
public static class ServiceHub
{
    /// <summary>The games service client of <paramref name="world"/>.</summary>
    public static LocalGamesService GamesOf(World world) =>
        world.Keep(static w => new LocalGamesService(
            new GamesServiceStore(w.Folders.UserFile(GamesServiceStore.FileName), w.Log, readOnly: !w.Folders.CanSave), w.LocalNow));

    /// <summary>
    /// The online scores of <paramref name="world"/> (off until the player turns them on): every round the world's
    /// recorder finishes goes to it, and the recorder writes the name the player keeps for the boards into each replay.
    /// </summary>
    public static OnlineScores OnlineOf(World world) => world.Keep(static w =>
    {
        var online = new OnlineScores(w.Folders, w.Log, w.UtcNow);
        var recorder = Replay.RoundRecorder.Of(w);
        recorder.RoundEnded += online.Enqueue;
        recorder.PlayerName = online.Name ?? "";
        return online;
    });

    /// <summary>The advertising service of <paramref name="world"/>.</summary>
    public static LocalAdvertisingService AdsOf(World world) => world.Keep(static _ => new LocalAdvertisingService());
}
