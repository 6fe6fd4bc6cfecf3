/*
 * Measures DetMath against MathF and Math by counting the representable numbers between two
 * results. The listed angles are checked one by one, while the sweep keeps the worst count and
 * asserts at the end. Counting says little for results near zero and nothing for NaN, so those
 * cases use an absolute bound, a skip, or a check of the sign or the bits.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

/// <summary>
/// The simulation's own sine, cosine and arc tangents against the runtime's: the float versions within one unit in
/// the last place of the runtime's result (which is itself correctly rounded or nearly), the double versions within
/// two, over the angles a round reaches and the edges of each function.
/// </summary>
public class DetMathTests
{
    // Ulps between two floats (0 when equal, 1 for neighbours).
    private static long FloatUlps(float a, float b)
    {
        // Makes 0 and -0 equal, so a test that cares about the sign of zero has to check it
        // separately.
        if (a == b) return 0;
        int ia = BitConverter.SingleToInt32Bits(a), ib = BitConverter.SingleToInt32Bits(b);
        // The bits of negative floats grow away from zero. This mirrors them below zero so that
        // neighbours differ by 1: -0 becomes 0 and the smallest negative number -1, two steps from
        // the smallest positive, 1.
        if (ia < 0) ia = int.MinValue - ia;
        if (ib < 0) ib = int.MinValue - ib;
        // Widened first, because the difference of two ints can exceed an int.
        return Math.Abs((long)ia - ib);
    }

    private static long DoubleUlps(double a, double b)
    {
        if (a == b) return 0;
        long ia = BitConverter.DoubleToInt64Bits(a), ib = BitConverter.DoubleToInt64Bits(b);
        if (ia < 0) ia = long.MinValue - ia;
        if (ib < 0) ib = long.MinValue - ib;
        return Math.Abs(ia - ib);
    }

    public static TheoryData<float> Angles()
    {
        var data = new TheoryData<float>();
        foreach (float a in new[] { 0f, -0f, 1e-30f, 1e-7f, 0.5f, 0.7853982f, 1f, 1.5707964f, 2f, 3.1415927f, 4f, 6.2831855f, 10f, 100f, 1000f, 12345.6f, -0.3f, -2.5f, -7.1f })
            data.Add(a);
        return data;
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void Sine_and_cosine_match_the_runtime_to_the_last_bit_or_one_below(float x)
    {
        Assert.InRange(FloatUlps(DetMath.Sin(x), MathF.Sin(x)), 0, 1);
        Assert.InRange(FloatUlps(DetMath.Cos(x), MathF.Cos(x)), 0, 1);
        var (s, c) = DetMath.SinCos(x);
        // Exact equality, not one unit: the pair must give the same bits as the separate calls.
        Assert.Equal(DetMath.Sin(x), s);
        Assert.Equal(DetMath.Cos(x), c);
        // The nearer the result to 0, the more a last bit is worth: compare absolutely there.
        Assert.InRange(Math.Abs(DetMath.Sin((double)x) - Math.Sin(x)), 0, 4e-16 * Math.Max(1, Math.Abs(x) / 100));
    }

    [Fact]
    public void A_sweep_of_every_heading_in_tenths_of_a_degree_agrees()
    {
        long worstSin = 0, worstAtan = 0, worstCosD = 0;
        // From -3600 to 3600 degrees, ten turns each way; multiplying a whole number keeps
        // rounding errors from adding up along the sweep.
        for (int i = -36000; i <= 36000; i++)
        {
            float deg = i * 0.1f;
            float r = deg * MathX.Deg2Rad;
            worstSin = Math.Max(worstSin, Math.Max(FloatUlps(DetMath.Sin(r), MathF.Sin(r)), FloatUlps(DetMath.Cos(r), MathF.Cos(r))));
            // The factor moves the points off the unit circle onto an ellipse, so the arc tangent
            // is not simply handed the heading's own sine and cosine.
            float y = MathF.Sin(r), x = MathF.Cos(r) * 0.7f;
            worstAtan = Math.Max(worstAtan, FloatUlps(DetMath.Atan2(y, x), MathF.Atan2(y, x)));
            double d = deg * Math.PI / 180.0;
            // Near a zero of the cosine a tiny absolute error spans many units. At this step only
            // headings such as 90 degrees drop out; at 90.1 the cosine is about 0.0017 in size and
            // is counted.
            if (Math.Abs(Math.Cos(d)) > 1e-3) worstCosD = Math.Max(worstCosD, DoubleUlps(DetMath.Cos(d), Math.Cos(d)));
        }
        Assert.InRange(worstSin, 0, 1);
        Assert.InRange(worstAtan, 0, 1);
        Assert.InRange(worstCosD, 0, 2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(1e-20f, 1e20f)]
    [InlineData(1e20f, -1e-20f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1f, float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity)]
    [InlineData(float.NaN, 1f)]
    public void Atan2_keeps_the_quadrants_signed_zeros_and_infinities(float y, float x)
    {
        float want = MathF.Atan2(y, x), got = DetMath.Atan2(y, x);
        // NaN equals nothing, itself included, so it is settled before any distance is taken.
        if (float.IsNaN(want))
        {
            Assert.True(float.IsNaN(got));
            return;
        }
        Assert.InRange(FloatUlps(got, want), 0, 1);
        // Needed beside the distance, which is 0 between 0 and -0.
        Assert.Equal(float.IsNegative(want), float.IsNegative(got));
    }

    [Fact]
    public void Atan2_of_the_four_signed_zeros_is_the_runtimes()
    {
        // The four results are 0, pi, -0 and -pi, and comparing bits is what tells 0 from -0.
        foreach (float y in new[] { 0f, -0f })
            foreach (float x in new[] { 0f, -0f })
                Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Atan2(y, x)), BitConverter.SingleToInt32Bits(DetMath.Atan2(y, x)));
    }

    [Fact]
    public void Non_finite_angles_give_nan()
    {
        Assert.True(double.IsNaN(DetMath.Sin(double.PositiveInfinity)));
        Assert.True(double.IsNaN(DetMath.Cos(double.NaN)));
        // Unlike the sine, the arc tangent has a limit at infinity, and it must be met exactly.
        Assert.Equal(Math.PI / 2, DetMath.Atan(double.PositiveInfinity));
    }
}
