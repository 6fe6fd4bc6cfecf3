namespace Kestrune.Platform;

/// <summary>
/// Sine, cosine and arc tangents that give the same bits on every processor and operating system, for the code
/// that moves a round.
/// </summary>
/// <remarks>
/// <para>Why: a round is replayed from its recording (the player's input and frame times) and must come out the same
/// to the last bit in the window, headless, on the score server and on another machine. The four operations,
/// square roots and conversions are exact in IEEE arithmetic, so they agree everywhere; the runtime's
/// <c>Math.Sin</c>, <c>MathF.Atan2</c>, <c>Exp</c>, <c>Log</c>, <c>Pow</c> and their kin call the C library or the
/// processor's own routines, whose last bit differs between them. So does anything that may fuse a multiply and
/// an add (<c>FusedMultiplyAdd</c>, <c>MultiplyAddEstimate</c>, and what the runtime builds on it: <c>float.Lerp</c>,
/// the vector <c>Lerp</c>s, <c>Vector2.Reflect</c>), fused where the processor has the instruction and not where it
/// has not, and the vector sines, logarithms and their kin. The .NET JIT never fuses <c>a * b + c</c> written out, so
/// plain arithmetic is safe. Casts of a float to an integer saturate on every processor (NaN gives 0); the
/// processor's own conversions, minima, maxima and shuffles (the methods named <c>...Native</c>) do not agree (x64
/// turns NaN and values out of range into <c>int.MinValue</c>, arm64 saturates).</para>
/// <para>The rule: the simulation's folders (listed in <c>tools/Kestrune.SimulationRules</c>) call none of those; the
/// banned-API analyzer refuses them there at build time (<c>src/Kestrune/BannedSymbols.Simulation.txt</c>), while
/// drawing, sound and menus stay free to use them. Randomness comes only from the world's seeded generator, and
/// nothing may depend on hash or dictionary order, threads or the wall clock.</para>
/// <para>How: everything is worked in doubles, with only the four operations: the argument is reduced by π/2 in
/// three parts (exact for any angle a game reaches), and short polynomials of the classic kind give sine, cosine
/// and the arc tangent to within an ulp or two of a double; the float versions round that once, so they agree
/// with the correctly rounded result (and almost always with <c>MathF</c>) to the last bit or one below.</para>
/// </remarks>
public static class DetMath
{
    public const double Pi = 3.14159265358979311600e+00;
    public const double HalfPi = 1.57079632679489655800e+00;

    // π/2 in three pieces of 33 bits, so n times a piece is exact for |n| < 2^20.
    private const double Pio2Hi = 1.57079632673412561417e+00;
    private const double Pio2Mid = 6.07710050630396597660e-11;
    private const double Pio2Lo = 2.02226624871116645580e-21;
    private const double TwoOverPi = 6.36619772367581382433e-01;

    // sin(x) ≈ x + x³·(S1 + x²·S2 + …) and cos(x) ≈ 1 − x²/2 + x⁴·(C1 + x²·C2 + …) on [−π/4, π/4].
    private const double S1 = -1.66666666666666324348e-01, S2 = 8.33333333332248946124e-03, S3 = -1.98412698298579493134e-04,
        S4 = 2.75573137070700676789e-06, S5 = -2.50507602534068634195e-08, S6 = 1.58969099521155010221e-10;
    private const double C1 = 4.16666666666666019037e-02, C2 = -1.38888888888741095749e-03, C3 = 2.48015872894767294178e-05,
        C4 = -2.75573143513906633035e-07, C5 = 2.08757232129817482790e-09, C6 = -1.13596475577881948265e-11;

    /// <summary>The sine of <paramref name="x"/> radians.</summary>
    public static double Sin(double x)
    {
        Reduce(x, out double r, out int q);
        return (q & 3) switch
        {
            0 => KernelSin(r),
            1 => KernelCos(r),
            2 => -KernelSin(r),
            _ => -KernelCos(r),
        };
    }

    /// <summary>The cosine of <paramref name="x"/> radians.</summary>
    public static double Cos(double x)
    {
        Reduce(x, out double r, out int q);
        return (q & 3) switch
        {
            0 => KernelCos(r),
            1 => -KernelSin(r),
            2 => -KernelCos(r),
            _ => KernelSin(r),
        };
    }

    /// <summary>The sine and cosine of <paramref name="x"/> radians, from one reduction.</summary>
    public static (double Sin, double Cos) SinCos(double x)
    {
        Reduce(x, out double r, out int q);
        double s = KernelSin(r), c = KernelCos(r);
        return (q & 3) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Cos(float x) => (float)Cos((double)x);

    public static (float Sin, float Cos) SinCos(float x)
    {
        var (s, c) = SinCos((double)x);
        return ((float)s, (float)c);
    }

    /// <summary>The angle of the point (<paramref name="x"/>, <paramref name="y"/>), in (−π, π], with the usual signed zeros and infinities.</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool negY = double.IsNegative(y);
        if (y == 0)
        {
            // ±0 to the right (or +0) is ±0; to the left (or −0) it is ±π.
            if (double.IsNegative(x)) return negY ? -Pi : Pi;
            return y;
        }
        if (x == 0) return negY ? -HalfPi : HalfPi;
        if (double.IsInfinity(x))
        {
            if (double.IsInfinity(y))
            {
                double a = x > 0 ? Pi / 4 : 3 * Pi / 4;
                return negY ? -a : a;
            }
            double b = x > 0 ? 0.0 : Pi;
            return negY ? -b : b;
        }
        if (double.IsInfinity(y)) return negY ? -HalfPi : HalfPi;

        double t = Atan(Math.Abs(y / x));
        double angle = x > 0 ? t : Pi - t;
        return negY ? -angle : angle;
    }

    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);

    private static readonly double[] AtanHi = { 4.63647609000806093515e-01, 7.85398163397448278999e-01, 9.82793723247329054082e-01, 1.57079632679489655800e+00 };
    private static readonly double[] AtanLo = { 2.26987774529616870924e-17, 3.06161699786838301793e-17, 1.39033110312309984516e-17, 6.12323399573676603587e-17 };

    private const double T0 = 3.33333333333329318027e-01, T1 = -1.99999999998764832476e-01, T2 = 1.42857142725034663711e-01,
        T3 = -1.11111104054623557880e-01, T4 = 9.09088713343650656196e-02, T5 = -7.69187620504482999495e-02,
        T6 = 6.66107313738753120669e-02, T7 = -5.83357013379057348645e-02, T8 = 4.97687799461593236017e-02,
        T9 = -3.65315727442169155270e-02, T10 = 1.62858201153657823623e-02;

    /// <summary>The arc tangent of <paramref name="x"/>, in [−π/2, π/2].</summary>
    public static double Atan(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        bool neg = x < 0;
        double a = Math.Abs(x);
        if (double.IsPositiveInfinity(a)) return neg ? -HalfPi : HalfPi;
        int id;
        if (a < 0.4375)
        {
            if (a < 1e-9) return x; // atan(x) = x to a double's precision
            id = -1;
        }
        else if (a < 0.6875)
        {
            id = 0;
            a = (2.0 * a - 1.0) / (2.0 + a);
        }
        else if (a < 1.1875)
        {
            id = 1;
            a = (a - 1.0) / (a + 1.0);
        }
        else if (a < 2.4375)
        {
            id = 2;
            a = (a - 1.5) / (1.0 + 1.5 * a);
        }
        else
        {
            id = 3;
            a = -1.0 / a;
        }
        double z = a * a, w = z * z;
        double s1 = z * (T0 + w * (T2 + w * (T4 + w * (T6 + w * (T8 + w * T10)))));
        double s2 = w * (T1 + w * (T3 + w * (T5 + w * (T7 + w * T9))));
        double result = id < 0 ? a - a * (s1 + s2) : AtanHi[id] - ((a * (s1 + s2) - AtanLo[id]) - a);
        return neg ? -result : result;
    }

    public static float Atan(float x) => (float)Atan((double)x);

    // x = q·π/2 + r with |r| ≤ about π/4.
    private static void Reduce(double x, out double r, out int q)
    {
        if (!double.IsFinite(x))
        {
            r = double.NaN;
            q = 0;
            return;
        }
        if (Math.Abs(x) <= Pi / 4)
        {
            r = x;
            q = 0;
            return;
        }
        if (Math.Abs(x) > 1e6)
        {
            // No angle of the game comes near this; keep it deterministic and bounded.
            x = Math.IEEERemainder(x, 2 * Pi);
        }
        double n = Math.Round(x * TwoOverPi);
        r = x - n * Pio2Hi - n * Pio2Mid - n * Pio2Lo;
        q = (int)(long)n;
    }

    private static double KernelSin(double x)
    {
        double z = x * x;
        double v = z * x;
        double p = S2 + z * (S3 + z * (S4 + z * (S5 + z * S6)));
        return x + v * (S1 + z * p);
    }

    private static double KernelCos(double x)
    {
        double z = x * x;
        double p = z * (C1 + z * (C2 + z * (C3 + z * (C4 + z * (C5 + z * C6)))));
        double hz = 0.5 * z;
        double w = 1.0 - hz;
        return w + (((1.0 - w) - hz) + z * p);
    }
}
