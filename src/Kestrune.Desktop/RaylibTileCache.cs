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
/// shapes keep their strength where they overlap nothing, and a texel with nothing in it leaves the picture as
/// it was: a mostly empty tile (a few clouds) is filled only in the cells of a grid over it that hold something
/// (or touch a cell that does, for the filtering), which under software GL saves most of the cost of the layer.
/// </remarks>
internal sealed class RaylibTileCache
{
    private const int MinSide = 16, MaxSide = 2048, Step = 32;

    // The grid over a tile, cells a side; a tile with more than this share of its cells in use is drawn whole.
    private const int Cells = 32;
    private const float MostlyFull = 0.6f;

    // GL blend factors and equation for drawing into a tile: colour as usual, alpha accumulated as coverage.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Entry(TileTexture tile)
    {
        public readonly TileTexture Tile = tile;
        public RenderTexture2D Target;
        public bool Loaded;
        public int Width, Height;
        public int WantWidth, WantHeight;
        public bool[]? Used; // per cell (row by row, v upwards): holds something; null: draw the tile whole
        public bool Opaque;  // every texel fully covered: drawn without blending
        public bool Once;    // shown once over its surface (a backdrop): made pixel for pixel, copied unfiltered
        public bool Lacking; // made while a tile it shows had no texture yet: made again once that one has
        public bool Refused; // the driver would not give it a texture: a tile showing it does not wait for one
    }

    private readonly Dictionary<TileTexture, Entry> _tiles = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _order = new(); // the entries in the order their tiles were first seen
    private readonly Painter _painter = new();
    private Entry? _baking; // the tile being rasterised now, whose drawing may show other tiles

    /// <summary>Fills the quad (corners in texture pixels) with <paramref name="tile"/>, or notes it for the next bake.</summary>
    public void Draw(RaylibRenderer renderer, TileTexture tile, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, Platform.Color tint)
    {
        if (!_tiles.TryGetValue(tile, out var e))
        {
            _tiles[tile] = e = new Entry(tile);
            _order.Add(e);
        }
        float du = MathF.Abs(uv1.X - uv0.X), dv = MathF.Abs(uv1.Y - uv0.Y);
        bool once = uv0 == new Vector2(0, 1) && uv1 == new Vector2(1, 0);
        e.Once = once;
        // The largest size the tile is seen at this frame, so two surfaces showing it differently agree.
        if (du > 1e-6f) e.WantWidth = Math.Max(e.WantWidth, Side(Vector2.Distance(tl, tr) / du, once));
        if (dv > 1e-6f) e.WantHeight = Math.Max(e.WantHeight, Side(Vector2.Distance(tl, bl) / dv, once));
        if (!e.Loaded || (once && (e.Width != e.WantWidth || e.Height != e.WantHeight)))
        {
            // Until it is made at its size, a tile shown once over an upright surface (a backdrop), untinted or only
            // faded, is drawn shape by shape, so the first frame already shows it as it will look; repeated tiles
            // wait for their texture.
            if (once && tint.R == 1f && tint.G == 1f && tint.B == 1f && tl.Y == tr.Y && tl.X == bl.X && _baking is null)
                renderer.PaintInPlace(tile, _painter, tl, br, tint.A);
            if (_baking is { } outer && !e.Refused) outer.Lacking = true;
            if (!e.Loaded || once) return;
        }

        float a = tint.A;
        var col = new RlColor(Byte(tint.R * a), Byte(tint.G * a), Byte(tint.B * a), Byte(a));
        // raylib keeps only quads wound one way; a mirrored frame is turned round.
        bool turn = (bl.X - tl.X) * (br.Y - tl.Y) - (bl.Y - tl.Y) * (br.X - tl.X) > 0f;
        if (_baking is not null)
        {
            // Into another tile: premultiplied over premultiplied, and the tile's own blending back afterwards.
            renderer.Textures();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            if (e.Used is { } inner) DrawUsedCells(inner, tl, tr, bl, uv0, uv1, col, e.Target.Texture.Id, turn);
            else Quad(e.Target.Texture.Id, col, tl, tr, br, bl, uv0, uv1, turn);
            BeginTileBlending();
            return;
        }
        if (e.Opaque && col.A == 255)
        {
            // Nothing of what lies under it shows through: the pixels are written, not blended (and a clear before
            // it is needless where it covers everything).
            renderer.BeforeOpaque(Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Quad(e.Target.Texture.Id, col, tl, tr, br, bl, uv0, uv1, turn);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        if (e.Used is null && renderer.BeginOverClear(Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl))))
        {
            // The first thing drawn, over the whole canvas: laid over the clear's colour as it is drawn, in one pass
            // that writes every pixel, instead of a clear and then a blended pass.
            Quad(e.Target.Texture.Id, col, tl, tr, br, bl, uv0, uv1, turn);
            renderer.EndOverClear();
            return;
        }
        renderer.Textures();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (e.Used is { } used) DrawUsedCells(used, tl, tr, bl, uv0, uv1, col, e.Target.Texture.Id, turn);
        else Quad(e.Target.Texture.Id, col, tl, tr, br, bl, uv0, uv1, turn);
        Raylib.EndBlendMode();
    }

    // The surface cut along the tile's grid (its repeats included), only the cells that hold something drawn; the
    // cells share their corners exactly, so they meet without seams.
    private static void DrawUsedCells(bool[] used, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 uv0, Vector2 uv1, RlColor col, uint texture, bool turn)
    {
        float du = uv1.X - uv0.X, dv = uv1.Y - uv0.Y;
        if (MathF.Abs(du) < 1e-6f || MathF.Abs(dv) < 1e-6f) return;
        float uMin = MathF.Min(uv0.X, uv1.X), uMax = MathF.Max(uv0.X, uv1.X);
        float vMin = MathF.Min(uv0.Y, uv1.Y), vMax = MathF.Max(uv0.Y, uv1.Y);
        int i0 = (int)MathF.Floor(uMin * Cells), i1 = (int)MathF.Ceiling(uMax * Cells);
        int j0 = (int)MathF.Floor(vMin * Cells), j1 = (int)MathF.Ceiling(vMax * Cells);
        Vector2 across = tr - tl, down = bl - tl;
        for (int j = j0; j < j1; j++)
        {
            float va = MathF.Max(vMin, (float)j / Cells), vb = MathF.Min(vMax, (float)(j + 1) / Cells);
            if (vb <= va) continue;
            int row = (j % Cells + Cells) % Cells * Cells;
            for (int i = i0; i < i1; i++)
            {
                if (!used[row + (i % Cells + Cells) % Cells]) continue;
                float ua = MathF.Max(uMin, (float)i / Cells), ub = MathF.Min(uMax, (float)(i + 1) / Cells);
                if (ub <= ua) continue;
                // The cell's corners, as shares of the surface along its top edge (s) and down its side (t).
                float sa = (ua - uv0.X) / du, sb = (ub - uv0.X) / du, ta = (va - uv0.Y) / dv, tb = (vb - uv0.Y) / dv;
                float sL = MathF.Min(sa, sb), sR = MathF.Max(sa, sb), tT = MathF.Min(ta, tb), tB = MathF.Max(ta, tb);
                Vector2 cTl = tl + across * sL + down * tT, cTr = tl + across * sR + down * tT;
                Vector2 cBr = tl + across * sR + down * tB, cBl = tl + across * sL + down * tB;
                var cUv0 = new Vector2(uv0.X + du * sL, uv0.Y + dv * tT);
                var cUv1 = new Vector2(uv0.X + du * sR, uv0.Y + dv * tB);
                Quad(texture, col, cTl, cTr, cBr, cBl, cUv0, cUv1, turn);
            }
        }
    }

    private static void Quad(uint texture, RlColor col, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, bool turn)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        if (!turn)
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
    /// <remarks>
    /// A tile's drawing may show other tiles (a backdrop with the clouds that lie still over it): they are drawn into
    /// it from their own textures, and a tile made while one of those had none yet is made again the next time, once
    /// it has. Tiles first seen while another is made are made in the same pass, after it.
    /// </remarks>
    public void Bake(RaylibRenderer renderer)
    {
        // By index: making a tile can bring in one not seen before, which joins the end of the list.
        for (int i = 0; i < _order.Count; i++)
        {
            var e = _order[i];
            int wantWidth = e.WantWidth, wantHeight = e.WantHeight;
            e.WantWidth = e.WantHeight = 0;
            if (wantWidth == 0 || wantHeight == 0) continue; // not seen last frame: kept as it is
            bool fits = e.Once ? e.Width == wantWidth && e.Height == wantHeight : Near(e.Width, wantWidth) && Near(e.Height, wantHeight);
            if (e.Loaded && fits && !e.Lacking) continue;
            if (!e.Loaded || !fits)
            {
                if (e.Loaded) Raylib.UnloadRenderTexture(e.Target);
                e.Width = wantWidth;
                e.Height = wantHeight;
                e.Target = Raylib.LoadRenderTexture(e.Width, e.Height);
                e.Loaded = e.Target.Id != 0;
                e.Refused = !e.Loaded;
                if (!e.Loaded) continue;
                Raylib.SetTextureWrap(e.Target.Texture, TextureWrap.Repeat);
                Raylib.SetTextureFilter(e.Target.Texture, e.Once ? TextureFilter.Point : TextureFilter.Bilinear);
            }
            Paint(renderer, e);
        }
    }

    private void Paint(RaylibRenderer renderer, Entry e)
    {
        var tile = e.Tile;
        e.Lacking = false;
        _baking = e;
        Raylib.BeginTextureMode(e.Target);
        GlRenderer.ClearColour(new RlColor(0, 0, 0, 0));
        BeginTileBlending();
        renderer.BeginTile(new Vector2(e.Width / tile.Size.X, e.Height / tile.Size.Y), e.Width, e.Height);
        _painter.Target = renderer;
        _painter.UseArea(tile.Size);
        tile.Paint(_painter);
        _painter.Target = null;
        renderer.End();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _baking = null;
        e.Used = UsedCells(e.Target.Texture, out e.Opaque);
    }

    // Drawing into a tile: colour blended as usual, alpha accumulated as coverage, so the texture is premultiplied.
    private static void BeginTileBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // Which cells of the tile's grid hold a texel that is not empty, widened by a cell all round (the filtering
    // reaches across a cell's edge, the texture wraps); null when most of them do, or the texture cannot be read.
    private static unsafe bool[]? UsedCells(Texture2D texture, out bool opaque)
    {
        opaque = false;
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var found = new bool[Cells * Cells];
            byte* px = (byte*)img.Data;
            bool full = true;
            for (int y = 0; y < img.Height; y++)
            {
                int row = y * Cells / img.Height * Cells;
                byte* line = px + (long)y * img.Width * 4;
                for (int x = 0; x < img.Width; x++)
                {
                    byte a = line[x * 4 + 3];
                    if (a != 0) found[row + x * Cells / img.Width] = true;
                    if (a != 255) full = false;
                }
            }
            opaque = full;
            var used = new bool[Cells * Cells];
            int count = 0;
            for (int j = 0; j < Cells; j++)
            {
                for (int i = 0; i < Cells; i++)
                {
                    bool any = false;
                    for (int dj = -1; dj <= 1 && !any; dj++)
                        for (int di = -1; di <= 1 && !any; di++)
                            any = found[(j + dj + Cells) % Cells * Cells + (i + di + Cells) % Cells];
                    used[j * Cells + i] = any;
                    if (any) count++;
                }
            }
            return count > MostlyFull * Cells * Cells ? null : used;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Frees every tile's texture (the window is closing).</summary>
    public void Unload()
    {
        foreach (var e in _order)
            if (e.Loaded) Raylib.UnloadRenderTexture(e.Target);
        _tiles.Clear();
        _order.Clear();
    }

    // A tile shown once gets as many texels as it covers pixels, so its surface shows each texel on its own pixel;
    // a repeated one is rounded up to a step, and made again only when its size on screen changed clearly.
    private static int Side(float pixels, bool exact) =>
        !float.IsFinite(pixels) ? MinSide
        : Math.Clamp(exact ? (int)MathF.Round(pixels) : (int)MathF.Ceiling(pixels / Step) * Step, MinSide, MaxSide);

    private static bool Near(int have, int want) => want <= have * 1.25f && want >= have * 0.75f;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
