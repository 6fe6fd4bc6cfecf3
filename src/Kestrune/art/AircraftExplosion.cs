using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The aircraft blowing up: a white flash, a fireball that swells and darkens into smoke, a shock ring,
/// and sparks flung outward. It plays once, about one and a half seconds of game time, then removes its
/// own object. With calmer motion it swells less and leaves out the shock ring, and its sparks stay close.
/// </summary>
public sealed class AircraftExplosion : Renderer2D
{
    /// <summary>How long the explosion lasts, seconds of game time.</summary>
    public const float Duration = 1.5f;

    private const int Sparks = 14;
    private readonly Vector2[] _dirs = new Vector2[Sparks];
    private readonly float[] _speeds = new float[Sparks];
    private readonly Vector2[] _puffs = new Vector2[6];
    private float _age;

    /// <summary>Seconds since the explosion began.</summary>
    public float Age => _age;

    protected internal override bool WantsTicks => true;

    protected internal override void Awake()
    {
        var r = World.LookRandom;
        for (int i = 0; i < Sparks; i++)
        {
            float a = MathF.Tau * i / Sparks + r.Range(-0.2f, 0.2f);
            _dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _speeds[i] = r.Range(2.2f, 4.2f);
        }
        for (int i = 0; i < _puffs.Length; i++) _puffs[i] = r.InsideUnitCircle() * 0.45f;
        SortingOrder = 20;
    }

    protected internal override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Duration) World.Destroy(Object);
    }

    protected override void DrawLocal(Painter p)
    {
        float k = Math.Clamp(_age / Duration, 0f, 1f);

        // Smoke: puffs that spread and fade last.
        float smokeA = 0.5f * (1f - k);
        for (int i = 0; i < _puffs.Length; i++)
            p.Circle(_puffs[i] * (1f + k * 2f), 0.35f + k * 0.7f, Palette.BlastSmoke.WithAlpha(smokeA * 0.6f));

        // Fireball.
        float fire = MathX.Smooth(1f - k * 1.6f);
        p.Circle(Vector2.Zero, 0.5f + k * 1.1f, Palette.BlastFire.WithAlpha(0.35f * fire));
        p.Circle(Vector2.Zero, 0.35f + k * 0.8f, Palette.BlastFire.WithAlpha(0.7f * fire));
        p.Circle(Vector2.Zero, 0.25f + k * 0.4f, Palette.BlastCore.WithAlpha(0.9f * MathX.Smooth(1f - k * 2.5f)));

        // Flash (softened when the player asked for soft flashes).
        float flash = MathX.Smooth(1f - k * 6f) * FlashSetting.Of(World).Strength;
        p.Circle(Vector2.Zero, 1.4f, Color.White.WithAlpha(0.35f * flash));

        bool calm = DisplayComfort.Of(World).CalmMotion;

        // Shock ring.
        if (!calm)
        {
            float ring = 0.4f + k * 3.2f;
            p.CircleOutline(Vector2.Zero, ring, 0.12f * (1f - k), Palette.BlastCore.WithAlpha(0.6f * (1f - k)));
        }

        // Sparks.
        float sparkA = MathX.Smooth(1f - k * 1.3f);
        float reach = calm ? BlastArt.CalmReach : 1f;
        for (int i = 0; i < Sparks; i++)
        {
            float d = _speeds[i] * _age * (1f - k * 0.5f) * reach;
            Vector2 a = _dirs[i] * d;
            Vector2 b = _dirs[i] * (d + 0.25f);
            p.Line(a, b, 0.05f, Palette.BlastCore.WithAlpha(sparkA));
        }
    }
}
