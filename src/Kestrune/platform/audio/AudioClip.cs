namespace Kestrune.Platform.Audio;

/// <summary>
/// A named sound: PCM samples at <see cref="SampleRate"/> frames per second, either mono (one sample per frame) or
/// interleaved stereo (left, right, left, right, …), kept as floats in -1..1 or as 16-bit integers (a quarter of a
/// second of stereo music is 176 kB as floats, half that as 16-bit; the difference lies 96 dB under full scale). The
/// clip owns the array it is given; nothing may change it afterwards, since the mixer reads it while it plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate every clip and the mixer use (frames per second).</summary>
    public const int SampleRate = 44100;

    /// <summary>Full scale of a 16-bit sample: the float a sample stands for is the integer divided by this.</summary>
    public const float Pcm16Scale = 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    /// <param name="name">The clip's name, used as it stands (case-sensitive) to find it.</param>
    /// <param name="samples">The frames, mono or interleaved stereo; the clip keeps this array.</param>
    /// <param name="channels">1 (mono) or 2 (interleaved stereo).</param>
    public AudioClip(string name, float[] samples, int channels = 2)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), channels)
    {
        _samples = samples;
    }

    /// <summary>A clip kept as 16-bit samples (<see cref="Pcm16Scale"/> is full scale); the clip keeps the array.</summary>
    public AudioClip(string name, short[] samples, int channels = 2)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), channels)
    {
        _pcm16 = samples;
    }

    private AudioClip(string name, int length, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (length % channels != 0) throw new ArgumentException("A stereo clip holds whole left/right pairs.", "samples");
        Name = name;
        Channels = channels;
        Frames = length / channels;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in frames (one frame is one sample per channel).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>The samples as floats, mono or interleaved stereo (for a clip kept as 16-bit, a copy made when asked).</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var copy = new float[_pcm16!.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = _pcm16[i] / Pcm16Scale;
            return copy;
        }
    }

    /// <summary>The samples as floats, or null for a clip kept as 16-bit.</summary>
    internal float[]? Data => _samples;

    /// <summary>The samples as 16-bit integers, or null for a clip kept as floats.</summary>
    internal short[]? Pcm16 => _pcm16;

    /// <summary>A float sample in -1..1 as the nearest 16-bit one.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * Pcm16Scale), -32768f, 32767f);

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 2 ? "stereo" : "mono")})";
}
