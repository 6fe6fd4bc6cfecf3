using System.Runtime.Intrinsics;

namespace Kestrune.Tests.Platform;

/// <summary>
/// The simulation turns floats into integers (the broad phase's cells, the clock's ticks, the score) and must get the
/// same integers on every processor, NaN and values out of range included. Since .NET 9 the runtime's conversions
/// saturate everywhere (NaN gives 0), where x64 gave int.MinValue for all of them and arm64 the nearest integer in
/// range; the processor's own conversions (the "Native" ones) still differ, and the simulation's banned list refuses
/// them. These are the answers both processors give (tools/cross-verify.sh sees arm64's).
/// </summary>
public class IntegerConversionTests
{
    [Theory]
    [InlineData(float.NaN, 0, 0u, 0L)]
    [InlineData(float.PositiveInfinity, int.MaxValue, uint.MaxValue, long.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue, 0u, long.MinValue)]
    [InlineData(3e9f, int.MaxValue, 3_000_000_000u, 3_000_000_000L)]
    [InlineData(-3e9f, int.MinValue, 0u, -3_000_000_000L)]
    [InlineData(1e20f, int.MaxValue, uint.MaxValue, long.MaxValue)]
    [InlineData(-2.5f, -2, 0u, -2L)]
    public void A_float_becomes_the_same_integer_on_every_processor(float value, int asInt, uint asUInt, long asLong)
    {
        Assert.Equal((asInt, asUInt, asLong), ((int)value, (uint)value, (long)value));
        // The broad phase's form: four lanes floored and converted at once, each as its own conversion would.
        var lanes = Vector128.ConvertToInt32(Vector128.Floor(Vector128.Create(value, -value, value * 0.5f, 1f)));
        Assert.Equal(((int)MathF.Floor(value), (int)MathF.Floor(-value), (int)MathF.Floor(value * 0.5f)),
            (lanes.GetElement(0), lanes.GetElement(1), lanes.GetElement(2)));
    }
}
