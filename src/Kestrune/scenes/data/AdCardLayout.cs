using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the advert card puts things, in canvas units (origin at the centre, y up).</summary>
public static class AdCardLayout
{
    /// <summary>Sorting order of the canvas the advert card is drawn on: above every other screen.</summary>
    public const int CanvasOrder = 50;

    public static readonly Vector2 Tag = new(-420, 880), TagSize = new(200, 60);
    public static readonly Vector2 Close = new(430, 860);
    public const float CloseRadius = 58f;
    public static readonly Vector2 Showcase = new(0, 300), ShowcaseSize = new(800, 800);
    public static readonly Vector2 Title = new(0, -170), TitleSize = new(960, 120);
    public static readonly Vector2 Line = new(0, -300), LineSize = new(860, 140);
    public static readonly Vector2 Call = new(0, -580), CallSize = new(560, 170);
}
