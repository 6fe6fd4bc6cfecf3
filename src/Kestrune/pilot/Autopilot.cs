namespace Kestrune.Pilot;

/// <summary>
/// The built-in pilot's switch (the <c>--autopilot</c> flag). When it is on, the gameplay scene carries an
/// <see cref="AutopilotSteering"/> that flies the aircraft through the joystick, and the menu and game over
/// screens may press play and restart on their own.
/// </summary>
public static class Autopilot
{
    /// <summary>True when the built-in pilot flies; set when the gameplay scene is built.</summary>
    public static bool Enabled { get; set; }
}
