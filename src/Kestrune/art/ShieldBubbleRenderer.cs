using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The shield around the aircraft: a pale blue bubble with a bright rim, a soft outer glow and a glint at
/// its top left that stays put while the aircraft turns inside it. It breathes slowly.
/// </summary>
public sealed class ShieldBubbleRenderer : Renderer2D
{
    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 0.82f;

    public override void Draw(Painter p)
    {
        var o = Object;
        float t = World.Time.UnscaledTime;
        float r = Radius * o.LossyScale.X * (1f + 0.035f * MathF.Sin(t * 4.2f));
        Vector2 c = MathX.XY(o.Position);

        p.Circle(c, r * 1.18f, Palette.ShieldPickup.WithAlpha(0.06f));
        p.Circle(c, r * 1.08f, Palette.ShieldPickup.WithAlpha(0.08f));
        p.Circle(c, r, Palette.Shield.WithAlpha(0.16f));
        p.Circle(c, r * 0.8f, Palette.Shield.WithAlpha(0.08f));
        p.CircleOutline(c, r, r * 0.07f, Palette.ShieldEdge.WithAlpha(0.75f));
        p.CircleOutline(c, r * 0.93f, r * 0.03f, Palette.ShieldEdge.WithAlpha(0.25f));

        // The glint, and a smaller one opposite.
        p.Ring(c, r * 0.72f, r * 0.84f, 105f, 160f, Color.White.WithAlpha(0.55f));
        p.Ring(c, r * 0.76f, r * 0.82f, 290f, 315f, Color.White.WithAlpha(0.25f));
    }
}
