using Kestrune.Platform;
using Kestrune.Platform.Audio;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// The sound card: one stereo stream of 32-bit floats at the mixer's rate, fed from <see cref="AudioMixer.Mix"/>
/// by an <see cref="AudioFeed"/> on a thread of its own (see <see cref="AudioFeedThread"/>), so a long frame of the
/// game never leaves the device without sound. <see cref="Open"/> gives null when there is no device, and the game
/// runs silent.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>Frames per stream buffer: about 23 ms at 44.1 kHz, two of them in flight.</summary>
    public const int BufferFrames = 1024;

    private readonly AudioFeedThread _thread;
    private readonly GameLog _log;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudio(AudioMixer mixer, AudioStream stream, GameLog log)
    {
        _stream = stream;
        _log = log;
        _open = true;
        _thread = new AudioFeedThread(new AudioFeed(mixer, new StreamSink(stream), AudioFeedThread.Clock));
    }

    /// <summary>Plays silence instead of the mix while true (the window's side of --mute).</summary>
    public bool Silent
    {
        get => _thread.Feed.Silent;
        set => _thread.Feed.Silent = value;
    }

    /// <summary>Opens the default device and starts the stream; null, with one log line, when there is no device.</summary>
    public static RaylibAudio? Open(AudioMixer mixer, GameLog log)
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AlsaMessages.Silence();
        // raylib's own warning about a missing device would only repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No audio device; the game runs silent");
            return null;
        }
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Write("The audio device refused a stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return null;
        }
        var audio = new RaylibAudio(mixer, stream, log);
        audio._thread.Feed.Pump();
        Raylib.PlayAudioStream(stream);
        audio._thread.Start();
        return audio;
    }

    /// <summary>Logs, on the game's thread, that the sound stopped on an error (once). Call once per frame.</summary>
    public void CheckHealth()
    {
        if (_thread.TakeFailure() is { } e) _log.Write($"The sound stopped on an error: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _thread.Dispose();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>raylib's stream as the feed's device: room whenever one of its two buffers has been played.</summary>
    private sealed class StreamSink : IAudioSink
    {
        private readonly AudioStream _stream;

        public StreamSink(AudioStream stream) => _stream = stream;

        public int BufferFrames => RaylibAudio.BufferFrames;

        public bool WantsBuffer => Raylib.IsAudioStreamProcessed(_stream);

        public unsafe void Write(ReadOnlySpan<float> stereo)
        {
            fixed (float* p = stereo) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }
}
