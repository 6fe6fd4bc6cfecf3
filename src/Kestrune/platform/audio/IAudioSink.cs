namespace Kestrune.Platform.Audio;

/// <summary>
/// The device end of an <see cref="AudioFeed"/>: a stream that takes the mix in buffers of a fixed size and says
/// when it has room for the next one.
/// </summary>
public interface IAudioSink
{
    /// <summary>Frames (left/right pairs) in one buffer; every <see cref="Write"/> hands over exactly this many.</summary>
    int BufferFrames { get; }

    /// <summary>True when the device has room for one more buffer.</summary>
    bool WantsBuffer { get; }

    /// <summary>Queues one buffer of interleaved stereo floats (<see cref="BufferFrames"/> × 2 values).</summary>
    void Write(ReadOnlySpan<float> stereo);
}
