using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the in-round HUD's pieces sit on the 1080 × 1920 canvas, and how big they are (UI units, y up).
/// The top-right corner is the pause button's (its place is in <see cref="PauseLayout"/>).
/// </summary>
public static class HudLayout
{
    /// <summary>Distance of the top pills from the canvas's top and left edges.</summary>
    public const float Edge = 36f;

    /// <summary>Height of the soft shade behind the top figures.</summary>
    public const float TopShadeHeight = 300f;

    public static readonly Vector2 PowerPillSize = new(450f, 100f);
    public static readonly Vector2 PowerBarSize = new(320f, 42f);

    public static readonly Vector2 TimerPillPosition = new(130f, -Edge);
    public static readonly Vector2 TimerPillSize = new(300f, 100f);

    public static readonly Vector2 MissilePillPosition = new(Edge, -Edge - 100f - 20f);
    public static readonly Vector2 MissilePillSize = new(220f, 90f);

    /// <summary>The line of the score against the ghost's, at the foot under the joystick (the top is the figures' and the mission's).</summary>
    public static readonly Vector2 GhostLine = new(0f, -880f), GhostLineSize = new(700f, 56f);
    public const float GhostLineTextSize = 40f;

    /// <summary>The daily flight's note, over the ghost's line.</summary>
    public static readonly Vector2 DailyNote = new(0f, -830f), DailyNoteSize = new(900f, 48f);
    public const float DailyNoteTextSize = 34f;

    /// <summary>How much the timer's and the missile count's pills grow for each 100 % of text size above the usual.</summary>
    public static readonly Vector2 TimerPillGrowth = new(160f, 40f), MissilePillGrowth = new(120f, 40f);

    public const float FigureTextSize = 62f;
    public const float IconSize = 64f;

    /// <summary>The message label's centre, above the aircraft; below it while the floating diamond counter rises.</summary>
    public static readonly Vector2 MessagePosition = new(0f, 430f), MessageBelowPosition = new(0f, -180f);
    public static readonly Vector2 MessageSize = new(1000f, 190f);
    public const float MessageTextSize = 128f;

    public static readonly Vector2 BannerPosition = new(0f, 200f);
    public static readonly Vector2 BannerSize = new(900f, 250f);

    /// <summary>The joystick's press area at the bottom, a little larger than its base; the stick rests in its middle.</summary>
    public static readonly Vector2 JoystickAreaPosition = new(0f, 180f);
    public static readonly Vector2 JoystickAreaSize = new(400f, 400f);
    public const float JoystickRadius = 150f;

    /// <summary>The note under the missile pill when rounds run slower than normal (the mission panel takes the right).</summary>
    public static readonly Vector2 SpeedNotePosition = new(Edge + 8f, -Edge - 100f - 20f - 90f - 16f), SpeedNoteSize = new(420f, 50f);
    public const float SpeedNoteTextSize = 34f;

    /// <summary>The first rounds' steering hint, above the joystick.</summary>
    public static readonly Vector2 SteerHintPosition = new(0f, -335f), SteerHintSize = new(960f, 110f);
    public const float SteerHintTextSize = 44f;

    /// <summary>The round hints take the steering hint's place, with an emblem at the left end and the line after it.</summary>
    public static readonly Vector2 RoundHintEmblem = new(-SteerHintSize.X / 2f + 70f, 0f);
    public const float RoundHintEmblemSize = 76f, RoundHintTextInset = 130f;

    /// <summary>How long a message shows, and the mission banner, in seconds.</summary>
    public const float MessageSeconds = 1.6f;
    public const float BannerSeconds = 2.6f;
}
