namespace Kestrune.Scenes.Data;

/// <summary>
/// The debug screen's texts: its buttons, the games service's state, and the line that says what the last button
/// did. "{0}" and the like are filled in when the line is written.
/// </summary>
public static class DebugText
{
    /// <summary>The caught items, by their number.</summary>
    public static readonly string[] Items = { "Diamond", "Speed", "Shield", "Missile collision", "Missile hit", "Rock hit", "Life" };

    public const string ItemButton = "{0} {1}";
    public const string ItemsCaption = "Report a caught item";

    public const string SignedIn = "Games service: signed in";
    public const string SignedOut = "Games service: signed out";

    public const string Ready = "Press a button to see what it did";
    public const string Counter = "The counter is {0}";
    public const string SigningIn = "Signing in…";
    public const string SignInDone = "Sign-in answered: signed in";
    public const string SignInFailed = "Sign-in answered: it failed";
    public const string SignedOutNow = "Signed out: reports are dropped until the next sign-in";
    public const string ScreenOpens = "The {0} screen opens";
    public const string ScreenAfterSignIn = "Signing in first, then the {0} screen opens";
    public const string Medals = "medals", Scores = "scores";
    public const string AdvertAsked = "Advert asked for: it shows once loaded";
    public const string AdvertNotReady = "No advert: the advertising service is not ready yet";
    public const string Sharing = "Saving a picture of the screen…";
    public const string Shared = "Picture saved: {0}";
    public const string NotShared = "No picture was saved";

    /// <summary>After a caught item: "{0}" its number and name, "{1}" what the mission's goals made of it.</summary>
    public const string Reported = "Reported {0}: {1}";
    public const string NoGoalCounted = "no goal of the mission counted it";
    public const string GoalCounted = "1 goal of the mission counted it";
    public const string GoalsCounted = "{0} goals of the mission counted it";
    public const string NoMission = "no mission is being played";
}
