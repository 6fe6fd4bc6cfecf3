using System.Numerics;
using Kestrune.Art;
using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// Gives the window the game's own icon, drawn by <see cref="WindowIconArt"/> into a small texture at start-up
/// and handed to the window as an image (no image file is involved).
/// </summary>
internal static class WindowIcon
{
    /// <summary>The icon's side in pixels.</summary>
    public const int Side = 64;

    // GL blend factors for drawing into a transparent texture: colour as usual, alpha accumulated as coverage.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static unsafe void Set(RaylibRenderer renderer, GameLog log)
    {
        var target = GlRenderer.LoadColourTarget(Side, Side);
        if (target.Id == 0)
        {
            log.Write("The window's icon could not be drawn; the system's default icon shows");
            return;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var size = new Vector2(Side, Side);
            renderer.BeginTile(Vector2.One, Side, Side);
            var painter = new Painter { Target = renderer };
            painter.UseArea(size);
            WindowIconArt.Draw(painter, Vector2.Zero, Side - 2);
            renderer.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageFlipVertical(ref image); // GL keeps the bottom row first
                Raylib.SetWindowIcon(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
