using Kestrune.Pilot;
using Kestrune.Replay;
using Kestrune.Screens;

namespace Kestrune.Tests.Replay;

/// <summary>A watched round shows the round as it was flown, not the lessons of a new player's first rounds.</summary>
public class PlaybackLooksTests
{
    [Fact]
    public void A_playback_shows_no_first_round_hint()
    {
        Kestrune.Replay.Replay replay;
        using (var rig = new ReplayRig(seed: 11, autopilot: true, PilotLevel.Novice))
        {
            rig.RunRounds(1, maxSeconds: 300);
            replay = rig.Replays[0];
        }

        using var player = ReplayPlayer.Open(replay);
        var hints = player.World.FindObjectOfType<RoundHints>();
        Assert.NotNull(hints);
        int frames = 0;
        while (player.Step())
        {
            Assert.Null(hints.Showing);
            frames++;
        }
        Assert.True(frames > 60 * 12, $"the round lasted {frames} frames, too short to reach the missiles' hint");
    }
}
