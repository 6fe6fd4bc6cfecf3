using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the replay screen puts things, in canvas units (origin at the centre, y up): the playback over the whole
/// canvas, its bar across the foot (the round's line, the progress bar with the time played and the length, and a
/// row of buttons: back to the start, play and pause, the five speeds, leave), the verdict above the bar, and the card
/// of a replay that cannot be played.
/// </summary>
public static class ReplayLayout
{
    public static readonly Vector2 Bar = new(0, -770), BarSize = new(1040, 340);

    // In the bar's units (origin at its centre).
    public static readonly Vector2 Info = new(0, 124), InfoSize = new(960, 50);
    public const float InfoTextSize = 36f;
    public static readonly Vector2 Progress = new(0, 52), ProgressSize = new(940, 64);
    public const float ProgressSteps = 200f;
    public static readonly Vector2 Elapsed = new(-370, -4), Length = new(370, -4), TimeSize = new(200, 44);
    public const float TimeTextSize = 34f;
    public const float ButtonsY = -98f;
    public static readonly Vector2 Restart = new(-445, ButtonsY), Play = new(-325, ButtonsY), Close = new(430, ButtonsY);
    public const float RestartRadius = 48f, PlayRadius = 60f, CloseRadius = 48f;
    public const float FirstSpeedX = -205f, SpeedStep = 120f;
    public static readonly Vector2 SpeedSize = new(110, 96);
    public const float SpeedTextSize = 36f;

    public static readonly Vector2 Verdict = new(0, -535), VerdictSize = new(1000, 120);
    public const float VerdictTextSize = 38f;

    public static readonly Vector2 Refused = new(0, 80), RefusedSize = new(940, 760);
    public static readonly Vector2 RefusedTitle = new(0, 200), RefusedTitleSize = new(840, 80);
    public const float RefusedTitleTextSize = 56f;
    public static readonly Vector2 RefusedLine = new(0, 10), RefusedLineSize = new(840, 300);
    public const float RefusedLineTextSize = 40f;
    public static readonly Vector2 RefusedClose = new(0, -250), RefusedCloseSize = new(420, 130);
}
