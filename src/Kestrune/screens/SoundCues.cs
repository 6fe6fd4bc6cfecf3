using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// What the warning sounds say, shown as well, for players who cannot hear them: a hit on the aircraft (its crash
/// sound) edges the screen in the warning colour for a moment, or in the shield's colour when the shield took it;
/// two missiles, or a missile and a rock, blowing up out of view (a crash heard but not seen) put a burst mark on
/// the screen's edge on their side. Missiles on their way already show as warning marks on the edge.
/// </summary>
/// <remarks>
/// It only listens to the round's events and draws: it draws no random numbers and changes nothing of the round.
/// Its cues fade with real time, so a pause holds none of them on screen for long.
/// </remarks>
public sealed class SoundCues : Component
{
    /// <summary>Seconds a hit's edge and a burst mark show.</summary>
    public const float HitSeconds = 0.6f, BurstSeconds = 0.7f;

    /// <summary>Most burst marks shown at once.</summary>
    public const int MaxBursts = 8;

    private const int HitByMissile = 4, HitByRock = 5;

    private bool _struck, _damaged;
    private float _hitAge = float.PositiveInfinity;
    private readonly Vector2[] _burstAt = new Vector2[MaxBursts];
    private readonly float[] _burstAge = new float[MaxBursts];

    public SoundCues()
    {
        Array.Fill(_burstAge, float.PositiveInfinity);
    }

    /// <summary>Seconds since the last hit (infinity before any).</summary>
    public float HitAge => _hitAge;

    /// <summary>True when the shield took the last hit (the edge shows the shield's colour).</summary>
    public bool ShieldHeld { get; private set; }

    /// <summary>Burst mark <paramref name="i"/>: where on the canvas's edge it stands (canvas units, origin at the centre) and its age.</summary>
    public (Vector2 At, float Age) Burst(int i) => (_burstAt[i], _burstAge[i]);

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnCatchItem += OnCaught;
        bus.OnTakeDamage += OnDamage;
        bus.OnDestroyMissile += OnBlast;
        bus.OnRestart += Clear;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnCatchItem -= OnCaught;
        bus.OnTakeDamage -= OnDamage;
        bus.OnDestroyMissile -= OnBlast;
        bus.OnRestart -= Clear;
    }

    private void OnCaught(int id)
    {
        if (id is HitByMissile or HitByRock) _struck = true;
    }

    private void OnDamage(float amount) => _damaged = true;

    private void OnBlast(Vector3 pos)
    {
        if (World.MainCamera is not { } cam) return;
        Vector3 v = cam.WorldToViewportPoint(pos);
        if (v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f) return; // seen where it happens
        int slot = 0;
        for (int i = 1; i < MaxBursts; i++) if (_burstAge[i] > _burstAge[slot]) slot = i;
        _burstAt[slot] = EdgePoint(new Vector2(v.X, v.Y));
        _burstAge[slot] = 0f;
    }

    /// <summary>Where a point outside the view (in viewport units) shows on the canvas's edge, a little inside it.</summary>
    public static Vector2 EdgePoint(Vector2 viewport)
    {
        Vector2 d = viewport - new Vector2(0.5f, 0.5f);
        float most = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (most < 1e-6f) return Vector2.Zero;
        return d * (EdgeInset / most) * World.CanvasSize;
    }

    /// <summary>How far from the centre the burst marks stand, as a share of the canvas (0.5 is its edge).</summary>
    public const float EdgeInset = 0.45f;

    protected internal override void LateUpdate()
    {
        // A hit is told once all of the frame's contacts are in: damage taken, or the shield lost instead.
        if (_struck || _damaged)
        {
            ShieldHeld = !_damaged;
            _hitAge = 0f;
            _struck = _damaged = false;
        }
        float dt = Time.UnscaledDeltaTime;
        _hitAge += dt;
        for (int i = 0; i < MaxBursts; i++) _burstAge[i] += dt;
    }

    private void Clear()
    {
        _hitAge = float.PositiveInfinity;
        _struck = _damaged = false;
        Array.Fill(_burstAge, float.PositiveInfinity);
    }
}
