using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.ReplaySet;

/// <summary>What a scripted hand steers with.</summary>
internal enum Hand
{
    /// <summary>The turn keys held in turns, a press on the field now and then, pauses by the pause button and the P key.</summary>
    Keys,
    /// <summary>The compass keys (arrows and WASD, two at once for the diagonals) pointing the nose round the eight headings.</summary>
    Compass,
    /// <summary>The gamepad's left stick swept round a curve that never repeats exactly (readings of every size), paused with Start.</summary>
    Pad,
}

/// <summary>
/// A round flown by a scripted hand: no pilot, the steering a player's hand gives, at <paramref name="Pace"/> and at a
/// game speed of <paramref name="GameSpeedPercent"/>. It flies until the aircraft is lost and the score card comes, or
/// leaves the round through home after 45 seconds.
/// </summary>
internal sealed record HandRound(Hand Hand, int Seed, Pace Pace, int GameSpeedPercent) : SetEntry
{
    private const double MaxSeconds = 45;

    public override string Name => $"hand-{Hand.ToString().ToLowerInvariant()}-s{Seed}-{Pace.Name}-speed{GameSpeedPercent}";

    public override IEnumerable<(string, Kestrune.Replay.Replay)> Record()
    {
        var scheme = Hand == Hand.Compass ? SteeringScheme.Compass : SteeringScheme.Turn;
        using var rig = new RecordingWorld(Seed, gameSpeed: GameSpeedPercent, scheme: scheme);
        var input = rig.World.Input;
        rig.StartRound();
        var pause = rig.World.FindObjectOfType<PauseScript>()!;
        var stick = rig.World.FindObjectOfType<Joystick>()!;
        double start = rig.Seconds;
        while (rig.Replays.Count == 0)
        {
            double t = rig.Seconds - start;
            float d = Pace.FrameTime(rig.Frames);
            if (t > MaxSeconds && GameManager.instance.IsRoundRunning)
            {
                rig.LeaveRound(Pace);
                continue;
            }
            if (t > MaxSeconds + 60) throw new InvalidOperationException($"{Hand} hand: the round was neither kept nor left in {t:0} s (started {GameManager.instance.isGamePlayStart}, over {GameManager.instance.isGameOver}, paused {GamePlayController.instance.isPause}, recording {Kestrune.Replay.RoundRecorder.Of(rig.World).IsRecording})");
            bool Near(double mark) => t >= mark && t < mark + d;
            switch (Hand)
            {
                case Hand.Keys:
                {
                    int phase = (int)(t / 1.5) % 4;
                    input.SetKey(Key.Left, phase == 0);
                    input.SetKey(Key.Right, phase == 2);
                    input.SetPointer(new Vector2(300f * MathF.Sign(MathF.Sin((float)t)), 400f), phase == 3);
                    if (phase == 3) stick.AimAtForTests(input.Pointer);
                    else stick.ReleaseAimForTests();
                    if (Near(6)) GamePlayController.instance.Pause();
                    if (Near(7)) pause.Resume();
                    if (Near(14.5) || Near(15.5)) input.PressKey(Key.P);
                    break;
                }
                case Hand.Compass:
                {
                    // Round the compass, a heading every 0.6 s; the diagonals hold two keys, one of each pair of keys.
                    int heading = (int)(t / 0.6) % 8;
                    bool wasd = (int)(t / 4.8) % 2 == 1;
                    input.SetKey(wasd ? Key.W : Key.Up, heading is 7 or 0 or 1);
                    input.SetKey(wasd ? Key.D : Key.Right, heading is 1 or 2 or 3);
                    input.SetKey(wasd ? Key.S : Key.Down, heading is 3 or 4 or 5);
                    input.SetKey(wasd ? Key.A : Key.Left, heading is 5 or 6 or 7);
                    if (Near(9)) input.PressKey(Key.P);
                    if (Near(10)) input.PressKey(Key.Escape);
                    break;
                }
                case Hand.Pad:
                {
                    float s = (float)t;
                    input.SetPad(true, new Vector2(MathF.Sin(1.3f * s), MathF.Cos(0.71f * s + 0.4f)) * (0.35f + 0.6f * MathF.Abs(MathF.Sin(0.23f * s))));
                    bool start9 = Near(8) || Near(9.5);
                    input.SetPadButton(PadButton.Start, start9);
                    break;
                }
            }
            rig.Step(d);
        }
        yield return (Name, rig.Replays[0]);
    }
}
