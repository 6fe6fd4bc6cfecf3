namespace Kestrune.Audio.Synthesis;

/// <summary>Level measurements of interleaved sample buffers, in dBFS (0 dBFS = full scale sine peak of 1).</summary>
public static class Loudness
{
    /// <summary>Decibels relative to full scale of a linear level; very small levels read as -200.</summary>
    public static double Db(double linear) => linear <= 1e-10 ? -200 : 20 * Math.Log10(linear);

    /// <summary>The largest absolute sample.</summary>
    public static double Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square over every sample (both channels together).</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The loudest stretch: the highest RMS over any window of <paramref name="windowFrames"/> frames (stepping by a quarter window).</summary>
    public static double MaxWindowRms(ReadOnlySpan<float> samples, int channels, int windowFrames)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return 0;
        windowFrames = Math.Clamp(windowFrames, 1, frames);
        int step = Math.Max(1, windowFrames / 4);
        double best = 0;
        for (int start = 0; start + windowFrames <= frames; start += step)
            best = Math.Max(best, Rms(samples.Slice(start * channels, windowFrames * channels)));
        return best;
    }
}
