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
            if (_silent) Array.Clear(_buffer);
            _sink.Write(_buffer);
            Interlocked.Add(ref _written, _bufferFrames);
            buffers++;
        }
        return buffers;
    }
}
