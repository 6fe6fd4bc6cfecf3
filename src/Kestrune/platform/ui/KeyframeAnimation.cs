using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A short keyframed animation of its object's scale, opacity and offset, for appearances with an end event:
/// when played (on activation by default) it runs for <see cref="Length"/> seconds of scaled time and then
/// calls <see cref="OnEnd"/> once — the scene binds operations such as "hide me" to it.
/// </summary>
/// <remarks>
/// <para>On a UI object (one with a <see cref="RectTransform"/>) the curves drive the rect's animation channels:
/// <see cref="Scale"/> multiplies its scale, <see cref="Alpha"/> its opacity, <see cref="OffsetX"/> and
/// <see cref="OffsetY"/> add to its position; its own values and slides stay untouched.</para>
/// <para>On a world object, <see cref="Scale"/> scales the object's local scale (x and y) from the scale it had
/// before the animation touched it, <see cref="Alpha"/> sets the alpha of the <see cref="Renderer2D.Tint"/> of
/// every renderer on it and below it, and the offsets move it by how much the offset changed, so other code can
/// move the object at the same time.</para>
/// <para>Empty curves leave their channel alone. Curves are evaluated in seconds from the start; the last
/// frame is applied exactly at the end. A looping animation starts over at its end and never calls
/// <see cref="OnEnd"/>. Deactivating the object stops the animation (without an end event); values stay as
/// they were. <see cref="Play"/> on an inactive object starts the animation when the object becomes active.</para>
/// <para>Animations are advanced by <see cref="World.Slides"/>, after delayed calls and before late frame
/// ticks, and begin moving on the frame after the one in which they were played.</para>
/// </remarks>
public sealed class KeyframeAnimation : Component
{
    private bool _tracked;
    private bool _pendingPlay;
    private long _bornFrame;
    private double _elapsed;   // summed in double so a play ends on the same frame as a delayed call of its length
    private Vector2 _appliedOffset;
    private float _appliedScale = 1f;
    private Vector2 _baseScale = Vector2.One;
    private readonly List<Renderer2D> _renderers = new();
    private RectTransform? _rect;

    public Curve Scale { get; } = new();
    public Curve Alpha { get; } = new();
    public Curve OffsetX { get; } = new();
    public Curve OffsetY { get; } = new();

    /// <summary>Seconds the animation runs; 0 (the default) means until its last key.</summary>
    public float Duration { get; set; }

    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>Run in real time, so it also moves while the game is paused at time scale 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Called once when a (non-looping) play reaches its end.</summary>
    public Action? OnEnd { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current play began.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>How long one play runs.</summary>
    public float Length => Duration > 0f
        ? Duration
        : MathF.Max(MathF.Max(Scale.EndTime, Alpha.EndTime), MathF.Max(OffsetX.EndTime, OffsetY.EndTime));

    protected internal override bool WantsTicks => false;

    /// <summary>Fades from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> (a convenience); returns this.</summary>
    public KeyframeAnimation Fade(float from, float to, float seconds, float delay = 0f)
    {
        Alpha.Add(delay, from).Add(delay + seconds, to);
        return this;
    }

    /// <summary>Starts the animation from its beginning (again, if it is playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            _pendingPlay = true;
            return;
        }
        _pendingPlay = false;
        _elapsed = 0;
        IsPlaying = true;
        _bornFrame = World.Time.FrameCount;
        PrepareWorldTargets();
        Apply(0f);
        if (!_tracked)
        {
            World.Slides.Track(this);
            _tracked = true;
        }
    }

    /// <summary>Stops where it is, without an end event.</summary>
    public void Stop()
    {
        _pendingPlay = false;
        IsPlaying = false;
        if (_tracked && Object.World is { } w) w.Slides.Untrack(this);
        _tracked = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable || _pendingPlay) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Moves on by <paramref name="dt"/>; true when this play has just ended (the runner then raises the end).</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying || Object.World is null) return false;
        if (_bornFrame == World.Time.FrameCount) return false;
        float length = Length;
        _elapsed += dt;
        if (_elapsed < length - 1e-6)
        {
            Apply((float)_elapsed);
            return false;
        }
        if (Loop && length > 0f)
        {
            _elapsed %= length;
            Apply((float)_elapsed);
            return false;
        }
        _elapsed = length;
        Apply(length);
        IsPlaying = false;
        World.Slides.Untrack(this);
        _tracked = false;
        return true;
    }

    internal void RaiseEnd() => OnEnd?.Invoke();

    private RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    private void PrepareWorldTargets()
    {
        if (Rect is not null) return;
        var o = Object;
        if (_appliedScale != 0f)
        {
            var s = o.LocalScale;
            _baseScale = new Vector2(s.X / _appliedScale, s.Y / _appliedScale);
        }
        _renderers.Clear();
        if (!Alpha.IsEmpty) o.GetComponentsInChildren(_renderers);
    }

    private void Apply(float time)
    {
        if (Rect is { } rt)
        {
            if (!Scale.IsEmpty) rt.AnimationScale = Scale.Evaluate(time);
            if (!Alpha.IsEmpty) rt.AnimationAlpha = Math.Clamp(Alpha.Evaluate(time), 0f, 1f);
            if (!OffsetX.IsEmpty || !OffsetY.IsEmpty) rt.AnimationOffset = new Vector2(OffsetX.Evaluate(time), OffsetY.Evaluate(time));
            return;
        }

        var o = Object;
        if (!Scale.IsEmpty)
        {
            float s = Scale.Evaluate(time);
            var ls = o.LocalScale;
            o.LocalScale = new Vector3(_baseScale.X * s, _baseScale.Y * s, ls.Z);
            _appliedScale = s;
        }
        if (!Alpha.IsEmpty)
        {
            float a = Math.Clamp(Alpha.Evaluate(time), 0f, 1f);
            for (int i = 0; i < _renderers.Count; i++) _renderers[i].Tint = _renderers[i].Tint.WithAlpha(a);
        }
        if (!OffsetX.IsEmpty || !OffsetY.IsEmpty)
        {
            var offset = new Vector2(OffsetX.Evaluate(time), OffsetY.Evaluate(time));
            Vector2 delta = offset - _appliedOffset;
            o.LocalPosition += new Vector3(delta.X, delta.Y, 0f);
            _appliedOffset = offset;
        }
    }
}
