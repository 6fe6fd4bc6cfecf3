using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The warning marks of the missiles that are still off screen, the way the pickups' symbols show theirs: for each
/// such missile, on the screen edge on its side, a red warning triangle with an exclamation mark (a shape no pickup
/// has, so the mark reads without its colour) and an arrow pointing out at it. The mark pulses, and grows and pulses
/// faster as the missile nears the view; the nearest <see cref="MaxMarks"/> are shown, only while a round runs.
/// </summary>
/// <remarks>
/// Drawing only: it reads where the missiles and the camera are and changes nothing, so a round plays the same with
/// or without it. It rides with the camera, so it is always in view.
/// </remarks>
public sealed class MissileWarningArt : Renderer2D
{
    /// <summary>Most marks shown at once (the nearest missiles).</summary>
    public const int MaxMarks = 8;

    /// <summary>The wave spawner whose pool lists hold the missiles.</summary>
    public WaveManager? waves;

    /// <summary>The mark's size far out, world units (the triangle's half width, about).</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>How much larger the mark is when the missile is about to come into view.</summary>
    public float NearGrowth { get; set; } = 0.6f;

    /// <summary>Distance beyond the view's edge, world units, from which on the mark is at its smallest.</summary>
    public float Reach { get; set; } = 6f;

    /// <summary>Part of the view's height along the top kept clear of marks (the HUD's figures sit there).</summary>
    public float TopInset { get; set; }

    private readonly Mark[] _marks = new Mark[MaxMarks];
    private int _count;

    /// <summary>One mark: where the missile is seen from the view's centre, and how far outside the view it is.</summary>
    public readonly record struct Mark(Vector2 Offset, float Outside);

    /// <summary>The marks of the last drawing, nearest first.</summary>
    public ReadOnlySpan<Mark> Marks => _marks.AsSpan(0, _count);

    /// <summary>How near a missile <paramref name="outside"/> units beyond the edge is: 0 at the reach or further, 1 at the edge.</summary>
    public float Nearness(float outside) => 1f - Math.Clamp(outside / Reach, 0f, 1f);

    public override void Draw(Painter p)
    {
        _count = 0;
        if (p.Camera is not { } cam || waves is null) return;
        if (GameManager.instance is not { IsRoundRunning: true }) return;
        Vector2 centre = MathX.XY(cam.Object.Position);
        Gather(centre, cam.HalfWidth, cam.HalfHeight);
        float t = Object.World?.Time.Time ?? 0f;
        for (int i = _count - 1; i >= 0; i--) DrawMark(p, cam, centre, _marks[i], t); // the nearest on top
    }

    /// <summary>Finds the nearest off-screen missiles around the view centred at <paramref name="centre"/>.</summary>
    public void Gather(Vector2 centre, float halfWidth, float halfHeight)
    {
        _count = 0;
        if (waves is null) return;
        foreach (var wave in waves.waves)
        {
            var list = wave.missileList;
            if (list is null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.ActiveInHierarchy || o.Tag != HazardTags.Enemy) continue;
                Vector2 offset = MathX.XY(o.Position) - centre;
                var edge = new Vector2(Math.Clamp(offset.X, -halfWidth, halfWidth), Math.Clamp(offset.Y, -halfHeight, halfHeight));
                if (edge == offset) continue; // in view: the missile shows itself
                Insert(new Mark(offset, Vector2.Distance(offset, edge)));
            }
        }
    }

    private void Insert(Mark m)
    {
        int at = _count;
        while (at > 0 && _marks[at - 1].Outside > m.Outside) at--;
        if (at >= MaxMarks) return;
        int last = Math.Min(_count, MaxMarks - 1);
        for (int k = last; k > at; k--) _marks[k] = _marks[k - 1];
        _marks[at] = m;
        if (_count < MaxMarks) _count++;
    }

    private void DrawMark(Painter p, Camera cam, Vector2 centre, Mark m, float t)
    {
        float near = Nearness(m.Outside);
        float pulse = 0.5f + 0.5f * MathF.Sin(t * (6f + 6f * near));
        float s = Radius * (1f + NearGrowth * near) * (1f + 0.08f * pulse);

        // The mark stands on the edge on the missile's side, kept wholly inside the view.
        float ix = cam.HalfWidth - s * 2.2f, iy = cam.HalfHeight - s * 2.2f;
        var c = new Vector2(Math.Clamp(m.Offset.X, -ix, ix), Math.Clamp(m.Offset.Y, -iy, iy - TopInset * 2f * cam.HalfHeight));
        Vector2 toward = m.Offset - c;
        Vector2 dir = toward.LengthSquared() > 1e-8f ? Vector2.Normalize(toward) : Vector2.UnitY;
        c += centre;

        // The arrow, between the triangle and the edge, nudging out at the missile.
        Vector2 point = c + dir * (s * (1.9f + 0.2f * pulse));
        Vector2 back = c + dir * (s * 1.2f);
        Vector2 side = new Vector2(-dir.Y, dir.X) * s * 0.6f;
        p.Triangle(point + dir * s * 0.12f, back + side * 1.25f - dir * s * 0.08f, back - side * 1.25f - dir * s * 0.08f, Tinted(Palette.SymbolBack));
        p.Triangle(point, back + side, back - side, Tinted(Palette.Warning));

        Sign(p, c, s, pulse, Tint);
    }

    /// <summary>
    /// The warning sign centred at <paramref name="c"/>, <paramref name="s"/> its half width about: a glow that
    /// swells with <paramref name="pulse"/> (0 to 1), a dark rim, the red face and a dark exclamation mark.
    /// </summary>
    public static void Sign(Painter p, Vector2 c, float s, float pulse, Color tint)
    {
        Vector2 top = new(0f, 1.05f), left = new(-0.98f, -0.68f), right = new(0.98f, -0.68f);
        float glow = 1.3f + 0.15f * pulse;
        p.Triangle(c + top * s * glow, c + left * s * glow, c + right * s * glow, PickupIcons.Mul(Palette.Warning.WithAlpha(0.16f + 0.2f * pulse), tint));
        p.Triangle(c + top * s * 1.14f, c + left * s * 1.14f, c + right * s * 1.14f, PickupIcons.Mul(Palette.SymbolBack, tint));
        p.Triangle(c + top * s, c + left * s, c + right * s, PickupIcons.Mul(Palette.Warning, tint));
        p.RoundedRect(c + new Vector2(0f, 0.14f * s), new Vector2(0.2f * s, 0.56f * s), 0.08f * s, PickupIcons.Mul(Palette.InkDark, tint));
        p.Circle(c + new Vector2(0f, -0.38f * s), 0.12f * s, PickupIcons.Mul(Palette.InkDark, tint));
    }
}
