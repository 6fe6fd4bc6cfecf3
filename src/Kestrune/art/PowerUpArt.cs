using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// A power-up on the field: a glowing token in its own colour with a white emblem — yellow with a
/// lightning bolt for speed, blue with a shield badge for the shield, green with a heart for life — ringed
/// in white and circled by a small spark, so the three are told apart at a glance and never taken for a gem.
/// </summary>
public sealed class PowerUpArt : Renderer2D
{
    public PickupKind Kind { get; set; } = PickupKind.Speed;

    /// <summary>Radius of the token, world units.</summary>
    public float Radius { get; set; } = 0.4f;

    protected override void DrawLocal(Painter p)
    {
        float t = Object.World?.Time.Time ?? 0f;
        float phase = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Object) & 255) * 0.05f;
        float r = Radius;
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 4f + phase);
        Color bright = PickupIcons.Bright(Kind), deep = PickupIcons.Deep(Kind);

        p.Circle(Vector2.Zero, r * (1.7f + 0.15f * pulse), Tinted(bright.WithAlpha(0.07f)));
        p.Circle(Vector2.Zero, r * 1.35f, Tinted(bright.WithAlpha(0.14f + 0.08f * pulse)));
        p.Circle(new(0.04f * r, -0.08f * r), r * 1.04f, Tinted(Palette.MissileOutline));
        p.Circle(Vector2.Zero, r, Tinted(Color.White.WithAlpha(0.92f)));
        p.Circle(Vector2.Zero, r * 0.86f, Tinted(bright));
        p.Circle(new(0.05f * r, -0.06f * r), r * 0.72f, Tinted(deep));
        p.Circle(new(-0.02f * r, 0.02f * r), r * 0.66f, Tinted(Color.Lerp(deep, bright, 0.35f)));
        // A gloss over the upper left.
        p.Ring(Vector2.Zero, r * 0.62f, r * 0.74f, 100f, 170f, Tinted(Color.White.WithAlpha(0.45f)));

        PickupIcons.Draw(p, Kind, r * 1.1f, Tint);

        float ang = t * 2.4f + phase;
        Vector2 spark = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * 1.22f;
        p.Circle(spark, r * 0.12f, Tinted(bright.WithAlpha(0.35f)));
        p.Circle(spark, r * 0.06f, Tinted(Color.White));
    }
}
