namespace Kestrune.Pilot;

/// <summary>
/// How well a built-in pilot flies, from a player who touches nothing to the full autopilot. Every level
/// steers through the same joystick feed; the difficulty report plays each of them.
/// </summary>
public enum PilotLevel
{
    /// <summary>Never touches the stick: the aircraft flies straight on.</summary>
    Idle,

    /// <summary>A first-time player: a new heading at random every second or two, blind to the threats.</summary>
    Novice,

    /// <summary>The autopilot's judgement with a human reaction time and only the eight arrow-key headings.</summary>
    Casual,

    /// <summary>The full autopilot: a fine fan of headings, decided afresh every frame.</summary>
    Expert,
}
