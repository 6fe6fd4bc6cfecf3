namespace Kestrune.Platform;

/// <summary>
/// A picture with transparency: <paramref name="Pixels"/> holds red, green, blue and alpha bytes row by row from the top
/// left, the colours not multiplied by their alpha.
/// </summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), y counted down from the top.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
