using System.Numerics;

namespace Kestrune.Tests.Art;

/// <summary>
/// How a picture looks with the three common kinds of colour blindness, by the simulation of Machado, Oliveira and
/// Fernandes (2009) at full severity (protanopia, deuteranopia, tritanopia), applied in linear RGB; and how far
/// apart two colours are to the eye, as their distance in CIELAB (ΔE*ab, 1976): about 2 is just noticeable, 20 and
/// more tells two things apart at a glance.
/// </summary>
internal static class ColourVision
{
    public enum Kind { Full, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Kind, Matrix4x4> Matrices = new()
    {
        [Kind.Full] = Matrix4x4.Identity,
        [Kind.Protanopia] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        [Kind.Deuteranopia] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        [Kind.Tritanopia] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    /// <summary>An sRGB colour (0 to 1) as someone with <paramref name="kind"/> sees it, in sRGB.</summary>
    public static Vector3 Simulate(Vector3 srgb, Kind kind)
    {
        var m = Matrices[kind];
        var l = new Vector3(Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z));
        var o = new Vector3(
            m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z,
            m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z,
            m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z);
        return new Vector3(Gamma(o.X), Gamma(o.Y), Gamma(o.Z));
    }

    /// <summary>An sRGB colour in CIELAB (D65).</summary>
    public static Vector3 Lab(Vector3 srgb)
    {
        float r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));

        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }

    public static float DeltaE(Vector3 labA, Vector3 labB) => Vector3.Distance(labA, labB);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Gamma(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);
}
