using Kestrune.Platform;

namespace Kestrune.Player;

/// <summary>
/// Headings of the aircraft: rotations about z, in degrees. Turning between two of them follows the
/// shorter arc, the way a spherical interpolation between two rotations about one axis does.
/// </summary>
public static class Heading
{
    /// <summary>
    /// The heading the stick asks for: 0 when it points up, -90 right, 90 left, 180 down (the nose is the
    /// local up direction).
    /// </summary>
    public static float FromStick(float h, float v) => -DetMath.Atan2(h, v) * MathX.Rad2Deg;

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>
    /// along the shorter arc. When the two rotations are the same (the dot product of their quaternions
    /// exceeds 0.999999 in absolute value) the result is the target; otherwise it is the interpolation at
    /// the fraction min(1, maxDegrees / a), with a the angle between them. The result lies in (-180, 180].
    /// </summary>
    public static float RotateTowards(float from, float to, float maxDegrees)
    {
        float delta = MathX.DeltaAngle(from, to);
        // A rotation by θ about z is the quaternion (0, 0, sin θ/2, cos θ/2); the dot product of two of
        // them is the cosine of half the angle between.
        double dot = DetMath.Cos(delta * 0.5 * Math.PI / 180.0);
        if (Math.Abs(dot) > 0.999999) return MathX.WrapAngle(to);
        float a = MathF.Abs(delta);
        float fraction = Math.Min(1f, maxDegrees / a);
        return MathX.WrapAngle(from + delta * fraction);
    }
}
