using Kestrune.Audio.Clips;
using Kestrune.Audio.Synthesis;

namespace Kestrune.Tests.Audio.Clips;

/// <summary>
/// An explosion sounds the same wherever it starts in a sound: silence before it, and from its start exactly what
/// it would be at the start of a sound as long as what is left; one that starts at or past the end adds nothing.
/// </summary>
public class ExplosionTests
{
    private static readonly Explosion Short = new() { Seconds = 0.2f, RoomDecay = 0.3f, Seed = 5 };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3000)]
    public void A_late_explosion_is_the_same_blast_moved_to_its_start(int start)
    {
        const int frames = 12000;
        var late = new StereoTrack(frames, loops: false);
        Short.Render(late, start, 0.8f);
        var early = new StereoTrack(frames - start, loops: false);
        Short.Render(early, 0, 0.8f);

        Assert.All(late.L[..start], x => Assert.Equal(0f, x));
        Assert.Equal(early.L, late.L[start..]);
        Assert.Equal(early.R, late.R[start..]);
        Assert.Contains(late.L, x => x != 0f);
    }

    [Theory]
    [InlineData(12000)]
    [InlineData(20000)]
    public void An_explosion_at_or_past_the_end_adds_nothing(int start)
    {
        var track = new StereoTrack(12000, loops: false);
        Short.Render(track, start, 1f);
        Assert.All(track.L, x => Assert.Equal(0f, x));
        Assert.All(track.R, x => Assert.Equal(0f, x));
    }
}
