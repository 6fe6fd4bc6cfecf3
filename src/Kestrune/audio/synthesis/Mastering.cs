using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// Brings a finished track to its loudness: scales it so a chosen measure of level hits the target, then rounds
/// off the few peaks that would cross the ceiling with a smooth curve. The curve has no memory, so it keeps a
/// looping track seamless.
/// </summary>
public static class Mastering
{
    /// <summary>How loudness is measured for normalising.</summary>
    public enum Measure
    {
        /// <summary>RMS over the whole track (music).</summary>
        Overall,

        /// <summary>RMS over the loudest 50 ms (effects).</summary>
        Loudest,
    }

    /// <summary>Scales <paramref name="track"/> to <paramref name="targetDb"/> (by <paramref name="measure"/>) with peaks kept under <paramref name="ceilingDb"/>.</summary>
    public static void Finish(StereoTrack track, double targetDb, double ceilingDb, Measure measure)
    {
        float ceiling = (float)Math.Pow(10, ceilingDb / 20);
        double target = Math.Pow(10, targetDb / 20);
        float[]? work = null; // interleaved scratch of the loudest-stretch measure, shared by its passes
        double level = Level(track, 1f, float.MaxValue, measure, ref work);
        if (level <= 0) return;
        float gain = (float)(target / level);
        // The shoulder takes a little off the level when peaks reach it; correct for that.
        float peak = Peak(track);
        for (int pass = 0; pass < 3 && peak * gain > 0.7f * ceiling; pass++)
            gain *= (float)(target / Level(track, gain, ceiling, measure, ref work));
        for (int i = 0; i < track.Frames; i++)
        {
            track.L[i] = Ceiling(track.L[i] * gain, ceiling);
            track.R[i] = Ceiling(track.R[i] * gain, ceiling);
        }
    }

    private static float Peak(StereoTrack track) => MathF.Max(Peak(track.L), Peak(track.R));

    // The largest absolute sample, several at a time.
    // Vector<T> code is compiled when first called (it is never precompiled), and at once fully optimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Peak(ReadOnlySpan<float> samples)
    {
        int i = 0;
        float peak = 0;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            var most = Vector<float>.Zero;
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
                most = Vector.Max(most, Vector.Abs(new Vector<float>(samples.Slice(i))));
            for (int k = 0; k < Vector<float>.Count; k++) peak = MathF.Max(peak, most[k]);
        }
        for (; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    private static double Level(StereoTrack track, float gain, float ceiling, Measure measure, ref float[]? work)
    {
        if (measure == Measure.Overall)
        {
            double sum = 0;
            for (int i = 0; i < track.Frames; i++)
            {
                float l = Ceiling(track.L[i] * gain, ceiling), r = Ceiling(track.R[i] * gain, ceiling);
                sum += l * l + r * r;
            }
            return Math.Sqrt(sum / (2.0 * track.Frames));
        }
        work ??= new float[track.Frames * 2];
        for (int i = 0; i < track.Frames; i++)
        {
            work[2 * i] = Ceiling(track.L[i] * gain, ceiling);
            work[2 * i + 1] = Ceiling(track.R[i] * gain, ceiling);
        }
        return Level(work, measure);
    }

    /// <summary>The level of interleaved stereo by the chosen measure (linear).</summary>
    public static double Level(ReadOnlySpan<float> interleaved, Measure measure) => measure == Measure.Overall
        ? Loudness.Rms(interleaved)
        : Loudness.MaxWindowRms(interleaved, 2, Synth.Frames(0.05));

    /// <summary>Identity below 70 % of the ceiling, then a tanh shoulder that never reaches it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ceiling(float x, float ceiling)
    {
        float knee = 0.7f * ceiling;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = ceiling - knee;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0 ? -y : y;
    }
}
