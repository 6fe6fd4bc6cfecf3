using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the share notice puts things, in canvas units (origin at the centre, y up).</summary>
public static class ShareNoticeLayout
{
    public static readonly Vector2 Toast = new(0, -740), ToastSize = new(980, 300);

    /// <summary>The notice's title and body, in the toast.</summary>
    public static readonly Vector2 Title = new(80, 90), TitleSize = new(760, 64);
    public static readonly Vector2 Body = new(80, -40), BodySize = new(760, 170);

    /// <summary>How far the notice rises as it comes in.</summary>
    public const float Rise = 120f;
}
