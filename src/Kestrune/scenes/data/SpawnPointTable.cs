namespace Kestrune.Scenes.Data;

/// <summary>
/// The launch points, placed around the camera's view and moving with it, so threats always come in from
/// off screen wherever the aircraft is. Each point is given in view units (x as a fraction of the view's
/// half width, y of its half height, from the view's centre) and with a heading: the point aims at the view's
/// centre turned by <see cref="Point.Skew"/> degrees, so straight missiles cross the view at an angle.
/// </summary>
public static class SpawnPointTable
{
    /// <summary>One launch point: where it sits in view units, and how far its heading is turned from the centre line.</summary>
    public sealed record Point(float X, float Y, float Skew);

    /// <summary>How far beyond the view's edge the points sit, as a factor of the half extents.</summary>
    public const float Margin = 1.18f;

    public static readonly Point[] Points =
    {
        new(-0.7f, 1f, 12f), new(-0.2f, 1f, -8f), new(0.3f, 1f, 10f), new(0.8f, 1f, -14f),
        new(1f, 0.55f, 10f), new(1f, 0f, -6f), new(1f, -0.5f, 14f),
        new(0.7f, -1f, -12f), new(0.15f, -1f, 8f), new(-0.4f, -1f, -10f), new(-0.9f, -1f, 14f),
        new(-1f, -0.35f, -10f), new(-1f, 0.2f, 8f), new(-1f, 0.7f, -12f),
        // The spawners never pick the last point; it stays as the list's end marker.
        new(0f, 1.4f, 0f),
    };
}
