using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// One background tile of the endless field, drawn over the camera's background colour. A column tile
/// (one of the pair that leapfrogs up and down) is a band one tile high that repeats sideways to the edges
/// of the view and carries the stars; a row tile (the pair that leapfrogs left and right) is a band one tile
/// wide that repeats up and down and carries the clouds. Because each pair always covers the view along
/// its own axis, every point of the view has both layers, wherever the camera goes.
/// </summary>
/// <remarks>
/// What lies in a cell of the field is worked out from the cell's grid coordinates, so a cell looks the
/// same every time it comes back into view and neighbouring cells differ. Only cells in view are drawn.
/// </remarks>
public sealed class FieldTileRenderer : Renderer2D
{
    /// <summary>Which layer the tile carries.</summary>
    public enum Band
    {
        /// <summary>A band one tile high, repeating along x: stars.</summary>
        Column,

        /// <summary>A band one tile wide, repeating along y: clouds.</summary>
        Row,
    }

    public Band Kind { get; set; }

    /// <summary>Tile width in world units.</summary>
    public float CellWidth { get; set; } = 15.3f;

    /// <summary>Tile height in world units.</summary>
    public float CellHeight { get; set; } = 22.7f;

    private const int Stars = 96;
    private const int Clouds = 4;

    public override void Draw(Painter p)
    {
        var cam = p.Camera;
        if (cam is null) return;
        Vector3 cp = cam.Object.Position;
        float margin = 2f;
        float left = cp.X - cam.HalfWidth - margin, right = cp.X + cam.HalfWidth + margin;
        float bottom = cp.Y - cam.HalfHeight - margin, top = cp.Y + cam.HalfHeight + margin;
        Vector3 tp = Object.Position;
        float W = CellWidth, H = CellHeight;

        if (Kind == Band.Column)
        {
            if (tp.Y + H / 2 < bottom || tp.Y - H / 2 > top) return;
            int from = (int)MathF.Floor((left - tp.X) / W + 0.5f);
            int to = (int)MathF.Floor((right - tp.X) / W + 0.5f);
            for (int i = from; i <= to; i++) DrawStars(p, new Vector2(tp.X + i * W, tp.Y), left, right, bottom, top);
        }
        else
        {
            if (tp.X + W / 2 < left || tp.X - W / 2 > right) return;
            int from = (int)MathF.Floor((bottom - tp.Y) / H + 0.5f);
            int to = (int)MathF.Floor((top - tp.Y) / H + 0.5f);
            for (int j = from; j <= to; j++) DrawClouds(p, new Vector2(tp.X, tp.Y + j * H), left, right, bottom, top);
        }
    }

    private void DrawStars(Painter p, Vector2 centre, float left, float right, float bottom, float top)
    {
        var rng = new CellRandom(Cell(centre), 0x51A7);
        float t = World.Time.UnscaledTime;
        for (int i = 0; i < Stars; i++)
        {
            float x = centre.X + (rng.Next() - 0.5f) * CellWidth;
            float y = centre.Y + (rng.Next() - 0.5f) * CellHeight;
            float size = 0.03f + rng.Next() * 0.055f;
            float alpha = 0.14f + rng.Next() * 0.26f;
            float kind = rng.Next();
            float phase = rng.Next() * MathF.Tau;
            if (x < left || x > right || y < bottom || y > top) continue;
            var pos = new Vector2(x, y);
            if (kind < 0.14f)
            {
                // A twinkling four-point star.
                float tw = 0.65f + 0.35f * MathF.Sin(t * 2.2f + phase);
                float arm = size * 4.5f * tw;
                var c = Palette.Text.WithAlpha(alpha * 1.4f * tw);
                p.Circle(pos, size * 3.2f, Palette.Text.WithAlpha(0.05f * tw));
                p.Line(pos - new Vector2(arm, 0), pos + new Vector2(arm, 0), size * 0.5f, c);
                p.Line(pos - new Vector2(0, arm), pos + new Vector2(0, arm), size * 0.5f, c);
                p.Circle(pos, size * 0.9f, c);
            }
            else if (kind < 0.3f)
            {
                // A small diamond-shaped mote.
                var c = Palette.TileDot.WithAlpha(alpha * 0.9f);
                float s = size * 1.6f;
                p.Triangle(pos + new Vector2(0, s), pos + new Vector2(s * 0.7f, 0), pos + new Vector2(-s * 0.7f, 0), c);
                p.Triangle(pos - new Vector2(0, s), pos + new Vector2(-s * 0.7f, 0), pos + new Vector2(s * 0.7f, 0), c);
            }
            else p.Circle(pos, size, Palette.Text.WithAlpha(alpha));
        }
    }

    private void DrawClouds(Painter p, Vector2 centre, float left, float right, float bottom, float top)
    {
        var rng = new CellRandom(Cell(centre), 0xC10D);
        for (int i = 0; i < Clouds; i++)
        {
            float x = centre.X + (rng.Next() - 0.5f) * (CellWidth - 3f);
            float y = centre.Y + (rng.Next() - 0.5f) * (CellHeight - 3f);
            float scale = 0.7f + rng.Next() * 0.8f;
            int puffs = 4 + (int)(rng.Next() * 3f);
            float reach = 2.2f * scale;
            if (x + reach < left || x - reach > right || y + reach < bottom || y - reach > top)
            {
                for (int k = 0; k < puffs * 3; k++) rng.Next();
                continue;
            }
            for (int k = 0; k < puffs; k++)
            {
                float px = x + (rng.Next() - 0.5f) * 2.6f * scale;
                float py = y + (rng.Next() - 0.5f) * 0.8f * scale;
                float r = (0.7f + rng.Next() * 0.6f) * scale;
                // Each puff is a few faint concentric discs, so its edge fades out instead of ending in a line;
                // the sky colour shows through everywhere.
                for (int ring = 0; ring < 4; ring++)
                {
                    float rr = r * (1f - ring * 0.2f);
                    p.Circle(new Vector2(px, py + ring * r * 0.05f), rr, Palette.Cloud.WithAlpha(0.012f));
                }
            }
        }
    }

    private (int X, int Y) Cell(Vector2 centre) =>
        ((int)MathF.Round(centre.X / CellWidth), (int)MathF.Round(centre.Y / CellHeight));

    /// <summary>A tiny generator seeded by a cell's grid coordinates: the same cell always draws the same.</summary>
    private struct CellRandom
    {
        private uint _s;

        public CellRandom((int X, int Y) cell, uint salt)
        {
            uint h = (uint)cell.X * 0x8DA6B343u ^ (uint)cell.Y * 0xD8163841u ^ salt * 0xCB1AB31Fu;
            _s = h == 0 ? 1u : h;
            Next();
        }

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
