using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The off-screen symbol of a pickup, standing on the screen edge: a small upright badge with the item's
/// emblem just inside the edge, and beside it an arrow pointing out at the item. The arrow follows the
/// symbol's x axis (an <see cref="Indicator"/>); the badge never turns and always stays wholly in view.
/// </summary>
public sealed class OffScreenArt : Renderer2D
{
    public PickupKind Kind { get; set; }

    /// <summary>Badge radius, world units.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <summary>Part of the view's height along the top kept clear of badges (the HUD's figures sit there).</summary>
    public float TopInset { get; set; }

    private OffScreenSymbol? _symbol;

    public override void Draw(Painter p)
    {
        var o = Object;
        _symbol ??= GetComponent<OffScreenSymbol>();
        if (_symbol is { HasUpdated: false }) return; // not placed yet since it appeared
        float t = o.World?.Time.Time ?? 0f;
        float r = Radius * o.LossyScale.X;
        Vector2 tip = MathX.XY(o.Position);
        Vector2 dir = MathX.RightOf(o.Rotation);
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 6f);
        Color bright = PickupIcons.Bright(Kind);

        // The badge stands inward of the edge point, kept wholly inside the view; the arrow sits between it
        // and the edge, pointing out at the item and nudging outward and back.
        Vector2 c = tip - dir * (r * 2.1f);
        if (p.Camera is { } cam)
        {
            Vector2 centre = MathX.XY(cam.Object.Position);
            float ix = cam.HalfWidth - r * 1.35f, iy = cam.HalfHeight - r * 1.35f;
            c.X = Math.Clamp(c.X, centre.X - ix, centre.X + ix);
            c.Y = Math.Clamp(c.Y, centre.Y - iy, centre.Y + iy - TopInset * 2f * cam.HalfHeight);
        }
        Vector2 point = c + dir * (r * (1.95f + 0.15f * pulse));
        Vector2 back = c + dir * (r * 1.2f);
        Vector2 side = new Vector2(-dir.Y, dir.X) * r * 0.55f;
        p.Triangle(point + dir * r * 0.1f, back + side * 1.2f - dir * r * 0.06f, back - side * 1.2f - dir * r * 0.06f, Tinted(Palette.SymbolBack));
        p.Triangle(point, back + side, back - side, Tinted(bright));

        p.Circle(c, r * 1.12f, Tinted(bright.WithAlpha(0.18f + 0.12f * pulse)));
        p.Circle(c, r, Tinted(Palette.SymbolBack));
        p.CircleOutline(c, r * 0.94f, r * 0.12f, Tinted(bright));
        p.Push(c);
        try
        {
            if (Kind == PickupKind.Diamond) PickupIcons.Gem(p, r * 1.25f, Tint);
            else PickupIcons.Draw(p, Kind, r * 1.15f, Tinted(bright));
        }
        finally
        {
            p.Pop();
        }
    }
}
