using System.Numerics;
using Kestrune.Art;
using Kestrune.Platform;

namespace Kestrune.Scenes.Data;

/// <summary>The game camera: where it starts, how much of the field it shows, and the skies it cycles through.</summary>
public static class CameraSetup
{
    /// <summary>Start position; the camera looks down the z axis from in front of the field.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -10f);

    /// <summary>Half the view's height in world units (the width follows from the portrait shape).</summary>
    /// <remarks>
    /// The endless field keeps a tile pair around the camera on each axis; the pair covers the view as long
    /// as half the view's height is at most a third of a tile's height and half its width a third of a
    /// tile's width, which this size keeps.
    /// </remarks>
    public const float OrthographicSize = 7f;

    /// <summary>The colour behind everything before the first colour change.</summary>
    public static Color StartColor => Palette.Skies[0];

    /// <summary>The palette of background colours the camera picks from.</summary>
    public static IReadOnlyList<Color> Colors => Palette.Skies;
}
