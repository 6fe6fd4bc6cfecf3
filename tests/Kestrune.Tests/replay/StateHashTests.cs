using Kestrune.Replay;

namespace Kestrune.Tests.Replay;

/// <summary>
/// The state hash takes floats by their exact bits, so that the smallest difference between two rounds shows; but a
/// NaN is one value whatever its bits, since x64 and arm64 make different NaNs from the same arithmetic (0 / 0 gives
/// 0xFFC00000 on the one and 0x7FC00000 on the other).
/// </summary>
public class StateHashTests
{
    private static ulong Of(float v)
    {
        var h = new StateHash();
        h.Add(v);
        return h.Value;
    }

    private static ulong Of(double v)
    {
        var h = new StateHash();
        h.Add(v);
        return h.Value;
    }

    [Fact]
    public void A_nan_hashes_alike_whatever_its_bits_and_every_other_float_by_its_bits()
    {
        float x64Nan = BitConverter.UInt32BitsToSingle(0xFFC00000), armNan = BitConverter.UInt32BitsToSingle(0x7FC00000);
        float payload = BitConverter.UInt32BitsToSingle(0x7FC01234);
        Assert.Equal(Of(x64Nan), Of(armNan));
        Assert.Equal(Of(x64Nan), Of(payload));
        Assert.Equal(Of(BitConverter.UInt64BitsToDouble(0xFFF8000000000000)), Of(BitConverter.UInt64BitsToDouble(0x7FF8000000000000)));

        Assert.NotEqual(Of(0f), Of(-0f));
        Assert.NotEqual(Of(1f), Of(BitConverter.UInt32BitsToSingle(0x3F800001)));
        Assert.NotEqual(Of(float.PositiveInfinity), Of(x64Nan));
        Assert.NotEqual(Of(0.0), Of(-0.0));
    }
}
