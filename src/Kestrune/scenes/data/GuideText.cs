namespace Kestrune.Scenes.Data;

/// <summary>
/// The texts of the how-to-fly guide: its title, its buttons, and a title and a line for each page. "{0}" and the
/// like in a line are the player's own keys, filled in when the page shows.
/// </summary>
public static class GuideText
{
    public const string Title = "How to fly";
    public const string Previous = "Back", Next = "Next", Done = "Got it";
    public const string Page = "{0} of {1}";

    public static readonly string[] Titles = { "Steer", "Lure the missiles", "Pick things up", "Missions and the hangar" };

    /// <summary>The lines of the pages; the first takes the steering keys ({0}) and the pause key ({1}).</summary>
    public static readonly string[] Lines =
    {
        "Your aircraft never stops: you only turn it. Hold the mouse button anywhere and it turns toward the pointer. {0} A gamepad's stick points the way. {1} pauses.",
        "Missiles chase you. Turn so that two of them meet: they blow up, and each missile collision scores. Rocks blow them up too. A red mark on the edge shows a missile on its way, larger as it nears.",
        "Diamonds are the game's money. A shield takes a hit for you, speed makes you faster for a while, and life fills the power bar. Three hits end the round.",
        "Each mission has up to three goals; finish them all for diamonds. Spend diamonds in the hangar on other aircraft. A round scores its seconds, its diamonds and its missile collisions.",
    };

    /// <summary>The steering keys in the first page's line: turning ({0} left, {1} right) or pointing the nose.</summary>
    public const string TurnKeys = "{0} turns left and {1} turns right while held.";
    public const string CompassKeys = "{0}, {1}, {2} and {3} point the nose up, left, down and right.";
}
