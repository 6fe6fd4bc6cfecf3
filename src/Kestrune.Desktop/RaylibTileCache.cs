using System.Numerics;
using Kestrune.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Desktop;

/// <summary>
/// Turns the game's repeating tiles into textures and fills surfaces with them. A tile is rasterised once,
/// into a texture as many pixels across as it covers on screen, with repeat wrapping, so filling a surface is
/// one textured quad whatever the texture offset; it is rasterised again only when the window's scale makes
/// it clearly too coarse or too fine.
/// </summary>
/// <remarks>
/// A tile first seen during a frame is rasterised before the next one (<see cref="Bake"/>, outside the canvas's
/// render texture) and shows from then on. Tiles are drawn with premultiplied alpha, so faint translucent
/// shapes keep their strength where they overlap nothing.
/// </remarks>
internal sealed class RaylibTileCache
{
    private const int MinSide = 16, MaxSide = 2048, Step = 32;

    // GL blend factors and equation for drawing into a tile: colour as usual, alpha accumulated as coverage.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public bool Loaded;
        public int Width, Height;
        public int WantWidth, WantHeight;
    }

    private readonly Dictionary<TileTexture, Entry> _tiles = new(ReferenceEqualityComparer.Instance);
    private readonly Painter _painter = new();

    /// <summary>Fills the quad (corners in texture pixels) with <paramref name="tile"/>, or notes it for the next bake.</summary>
    public void Draw(TileTexture tile, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, Platform.Color tint)
    {
        if (!_tiles.TryGetValue(tile, out var e)) _tiles[tile] = e = new Entry();
        float du = MathF.Abs(uv1.X - uv0.X), dv = MathF.Abs(uv1.Y - uv0.Y);
        // The largest size the tile is seen at this frame, so two surfaces showing it differently agree.
        if (du > 1e-6f) e.WantWidth = Math.Max(e.WantWidth, Side(Vector2.Distance(tl, tr) / du));
        if (dv > 1e-6f) e.WantHeight = Math.Max(e.WantHeight, Side(Vector2.Distance(tl, bl) / dv));
        if (!e.Loaded) return;

        float a = tint.A;
        var col = new RlColor(Byte(tint.R * a), Byte(tint.G * a), Byte(tint.B * a), Byte(a));
        // raylib keeps only quads wound one way; a mirrored frame is turned round.
        float cross = (bl.X - tl.X) * (br.Y - tl.Y) - (bl.Y - tl.Y) * (br.X - tl.X);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(e.Target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        if (cross <= 0f)
        {
            Corner(uv0.X, uv0.Y, tl);
            Corner(uv0.X, uv1.Y, bl);
            Corner(uv1.X, uv1.Y, br);
            Corner(uv1.X, uv0.Y, tr);
        }
        else
        {
            Corner(uv0.X, uv0.Y, tl);
            Corner(uv1.X, uv0.Y, tr);
            Corner(uv1.X, uv1.Y, br);
            Corner(uv0.X, uv1.Y, bl);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    // The tile's v runs up, as a render texture's rows do, so coordinates pass straight through.
    private static void Corner(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>
    /// Rasterises every tile seen in the last frame that is missing or whose size on screen changed by more than a
    /// quarter; call outside any texture mode.
    /// </summary>
    public void Bake(RaylibRenderer renderer)
    {
        foreach (var (tile, e) in _tiles)
        {
            int wantWidth = e.WantWidth, wantHeight = e.WantHeight;
            e.WantWidth = e.WantHeight = 0;
            if (wantWidth == 0 || wantHeight == 0) continue; // not seen last frame: kept as it is
            if (e.Loaded && Near(e.Width, wantWidth) && Near(e.Height, wantHeight)) continue;
            if (e.Loaded) Raylib.UnloadRenderTexture(e.Target);
            e.Width = wantWidth;
            e.Height = wantHeight;
            e.Target = Raylib.LoadRenderTexture(e.Width, e.Height);
            e.Loaded = e.Target.Id != 0;
            if (!e.Loaded) continue;
            Raylib.SetTextureWrap(e.Target.Texture, TextureWrap.Repeat);
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);

            Raylib.BeginTextureMode(e.Target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            renderer.BeginTile(new Vector2(e.Width / tile.Size.X, e.Height / tile.Size.Y), e.Width, e.Height);
            _painter.Target = renderer;
            _painter.UseArea(tile.Size);
            tile.Paint(_painter);
            _painter.Target = null;
            renderer.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Frees every tile's texture (the window is closing).</summary>
    public void Unload()
    {
        foreach (var e in _tiles.Values)
            if (e.Loaded) Raylib.UnloadRenderTexture(e.Target);
        _tiles.Clear();
    }

    private static int Side(float pixels) =>
        float.IsFinite(pixels) ? Math.Clamp((int)MathF.Ceiling(pixels / Step) * Step, MinSide, MaxSide) : MinSide;

    private static bool Near(int have, int want) => want <= have * 1.25f && want >= have * 0.75f;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
