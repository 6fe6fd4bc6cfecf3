using System.Reflection;
using Kestrune.Core;
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Replay;
using Kestrune.Screens;

namespace Kestrune.Tests.Replay;

/// <summary>
/// A replay played back in the same process as a running game (the game's own window watching it) runs on a
/// class-wide state of its own: the game's single instances, its subscriptions and its counters are the game's before
/// and after every piece of the playback, and a round flown meanwhile comes out exactly as one flown alone.
/// </summary>
public class PlaybackBesideGameTests
{
    private static Kestrune.Replay.Replay OneRound(int seed, PilotLevel level = PilotLevel.Casual)
    {
        using var rig = new ReplayRig(seed, autopilot: true, level);
        rig.RunRounds(1, maxSeconds: 300);
        return rig.Replays[0];
    }

    [Fact]
    public void A_round_flown_while_another_plays_back_between_its_frames_is_the_round_flown_alone()
    {
        var other = OneRound(seed: 11, PilotLevel.Novice);
        var alone = OneRound(seed: 5);

        using var rig = new ReplayRig(seed: 5, autopilot: true, PilotLevel.Casual);
        var game = GameManager.instance;
        var hud = HUDManager.instance;
        ReplayPlayer? player = null;
        int restarts = 0;
        rig.BeforeFrame = f =>
        {
            // A playback opened, stepped, drawn, sent back to its start and closed again and again between the frames.
            player ??= ReplayPlayer.Open(other);
            if (!player.StepFrames(1 + f % 5) || f % 400 == 399)
            {
                player.Restart();
                restarts++;
            }
            if (f % 60 == 0) player.Draw(new Kestrune.Platform.NullRenderer());
            if (f % 1000 == 999)
            {
                player.Dispose();
                player = null;
            }
            Assert.Same(game, GameManager.instance);
            Assert.Same(hud, HUDManager.instance);
        };
        rig.RunRounds(1, maxSeconds: 300);
        player?.Dispose();

        Assert.True(restarts > 0);
        var beside = rig.Replays[0];
        Assert.Equal(alone.Score, beside.Score);
        Assert.Equal(alone.FinalHash, beside.FinalHash);
        Assert.Equal(Verdict.Verified, ReplayRig.Verify(beside).Verdict);
    }

    [Fact]
    public void Every_class_wide_field_the_game_sets_is_set_aside_for_another_world()
    {
        // The process-wide caches that every world shares on purpose, and fields no world sets.
        string[] shared = ["ClipLibrary.", "SafeFile._serial", "FileKinds._nativeMissing", "BuildId.", "GameInfo.", "RoundState.Trace"];
        using var rig = new ReplayRig(seed: 3, autopilot: true, PilotLevel.Casual);
        rig.Step(400); // a round under way: every single instance made, the counters moving
        var fields = typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            .Where(f => !shared.Any(s => (f.DeclaringType!.Name + "." + f.Name).StartsWith(s, StringComparison.Ordinal)
                                         || (f.DeclaringType!.Name + "." + f.Name.Trim('<', '>').Replace(">k__BackingField", "")).StartsWith(s, StringComparison.Ordinal)))
            .ToList();
        var set = fields.Where(f => f.GetValue(null) is { } v && !Equals(v, DefaultOf(f.FieldType))).ToList();
        Assert.NotEmpty(set);

        var aside = ClassWideState.Fresh();
        ClassWideState.Exchange(aside);
        try
        {
            var kept = set.Where(f => f.GetValue(null) is { } v && !Equals(v, DefaultOf(f.FieldType)))
                .Select(f => f.DeclaringType!.FullName + "." + f.Name).ToList();
            Assert.True(kept.Count == 0, "not set aside: " + string.Join(", ", kept));
            Assert.Equal(0, CountHandlers());
        }
        finally
        {
            ClassWideState.Exchange(aside);
        }
        Assert.All(set, f => Assert.False(Equals(f.GetValue(null), DefaultOf(f.FieldType)), f.Name + " did not come back"));
        Assert.True(CountHandlers() > 0);
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static int CountHandlers() =>
        EventManager.instance.HandlerLists().Sum(l => (int)l.GetType().GetProperty("Count")!.GetValue(l)!);
}
