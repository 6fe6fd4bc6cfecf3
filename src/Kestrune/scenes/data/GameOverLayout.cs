using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the game over panel puts things, in canvas units (origin at the centre, y up).</summary>
public static class GameOverLayout
{
    public static readonly Vector2 Card = new(0, 40), CardSize = new(940, 1360);
    public static readonly Vector2 ScoreCaption = new(0, 530), Total = new(0, 395);
    public const float TotalSize = 210f;
    public static readonly Vector2 BestChip = new(0, 240), BestChipSize = new(460, 96);

    public const float FigureY = 10f, FigureGap = 290f;
    public static readonly Vector2 FigureSize = new(262, 260);

    public const float ButtonsY = -320f;
    public static readonly Vector2 Again = new(0, ButtonsY), AgainSize = new(380, 170);
    public static readonly Vector2 Home = new(-315, ButtonsY), Share = new(315, ButtonsY);
    public const float RoundRadius = 78f;
    public static readonly Vector2 Reload = new(0, -545), ReloadSize = new(330, 90);
}
