using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the how-to-fly guide puts things, in canvas units (origin at the centre, y up).</summary>
public static class GuideLayout
{
    public static readonly Vector2 Card = new(0, 20), CardSize = new(960, 1640);

    /// <summary>The close button in the card's top-right corner.</summary>
    public static readonly Vector2 Close = new(400, 760);
    public const float CloseRadius = 52f;

    public static readonly Vector2 PageTitle = new(0, 640), PageTitleSize = new(860, 90);
    public const float PageTitleTextSize = 64f;

    public static readonly Vector2 Picture = new(0, 280), PictureSize = new(860, 560);

    public static readonly Vector2 Line = new(0, -270), LineSize = new(840, 420);
    public const float LineTextSize = 42f;

    public static readonly Vector2 PageCount = new(0, -520), PageCountSize = new(400, 50);
    public const float PageCountTextSize = 34f;

    public static readonly Vector2 Previous = new(-240, -660), Next = new(240, -660), ButtonSize = new(400, 130);
    public const float ButtonTextSize = 50f;
}
