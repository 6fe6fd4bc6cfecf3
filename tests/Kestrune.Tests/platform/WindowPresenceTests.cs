/*
 * Checks how a window's focus and minimised state become focus messages to components, and how
 * real frame times are tamed before the game uses them. The first test feeds a sequence of states
 * through one presence object, which remembers the last answer; the second is a plain table of
 * inputs and results.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class WindowPresenceTests
{
    private sealed class FocusTape : Component
    {
        public List<bool> Heard { get; } = new();

        protected internal override void OnApplicationFocus(bool focused) => Heard.Add(focused);
    }

    [Fact]
    public void Each_change_between_in_front_and_away_is_told_once_and_a_minimised_window_counts_as_away()
    {
        using var t = new TestWorld();
        var tape = new FocusTape();
        t.Spawn("tape", tape);
        var presence = new WindowPresence(inFront: true);
        (bool focused, bool minimised)[] frames =
        {
            (true, false), (false, false), (false, false), (false, true), (true, true), (true, false), (true, false),
            (true, true), (true, false),
        };
        // In front means focused and not minimised, so (true, true) is away. Messages come at the
        // second, sixth, eighth and ninth entries.
        foreach (var (focused, minimised) in frames) presence.Update(t.World, focused, minimised);
        Assert.Equal(new[] { false, true, false, true }, tape.Heard);
        Assert.True(presence.InFront);
    }

    /// <summary>
    /// A long gap is replaced, not clamped to the limit; negative and NaN times become zero, so the
    /// clock cannot run backwards or be poisoned.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.2, 0.2f)]
    [InlineData(0.26, WindowPresence.OrdinaryFrame)]  // the first frame after a stall
    [InlineData(30.0, WindowPresence.OrdinaryFrame)]  // back from a long minimise
    [InlineData(-0.5, 0f)]
    [InlineData(double.NaN, 0f)]
    public void A_frame_after_a_stall_counts_as_an_ordinary_one(double real, float expected)
    {
        Assert.Equal(expected, WindowPresence.FrameTime(real), 5);
    }
}
