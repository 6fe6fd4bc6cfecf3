/*
 * Draws one missile in local space, nose toward +y, choosing the look from Kind each time
 * DrawLocal runs. DrawLocal reads the clock, derives a phase for the object, then hands both to
 * Body, which serves all the plain, small and following kinds through a scale and colours, or to
 * Advanced, which has fixed dimensions. Both start with Glow and Flame at the tail and paint from
 * back to front, so the order of the calls decides what covers what. Every colour goes through
 * Tinted on its way to the painter.
 */
using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// A missile, nose along local +y, drawn for its kind so each reads at a glance: the plain missile (white
/// body, red nose), the small one (short and slim, orange nose), the two following kinds (red fins and a
/// pulsing red seeker light behind a yellow nose), and the advanced one (dark body with violet glow lines
/// and twin flames). Every kind has a flickering exhaust flame and a soft glow that lifts it off the sky.
/// </summary>
public sealed class MissileArt : Renderer2D
{
    /// <summary>The kind to draw.</summary>
    public MissileController.MissileType Kind { get; set; }

    /// <summary>
    /// Scratch corners reused by each draw, so the outline of the advanced nose needs no new array
    /// per frame.
    /// </summary>
    private readonly Vector2[] _pts = new Vector2[6];

    protected override void DrawLocal(Painter p)
    {
        // Without a world the time stays 0, so the missile is still drawn, with its flame and
        // pulses frozen.
        float t = Object.World?.Time.Time ?? 0f;
        // The low ten bits of the identity hash give 0 to 10.23, fixed for the object's lifetime,
        // so missiles on screen together tend not to flicker in step.
        float phase = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Object) & 1023) * 0.01f;
        switch (Kind)
        {
            case MissileController.MissileType.Small:
                Body(p, t, phase, 0.72f, Palette.Missile, Palette.SmallNose, Palette.MissileFin, seeker: false);
                break;
            case MissileController.MissileType.Normal_Following:
                Body(p, t, phase, 1f, Palette.Missile, Palette.SeekerNose, Palette.Seeker, seeker: true);
                break;
            case MissileController.MissileType.Small_Following:
                Body(p, t, phase, 0.72f, Palette.Missile, Palette.SeekerNose, Palette.Seeker, seeker: true);
                break;
            case MissileController.MissileType.advanced:
                Advanced(p, t, phase);
                break;
            // Any kind without its own case gets the full-size plain look.
            default:
                Body(p, t, phase, 1f, Palette.Missile, Palette.MissileNose, Palette.MissileFin, seeker: false);
                break;
        }
    }

    /// <summary>
    /// k scales every length: at 1 the body is 0.2 by 0.62 with its nose tip at y 0.55, at 0.72 the
    /// tip is at about 0.4.
    /// </summary>
    private void Body(Painter p, float t, float phase, float k, Color body, Color nose, Color fin, bool seeker)
    {
        float w = 0.2f * k, len = 0.62f * k;
        float tail = -len / 2, head = len / 2;
        Glow(p, new Vector2(0, tail - 0.08f * k), k, Palette.Exhaust);
        Flame(p, t, phase, new Vector2(0, tail), w * 0.8f, 0.34f * k, Palette.Exhaust, Palette.ExhaustCore);

        // Fins, behind the body.
        var finTip = 0.16f * k;
        p.Triangle(new(-w / 2, tail + 0.2f * k), new(-w / 2 - finTip, tail - 0.04f * k), new(-w / 2, tail), Tinted(fin));
        p.Triangle(new(w / 2, tail + 0.2f * k), new(w / 2 + finTip, tail - 0.04f * k), new(w / 2, tail), Tinted(fin));

        // Outline, body, shading and a highlight.
        float o = 0.035f * k;
        // Larger than the body by o on each side, so a rim stays visible once the body is painted
        // over it.
        p.Rect(new(0, 0), new(w + o * 2, len + o * 2), Tinted(Palette.MissileOutline));
        p.Triangle(new(-w / 2 - o, head), new(w / 2 + o, head), new(0, head + 0.24f * k + o), Tinted(Palette.MissileOutline));
        p.Rect(new(0, 0), new(w, len), Tinted(body));
        // Spans 0.06w to 0.5w, ending flush with the right edge of the body.
        p.Rect(new(w * 0.28f, 0), new(w * 0.44f, len), Tinted(Palette.MissileShade));
        p.Rect(new(-w * 0.22f, 0.02f * k), new(w * 0.16f, len * 0.8f), Tinted(Color.White.WithAlpha(0.55f)));
        p.Rect(new(0, head - 0.09f * k), new(w, 0.05f * k), Tinted(fin));
        p.Triangle(new(-w / 2, head), new(w / 2, head), new(0, head + 0.24f * k), Tinted(nose));

        if (seeker)
        {
            // Runs from 0 to 1, which takes the halo's alpha from 0.18 to 0.4 and the white
            // centre's from 0.6 to 1.
            float pulse = 0.5f + 0.5f * MathF.Sin(t * 14f + phase);
            Vector2 eye = new(0, head - 0.18f * k);
            p.Circle(eye, 0.16f * k, Tinted(Palette.Seeker.WithAlpha(0.18f + 0.22f * pulse)));
            p.Circle(eye, 0.06f * k, Tinted(Palette.Seeker));
            p.Circle(eye, 0.03f * k, Tinted(Color.White.WithAlpha(0.6f + 0.4f * pulse)));
        }
    }

    private void Advanced(Painter p, float t, float phase)
    {
        const float w = 0.24f, len = 0.78f;
        const float tail = -len / 2, head = len / 2;
        p.Circle(Vector2.Zero, 0.5f, Tinted(Palette.AdvancedGlow.WithAlpha(0.07f)));
        Glow(p, new Vector2(0, tail - 0.1f), 1.2f, Palette.AdvancedGlow);
        Flame(p, t, phase, new Vector2(-0.06f, tail), 0.1f, 0.36f, Palette.AdvancedGlow, Palette.ExhaustCore);
        // The shifted phase keeps the twin flames from flickering as one.
        Flame(p, t, phase + 1.7f, new Vector2(0.06f, tail), 0.1f, 0.36f, Palette.AdvancedGlow, Palette.ExhaustCore);

        // Swept wings along the rear half and canards near the nose.
        p.Triangle(new(-w / 2, 0.06f), new(-w / 2 - 0.24f, tail - 0.02f), new(-w / 2, tail + 0.04f), Tinted(Palette.AdvancedBody.Scaled(0.8f)));
        p.Triangle(new(w / 2, 0.06f), new(w / 2 + 0.24f, tail - 0.02f), new(w / 2, tail + 0.04f), Tinted(Palette.AdvancedBody.Scaled(0.8f)));
        p.Triangle(new(-w / 2, head - 0.04f), new(-w / 2 - 0.1f, head - 0.16f), new(-w / 2, head - 0.2f), Tinted(Palette.AdvancedGlow));
        p.Triangle(new(w / 2, head - 0.04f), new(w / 2 + 0.1f, head - 0.16f), new(w / 2, head - 0.2f), Tinted(Palette.AdvancedGlow));

        const float o = 0.035f;
        p.Rect(new(0, 0), new(w + o * 2, len + o * 2), Tinted(Palette.MissileOutline));
        _pts[0] = new(-w / 2 - o, head);
        _pts[1] = new(w / 2 + o, head);
        _pts[2] = new(0, head + 0.3f + o);
        // Only three corners are filled; passing the whole array would add the unused ones at the
        // origin to the shape.
        p.Polygon(_pts.AsSpan(0, 3), Tinted(Palette.MissileOutline));
        p.Rect(new(0, 0), new(w, len), Tinted(Palette.AdvancedBody));
        p.Rect(new(-w * 0.25f, 0), new(w * 0.14f, len * 0.85f), Tinted(Color.White.WithAlpha(0.18f)));
        // Swings between 0.2 and 1, so the glow lines dim but never vanish.
        float pulse = 0.6f + 0.4f * MathF.Sin(t * 9f + phase);
        var line = Tinted(Palette.AdvancedGlow.WithAlpha(pulse));
        p.Rect(new(0, -0.12f), new(w, 0.04f), line);
        p.Rect(new(0, 0.06f), new(w, 0.04f), line);
        p.Triangle(new(-w / 2, head), new(w / 2, head), new(0, head + 0.3f), Tinted(Palette.AdvancedBody.Scaled(1.3f)));
        p.Circle(new(0, head + 0.08f), 0.045f, Tinted(Palette.AdvancedGlow));
    }

    // A warm light around the exhaust, two translucent layers.
    private void Glow(Painter p, Vector2 at, float k, Color c)
    {
        p.Circle(at, 0.34f * k, Tinted(c.WithAlpha(0.1f)));
        p.Circle(at, 0.18f * k, Tinted(c.WithAlpha(0.22f)));
    }

    private void Flame(Painter p, float t, float phase, Vector2 at, float width, float length, Color outer, Color core)
    {
        // Two sines of different speed make the flicker look irregular; it stays within 0.5 to
        // 1.1, so a length of 0.34 gives a flame of 0.17 to about 0.37.
        float flicker = 0.8f + 0.2f * MathF.Sin(t * 47f + phase * 3f) + 0.1f * MathF.Sin(t * 23f + phase);
        float l = length * flicker;
        p.Circle(at + new Vector2(0, -l * 0.35f), width * 1.1f, Tinted(outer.WithAlpha(outer.A * 0.25f)));
        // The base stays fixed at the tail and only the tip moves, toward -y; the core follows at
        // 55% of the same length.
        p.Triangle(at + new Vector2(-width / 2, 0), at + new Vector2(width / 2, 0), at + new Vector2(0, -l), Tinted(outer));
        p.Triangle(at + new Vector2(-width / 4, 0), at + new Vector2(width / 4, 0), at + new Vector2(0, -l * 0.55f), Tinted(core));
    }
}
