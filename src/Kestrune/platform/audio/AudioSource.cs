namespace Kestrune.Platform.Audio;

/// <summary>
/// A component that plays sound through the world's <see cref="AudioMixer"/>: its own <see cref="Clip"/>
/// (started with <see cref="Play"/>, looping or not) and any number of clips played once on top with
/// <see cref="PlayOneShot"/>.
/// </summary>
/// <remarks>
/// A source sounds only while it is active. Deactivating it stops its clip and its one-shots (with a 10 ms
/// fade); activating it again does not resume them, unless <see cref="PlayOnEnable"/> is set, which starts the
/// clip from its beginning on every activation. <see cref="Play"/> and <see cref="PlayOneShot"/> on an
/// inactive source do nothing. Every active source hands the world's real-time clock to the mixer each frame,
/// so voices run out in time even when no device pulls the mix (see <see cref="AudioMixer"/>).
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioMixer? _mixer;
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The source's own clip. Changing it stops the clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _mixer?.StopOwner(this, mainOnly: true);
        }
    }

    /// <summary>Whether the source's clip starts again at its end (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _mixer?.SetOwnerLoop(this, value);
        }
    }

    /// <summary>Volume of everything the source plays, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            _mixer?.SetOwnerGain(this, EffectiveGain);
        }
    }

    /// <summary>Silences the source; what it plays goes on in time.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _mixer?.SetOwnerGain(this, EffectiveGain);
        }
    }

    /// <summary>Starts the clip from its beginning each time the source is activated.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the source's clip or any of its one-shots sounds.</summary>
    public bool IsPlaying => _mixer is not null && IsActiveAndEnabled && _mixer.IsOwnerPlaying(this);

    /// <summary>True while the source's own clip sounds (one-shots aside).</summary>
    public bool IsClipPlaying => _mixer is not null && IsActiveAndEnabled && _mixer.IsOwnerClipPlaying(this);

    /// <summary>Seconds into the source's own clip, or null when it plays none.</summary>
    public double? ClipTime => _mixer is not null && IsActiveAndEnabled ? _mixer.OwnerClipTime(this) : null;

    private float EffectiveGain => _mute ? 0f : _volume;

    /// <summary>Starts <see cref="Clip"/> from its beginning (again, if it plays already). With no clip it only stops the one that plays.</summary>
    public void Play()
    {
        if (_mixer is null || !IsActiveAndEnabled) return;
        _mixer.FollowClock(Time.UnscaledTime);
        if (_clip is null)
        {
            _mixer.StopOwner(this, mainOnly: true);
            return;
        }
        _mixer.StartMain(this, _clip, _loop, EffectiveGain);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop() => _mixer?.StopOwner(this, mainOnly: false);

    /// <summary>Plays <paramref name="clip"/> once, on top of whatever the source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || _mixer is null || !IsActiveAndEnabled) return;
        _mixer.FollowClock(Time.UnscaledTime);
        float scale = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        _mixer.StartOneShot(this, clip, EffectiveGain, scale);
    }

    protected internal override void Awake() => _mixer = World.Audio;

    protected internal override void OnEnable()
    {
        _mixer?.FollowClock(Time.UnscaledTime);
        if (PlayOnEnable) Play();
    }

    protected internal override void Update() => _mixer?.FollowClock(Time.UnscaledTime);

    protected internal override void OnDisable() => _mixer?.StopOwner(this, mainOnly: false);
}
