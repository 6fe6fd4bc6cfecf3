namespace Kestrune.Platform.Audio;

/// <summary>
/// The world's audio (<see cref="World.Audio"/>): the registry of clips by name, a fixed pool of voices that the
/// <see cref="AudioSource"/> components start and stop, and the mix that the host's audio device pulls with
/// <see cref="Mix"/>.
/// </summary>
/// <remarks>
/// <para>Mixing: every voice is added with its source's volume (gliding over a few milliseconds when it changes),
/// then the master volume is applied and a soft limiter keeps the sum inside -1 dBFS; the output never clips.
/// Voices fade in over 2 ms and fade out over 10 ms when stopped, so starting and stopping never click.
/// <see cref="Muted"/> silences the output while every voice goes on playing in time.</para>
/// <para>Voice limiting, gently: at most <see cref="MaxVoices"/> voices sound at once (a new one fades out the
/// oldest one-shot); a source plays at most <see cref="MaxSameClip"/> copies of one clip at once (a new one
/// fades out its oldest copy); the same one-shot asked for twice on the same source within
/// <see cref="MergeWindow"/> seconds sounds once, at the louder of the two volumes (two missiles that collide both
/// ask for the same bang in the same physics step).</para>
/// <para>Time: while a device pulls the mix, the voices move on with the samples it takes. When nothing pulls
/// (headless runs, tests, a machine without an audio device) they move on with the world's real-time clock,
/// which every active <see cref="AudioSource"/> hands to the mixer each frame, so one-shots end, non-looping clips
/// stop and <see cref="AudioSource.IsPlaying"/> reads as it would with sound.</para>
/// <para>Threads: <see cref="Mix"/> may be called from the device's own thread; it and the operations the
/// sources call take a private lock, held only for the length of one buffer. <see cref="Mix"/> allocates
/// nothing.</para>
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Most voices that sound at once.</summary>
    public const int MaxVoices = 32;

    /// <summary>Most copies of one clip that one source plays at once.</summary>
    public const int MaxSameClip = 4;

    /// <summary>Seconds within which the same one-shot on the same source is played once.</summary>
    public const double MergeWindow = 0.03;

    /// <summary>Most entries kept in <see cref="PlayLog"/>; older ones are dropped.</summary>
    public const int PlayLogCapacity = 256;

    // Slots beyond MaxVoices hold voices that are fading out.
    private const int Slots = MaxVoices + 8;
    private const double DeviceTimeout = 0.5;
    private const float FadeInSeconds = 0.002f;
    private const float StopFadeSeconds = 0.010f;
    private const float StealFadeSeconds = 0.025f;
    private const float GlideSeconds = 0.005f;

    private readonly object _gate = new();
    private readonly GameLog _log;
    private readonly MixerVoice[] _voices = new MixerVoice[Slots];
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioPlayEvent> _playLog = new(PlayLogCapacity);
    private readonly SoftLimiter _limiter;
    private readonly float _glide;
    private long _serial;
    private double _clock;
    private bool _clockStarted;
    private bool _mixedEver;
    private double _sinceMix;
    private float _master = 1f;
    private float _masterNow = 1f;

    public AudioMixer(GameLog log)
    {
        _log = log;
        for (int i = 0; i < Slots; i++) _voices[i] = new MixerVoice();
        _limiter = new SoftLimiter(SampleRate);
        _glide = 1f - MathF.Exp(-1f / (GlideSeconds * SampleRate));
    }

    /// <summary>Output sample rate in frames per second.</summary>
    public int SampleRate => AudioClip.SampleRate;

    /// <summary>Volume of the whole mix, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            lock (_gate) _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        }
    }

    /// <summary>Silences the output (the --mute flag); voices keep playing in time.</summary>
    public bool Muted { get; set; }

    private volatile AudioMixer? _beside;

    /// <summary>
    /// A second mixer that the device pulling this one plays together with it (a replay's playback while it is
    /// heard), or null. The game sets it on its own thread; the feed (<see cref="AudioFeed"/>) mixes the two into one
    /// output and fades from the one it heard before to a new one over a buffer, so setting, changing or clearing it
    /// never clicks. A mixer is never beside itself.
    /// </summary>
    public AudioMixer? Beside
    {
        get => _beside;
        set => _beside = ReferenceEquals(value, this) ? null : value;
    }

    /// <summary>The mixer's clock: real seconds, as handed over by the sources.</summary>
    public double Clock
    {
        get { lock (_gate) return _clock; }
    }

    /// <summary>Voices sounding now (not counting those fading out).</summary>
    public int VoiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (v.Active && !v.Releasing) n++;
                return n;
            }
        }
    }

    // ---------------------------------------------------------------- clips

    /// <summary>Adds a clip under its name; a clip registered again under the same name replaces the earlier one.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bool replaced;
        lock (_gate)
        {
            replaced = _clips.ContainsKey(clip.Name);
            _clips[clip.Name] = clip;
        }
        if (replaced) _log.Write($"Audio clip '{clip.Name}' registered twice; the later one is used");
    }

    /// <summary>Finds a clip by its exact name (case-sensitive, whole name).</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        lock (_gate)
        {
            if (_clips.TryGetValue(name, out var found))
            {
                clip = found;
                return true;
            }
        }
        clip = null!;
        return false;
    }

    /// <summary>The clip of that exact name, or null.</summary>
    public AudioClip? Find(string name) => TryGet(name, out var c) ? c : null;

    /// <summary>The names of every registered clip.</summary>
    public IReadOnlyCollection<string> ClipNames
    {
        get { lock (_gate) return _clips.Keys.ToArray(); }
    }

    // ---------------------------------------------------------------- play log

    /// <summary>The clips that started, in order (the last <see cref="PlayLogCapacity"/>), as a copy.</summary>
    public IReadOnlyList<AudioPlayEvent> PlayLog
    {
        get { lock (_gate) return _playLog.ToArray(); }
    }

    public void ClearPlayLog()
    {
        lock (_gate) _playLog.Clear();
    }

    // ---------------------------------------------------------------- time

    /// <summary>
    /// Moves every voice on by <paramref name="seconds"/> of sound when no device is pulling the mix (while one is,
    /// the samples it takes are the voices' clock and this only notes that time passed).
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        lock (_gate)
        {
            _clock += seconds;
            AdvanceLocked(seconds);
        }
    }

    /// <summary>Brings the mixer's clock up to <paramref name="now"/> (real seconds); calling it again with the same time does nothing.</summary>
    internal void FollowClock(double now)
    {
        lock (_gate)
        {
            if (!_clockStarted)
            {
                _clockStarted = true;
                _clock = now;
                return;
            }
            double delta = now - _clock;
            if (delta <= 0) return;
            _clock = now;
            AdvanceLocked(delta);
        }
    }

    private bool DeviceLive => _mixedEver && _sinceMix < DeviceTimeout;

    private void AdvanceLocked(double seconds)
    {
        _sinceMix += seconds;
        if (DeviceLive) return;
        long frames = (long)Math.Round(seconds * SampleRate);
        if (frames <= 0) return;
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            if (v.Releasing)
            {
                v.Clear();
                continue;
            }
            v.Gain = v.TargetGain;
            v.Fade = MathF.Min(1f, v.Fade + v.FadeStep * frames);
            if (v.Fade >= 1f) v.FadeStep = 0;
            long length = v.Clip!.Frames;
            v.Position += frames;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0) v.Position %= length;
                else v.Clear();
            }
        }
    }

    // ---------------------------------------------------------------- voices (called by the sources)

    /// <summary>Starts the source's own clip from its beginning, fading out the one it played before.</summary>
    internal void StartMain(AudioSource owner, AudioClip clip, bool loop, float ownerGain)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && v.Owner == owner && v.Main) Release(v, StopFadeSeconds);
            var voice = Claim();
            Begin(voice, owner, clip, main: true, loop, ownerGain, 1f);
            Record(clip, owner, oneShot: false);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the source, over whatever it plays already.</summary>
    internal void StartOneShot(AudioSource owner, AudioClip clip, float ownerGain, float scale)
    {
        lock (_gate)
        {
            Record(clip, owner, oneShot: true);
            long mergeFrames = (long)(MergeWindow * SampleRate);
            MixerVoice? oldestCopy = null;
            int copies = 0;
            foreach (var v in _voices)
            {
                if (!v.Active || v.Releasing || v.Main || v.Owner != owner || v.Clip != clip) continue;
                if (v.Position < mergeFrames)
                {
                    v.Scale = MathF.Max(v.Scale, scale);
                    v.TargetGain = ownerGain * v.Scale;
                    return;
                }
                copies++;
                if (oldestCopy is null || v.Serial < oldestCopy.Serial) oldestCopy = v;
            }
            if (copies >= MaxSameClip && oldestCopy is not null) Release(oldestCopy, StealFadeSeconds);
            var voice = Claim();
            Begin(voice, owner, clip, main: false, loop: false, ownerGain, scale);
        }
    }

    /// <summary>Stops everything the source plays (its clip and its one-shots), with a short fade.</summary>
    internal void StopOwner(AudioSource owner, bool mainOnly)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && v.Owner == owner && (v.Main || !mainOnly)) Release(v, StopFadeSeconds);
        }
    }

    /// <summary>Sets the gain every voice of the source glides to (its volume, or 0 when muted).</summary>
    internal void SetOwnerGain(AudioSource owner, float ownerGain)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && v.Owner == owner) v.TargetGain = ownerGain * v.Scale;
        }
    }

    internal void SetOwnerLoop(AudioSource owner, bool loop)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && v.Owner == owner && v.Main) v.Loop = loop;
        }
    }

    /// <summary>True while the source's clip or any of its one-shots sounds.</summary>
    internal bool IsOwnerPlaying(AudioSource owner)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && !v.Releasing && v.Owner == owner) return true;
            return false;
        }
    }

    /// <summary>True while the source's own clip (not a one-shot) sounds.</summary>
    internal bool IsOwnerClipPlaying(AudioSource owner)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && !v.Releasing && v.Main && v.Owner == owner) return true;
            return false;
        }
    }

    /// <summary>Seconds into its clip of the source's own voice, or null when it plays none.</summary>
    internal double? OwnerClipTime(AudioSource owner)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Active && !v.Releasing && v.Main && v.Owner == owner) return (double)v.Position / SampleRate;
            return null;
        }
    }

    private void Begin(MixerVoice v, AudioSource owner, AudioClip clip, bool main, bool loop, float ownerGain, float scale)
    {
        v.Clear();
        v.Active = true;
        v.Clip = clip;
        v.Owner = owner;
        v.Main = main;
        v.Loop = loop;
        v.Scale = scale;
        v.TargetGain = v.Gain = ownerGain * scale;
        v.Fade = 0f;
        v.FadeStep = 1f / (FadeInSeconds * SampleRate);
        v.Serial = ++_serial;
    }

    private void Release(MixerVoice v, float seconds)
    {
        if (!DeviceLive)
        {
            v.Clear();
            return;
        }
        v.Releasing = true;
        v.Owner = null;
        v.FadeStep = -1f / (seconds * SampleRate);
    }

    /// <summary>A free slot, making room first when too many voices sound.</summary>
    private MixerVoice Claim()
    {
        int sounding = 0;
        MixerVoice? oldestOneShot = null, oldest = null;
        foreach (var v in _voices)
        {
            if (!v.Active || v.Releasing) continue;
            sounding++;
            if (oldest is null || v.Serial < oldest.Serial) oldest = v;
            if (!v.Main && (oldestOneShot is null || v.Serial < oldestOneShot.Serial)) oldestOneShot = v;
        }
        if (sounding >= MaxVoices) Release((oldestOneShot ?? oldest)!, StealFadeSeconds);

        MixerVoice? quietest = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (v.Releasing && (quietest is null || v.Fade < quietest.Fade)) quietest = v;
        }
        // Every slot is busy and some are fading out: cut the one closest to silence.
        return quietest!;
    }

    private void Record(AudioClip clip, AudioSource owner, bool oneShot)
    {
        if (_playLog.Count >= PlayLogCapacity) _playLog.RemoveAt(0);
        _playLog.Add(new AudioPlayEvent(clip.Name, owner, oneShot, _clock));
    }

    // ---------------------------------------------------------------- the mix

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right floats, -1..1) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            _mixedEver = true;
            _sinceMix = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (v.Active) Render(v, stereo, frames);
            }

            // Master volume glides per buffer: it is set from the game, not sample by sample.
            float from = _masterNow, to = _master;
            _masterNow = to;
            if (from == to) _limiter.Process(stereo[..(frames * 2)], to);
            else
            {
                const int chunk = 64;
                for (int start = 0; start < frames; start += chunk)
                {
                    int n = Math.Min(chunk, frames - start);
                    float g = from + (to - from) * (start + n) / frames;
                    _limiter.Process(stereo.Slice(start * 2, n * 2), g);
                }
            }
        }
        if (Muted) stereo.Clear();
    }

    private void Render(MixerVoice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        // A clip holds floats or 16-bit samples; the same for the whole clip, so the choice costs next to nothing.
        float[]? floats = clip.Data;
        short[]? pcm16 = clip.Pcm16;
        long length = clip.Frames;
        bool stereo = clip.Channels == 2;
        long pos = v.Position;
        float gain = v.Gain, target = v.TargetGain, fade = v.Fade, step = v.FadeStep, glide = _glide;

        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (v.Loop && length > 0) pos = 0;
                else
                {
                    v.Clear();
                    return;
                }
            }
            if (step != 0)
            {
                fade += step;
                if (fade >= 1f)
                {
                    fade = 1f;
                    step = 0;
                }
                else if (fade <= 0f)
                {
                    v.Clear();
                    return;
                }
            }
            gain += (target - gain) * glide;
            float a = gain * fade;
            if (stereo)
            {
                output[2 * i] += Sample(2 * pos) * a;
                output[2 * i + 1] += Sample(2 * pos + 1) * a;
            }
            else
            {
                float m = Sample(pos) * a;
                output[2 * i] += m;
                output[2 * i + 1] += m;
            }
            pos++;
        }
        v.Position = pos;
        v.Gain = gain;
        v.Fade = fade;
        v.FadeStep = step;

        float Sample(long at) => floats is not null ? floats[at] : pcm16![at] * (1f / AudioClip.Pcm16Scale);
    }
}
