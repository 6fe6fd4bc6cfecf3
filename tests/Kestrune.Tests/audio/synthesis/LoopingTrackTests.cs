using Kestrune.Audio.Synthesis;

namespace Kestrune.Tests.Audio.Synthesis;

/// <summary>
/// Music loops without a seam because everything that would spill past the end of a looping track comes back in
/// at its beginning: placed notes, echoes and reverb. A looping track must therefore equal one period, in the
/// steady state, of the same material rendered over and over on a long track.
/// </summary>
public class LoopingTrackTests
{
    private const int Loop = 30000;
    private const int Copies = 4;

    [Fact]
    public void A_sound_placed_across_the_end_of_a_loop_comes_back_at_its_beginning()
    {
        var loop = new StereoTrack(100, loops: true);
        var once = new StereoTrack(100, loops: false);
        var sound = Enumerable.Range(1, 30).Select(i => (float)i).ToArray();

        loop.Place(sound, sound, start: 90, gainL: 1f, gainR: 1f);
        once.Place(sound, sound, start: 90, gainL: 1f, gainR: 1f);

        Assert.Equal(sound[..10], loop.L[90..]);
        Assert.Equal(sound[10..], loop.L[..20]);
        Assert.All(once.L[..20], x => Assert.Equal(0f, x));
        Assert.Equal(sound[..10], once.L[90..]);
    }

    public static readonly TheoryData<string> Effects = new() { "reverb", "echo" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_looping_effect_equals_the_steady_state_of_the_material_repeated(string effect)
    {
        var loop = new StereoTrack(Loop, loops: true);
        var line = new StereoTrack(Loop * Copies, loops: false);
        FillWithBursts(loop, 0);
        for (int c = 0; c < Copies; c++) FillWithBursts(line, c * Loop);

        Apply(effect, loop);
        Apply(effect, line);

        int from = (Copies - 1) * Loop;
        float peak = loop.L.Max(MathF.Abs);
        for (int i = 0; i < Loop; i++)
        {
            Assert.True(MathF.Abs(loop.L[i] - line.L[from + i]) < 1e-3f * peak, $"left differs at {i}");
            Assert.True(MathF.Abs(loop.R[i] - line.R[from + i]) < 1e-3f * peak, $"right differs at {i}");
        }
    }

    private static void Apply(string effect, StereoTrack track)
    {
        if (effect == "reverb") new Reverb(0.5f).Apply(track, track, 0.8f);
        else new PingPongDelay(3000, 0.5f).Apply(track, track, 0.8f);
    }

    // A few short noise bursts, the last one close to the end so its tail crosses the loop point.
    private static void FillWithBursts(StereoTrack track, int offset)
    {
        var noise = new Noise(42);
        foreach (int at in new[] { 1000, 12000, Loop - 800 })
            for (int i = 0; i < 400; i++)
            {
                float v = noise.Next() * 0.5f * (1f - i / 400f);
                track.L[offset + at + i] += v;
                track.R[offset + at + i] -= v * 0.5f;
            }
    }
}
