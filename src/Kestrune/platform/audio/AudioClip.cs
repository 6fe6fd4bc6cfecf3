namespace Kestrune.Platform.Audio;

/// <summary>
/// A named sound: PCM samples at <see cref="SampleRate"/> frames per second, as floats in -1..1, either mono
/// (one sample per frame) or interleaved stereo (left, right, left, right, …). The clip owns the array it is
/// given; nothing may change it afterwards, since the mixer reads it while it plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate every clip and the mixer use (frames per second).</summary>
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <param name="name">The clip's name, used as it stands (case-sensitive) to find it.</param>
    /// <param name="samples">The frames, mono or interleaved stereo; the clip keeps this array.</param>
    /// <param name="channels">1 (mono) or 2 (interleaved stereo).</param>
    public AudioClip(string name, float[] samples, int channels = 2)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip holds whole left/right pairs.", nameof(samples));
        Name = name;
        Channels = channels;
        _samples = samples;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in frames (one frame is one sample per channel).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>The samples, mono or interleaved stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 2 ? "stereo" : "mono")})";
}
