using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The debug screen's texts: its buttons, the games service's state, and the line that says what the last button
/// did. "{0}" and the like are filled in when the line is written. Their words are in the language tables.
/// </summary>
public static class DebugText
{
    /// <summary>The caught items, by their number.</summary>
    public static readonly Phrase[] Items = [Tx.Debug.ItemDiamond, Tx.Debug.ItemSpeed, Tx.Debug.ItemShield, Tx.Debug.ItemCollision, Tx.Debug.ItemMissileHit, Tx.Debug.ItemRockHit, Tx.Debug.ItemLife];

    public static Phrase ItemButton => Tx.Debug.Item;
    public static Phrase ItemsCaption => Tx.Debug.ReportItem;

    public static Phrase SignedIn => Tx.Debug.SignedIn;
    public static Phrase SignedOut => Tx.Debug.SignedOut;

    public static Phrase Ready => Tx.Debug.Ready;
    public static Phrase Counter => Tx.Debug.Counter;
    public static Phrase SigningIn => Tx.Debug.SigningIn;
    public static Phrase SignInDone => Tx.Debug.SignInDone;
    public static Phrase SignInFailed => Tx.Debug.SignInFailed;
    public static Phrase SignedOutNow => Tx.Debug.SignedOutNow;

    /// <summary>"{0}" the screen's name (<see cref="Medals"/> or <see cref="Scores"/>).</summary>
    public static Phrase ScreenOpens => Tx.Debug.ScreenOpens;
    public static Phrase ScreenAfterSignIn => Tx.Debug.ScreenAfterSignIn;
    public static Phrase Medals => Tx.Debug.MedalsScreen;
    public static Phrase Scores => Tx.Debug.ScoresScreen;
    public static Phrase AdvertAsked => Tx.Debug.AdvertAsked;
    public static Phrase AdvertNotReady => Tx.Debug.AdvertNotReady;
    public static Phrase Sharing => Tx.Debug.Sharing;

    /// <summary>"{0}" the picture's file name.</summary>
    public static Phrase Shared => Tx.Debug.Shared;
    public static Phrase NotShared => Tx.Debug.NotShared;

    /// <summary>After a caught item: "{0}" its number and name, "{1}" what the mission's goals made of it.</summary>
    public static Phrase Reported => Tx.Debug.Reported;
    public static Phrase NoGoalCounted => Tx.Debug.NoGoalCounted;
    public static Phrase GoalCounted => Tx.Debug.GoalCounted;

    /// <summary>"{0}" the number of goals (two or more).</summary>
    public static Phrase GoalsCounted => Tx.Debug.GoalsCounted;
    public static Phrase NoMission => Tx.Debug.NoMission;
}
