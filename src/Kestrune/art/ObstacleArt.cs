using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// A drifting rock: a lumpy brown body with a lit upper-left face, a dark rim, a few craters and a slow
/// tumble, so it reads as a heavy object and never as a pickup. Each copy has its own shape and spin.
/// </summary>
public sealed class ObstacleArt : Renderer2D
{
    private const int Corners = 11;

    /// <summary>Radius of the rock, world units (the collider should be a little smaller).</summary>
    public float Radius { get; set; } = 0.6f;

    private readonly Vector2[] _outline = new Vector2[Corners];
    private readonly Vector2[] _face = new Vector2[Corners];
    private int _seed = -1;

    public override void Draw(Painter p)
    {
        var o = Object;
        if (_seed < 0) _seed = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o) & 0xFFFF;
        float t = o.World?.Time.Time ?? 0f;
        float spin = ArtNoise.Range(_seed, 1, -45f, 45f) * t + ArtNoise.Range(_seed, 2, 0f, 360f);
        float r = Radius * o.LossyScale.X;
        Vector2 at = MathX.XY(o.Position);

        // Shadow and rim glow, unrotated so the light stays in one place.
        p.Circle(at + new Vector2(0.08f, -0.1f) * r, r * 1.05f, Tinted(Palette.MissileOutline.WithAlpha(0.35f)));
        p.Circle(at, r * 1.25f, Tinted(Palette.RockLight.WithAlpha(0.08f)));

        p.Push(at, spin);
        try
        {
            for (int i = 0; i < Corners; i++)
            {
                float ang = i * MathF.Tau / Corners;
                float k = ArtNoise.Range(_seed, 10 + i, 0.8f, 1f);
                _outline[i] = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * k;
            }
            p.Polygon(_outline, Tinted(Palette.RockDark));
            // The lit face: the outline shrunk toward the light, which is fixed in the world (upper left).
            Vector2 light = MathX.Rotate(new Vector2(-0.12f, 0.12f) * r, -spin);
            for (int i = 0; i < Corners; i++) _face[i] = _outline[i] * 0.8f + light;
            p.Polygon(_face, Tinted(Palette.Rock));
            for (int i = 0; i < Corners; i++) _face[i] = _outline[i] * 0.45f + light * 2.2f;
            p.Polygon(_face, Tinted(Palette.RockLight.WithAlpha(0.6f)));

            for (int i = 0; i < 3; i++)
            {
                float ang = ArtNoise.Range(_seed, 30 + i, 0f, MathF.Tau);
                float d = r * ArtNoise.Range(_seed, 40 + i, 0.15f, 0.55f);
                float cr = r * ArtNoise.Range(_seed, 50 + i, 0.12f, 0.22f);
                Vector2 c = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d;
                p.Circle(c + light * 0.25f, cr * 1.1f, Tinted(Palette.RockLight.WithAlpha(0.5f)));
                p.Circle(c, cr, Tinted(Palette.RockCrater));
            }
        }
        finally
        {
            p.Pop();
        }
    }
}
