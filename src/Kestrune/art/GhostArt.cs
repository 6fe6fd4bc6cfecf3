using System.Numerics;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Art;

/// <summary>
/// The ghost aircraft, drawn where its <see cref="GhostFlight"/> says, pale and translucent so it never reads as a
/// threat or as the player; or (<see cref="Arrow"/>) the arrow on the edge of the view that points at it while it is
/// out of view. Draws at absolute world positions: the object it sits on never moves.
/// </summary>
public sealed class GhostArt : Renderer2D
{
    /// <summary>True draws the off-screen arrow instead of the aircraft.</summary>
    public bool Arrow { get; set; }

    public static readonly Color Body = Color.Hex(0xCFE8FF, 0.42f), Edge = Color.Hex(0xFFFFFF, 0.30f);

    private GhostFlight? _flight;

    public override void Draw(Painter p)
    {
        _flight ??= GetComponent<GhostFlight>();
        if (_flight is not { Flying: true } g || p.Camera is not { } cam) return;
        float a = g.Alpha;
        Vector2 centre = MathX.XY(cam.Object.Position);
        Vector2 off = g.At - centre;
        float hw = cam.HalfWidth, hh = cam.HalfHeight;
        bool inView = MathF.Abs(off.X) < hw + 0.6f && MathF.Abs(off.Y) < hh + 0.6f;
        if (!Arrow)
        {
            if (!inView) return;
            HeroPlaneArt.Silhouette(p, g.At, 1.18f, g.Heading, Edge.WithAlpha(Edge.A * a));
            HeroPlaneArt.Silhouette(p, g.At, 1.05f, g.Heading, Body.WithAlpha(Body.A * a));
            return;
        }
        if (inView || off.LengthSquared() < 1e-6f) return;
        // On the view's edge (kept clear of the HUD's top figures), pointing out at the ghost.
        Vector2 dir = Vector2.Normalize(off);
        float margin = 0.55f;
        float k = MathF.Min((hw - margin) / MathF.Max(1e-4f, MathF.Abs(dir.X)), (hh - margin) / MathF.Max(1e-4f, MathF.Abs(dir.Y)));
        Vector2 tip = centre + dir * k;
        tip.Y = MathF.Min(tip.Y, centre.Y + hh * 0.72f);
        Vector2 side = new Vector2(-dir.Y, dir.X) * 0.26f;
        Vector2 back = tip - dir * 0.5f;
        p.Circle(back - dir * 0.12f, 0.3f, Color.Hex(0x0B1020, 0.45f * a));
        HeroPlaneArt.Silhouette(p, back - dir * 0.12f, 0.42f, g.Heading, Body.WithAlpha(0.9f * a));
        p.Triangle(tip + dir * 0.12f, back + side, back - side, Color.Hex(0xFFFFFF, 0.75f * a));
    }
}
