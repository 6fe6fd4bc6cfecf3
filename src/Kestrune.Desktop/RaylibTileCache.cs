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
/// it was: a mostly empty tile (a few clouds, a logo) is filled only over the rectangles around the groups of texels
/// that hold something (its islands, with a texel or two to spare for the filtering), which under software GL saves
/// most of the cost of the layer: a few quads over the clouds instead of the whole surface, or of a grid of small
/// cells, each of which the rasteriser pays for.
/// </remarks>
internal sealed class RaylibTileCache
{
    private const int MinSide = 16, MaxSide = 2048, Step = 32;

    // Islands are found on blocks of this many texels a side, widened by Margin texels for the filtering; a tile whose
    // islands cover more than MostlyFull of it, or that has more than MaxIslands of them, is drawn whole.
    private const int Block = 4, Margin = 2, MaxIslands = 48;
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
        public Island[]? Used; // the rectangles that hold something, in texture coordinates (v up); null: draw the tile whole
        public bool Opaque;  // every texel fully covered: drawn without blending
        public bool Once;    // shown once over its surface (a backdrop): made pixel for pixel, copied unfiltered
        public bool Lacking; // made while a tile it shows had no texture yet: made again once that one has
        public bool Refused; // the driver would not give it a texture: a tile showing it does not wait for one
    }

    /// <summary>A rectangle of a tile's texture that holds something, from (U0, V0) to (U1, V1), in 0..1 (v up).</summary>
    private readonly record struct Island(float U0, float V0, float U1, float V1);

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
            if (e.Used is { } inner) DrawIslands(inner, tl, tr, bl, uv0, uv1, col, e.Target.Texture.Id, turn);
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
        if (e.Used is { } used) DrawIslands(used, tl, tr, bl, uv0, uv1, col, e.Target.Texture.Id, turn);
        else Quad(e.Target.Texture.Id, col, tl, tr, br, bl, uv0, uv1, turn);
        Raylib.EndBlendMode();
    }

    // The surface cut to the tile's islands in each copy of the tile it shows (repeats included); islands never overlap,
    // and where one carries on across the tile's edge into the next copy the two pieces meet exactly at the edge.
    private static void DrawIslands(Island[] islands, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 uv0, Vector2 uv1, RlColor col, uint texture, bool turn)
    {
        float du = uv1.X - uv0.X, dv = uv1.Y - uv0.Y;
        if (MathF.Abs(du) < 1e-6f || MathF.Abs(dv) < 1e-6f) return;
        float uMin = MathF.Min(uv0.X, uv1.X), uMax = MathF.Max(uv0.X, uv1.X);
        float vMin = MathF.Min(uv0.Y, uv1.Y), vMax = MathF.Max(uv0.Y, uv1.Y);
        int i0 = (int)MathF.Floor(uMin), i1 = (int)MathF.Ceiling(uMax);
        int j0 = (int)MathF.Floor(vMin), j1 = (int)MathF.Ceiling(vMax);
        Vector2 across = tr - tl, down = bl - tl;
        for (int j = j0; j < j1; j++)
        {
            for (int i = i0; i < i1; i++)
            {
                foreach (var isl in islands)
                {
                    float ua = MathF.Max(uMin, i + isl.U0), ub = MathF.Min(uMax, i + isl.U1);
                    float va = MathF.Max(vMin, j + isl.V0), vb = MathF.Min(vMax, j + isl.V1);
                    if (ub <= ua || vb <= va) continue;
                    // The piece's corners, as shares of the surface along its top edge (s) and down its side (t).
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
                e.Target = GlRenderer.LoadColourTarget(e.Width, e.Height);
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
        e.Used = Islands(e.Target.Texture, out e.Opaque);
    }

    // Drawing into a tile: colour blended as usual, alpha accumulated as coverage, so the texture is premultiplied.
    private static void BeginTileBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // The islands of the tile: the rectangles around each group of blocks that hold a texel that is not empty, widened
    // by a margin for the filtering (but not past the tile's edges: the next copy carries on there) and merged where
    // they would overlap; null when they cover most of the tile, or are too many, or the texture cannot be read.
    private static unsafe Island[]? Islands(Texture2D texture, out bool opaque)
    {
        opaque = false;
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            int w = img.Width, h = img.Height;
            int gw = (w + Block - 1) / Block, gh = (h + Block - 1) / Block;
            var occupied = new bool[gw * gh];
            byte* px = (byte*)img.Data;
            bool full = true;
            for (int y = 0; y < h; y++)
            {
                // Rows come bottom first, as v runs up.
                byte* line = px + (long)y * w * 4;
                int row = y / Block * gw;
                for (int x = 0; x < w; x++)
                {
                    byte a = line[x * 4 + 3];
                    if (a != 0) occupied[row + x / Block] = true;
                    if (a != 255) full = false;
                }
            }
            opaque = full;
            if (full) return null;
            var rects = new List<(int X0, int Y0, int X1, int Y1)>();
            var seen = new bool[occupied.Length];
            var todo = new Stack<int>();
            for (int start = 0; start < occupied.Length; start++)
            {
                if (!occupied[start] || seen[start]) continue;
                int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
                seen[start] = true;
                todo.Push(start);
                while (todo.Count > 0)
                {
                    int k = todo.Pop(), gx = k % gw, gy = k / gw;
                    x0 = Math.Min(x0, gx);
                    y0 = Math.Min(y0, gy);
                    x1 = Math.Max(x1, gx);
                    y1 = Math.Max(y1, gy);
                    for (int ny = Math.Max(0, gy - 1); ny <= Math.Min(gh - 1, gy + 1); ny++)
                    {
                        for (int nx = Math.Max(0, gx - 1); nx <= Math.Min(gw - 1, gx + 1); nx++)
                        {
                            int n = ny * gw + nx;
                            if (!occupied[n] || seen[n]) continue;
                            seen[n] = true;
                            todo.Push(n);
                        }
                    }
                }
                rects.Add((Math.Max(0, x0 * Block - Margin), Math.Max(0, y0 * Block - Margin),
                    Math.Min(w, (x1 + 1) * Block + Margin), Math.Min(h, (y1 + 1) * Block + Margin)));
                if (rects.Count > 4 * MaxIslands) return null;
            }
            // Overlapping rectangles would be drawn twice: each pair that overlaps becomes the one around both.
            for (bool merged = true; merged;)
            {
                merged = false;
                for (int a = 0; a < rects.Count && !merged; a++)
                {
                    for (int b = a + 1; b < rects.Count && !merged; b++)
                    {
                        var (p, q) = (rects[a], rects[b]);
                        if (p.X0 >= q.X1 || q.X0 >= p.X1 || p.Y0 >= q.Y1 || q.Y0 >= p.Y1) continue;
                        rects[a] = (Math.Min(p.X0, q.X0), Math.Min(p.Y0, q.Y0), Math.Max(p.X1, q.X1), Math.Max(p.Y1, q.Y1));
                        rects.RemoveAt(b);
                        merged = true;
                    }
                }
            }
            long area = 0;
            foreach (var r in rects) area += (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
            if (rects.Count > MaxIslands || area > MostlyFull * w * h) return null;
            return rects.Select(r => new Island((float)r.X0 / w, (float)r.Y0 / h, (float)r.X1 / w, (float)r.Y1 / h)).ToArray();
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
