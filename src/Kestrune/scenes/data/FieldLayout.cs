using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the endless field's tiles start: a column pair (stars) one above the other and a row pair
/// (clouds) side by side, all on the grid of tile sizes from the origin, the first of each pair as the
/// reference.
/// </summary>
public static class FieldLayout
{
    /// <summary>Tile width, world units.</summary>
    public const float TileWidth = 15.3f;

    /// <summary>Tile height, world units.</summary>
    public const float TileHeight = 22.7f;

    public static readonly Vector3 ColumnReference = new(0f, 0f, 0f);
    public static readonly Vector3 ColumnNext = new(0f, TileHeight, 0f);
    public static readonly Vector3 RowReference = new(0f, 0f, 0f);
    public static readonly Vector3 RowNext = new(TileWidth, 0f, 0f);
}
