using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The pickups' emblems, drawn centred in the current frame at a given size (about the emblem's height):
/// the faceted gem, the lightning bolt of speed, the shield badge and the heart of life. The items on the
/// field and their off-screen symbols share them, so a symbol shows what it points at.
/// </summary>
public static class PickupIcons
{
    [ThreadStatic] private static Vector2[]? _pts;

    private static Vector2[] Pts => _pts ??= new Vector2[8];

    /// <summary>The colour of a kind: its bright tone.</summary>
    public static Color Bright(PickupKind kind) => kind switch
    {
        PickupKind.Speed => Palette.SpeedPickup,
        PickupKind.Shield => Palette.ShieldPickup,
        PickupKind.Life => Palette.LifePickup,
        _ => Palette.Diamond,
    };

    /// <summary>The colour of a kind: its deep tone.</summary>
    public static Color Deep(PickupKind kind) => kind switch
    {
        PickupKind.Speed => Palette.SpeedDeep,
        PickupKind.Shield => Palette.ShieldDeep,
        PickupKind.Life => Palette.LifeDeep,
        _ => Palette.DiamondDeep,
    };

    /// <summary>Draws the emblem of <paramref name="kind"/>; power-ups get a white emblem, the gem its own facets.</summary>
    public static void Draw(Painter p, PickupKind kind, float size, Color tint)
    {
        switch (kind)
        {
            case PickupKind.Speed: Bolt(p, size, tint); break;
            case PickupKind.Shield: ShieldBadge(p, size, tint); break;
            case PickupKind.Life: Heart(p, size, tint); break;
            default: Gem(p, size, tint); break;
        }
    }

    /// <summary>A cut gem: a crown of three facets over a pointed pavilion, lit from the upper left.</summary>
    public static void Gem(Painter p, float size, Color tint)
    {
        float k = size / 0.7f;
        Vector2 tl = new(-0.2f * k, 0.22f * k), tr = new(0.2f * k, 0.22f * k);
        Vector2 l = new(-0.34f * k, 0.06f * k), r = new(0.34f * k, 0.06f * k);
        Vector2 b = new(0, -0.36f * k);
        Vector2 ml = new(-0.1f * k, 0.06f * k), mr = new(0.1f * k, 0.06f * k);
        var pts = Pts;
        // Outline first, a touch larger.
        float o = 0.05f * k;
        pts[0] = tl + new Vector2(-o * 0.5f, o); pts[1] = tr + new Vector2(o * 0.5f, o); pts[2] = r + new Vector2(o, 0);
        pts[3] = b + new Vector2(0, -o * 1.3f); pts[4] = l + new Vector2(-o, 0);
        p.Polygon(pts.AsSpan(0, 5), Mul(Palette.MissileOutline, tint));
        // Pavilion: dark right, mid centre, light left.
        p.Triangle(l, ml, b, Mul(Palette.Diamond, tint));
        p.Triangle(ml, mr, b, Mul(Palette.DiamondDeep.Scaled(1.25f), tint));
        p.Triangle(mr, r, b, Mul(Palette.DiamondDeep, tint));
        // Crown.
        pts[0] = tl; pts[1] = ml; pts[2] = l;
        p.Polygon(pts.AsSpan(0, 3), Mul(Palette.DiamondLight, tint));
        pts[0] = tl; pts[1] = tr; pts[2] = mr; pts[3] = ml;
        p.Polygon(pts.AsSpan(0, 4), Mul(Palette.Diamond, tint));
        pts[0] = tr; pts[1] = r; pts[2] = mr;
        p.Polygon(pts.AsSpan(0, 3), Mul(Palette.DiamondDeep.Scaled(1.4f), tint));
        // A glint on the table.
        p.Triangle(tl + new Vector2(0.04f * k, -0.02f * k), tl + new Vector2(0.14f * k, -0.02f * k), ml + new Vector2(0.01f * k, 0.02f * k), Mul(Color.White.WithAlpha(0.8f), tint));
    }

    /// <summary>A lightning bolt, slanted, in two strokes.</summary>
    public static void Bolt(Painter p, float size, Color tint)
    {
        float k = size / 0.6f;
        var c = Mul(Palette.PickupIcon, tint);
        var pts = Pts;
        pts[0] = new(0.1f * k, 0.3f * k); pts[1] = new(-0.16f * k, -0.03f * k); pts[2] = new(0.03f * k, -0.03f * k); pts[3] = new(0.2f * k, 0.3f * k);
        p.Polygon(pts.AsSpan(0, 4), c);
        pts[0] = new(-0.04f * k, 0.05f * k); pts[1] = new(0.16f * k, 0.05f * k); pts[2] = new(-0.1f * k, -0.3f * k);
        p.Polygon(pts.AsSpan(0, 3), c);
    }

    /// <summary>A shield badge with a bright centre stripe.</summary>
    public static void ShieldBadge(Painter p, float size, Color tint)
    {
        float k = size / 0.6f;
        var pts = Pts;
        pts[0] = new(-0.2f * k, 0.24f * k); pts[1] = new(0, 0.29f * k); pts[2] = new(0.2f * k, 0.24f * k);
        pts[3] = new(0.2f * k, 0.02f * k); pts[4] = new(0, -0.29f * k); pts[5] = new(-0.2f * k, 0.02f * k);
        p.Polygon(pts.AsSpan(0, 6), Mul(Palette.PickupIcon, tint));
        pts[0] = new(-0.12f * k, 0.17f * k); pts[1] = new(0, 0.2f * k); pts[2] = new(0, -0.18f * k); pts[3] = new(-0.12f * k, 0.0f);
        p.Polygon(pts.AsSpan(0, 4), Mul(Palette.ShieldDeep.WithAlpha(0.45f), tint));
    }

    /// <summary>A heart.</summary>
    public static void Heart(Painter p, float size, Color tint)
    {
        float k = size / 0.6f;
        var c = Mul(Palette.PickupIcon, tint);
        p.Circle(new(-0.1f * k, 0.09f * k), 0.12f * k, c);
        p.Circle(new(0.1f * k, 0.09f * k), 0.12f * k, c);
        p.Triangle(new(-0.213f * k, 0.05f * k), new(0.213f * k, 0.05f * k), new(0, -0.25f * k), c);
        p.Circle(new(-0.12f * k, 0.12f * k), 0.04f * k, Mul(Palette.LifeDeep.WithAlpha(0.35f), tint));
    }

    /// <summary>Multiplies two colours channel by channel.</summary>
    public static Color Mul(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
}
