using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// Draws one of the aircraft, nose along its object's up direction, about 1.1 world units long: a soft
/// drop shadow that stays below-right whichever way it points, a dark rim, then the painted body with its
/// canopy and trim. The wings narrow a little while the aircraft turns, as if it banked.
/// </summary>
public sealed class AircraftRenderer : Renderer2D
{
    public AircraftLook Look { get; set; }

    /// <summary>Where the shadow falls, in world units.</summary>
    public static readonly Vector2 ShadowOffset = new(0.16f, -0.22f);

    private float _lastRotation = float.NaN;
    private float _bank;
    private long _lastFrame = -1;

    public override void Draw(Painter p)
    {
        var o = Object;
        float rot = o.Rotation;
        UpdateBank(rot);
        Paint(p, Look, MathX.XY(o.Position), rot, o.LossyScale.X, _bank, ShadowOffset);
    }

    /// <summary>
    /// Draws aircraft <paramref name="look"/> at <paramref name="pos"/> of the painter's current frame, turned by
    /// <paramref name="degrees"/>, <paramref name="scale"/> × 1.1 units long, with its shadow
    /// <paramref name="shadowOffset"/> × <paramref name="scale"/> away (whichever way it points; none when null).
    /// <paramref name="bank"/> (-1 to 1) narrows the wings as in a turn.
    /// </summary>
    public static void Paint(Painter p, AircraftLook look, Vector2 pos, float degrees, float scale, float bank, Vector2? shadowOffset)
    {
        float span = 1f - 0.22f * MathF.Abs(Math.Clamp(bank, -1f, 1f));

        if (shadowOffset is { } off)
        {
            // The shadow: a dark, translucent copy, slightly enlarged and soft-edged by two layers.
            p.Push(pos + off * scale, degrees, scale);
            Silhouette(p, look, span, Palette.TextShadow.WithAlpha(0.16f), 1.08f);
            Silhouette(p, look, span, Palette.TextShadow.WithAlpha(0.20f), 1.0f);
            p.Pop();
        }

        p.Push(pos, degrees, scale);
        Silhouette(p, look, span, Color.Hex(0x0B0F1A, 0.85f), 1.07f);
        Shape(p, look, span, default, isMono: false);
        p.Pop();
    }

    private void UpdateBank(float rot)
    {
        long frame = World.Time.FrameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        float dt = World.Time.DeltaTime;
        if (!float.IsNaN(_lastRotation) && dt > 0)
        {
            float rate = MathX.DeltaAngle(_lastRotation, rot) / dt;          // degrees a second
            float target = Math.Clamp(rate / 300f, -1f, 1f);
            _bank += (target - _bank) * Math.Clamp(dt * 8f, 0f, 1f);
        }
        _lastRotation = rot;
    }

    private static void Silhouette(Painter p, AircraftLook look, float span, Color c, float grow)
    {
        p.Push(Vector2.Zero, 0f, grow);
        Shape(p, look, span, c, isMono: true);
        p.Pop();
    }

    private static void Shape(Painter p, AircraftLook look, float span, Color mono, bool isMono)
    {
        switch (look)
        {
            case AircraftLook.GoldDelta: GoldDelta(p, span, mono, isMono); break;
            case AircraftLook.CyanRacer: CyanRacer(p, span, mono, isMono); break;
            default: RedJet(p, span, mono, isMono); break;
        }
    }

    private static Color Pick(bool isMono, Color mono, Color c) => isMono ? mono : c;

    // ---------------------------------------------------------------- red swept-wing jet

    private static void RedJet(Painter p, float s, Color mono, bool m)
    {
        Color body = Palette.PlaneRed;
        Color dark = body.Scaled(0.68f);
        Color light = Color.Lerp(body, Color.White, 0.35f);

        // Tail planes and main wings (each side a convex quad), darker on the trailing half.
        Wing(p, m, mono, s, new(0.05f, -0.27f), new(0.27f, -0.43f), new(0.27f, -0.52f), new(0.05f, -0.45f), dark, dark);
        Wing(p, m, mono, s, new(0.07f, 0.16f), new(0.56f, -0.12f), new(0.56f, -0.24f), new(0.07f, -0.14f), body, dark);

        // Fuselage.
        Span<Vector2> hull = stackalloc Vector2[]
        {
            new(0f, 0.6f), new(0.08f, 0.44f), new(0.115f, 0.18f), new(0.11f, -0.3f), new(0.075f, -0.46f),
            new(-0.075f, -0.46f), new(-0.11f, -0.3f), new(-0.115f, 0.18f), new(-0.08f, 0.44f),
        };
        p.Polygon(hull, Pick(m, mono, body));
        if (m) return;
        Span<Vector2> shade = stackalloc Vector2[] { new(0f, 0.6f), new(0f, -0.46f), new(-0.075f, -0.46f), new(-0.11f, -0.3f), new(-0.115f, 0.18f), new(-0.08f, 0.44f) };
        p.Polygon(shade, dark.WithAlpha(0.55f));

        // A white stripe over the wings and a spine highlight.
        Span<Vector2> stripeR = stackalloc Vector2[] { new(0.1f, 0.04f), new(0.5f * s, -0.14f), new(0.5f * s, -0.18f), new(0.1f, 0f) };
        Span<Vector2> stripeL = stackalloc Vector2[] { new(-0.1f, 0.04f), new(-0.1f, 0f), new(-0.5f * s, -0.18f), new(-0.5f * s, -0.14f) };
        p.Polygon(stripeR, Palette.Text.WithAlpha(0.85f));
        p.Polygon(stripeL, Palette.Text.WithAlpha(0.7f));
        p.Line(new(0.03f, 0.42f), new(0.03f, -0.35f), 0.025f, light.WithAlpha(0.7f));

        Canopy(p, new(0f, 0.27f), 0.055f, 0.12f);
        Nozzle(p, new(0f, -0.47f), 0.07f);
    }

    // ---------------------------------------------------------------- gold delta

    private static void GoldDelta(Painter p, float s, Color mono, bool m)
    {
        Color body = Palette.PlaneGold;
        Color dark = body.Scaled(0.66f);
        Color light = Color.Lerp(body, Color.White, 0.4f);

        // The delta: one big convex triangle with a clipped tail edge.
        Span<Vector2> delta = stackalloc Vector2[]
        {
            new(0f, 0.5f), new(0.54f * s, -0.34f), new(0.5f * s, -0.42f), new(-0.5f * s, -0.42f), new(-0.54f * s, -0.34f),
        };
        p.Polygon(delta, Pick(m, mono, body));

        // Twin fins.
        Span<Vector2> finR = stackalloc Vector2[] { new(0.2f * s, -0.08f), new(0.26f * s, -0.44f), new(0.17f * s, -0.44f) };
        Span<Vector2> finL = stackalloc Vector2[] { new(-0.2f * s, -0.08f), new(-0.17f * s, -0.44f), new(-0.26f * s, -0.44f) };
        p.Polygon(finR, Pick(m, mono, dark));
        p.Polygon(finL, Pick(m, mono, dark));

        // The spine.
        Span<Vector2> spine = stackalloc Vector2[]
        {
            new(0f, 0.64f), new(0.075f, 0.42f), new(0.09f, -0.38f), new(0.06f, -0.47f), new(-0.06f, -0.47f), new(-0.09f, -0.38f), new(-0.075f, 0.42f),
        };
        p.Polygon(spine, Pick(m, mono, light));
        if (m) return;

        // Shade the left half of the wing and trim the leading edges.
        Span<Vector2> shade = stackalloc Vector2[] { new(0f, 0.5f), new(0f, -0.42f), new(-0.5f * s, -0.42f), new(-0.54f * s, -0.34f) };
        p.Polygon(shade, dark.WithAlpha(0.45f));
        p.Line(new(0.06f, 0.42f), new(0.52f * s, -0.32f), 0.03f, Palette.Text.WithAlpha(0.6f));
        p.Line(new(-0.06f, 0.42f), new(-0.52f * s, -0.32f), 0.03f, Palette.Text.WithAlpha(0.4f));
        p.Circle(new(0.34f * s, -0.3f), 0.035f, Palette.Warning);
        p.Circle(new(-0.34f * s, -0.3f), 0.035f, Palette.Good);

        Canopy(p, new(0f, 0.3f), 0.05f, 0.12f);
        Nozzle(p, new(0f, -0.48f), 0.065f);
    }

    // ---------------------------------------------------------------- cyan twin-boom racer

    private static void CyanRacer(Painter p, float s, Color mono, bool m)
    {
        Color body = Palette.PlaneCyan;
        Color dark = body.Scaled(0.62f);
        Color light = Color.Lerp(body, Color.White, 0.45f);

        // A straight, wide wing and a tail bar joining the two booms.
        Span<Vector2> wing = stackalloc Vector2[] { new(0.58f * s, 0.1f), new(0.6f * s, -0.04f), new(-0.6f * s, -0.04f), new(-0.58f * s, 0.1f) };
        p.Polygon(wing, Pick(m, mono, body));
        Span<Vector2> tail = stackalloc Vector2[] { new(0.3f * s, -0.4f), new(0.3f * s, -0.47f), new(-0.3f * s, -0.47f), new(-0.3f * s, -0.4f) };
        p.Polygon(tail, Pick(m, mono, dark));

        // The booms, each ending in a small fin, and the engine nacelles on the wing.
        Span<Vector2> boom = stackalloc Vector2[4];
        Span<Vector2> nacelle = stackalloc Vector2[14];
        Span<Vector2> fin = stackalloc Vector2[3];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float x = 0.28f * s * side;
            boom[0] = new(x + 0.035f, 0f);
            boom[1] = new(x + 0.035f, -0.5f);
            boom[2] = new(x - 0.035f, -0.5f);
            boom[3] = new(x - 0.035f, 0f);
            p.Polygon(boom, Pick(m, mono, dark));
            fin[0] = new(x, -0.36f);
            fin[1] = new(x + 0.1f * side, -0.5f);
            fin[2] = new(x, -0.52f);
            p.Polygon(fin, Pick(m, mono, dark));
            Ellipse(nacelle, new Vector2(x, 0.06f), 0.075f, 0.2f);
            p.Polygon(nacelle, Pick(m, mono, side > 0 ? light : body));
            if (!m) p.Circle(new Vector2(x, 0.24f), 0.04f, Color.Hex(0x1B2330));
        }

        // The pod in the middle.
        Span<Vector2> pod = stackalloc Vector2[]
        {
            new(0f, 0.58f), new(0.085f, 0.4f), new(0.1f, 0.02f), new(0.075f, -0.42f), new(-0.075f, -0.42f), new(-0.1f, 0.02f), new(-0.085f, 0.4f),
        };
        p.Polygon(pod, Pick(m, mono, body));
        if (m) return;

        Span<Vector2> shade = stackalloc Vector2[] { new(0f, 0.58f), new(0f, -0.42f), new(-0.075f, -0.42f), new(-0.1f, 0.02f), new(-0.085f, 0.4f) };
        p.Polygon(shade, dark.WithAlpha(0.5f));
        Span<Vector2> wingShade = stackalloc Vector2[] { new(0.6f * s, -0.0f), new(0.6f * s, -0.04f), new(-0.6f * s, -0.04f), new(-0.6f * s, 0f) };
        p.Polygon(wingShade, dark.WithAlpha(0.6f));
        p.Line(new(0.5f * s, 0.09f), new(-0.5f * s, 0.09f), 0.02f, Palette.Text.WithAlpha(0.55f));
        p.Circle(new(0.56f * s, 0.03f), 0.03f, Palette.Warning);
        p.Circle(new(-0.56f * s, 0.03f), 0.03f, Palette.Good);

        Canopy(p, new(0f, 0.29f), 0.05f, 0.11f);
        Nozzle(p, new(0f, -0.46f), 0.065f);
    }

    // ---------------------------------------------------------------- shared parts

    /// <summary>A mirrored pair of convex wing quads given by the right-hand one; the left side takes <paramref name="left"/>.</summary>
    private static void Wing(Painter p, bool m, Color mono, float span, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color right, Color left)
    {
        Span<Vector2> r = stackalloc Vector2[] { a, new(b.X * span, b.Y), new(c.X * span, c.Y), d };
        Span<Vector2> l = stackalloc Vector2[] { new(-a.X, a.Y), new(-d.X, d.Y), new(-c.X * span, c.Y), new(-b.X * span, b.Y) };
        p.Polygon(r, Pick(m, mono, right));
        p.Polygon(l, Pick(m, mono, left));
    }

    private static void Canopy(Painter p, Vector2 c, float rx, float ry)
    {
        Span<Vector2> pts = stackalloc Vector2[18];
        Ellipse(pts, c, rx, ry);
        p.Polygon(pts, Palette.Canopy.Scaled(0.55f));
        Ellipse(pts, c + new Vector2(0, 0.01f), rx * 0.8f, ry * 0.85f);
        p.Polygon(pts, Palette.Canopy);
        Ellipse(pts, c + new Vector2(-rx * 0.3f, ry * 0.3f), rx * 0.28f, ry * 0.35f);
        p.Polygon(pts, Color.White.WithAlpha(0.85f));
    }

    private static void Nozzle(Painter p, Vector2 c, float r)
    {
        p.Circle(c, r, Color.Hex(0x2A2F3A));
        p.Circle(c, r * 0.6f, Color.Hex(0x141820));
    }

    private static void Ellipse(Span<Vector2> into, Vector2 c, float rx, float ry)
    {
        for (int i = 0; i < into.Length; i++)
        {
            float a = MathF.Tau * i / into.Length;
            into[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
    }
}
