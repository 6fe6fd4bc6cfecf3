using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Desktop;

/// <summary>
/// Where the portrait canvas sits in the window: the largest area of the canvas's shape that fits, centred,
/// with bars on the two other sides. Positions are in the window's screen units (what the mouse reports);
/// the texture size is in real pixels, which differ from screen units on a high-DPI display. While the area
/// is small enough the texture has twice its pixels each way (<see cref="Supersample"/> 2) and is shrunk
/// onto it with bilinear filtering, which averages each 2 × 2 block: smooth edges without multisampling.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height, int TextureWidth, int TextureHeight, int Supersample)
{
    /// <summary>The largest texture side drawn supersampled; above it the area's own pixels are sharp enough.</summary>
    public const int MaxSupersampledSide = 4096;

    /// <summary>
    /// Fits the canvas into a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen
    /// units whose framebuffer is <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/> pixels, with up
    /// to <paramref name="maxSupersample"/> texture pixels per area pixel each way (1 or 2).
    /// </summary>
    public static Letterbox Fit(int screenWidth, int screenHeight, int pixelWidth, int pixelHeight, int maxSupersample = 2)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        float dpiX = pixelWidth / (float)screenWidth;
        float dpiY = pixelHeight / (float)screenHeight;

        float scale = MathF.Min(pixelWidth / World.CanvasSize.X, pixelHeight / World.CanvasSize.Y);
        int tw = Math.Clamp((int)MathF.Round(World.CanvasSize.X * scale), 1, pixelWidth);
        int th = Math.Clamp((int)MathF.Round(World.CanvasSize.Y * scale), 1, pixelHeight);
        // Whole pixels for the corner, so the texture lands one texel on one pixel.
        int px = (pixelWidth - tw) / 2;
        int py = (pixelHeight - th) / 2;
        int ss = maxSupersample >= 2 && tw * 2 <= MaxSupersampledSide && th * 2 <= MaxSupersampledSide ? 2 : 1;
        return new Letterbox(px / dpiX, py / dpiY, tw / dpiX, th / dpiY, tw * ss, th * ss, ss);
    }

    /// <summary>Texture pixels per canvas unit, across and down.</summary>
    public Vector2 PixelsPerCanvasUnit => new(TextureWidth / World.CanvasSize.X, TextureHeight / World.CanvasSize.Y);

    /// <summary>True when a window position lies on the canvas rather than in a bar.</summary>
    public bool Contains(Vector2 screen) =>
        screen.X >= X && screen.X < X + Width && screen.Y >= Y && screen.Y < Y + Height;

    /// <summary>A window position in canvas units: origin at the canvas centre, y up. Bars map outside ±half the canvas.</summary>
    public Vector2 ToCanvas(Vector2 screen)
    {
        float u = (screen.X - X) / Width;
        float v = (screen.Y - Y) / Height;
        return new Vector2((u - 0.5f) * World.CanvasSize.X, (0.5f - v) * World.CanvasSize.Y);
    }
}
