namespace Kestrune.Platform.Audio;

/// <summary>One slot of the mixer's fixed voice pool: a clip being played, where it is, and how loud.</summary>
internal sealed class MixerVoice
{
    public bool Active;
    public AudioClip? Clip;

    /// <summary>The source that started it; null once it was let go (it is fading out).</summary>
    public AudioSource? Owner;

    /// <summary>True for the source's own clip, false for a one-shot.</summary>
    public bool Main;
    public bool Loop;

    /// <summary>Fading out towards its end (stopped, replaced or stolen).</summary>
    public bool Releasing;

    /// <summary>Next frame of the clip to play.</summary>
    public long Position;

    /// <summary>The gain used now, gliding towards <see cref="TargetGain"/> so volume changes do not click.</summary>
    public float Gain;
    public float TargetGain;

    /// <summary>The one-shot's own volume (1 for a source's clip).</summary>
    public float Scale;

    /// <summary>Fade envelope, 0..1; <see cref="FadeStep"/> per frame (positive while fading in, negative while fading out).</summary>
    public float Fade;
    public float FadeStep;

    /// <summary>Order of starting, to find the oldest voice.</summary>
    public long Serial;

    public void Clear()
    {
        Active = false;
        Clip = null;
        Owner = null;
        Main = false;
        Loop = false;
        Releasing = false;
        Position = 0;
        Gain = TargetGain = Scale = Fade = FadeStep = 0;
    }
}
