using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// An explosion drawn from its <see cref="Blast"/>'s age: a white-hot flash, a ball of fire that swells and
/// darkens from yellow through orange to ember red, a shock ring, sparks flung outward and smoke that
/// drifts and fades. Two styles: a fireball and a brighter flak burst with more sparks. With calmer motion (the
/// accessibility setting) a blast bursts less: no shock ring, a smaller swell, and short sparks that stay close.
/// </summary>
public sealed class BlastArt : Renderer2D
{
    /// <summary>The two looks of a blast.</summary>
    public enum Style { Fireball, Flak }

    public Style Look { get; set; }

    /// <summary>Overall size, world units (roughly the radius of the fireball at its largest).</summary>
    public float Size { get; set; } = 0.9f;

    private Blast? _blast;

    /// <summary>How far a blast's fire and sparks reach with calmer motion, as a share of their usual reach.</summary>
    public const float CalmReach = 0.45f;

    // What the seed of the showing decides (directions and sizes of the puffs, blobs and sparks), worked out once
    // per showing instead of every frame.
    private const int MaxPuffs = 6, MaxBlobs = 7, MaxSparks = 14;
    private readonly Vector2[] _puffDir = new Vector2[MaxPuffs], _blobDir = new Vector2[MaxBlobs], _sparkDir = new Vector2[MaxSparks];
    private readonly float[] _puffDist = new float[MaxPuffs], _puffSize = new float[MaxPuffs], _blobSize = new float[MaxBlobs], _sparkReach = new float[MaxSparks];
    private int _seedSeen = -1;

    private void Prepare(int seed)
    {
        if (seed == _seedSeen) return;
        _seedSeen = seed;
        for (int i = 0; i < MaxPuffs; i++)
        {
            _puffDir[i] = Direction(ArtNoise.Range(seed, i, 0f, MathF.Tau));
            _puffDist[i] = ArtNoise.Range(seed, i + 40, 0.6f, 1f);
            _puffSize[i] = ArtNoise.Range(seed, i + 80, 0.7f, 1.1f);
        }
        for (int i = 0; i < MaxBlobs; i++)
        {
            _blobDir[i] = Direction(ArtNoise.Range(seed, i + 120, 0f, MathF.Tau));
            _blobSize[i] = ArtNoise.Range(seed, i + 160, 0.5f, 0.8f);
        }
        for (int i = 0; i < MaxSparks; i++)
        {
            _sparkDir[i] = Direction(ArtNoise.Range(seed, i + 200, 0f, MathF.Tau));
            _sparkReach[i] = ArtNoise.Range(seed, i + 240, 0.9f, 1.7f);
        }

        static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
    }

    protected override void DrawLocal(Painter p)
    {
        _blast ??= GetComponent<Blast>();
        if (_blast is null) return;
        float a = Math.Clamp(_blast.Age / _blast.duration, 0f, 1f);
        Prepare(_blast.Seed);
        float s = Size;
        float fade = 1f - a;
        float outward = 1f - (1f - a) * (1f - a) * (1f - a); // fast out, slow end
        bool flak = Look == Style.Flak;
        bool calm = DisplayComfort.Of(World).CalmMotion;
        if (calm) outward *= CalmReach;

        // Smoke, behind everything: grey puffs that rise out of the fire, grow and fade.
        int puffs = flak ? 4 : 6;
        float smokeIn = MathX.InverseLerp(0.1f, 0.35f, a);
        for (int i = 0; i < puffs; i++)
        {
            float dist = s * (0.15f + 0.5f * outward) * _puffDist[i];
            Vector2 c = _puffDir[i] * dist + new Vector2(0, 0.3f * s * a);
            float r = s * (0.22f + 0.3f * a) * _puffSize[i];
            float alpha = smokeIn * fade * 0.5f;
            p.Circle(c, r, Tinted(Palette.BlastSmoke.WithAlpha(Palette.BlastSmoke.A * alpha)));
        }

        // A warm light over the whole blast while the fire burns.
        float ballFade = MathF.Max(0f, 1f - a * 1.15f);
        p.Circle(Vector2.Zero, s * (0.7f + 0.4f * outward), Tinted(Palette.BlastFire.WithAlpha(0.18f * ballFade * ballFade * ballFade)));

        // Shock ring: fast, thin, gone by the middle of the blast.
        float ringFade = MathF.Max(0f, 1f - a * 2f);
        if (ringFade > 0f && !calm)
        {
            float ringR = s * (0.35f + 1.3f * (1f - ringFade * ringFade));
            float ringW = s * 0.16f * ringFade + 0.01f;
            var ringColor = flak ? Palette.BlastFlak : Palette.FlareCore;
            p.Ring(Vector2.Zero, ringR - ringW, ringR, 0f, 360f, Tinted(ringColor.WithAlpha(0.8f * ringFade * ringFade)));
        }

        // Fireball: overlapping blobs whose colour runs from white-yellow to ember as they cool.
        int blobs = flak ? 5 : 7;
        if (ballFade > 0f)
        {
            Color hot = Color.Lerp(Palette.BlastCore, Palette.BlastFire, MathF.Min(1f, a * 2.5f));
            Color cool = Color.Lerp(hot, Palette.BlastEmber, MathX.InverseLerp(0.25f, 0.8f, a));
            float ballR = s * (flak ? 0.4f : 0.5f) * (0.55f + 0.6f * outward);
            for (int i = 0; i < blobs; i++)
            {
                Vector2 c = _blobDir[i] * ballR * 0.6f * outward;
                float r = ballR * _blobSize[i];
                p.Circle(c, r * 1.25f, Tinted(cool.WithAlpha(0.35f * ballFade)));
                p.Circle(c, r, Tinted(cool.WithAlpha(0.9f * ballFade)));
            }
            float coreFade = MathF.Max(0f, 1f - a * 2.2f);
            p.Circle(Vector2.Zero, ballR * 0.6f, Tinted(hot.WithAlpha(coreFade)));
            p.Circle(Vector2.Zero, ballR * 0.35f, Tinted(Color.White.WithAlpha(0.8f * coreFade * FlashSetting.Of(World).Strength)));
        }

        // The flash of the first moments (softened when the player asked for soft flashes).
        if (a < 0.2f)
        {
            float f = (1f - a / 0.2f) * FlashSetting.Of(World).Strength;
            p.Circle(Vector2.Zero, s * (0.6f + 1.4f * a), Tinted(Color.White.WithAlpha(0.3f * f)));
            p.Circle(Vector2.Zero, s * (0.35f + 0.7f * a), Tinted(Palette.BlastCore.WithAlpha(0.9f * f)));
        }

        // Sparks flung outward, shortening and cooling as they fly.
        int sparks = calm ? 5 : flak ? 14 : 9;
        float sparkFade = MathF.Max(0f, 1f - a * 1.4f);
        for (int i = 0; i < sparks && sparkFade > 0f; i++)
        {
            float reach = s * _sparkReach[i];
            Vector2 dir = _sparkDir[i];
            float d = s * 0.2f + reach * outward;
            float len = s * 0.4f * sparkFade;
            var c = Color.Lerp(flak ? Color.White : Palette.BlastFlak, Palette.BlastFire, a * 1.4f);
            p.Line(dir * (d - len), dir * d, s * 0.07f, Tinted(c.WithAlpha(sparkFade)));
        }
    }
}
