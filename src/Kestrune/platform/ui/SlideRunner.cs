using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The world's slides (<see cref="World.Slides"/>): tweens of a rect's <see cref="RectTransform.AnchoredPosition"/>
/// to a target over a time of scaled time, eased by <see cref="Easing"/> (out-cubic by default), with an optional
/// completion callback. It also advances the playing <see cref="KeyframeAnimation"/>s. Both run once per frame,
/// after the delayed calls and before the late frame ticks; time scale 0 freezes them.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>A slide ends exactly on its target and then calls its callback once. Callbacks run after every slide of
/// the frame has moved, in the order the slides were started; a callback may start new slides.</item>
/// <item>A slide started during a frame (before the slides run) begins moving on the next frame, so that it
/// ends, like a delayed call of the same length, when that much game time has passed since it started.</item>
/// <item>A new slide of a rect that is already sliding replaces the running one: it starts from where the rect
/// is now, and the replaced slide's callback is dropped, never run. The newer slide decides where the rect ends
/// up; the old callback was meant for the old destination (say, hiding a panel that is now coming back).</item>
/// <item>Slides run whether or not the rect's object is active; a destroyed rect's slide is dropped.</item>
/// <item>A slide of 0 seconds or less puts the rect on its target at the next step and then calls back.</item>
/// </list>
/// </remarks>
public sealed class SlideRunner
{
    private struct Entry
    {
        public RectTransform Rect;
        public Vector2 From, To;
        public double Seconds, Elapsed;
        public Action? OnComplete;
        public long BornFrame;
    }

    private const double Epsilon = 1e-6;

    private readonly List<Entry> _slides = new(16);
    private readonly List<Action> _completed = new(16);
    private readonly List<KeyframeAnimation?> _animations = new(16);
    private readonly List<KeyframeAnimation> _ended = new(16);
    private bool _animationsDirty;
    private bool _stepping;

    /// <summary>The easing curve of every slide.</summary>
    public Func<float, float> Easing { get; set; } = Ease.OutCubic;

    /// <summary>Slides in progress.</summary>
    public int Count => _slides.Count;

    /// <summary>
    /// Slides <paramref name="rt"/>'s anchored position to <paramref name="target"/> over <paramref name="seconds"/>
    /// of scaled time, then calls <paramref name="onComplete"/> once. Replaces a slide of the same rect that is
    /// still running (whose callback is then dropped).
    /// </summary>
    public void Slide(RectTransform rt, Vector2 target, float seconds, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var s = new Entry
        {
            Rect = rt,
            From = rt.AnchoredPosition,
            To = target,
            Seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f,
            OnComplete = onComplete,
            BornFrame = FrameOf(rt),
        };
        int i = IndexOf(rt);
        if (i >= 0) _slides.RemoveAt(i);
        _slides.Add(s);
    }

    /// <summary>True while <paramref name="rt"/> has a slide in progress.</summary>
    public bool IsSliding(RectTransform rt) => IndexOf(rt) >= 0;

    /// <summary>The target of <paramref name="rt"/>'s running slide, if it has one.</summary>
    public Vector2? TargetOf(RectTransform rt)
    {
        int i = IndexOf(rt);
        return i >= 0 ? _slides[i].To : null;
    }

    /// <summary>Stops <paramref name="rt"/>'s slide where it is, without calling back.</summary>
    public void Cancel(RectTransform rt)
    {
        int i = IndexOf(rt);
        if (i >= 0) _slides.RemoveAt(i);
    }

    /// <summary>Advances slides and animations by one frame (<paramref name="dt"/>: scaled seconds).</summary>
    internal void Step(float dt, float unscaledDt)
    {
        _stepping = true;
        try
        {
            StepSlides(dt);
            StepAnimations(dt, unscaledDt);
        }
        finally
        {
            _stepping = false;
        }
        CompactAnimations();
        RunCompletions();
    }

    private void StepSlides(float dt)
    {
        int w = 0;
        for (int i = 0; i < _slides.Count; i++)
        {
            var s = _slides[i];
            if (s.Rect.IsDestroyed) continue;
            if (s.BornFrame < 0 || s.BornFrame != FrameOf(s.Rect)) s.Elapsed += dt;
            if (s.Elapsed >= s.Seconds - Epsilon)
            {
                s.Rect.AnchoredPosition = s.To;
                if (s.OnComplete is not null) _completed.Add(s.OnComplete);
                continue;
            }
            float t = Easing((float)(s.Elapsed / s.Seconds));
            s.Rect.AnchoredPosition = s.From + (s.To - s.From) * t;
            _slides[w++] = s;
        }
        _slides.RemoveRange(w, _slides.Count - w);
    }

    private void StepAnimations(float dt, float unscaledDt)
    {
        int n = _animations.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animations[i];
            if (a is null) continue;
            if (a.Advance(a.UnscaledTime ? unscaledDt : dt)) _ended.Add(a);
        }
    }

    private void RunCompletions()
    {
        if (_completed.Count == 0 && _ended.Count == 0) return;
        try
        {
            // Run from the lists as they stand: a callback may start slides whose own callbacks come next frame.
            for (int i = 0; i < _completed.Count; i++) _completed[i]();
            for (int i = 0; i < _ended.Count; i++) _ended[i].RaiseEnd();
        }
        finally
        {
            _completed.Clear();
            _ended.Clear();
        }
    }

    // ---------------------------------------------------------------- animations

    internal void Track(KeyframeAnimation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Untrack(KeyframeAnimation a)
    {
        int i = _animations.IndexOf(a);
        if (i < 0) return;
        _animations[i] = null;
        _animationsDirty = true;
        if (!_stepping) CompactAnimations();
    }

    private void CompactAnimations()
    {
        if (!_animationsDirty) return;
        _animations.RemoveAll(static a => a is null);
        _animationsDirty = false;
    }

    /// <summary>Drops the slides and animations of destroyed objects (after a scene load).</summary>
    internal void ForgetDestroyed()
    {
        _slides.RemoveAll(static s => s.Rect.IsDestroyed);
        for (int i = 0; i < _animations.Count; i++)
            if (_animations[i] is { IsDestroyed: true }) _animations[i] = null;
        _animationsDirty = true;
        if (!_stepping) CompactAnimations();
    }

    private int IndexOf(RectTransform rt)
    {
        for (int i = 0; i < _slides.Count; i++) if (_slides[i].Rect == rt) return i;
        return -1;
    }

    private static long FrameOf(Component c) => c.IsAlive ? c.World.Time.FrameCount : -1;
}
