namespace Kestrune.Scenes.Data;

/// <summary>The menu's own texts.</summary>
public static class MenuText
{
    public const string Help =
        "Your aircraft never stops. Steer with the mouse, the arrow keys or a gamepad.\n" +
        "Lure missiles into each other and into rocks to blow them up: every missile collision scores.\n" +
        "Catch diamonds, shields, speed and life on the way, and spend the diamonds on faster aircraft in the hangar.\n" +
        "Enter presses the big button, Esc goes back, P pauses, F11 toggles full screen.";
}
