/*
 * Flies headless rounds with the autopilot, stepping one world frame by frame until enough
 * recordings are kept or a frame cap is reached. The recorder's event fills the list while those
 * frames run.
 */
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.ServerTrials;

/// <summary>Real rounds to send: the game's scene headless, the built-in pilot flying one round after another, each round recorded.</summary>
public static class RoundStock
{
    public static List<ReplayFile> Record(int count, PilotLevel level, int seed, double maxRoundSeconds = double.MaxValue)
    {
        var rounds = new List<ReplayFile>(count);
        ClassWideState.Reset();
        var world = new World(new WorldOptions { Seed = seed, Folders = DataFolders.InMemory(), LocalNow = () => DateTime.Now });
        try
        {
            GameSetup.Install(world, new GameOptions { Autopilot = true, AutopilotLevel = level, MakeClipsAtOnce = false });
            world.Scenes.LoadNow(GameScene.Name);
            RoundRecorder.Of(world).RoundEnded += r =>
            {
                // The "or" joins the two patterns, so the time limit applies to both endings; a
                // rejected round just means flying on.
                if (r.End is RoundEnd.Finished or RoundEnd.FinishedThenRestarted && r.Seconds <= maxRoundSeconds) rounds.Add(r);
            };
            // The cap is 2,160,000 frames, ten hours of game time, so fewer than count rounds may
            // be returned.
            long frames = 0;
            while (rounds.Count < count && frames++ < 60L * 60 * 60 * 10) world.Frame(1f / 60f);
        }
        finally
        {
            world.ClearScene();
            world.Log.Dispose();
            ClassWideState.Reset();
        }
        return rounds;
    }
}
