using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// Maps a layout point to canvas units: canvas = <see cref="Origin"/> + point × <see cref="Scale"/>.
/// Scales of a widget and of its parents fold into one frame; layout itself is worked out unscaled.
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, float Scale)
{
    public static readonly UiFrame Identity = new(Vector2.Zero, 1f);

    public Vector2 Apply(Vector2 p) => Origin + p * Scale;

    public Rect Apply(Rect r) => new(Origin.X + r.X * Scale, Origin.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>This frame with an extra scale <paramref name="s"/> about <paramref name="pivot"/> (a layout point).</summary>
    public UiFrame ScaledAbout(Vector2 pivot, float s) =>
        s == 1f ? this : new UiFrame(Origin + pivot * (1f - s) * Scale, Scale * s);
}
