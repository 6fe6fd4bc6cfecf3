namespace Kestrune.Scenes.Data;

/// <summary>
/// The launch points, placed around the camera's view and moving with it, so threats always come in from
/// off screen wherever the aircraft is. Each point is given in view units (x as a fraction of the view's
/// half width, y of its half height, from the view's centre) and with a heading: the point aims at the view's
/// centre turned by <see cref="Point.Skew"/> degrees.
/// </summary>
/// <remarks>
/// The headings matter to what flies straight (straight missiles and rocks); homing missiles turn toward the
/// aircraft whatever their start. The four points ahead are turned outward, so their straight fire crosses
/// the view without touching an aircraft that keeps flying up, the way a round starts: a player who has not
/// touched the stick yet is not hit by the first things to come in. The ten at the sides and behind lead an
/// aircraft that keeps flying up at the first aircraft's base speed: a straight missile of middling speed
/// from them meets it head on (the side points ahead of the centre) or catches it up from behind (the rest),
/// so a round that is never steered is soon over, while any change of heading takes the aircraft out of their
/// line. Reckoned over the straight missiles' speeds, from 4 to 5, about six in seven of those launched from
/// these ten points would meet such an aircraft: three in five of all the straight fire.
/// </remarks>
public static class SpawnPointTable
{
    /// <summary>One launch point: where it sits in view units, and how far its heading is turned from the centre line.</summary>
    public sealed record Point(float X, float Y, float Skew);

    /// <summary>How far beyond the view's edge the points sit, as a factor of the half extents.</summary>
    public const float Margin = 1.18f;

    public static readonly Point[] Points =
    {
        // Ahead, turned outward.
        new(-0.75f, 1f, -14f), new(-0.25f, 1f, -16f), new(0.25f, 1f, 16f), new(0.75f, 1f, 14f),
        // Right side, from ahead to behind, leading.
        new(1f, 0.6f, -28.5f), new(1f, 0.3f, -40.5f), new(1f, 0f, -51f), new(1f, -0.4f, -37.5f),
        // Behind, leading.
        new(0.3f, -1f, -7.5f), new(-0.3f, -1f, 7.5f),
        // Left side, from behind to ahead, leading.
        new(-1f, -0.4f, 37.5f), new(-1f, 0f, 51f), new(-1f, 0.3f, 40.5f), new(-1f, 0.6f, 28.5f),
        // The spawners never pick the last point; it stays as the list's end marker.
        new(0f, 1.4f, 0f),
    };
}
