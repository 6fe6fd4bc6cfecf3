using Kestrune.Core;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Screens;
using T = Kestrune.Scenes.Data.DebugText;

namespace Kestrune.Tests.Screens;

/// <summary>The debug screen's lines: whether a player is signed in, and what the last button did.</summary>
public class DebugScreenTests
{
    private static string Line(GameSceneFixture f, string name) => f.Find(name).GetComponent<Label>()!.Text;

    [Fact]
    public void The_service_buttons_show_the_sign_in_state_and_what_they_did_once_the_service_answers()
    {
        using var f = new GameSceneFixture(new GameOptions { DebugScreen = true });
        f.Step(2); // the sign-in at start is answered
        Assert.Equal(T.SignedIn, Line(f, "DebugStatus"));

        f.Button("SignOut").Click();
        f.Step();
        Assert.Equal((T.SignedOut, T.SignedOutNow), (Line(f, "DebugStatus"), Line(f, "DebugResult")));

        f.Button("ShowMedals").Click();
        Assert.Equal(string.Format(T.ScreenAfterSignIn, T.Medals), Line(f, "DebugResult"));
        f.Step(2);
        var cards = f.World.FindObjectOfType<GamesScreens>()!;
        Assert.True(cards.IsOpen && cards.ShowsAchievements); // the screen opened after the sign-in, as the line said
        f.PressBack();

        f.Button("SignOut").Click();
        f.Button("SignIn").Click();
        Assert.Equal(T.SigningIn, Line(f, "DebugResult")); // the service answers in the next frame
        f.Step();
        Assert.Equal((T.SignedIn, T.SignInDone), (Line(f, "DebugStatus"), Line(f, "DebugResult")));

        f.Button("GetPoint").Click();
        f.Button("GetPoint").Click();
        Assert.Equal(string.Format(T.Counter, 2), Line(f, "DebugResult"));
    }

    [Fact]
    public void A_reported_item_says_which_it_was_and_how_many_goals_of_the_mission_being_played_counted_it()
    {
        using var f = new GameSceneFixture(new GameOptions { DebugScreen = true });
        f.PressBack(); // the debug screen opened over the menu at start
        f.Button("DebugButton").Click();
        f.Step();
        f.Button("Item0").Click();
        Assert.Equal(string.Format(T.Reported, "0 " + T.Items[0], T.NoMission), Line(f, "DebugResult"));
        f.PressBack();

        // A round sets up the first mission (three diamonds); back home, its goal still counts reports.
        f.Button("PlayButton").Click();
        f.Run(1f);
        GamePlayController.instance.Pause();
        f.Run(0.3f);
        f.World.FindObjectOfType<PauseScript>()!.HomeClicked();
        f.Run(0.5f);
        f.Button("DebugButton").Click();
        f.Step();
        f.Button("Item0").Click();
        Assert.Equal(string.Format(T.Reported, "0 " + T.Items[0], T.GoalCounted), Line(f, "DebugResult"));
        f.Button("Item3").Click();
        Assert.Equal(string.Format(T.Reported, "3 " + T.Items[3], T.NoGoalCounted), Line(f, "DebugResult"));
    }
}
