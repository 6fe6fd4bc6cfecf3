using System.Numerics;

namespace Kestrune.Platform;

/// <summary>Small 2D helpers shared by the runtime and the game. Angles are degrees, counter-clockwise, about z.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The up direction (local +y) of an object turned by <paramref name="degrees"/> about z.</summary>
    public static Vector2 UpOf(float degrees)
    {
        float r = degrees * Deg2Rad;
        return new Vector2(-DetMath.Sin(r), DetMath.Cos(r));
    }

    /// <summary>The right direction (local +x) of an object turned by <paramref name="degrees"/> about z.</summary>
    public static Vector2 RightOf(float degrees)
    {
        float r = degrees * Deg2Rad;
        return new Vector2(DetMath.Cos(r), DetMath.Sin(r));
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad;
        var (s, c) = DetMath.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Wraps an angle into the range (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to) => WrapAngle(to - from);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 WithZ(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Where <paramref name="v"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to 0..1.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    /// <summary>Smooth step 0..1 with zero slope at both ends.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
