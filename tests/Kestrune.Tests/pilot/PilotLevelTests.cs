/*
 * Records or times whole rounds flown by the autopilot at each PilotLevel. Stick starts a round in
 * a GameSceneFixture and samples the joystick once per frame, and the tests read reaction time,
 * held headings and steering precision from those samples. The last test uses PilotTrial to
 * compare round lengths between levels on fixed seeds.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Pilot;

/// <summary>The built-in pilots of every level, flying the real gameplay scene.</summary>
public class PilotLevelTests
{
    /// <summary>
    /// Seconds per fixture step; the tests use it to turn sample counts into time, so it has to
    /// match the step length.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>The stick's direction at every frame of the first seconds of a round flown at <paramref name="level"/>.</summary>
    private static List<Vector2> Stick(PilotLevel level, float seconds)
    {
        using var f = new GameSceneFixture(new GameOptions { Autopilot = true, AutopilotLevel = level });
        var stick = f.World.FindObjectOfType<Joystick>()!;
        EventManager.instance.CallGamePlayStart();
        var seen = new List<Vector2>();
        // The samples stop early if the round ends, so the list can be shorter than seconds /
        // Frame.
        for (int i = 0; i < seconds / Frame && f.Game.IsRoundRunning; i++)
        {
            f.Step();
            seen.Add(stick.Direction);
        }
        return seen;
    }

    private static bool OnArrowHeading(Vector2 d)
    {
        // True for a fully pushed stick at a multiple of 45 degrees: 90 / 45 = 2 is whole, while
        // 100 / 45 is 0.22 off. A centred stick fails on its length.
        float deg = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float off = MathF.Abs(deg / 45f - MathF.Round(deg / 45f));
        return MathF.Abs(d.Length() - 1f) < 1e-3f && off < 1e-3f;
    }

    [Fact]
    public void The_idle_pilot_never_touches_the_stick()
    {
        var seen = Stick(PilotLevel.Idle, 6f);
        // Six seconds make 300 samples; asking for more than 200 keeps a round that ended at once
        // from passing on an empty list.
        Assert.True(seen.Count > 200);
        Assert.All(seen, d => Assert.Equal(Vector2.Zero, d));
    }

    [Fact]
    public void The_novice_pushes_the_stick_all_the_way_and_changes_its_mind_every_second_or_two()
    {
        var seen = Stick(PilotLevel.Novice, 12f);
        Assert.All(seen, d => Assert.Equal(1f, d.Length(), 3));
        var changes = new List<int>();
        for (int i = 1; i < seen.Count; i++)
            if (Vector2.Distance(seen[i], seen[i - 1]) > 1e-4f) changes.Add(i);
        Assert.True(changes.Count >= 4, $"{changes.Count} changes of heading");
        // Only gaps between two changes are measured, so the first and last headings, which may be
        // cut short, are left out. One frame of slack gives 0.98 to 2.02 s.
        for (int k = 1; k < changes.Count; k++)
        {
            float held = (changes[k] - changes[k - 1]) * Frame;
            Assert.InRange(held, 1f - Frame, 2f + Frame);
        }
    }

    [Fact]
    public void The_casual_pilot_answers_a_quarter_second_late_on_the_eight_arrow_headings_and_the_expert_steers_finely()
    {
        var casual = Stick(PilotLevel.Casual, 8f);
        // Counts only the leading centred frames, which are the delay before the first reaction;
        // after them every sample must lie on an arrow heading.
        int untouched = casual.TakeWhile(d => d == Vector2.Zero).Count();
        Assert.InRange(untouched * Frame, AutopilotSteering.HumanReaction - Frame, AutopilotSteering.HumanReaction + Frame);
        Assert.All(casual.Skip(untouched), d => Assert.True(OnArrowHeading(d), $"casual stick at {d}"));

        var expert = Stick(PilotLevel.Expert, 8f);
        Assert.NotEqual(Vector2.Zero, expert[0]);
        Assert.Contains(expert, d => !OnArrowHeading(d));
    }

    [Fact]
    public void Steering_pays_at_every_level_on_the_same_seeds()
    {
        // Medians of five seeded rounds per level, each stopped at 100 s (the seeds' casual rounds are
        // typical ones, around a minute): only the order is held here; the difficulty report measures the curve.
        int[] seeds = { 6, 7, 8, 9, 10 };
        float Median(PilotLevel level)
        {
            var lengths = seeds.Select(s => PilotTrial.Play(level, s, 100f).Seconds).OrderBy(x => x).ToArray();
            // Five sorted lengths give index 2, the third, as the median.
            return lengths[lengths.Length / 2];
        }
        float previous = 0f;
        // The levels must come in rising order of skill. The comparison is strict, so two
        // neighbours whose medians both reached the 100 s stop would fail as a tie.
        foreach (var level in PilotLevels.All)
        {
            float median = Median(level);
            Assert.True(median > previous, $"{level}: median round {median:0.0} s, not longer than the level below ({previous:0.0} s)");
            previous = median;
        }
    }
}
