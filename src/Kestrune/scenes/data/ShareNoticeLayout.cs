using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the share notice puts things, in canvas units (origin at the centre, y up). It comes down at the top of the
/// canvas, over the chips and titles, never over a screen's buttons, which all stand lower.
/// </summary>
public static class ShareNoticeLayout
{
    public static readonly Vector2 Toast = new(0, 770), ToastSize = new(980, 300);

    /// <summary>The notice's title and body, in the toast.</summary>
    public static readonly Vector2 Title = new(80, 90), TitleSize = new(760, 64);
    public static readonly Vector2 Body = new(80, -40), BodySize = new(760, 170);

    /// <summary>How far the notice comes down as it comes in.</summary>
    public const float Rise = 120f;
}
