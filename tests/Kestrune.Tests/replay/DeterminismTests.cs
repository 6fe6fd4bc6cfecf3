using System.Numerics;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Replay;
using Kestrune.Screens;

namespace Kestrune.Tests.Replay;

/// <summary>
/// Rounds recorded headless play back in a fresh world to the same score and state hash: the built-in pilot at each
/// level, a scripted hand on the stick and the keys at several frame rates, with jitter, stalls, pauses and the home
/// button, and rounds flown after other rounds in a long-lived world (whose pools and clock a fresh world has not got).
/// A change that makes the round depend on something a replay does not hold makes them fail: shown with a world that
/// draws random numbers of its own in the recorded round only. The full set (50 seeds) runs in the benchmark.
/// </summary>
public class DeterminismTests
{
    private static void AssertAllVerify(ReplayRig rig, int rounds)
    {
        Assert.True(rig.Replays.Count >= rounds, $"{rig.Replays.Count} rounds recorded, {rounds} wanted");
        foreach (var replay in rig.Replays)
        {
            var result = ReplayRig.Verify(replay);
            Assert.True(result.Verdict == Verdict.Verified, $"{replay.End} round of {replay.Seconds:0.0} s: {result.Describe()}");
            Assert.Equal(replay.Score, result.Score);
        }
    }

    [Theory]
    [InlineData(PilotLevel.Idle, 3)]
    [InlineData(PilotLevel.Novice, 4)]
    [InlineData(PilotLevel.Casual, 5)]
    [InlineData(PilotLevel.Expert, 6)]
    public void The_pilot_at_every_level_flies_rounds_that_replay_after_one_another(PilotLevel level, int seed)
    {
        using var rig = new ReplayRig(seed, autopilot: true, level);
        // The expert lasts minutes: one of its rounds, after one of the casual pilot's in the same world.
        int rounds = level == PilotLevel.Expert ? 1 : 2;
        rig.RunRounds(rounds, maxSeconds: level == PilotLevel.Expert ? 900 : 400);
        AssertAllVerify(rig, rounds);
        Assert.All(rig.Replays, r => Assert.True(r.Autopilot));
    }

    public static TheoryData<string, Func<int, float>> Paces() => new()
    {
        { "30 fps", _ => 1f / 30f },
        { "144 fps", _ => FrameClock.Seconds(FrameClock.TicksAt(144)) },
        { "jittered 60 fps", i => FrameClock.Seconds(120 + (int)((uint)(i * 2654435761u) >> 29) - 4) },
        { "60 fps with stalls", i => i % 97 == 0 ? 0.1f : i % 31 == 0 ? 0f : 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void A_scripted_hand_with_pauses_and_leaving_replays_at_any_pace(string pace, Func<int, float> frameTime)
    {
        _ = pace;
        using var rig = new ReplayRig(seed: 21, autopilot: false);
        rig.FrameTime = frameTime;
        var world = rig.World;
        var input = world.Input;
        rig.Step(2);
        EventManager.instance.CallGamePlayStart();
        var pause = world.FindObjectOfType<PauseScript>()!;
        var stick = world.FindObjectOfType<Joystick>()!;
        double t = 0;
        // Weaves with the turn keys, then with a press on the field, pauses twice, and leaves through home.
        while (rig.Replays.Count == 0 && t < 40)
        {
            float d = frameTime(rig.Frames);
            int phase = (int)(t / 1.5) % 4;
            input.SetKey(Key.Left, phase == 0);
            input.SetKey(Key.Right, phase == 2);
            bool aim = phase == 3;
            input.SetPointer(new Vector2(300f * MathF.Sign(MathF.Sin((float)t)), 400f), aim);
            if (aim) stick.AimAtForTests(input.Pointer);
            else stick.ReleaseAimForTests();
            if (Near(t, 6) || Near(t, 12)) GamePlayController.instance.Pause();
            if (Near(t, 7) || Near(t, 13)) pause.Resume();
            if (Near(t, 14.5)) input.PressKey(Key.P);
            if (Near(t, 15.5)) input.PressKey(Key.P);
            if (t > 20 && GameManager.instance.IsRoundRunning && !GamePlayController.instance.isPause) GamePlayController.instance.Pause();
            if (t > 21 && GamePlayController.instance.isPause) pause.HomeClicked();
            rig.Step();
            t += d;

            bool Near(double at, double mark) => at >= mark && at < mark + d;
        }
        AssertAllVerify(rig, 1);
        var r = rig.Replays[0];
        Assert.True(r.End is RoundEnd.Abandoned or RoundEnd.Finished);
        Assert.Contains(r.Tape.CommandList, c => c.Kind == RoundCommand.Pause);
        Assert.Contains(r.Tape.CommandList, c => c.Kind == RoundCommand.Resume);
    }

    [Fact]
    public void A_round_steered_with_the_compass_keys_replays_from_its_file()
    {
        using var rig = new ReplayRig(seed: 41, autopilot: false, settings: new Dictionary<string, int> { [KeyBindings.SchemeKey] = (int)SteeringScheme.Compass });
        var input = rig.World.Input;
        rig.Step(2);
        EventManager.instance.CallGamePlayStart();
        // Round the compass, two keys at once for the diagonals.
        for (int i = 0; i < 900 && rig.Replays.Count == 0; i++)
        {
            int heading = i / 40 % 8;
            input.SetKey(Key.Up, heading is 7 or 0 or 1);
            input.SetKey(Key.Right, heading is 1 or 2 or 3);
            input.SetKey(Key.Down, heading is 3 or 4 or 5);
            input.SetKey(Key.Left, heading is 5 or 6 or 7);
            rig.Step();
        }
        if (rig.Replays.Count == 0)
        {
            GamePlayController.instance.Pause();
            rig.Step(30);
            rig.World.FindObjectOfType<PauseScript>()!.HomeClicked();
        }
        AssertAllVerify(rig, 1);
        Assert.Equal(SteeringScheme.Compass, rig.Replays[0].Scheme);
    }

    public static TheoryData<string, Action<InputState, bool>> PauseScreenKeys() => new()
    {
        { "Escape", (input, down) => { if (down) input.PressKey(Key.Escape); } },
        { "Enter", (input, down) => { if (down) input.PressKey(Key.Enter); } },
        { "Space", (input, down) => { if (down) input.PressKey(Key.Space); } },
        { "P", (input, down) => { if (down) input.PressKey(Key.P); } },
        { "pad Start", (input, down) => input.SetPadButton(PadButton.Start, down) },
        { "pad A", (input, down) => input.SetPadButton(PadButton.South, down) },
        { "pad B", (input, down) => input.SetPadButton(PadButton.East, down) },
        { "pad Back", (input, down) => input.SetPadButton(PadButton.Back, down) },
    };

    /// <summary>
    /// Every key that resumes from the pause screen leaves a round that is kept and replays, at a game speed below 100 %
    /// (whose pace the frames after a resume keep). The keys the pause screen's card took after the frame ticks once came
    /// where a recording cannot place a command, and such a round was not kept at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseScreenKeys))]
    public void A_round_resumed_with_any_key_of_the_pause_screen_is_kept_and_replays(string key, Action<InputState, bool> press)
    {
        _ = key;
        using var rig = new ReplayRig(seed: 31, autopilot: false, settings: new Dictionary<string, int> { [GameSpeed.Key] = 80 });
        var input = rig.World.Input;
        rig.Step(2);
        EventManager.instance.CallGamePlayStart();
        input.SetKey(Key.Left, true);
        rig.Step(100);
        GamePlayController.instance.Pause();
        rig.Step(30);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        press(input, true);
        rig.Step();
        press(input, false);
        rig.Step(40);
        Assert.False(GamePlayController.instance.isPause, "the key did not resume the round");
        rig.Step(100);
        GamePlayController.instance.Pause();
        rig.Step(30);
        rig.World.FindObjectOfType<PauseScript>()!.HomeClicked();
        AssertAllVerify(rig, 1);
        Assert.Contains(rig.Replays[0].Tape.CommandList, c => c.Kind == RoundCommand.Resume);
    }

    [Fact]
    public void A_restart_from_the_pause_screen_starts_a_round_that_replays()
    {
        using var rig = new ReplayRig(seed: 8, autopilot: true, PilotLevel.Casual);
        rig.Step(2);
        EventManager.instance.CallGamePlayStart();
        rig.Step(600);
        GamePlayController.instance.Pause();
        rig.Step(30);
        rig.World.FindObjectOfType<PauseScript>()!.Restart();
        rig.RunRounds(2, 300);
        Assert.Equal(RoundEnd.Restarted, rig.Replays[0].End);
        AssertAllVerify(rig, 2);
    }

    /// <summary>Draws from the world's random numbers every frame of the recorded round, where the playback's world has no such thing.</summary>
    private sealed class StrayDraws : Component
    {
        protected internal override void Update()
        {
            if (GameManager.instance is { IsRoundRunning: true }) Random.NextUInt();
        }
    }

    [Fact]
    public void A_round_that_draws_random_numbers_a_replay_does_not_hold_is_found_to_diverge()
    {
        using var rig = new ReplayRig(seed: 9, autopilot: true, PilotLevel.Casual);
        rig.World.Spawn(new SceneObject("Stray")).AddComponent<StrayDraws>();
        rig.RunRounds(1, 300);
        var result = ReplayRig.Verify(rig.Replays[0]);
        Assert.Equal(Verdict.Diverged, result.Verdict);
        Assert.NotNull(result.DivergedAtSecond);
        Assert.InRange(result.DivergedAtSecond!.Value, 0, Kestrune.Replay.Replay.CheckpointSeconds * 2 + 0.1);
    }

    [Fact]
    public void A_round_flown_with_its_sounds_replays_the_same_in_a_process_that_makes_none()
    {
        using var rig = new ReplayRig(seed: 11, autopilot: true, PilotLevel.Casual);
        rig.RunRounds(1, 300);
        Assert.Contains(rig.World.Audio.PlayLog, e => ClipLibrary.EffectNames.Contains(e.Clip));
        ClipLibrary.Unheard = true;
        try
        {
            using var player = ReplayPlayer.Open(rig.Replays[0], unseen: true);
            foreach (var name in ClipLibrary.EffectNames.Concat(ClipLibrary.MusicNames)) Assert.Null(player.World.Audio.Find(name));
            var result = player.RunToEnd();
            Assert.True(result.Verdict == Verdict.Verified, result.Describe());
            Assert.Equal(rig.Replays[0].Score, result.Score);
            Assert.Empty(player.World.Audio.PlayLog);
        }
        finally
        {
            ClipLibrary.Unheard = false;
        }
    }
}
