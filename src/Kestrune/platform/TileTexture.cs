using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// A texture that repeats without seams, drawn from shapes instead of loaded from a file. The backend turns it
/// into pixels once, at the size it is seen, and then fills surfaces with copies of it, shifted by their
/// material's offset.
/// </summary>
/// <remarks>
/// The drawing is given a painter whose origin is the tile's centre, y up, in the units of <see cref="Size"/>;
/// the tile spans ±<see cref="Size"/>/2. Whatever is drawn past an edge is cut off, so a shape that crosses an
/// edge is drawn again one tile further on the other side (<see cref="Wrapped"/>), and the copies meet without
/// a seam. The drawing must give the same picture every time: it may be run again when the window's size
/// changes.
/// </remarks>
public sealed class TileTexture
{
    private readonly Action<Painter, Vector2> _draw;

    public TileTexture(string name, Vector2 size, Action<Painter, Vector2> draw)
    {
        if (!(size.X >= 1f && size.Y >= 1f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A tile is at least one unit each way.");
        Name = name;
        Size = size;
        _draw = draw;
    }

    /// <summary>What the tile shows, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>The tile's size in canvas units at the scale it is designed to be seen (one tile on a canvas-sized surface).</summary>
    public Vector2 Size { get; }

    /// <summary>Draws the tile into the painter's current frame (origin at the tile's centre).</summary>
    public void Paint(Painter p) => _draw(p, Size);

    /// <summary>
    /// Runs <paramref name="shape"/> at <paramref name="at"/> and again at each copy one tile away that a shape
    /// of radius <paramref name="reach"/> around it would cross into, so the tile's copies join up.
    /// </summary>
    public static void Wrapped(Vector2 size, Vector2 at, float reach, Action<Vector2> shape)
    {
        Vector2 half = size / 2;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                Vector2 c = at + new Vector2(dx * size.X, dy * size.Y);
                if (c.X + reach < -half.X || c.X - reach > half.X || c.Y + reach < -half.Y || c.Y - reach > half.Y) continue;
                shape(c);
            }
        }
    }
}
