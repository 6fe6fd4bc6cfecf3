namespace Kestrune.Platform.Audio;

/// <summary>
/// Carries the mix from an <see cref="AudioMixer"/> to a device (<see cref="IAudioSink"/>), paced by a clock:
/// each <see cref="Pump"/> fills every buffer the device has room for, but never hands over more sound than the
/// clock allows. The host calls <see cref="Pump"/> from a thread of its own every few milliseconds, so the
/// sound goes on whatever a frame of the game costs; the game's own audio calls stay on its main thread (the
/// mixer takes a lock for each buffer).
/// </summary>
/// <remarks>
/// <para>The pace: after <c>t</c> seconds of the clock at most <c>t</c> seconds of sound plus
/// <see cref="LeadSeconds"/> have been handed over. A device that keeps time takes a buffer whenever it has
/// played one and never meets the limit (the lead covers its clock running a little fast against the host's
/// for hours); a device that keeps no time and takes whatever it is given gets real time and no more, instead
/// of as much as the processor can mix.</para>
/// <para>A second mixer (<see cref="AudioMixer.Beside"/> of the first, a replay's playback) is mixed after the first,
/// each under its own lock in turn, and added to it; the sum is kept inside -1..1. When the mixer beside changes
/// (set, another one, cleared), the one heard until then fades out and the new one fades in over one buffer.</para>
/// <para>Nothing here allocates after construction.</para>
/// </remarks>
public sealed class AudioFeed
{
    /// <summary>Seconds of sound the feed may be ahead of its clock.</summary>
    public const double LeadSeconds = 1.0;

    private readonly AudioMixer _mixer;
    private readonly IAudioSink _sink;
    private readonly Func<double> _clock;
    private readonly float[] _buffer;
    private readonly float[] _besideBuffer;
    private AudioMixer? _heard;
    private readonly int _bufferFrames;
    private readonly long _leadFrames;
    private double _start = double.NaN;
    private long _written;
    private volatile bool _silent;

    /// <param name="mixer">Where the sound comes from.</param>
    /// <param name="sink">Where it goes.</param>
    /// <param name="clock">Seconds of a steady clock (any origin); it paces the feed.</param>
    public AudioFeed(AudioMixer mixer, IAudioSink sink, Func<double> clock)
    {
        _mixer = mixer;
        _sink = sink;
        _clock = clock;
        _bufferFrames = Math.Max(1, sink.BufferFrames);
        _buffer = new float[_bufferFrames * 2];
        _besideBuffer = new float[_bufferFrames * 2];
        _leadFrames = (long)(LeadSeconds * mixer.SampleRate);
    }

    /// <summary>Frames handed to the device so far.</summary>
    public long FramesWritten => Interlocked.Read(ref _written);

    /// <summary>Hands over silence instead of the mix while true; the voices go on in time all the same.</summary>
    public bool Silent
    {
        get => _silent;
        set => _silent = value;
    }

    /// <summary>Fills every buffer the device has room for, within the clock's allowance; returns how many buffers were written.</summary>
    public int Pump()
    {
        double now = _clock();
        if (double.IsNaN(_start)) _start = now;
        long allowed = (long)((now - _start) * _mixer.SampleRate) + _leadFrames;
        int buffers = 0;
        while (_written + _bufferFrames <= allowed && _sink.WantsBuffer)
        {
            _mixer.Mix(_buffer);
            var beside = _mixer.Beside;
            if (beside is not null || _heard is not null) AddBeside(beside);
            if (_silent) Array.Clear(_buffer);
            _sink.Write(_buffer);
            Interlocked.Add(ref _written, _bufferFrames);
            buffers++;
        }
        return buffers;
    }

    // Adds the mixer beside to the buffer; on a change, the one heard before fades out and the new one fades in.
    private void AddBeside(AudioMixer? beside)
    {
        var was = _heard;
        if (ReferenceEquals(beside, was))
            Add(beside!, 1f, 1f);
        else
        {
            if (was is not null) Add(was, 1f, 0f);
            if (beside is not null) Add(beside, 0f, 1f);
            _heard = beside;
        }
        // Each mix is inside -1..1 on its own; only their sum can pass it.
        var output = _buffer.AsSpan();
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void Add(AudioMixer mixer, float from, float to)
    {
        var mix = _besideBuffer.AsSpan();
        mixer.Mix(mix);
        float step = (to - from) / _bufferFrames;
        for (int f = 0; f < _bufferFrames; f++)
        {
            float g = from + step * (f + 1);
            _buffer[2 * f] += mix[2 * f] * g;
            _buffer[2 * f + 1] += mix[2 * f + 1] * g;
        }
    }
}
