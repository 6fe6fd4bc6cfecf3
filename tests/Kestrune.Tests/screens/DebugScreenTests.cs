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
        Assert.Equal(T.SignedIn.English, Line(f, "DebugStatus"));

        f.Button("SignOut").Click();
        f.Step();
        Assert.Equal((T.SignedOut.English, T.SignedOutNow.English), (Line(f, "DebugStatus"), Line(f, "DebugResult")));

        f.Button("ShowMedals").Click();
        Assert.Equal(string.Format(T.ScreenAfterSignIn.English, T.Medals.English), Line(f, "DebugResult"));
        f.Step(2);
        var cards = f.World.FindObjectOfType<GamesScreens>()!;
        Assert.True(cards.IsOpen && cards.ShowsAchievements); // the screen opened after the sign-in, as the line said
        f.PressBack();

        f.Button("SignOut").Click();
        f.Button("SignIn").Click();
        Assert.Equal(T.SigningIn.English, Line(f, "DebugResult")); // the service answers in the next frame
        f.Step();
        Assert.Equal((T.SignedIn.English, T.SignInDone.English), (Line(f, "DebugStatus"), Line(f, "DebugResult")));

        f.Button("GetPoint").Click();
        f.Button("GetPoint").Click();
        Assert.Equal(string.Format(T.Counter.English, 2), Line(f, "DebugResult"));
    }

    [Fact]
    public void A_reported_item_says_which_it_was_and_how_many_goals_of_the_mission_being_played_counted_it()
    {
        using var f = new GameSceneFixture(new GameOptions { DebugScreen = true });
        f.PressBack(); // the debug screen opened over the menu at start
        f.Button("DebugButton").Click();
        f.Step();
        f.Button("Item0").Click();
        Assert.Equal(string.Format(T.Reported.English, "0 " + T.Items[0].English, T.NoMission.English), Line(f, "DebugResult"));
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
        Assert.Equal(string.Format(T.Reported.English, "0 " + T.Items[0].English, T.GoalCounted.English), Line(f, "DebugResult"));
        f.Button("Item3").Click();
        Assert.Equal(string.Format(T.Reported.English, "3 " + T.Items[3].English, T.NoGoalCounted.English), Line(f, "DebugResult"));
    }
}
