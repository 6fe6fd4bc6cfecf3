using Kestrune.Platform;
using Kestrune.Platform.Audio;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// The sound card: one stereo stream of 32-bit floats at the mixer's rate, refilled from
/// <see cref="AudioMixer.Mix"/> on the main thread whenever raylib has played one of its two small buffers.
/// <see cref="Open"/> gives null when there is no device, and the game runs silent.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>Frames per stream buffer: about 23 ms at 44.1 kHz, two of them in flight.</summary>
    public const int BufferFrames = 1024;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudio(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
        _open = true;
    }

    /// <summary>Plays silence instead of the mix while true (the window's side of --mute).</summary>
    public bool Silent { get; set; }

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
        var audio = new RaylibAudio(mixer, stream);
        audio.Feed();
        Raylib.PlayAudioStream(stream);
        return audio;
    }

    /// <summary>Refills every buffer the device has finished with. Call once per frame (or more often).</summary>
    public unsafe void Feed()
    {
        if (!_open) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            if (Silent) Array.Clear(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
