/*
 * Checks what the player reads about missions on the goal line, the in-round panel, the menu's
 * missions page and the pause screen. The goal line is tested on bare labels; the others run in a
 * GameSceneFixture, where clicks, bus events and simulated seconds drive the scene and the labels
 * are read afterwards. Tests that need special goals change QuestManager's data before the screen
 * opens, because the screens fill themselves from it. Several expectations depend on the shipped
 * missions, such as their number, the first two names and the first target.
 */
using Kestrune.Core;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using Kestrune.Tests.Screens;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>The goal line, the in-round mission panel and the menu's missions page, in the real gameplay scene with the shipped missions.</summary>
public class MissionPanelsTests
{
    public static TheoryData<QuestObjective, string> Lines()
    {
        var half = Collect(CollectItemId.MissileCounter, 5);
        // A fraction is shown as it is, 2.5/5, while the whole 3 below prints without decimals.
        half.currentAmount = 2.5f;
        var three = Collect(CollectItemId.Food, 5);
        three.currentAmount = 3;
        var timer = Timer(30f);
        // Twelve seconds are counted, yet the goal line's figure must stay empty: only collection
        // goals have a count there.
        timer.timerCount = 12f;
        return new TheoryData<QuestObjective, string>
        {
            { half, "2.5/5" },
            { three, "3/5" },
            { Collect(CollectItemId.Speed, 1), "0/1" },
            { timer, "" },
            { Kill(), "" },
        };
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_goal_line_shows_the_title_the_count_of_a_collection_goal_and_the_mark_only_when_done(QuestObjective goal, string progress)
    {
        var title = new Label();
        var figure = new Label();
        var mark = new Image();
        // The same goal and image go through both states, so the mark has to be switched off as
        // well as on, whatever a new Image starts with.
        foreach (bool done in new[] { false, true })
        {
            goal.isCompleted = done;
            GoalLine.Write(goal, 0, new Label?[] { title }, new Label?[] { figure }, new Image?[] { mark });
            Assert.Equal((goal.title, progress, done), (title.Text, figure.Text, mark.Enabled));
        }
    }

    private static SceneObject Panel(GameSceneFixture f) => f.World.FindObjectOfType<MissionInfo>()!.missionObject!;

    [Fact]
    public void The_in_round_panel_comes_three_seconds_into_a_round_shows_goal_news_and_hides_at_its_end_or_at_a_round_start()
    {
        using var f = new GameSceneFixture();
        var info = f.World.FindObjectOfType<MissionInfo>()!;
        f.Menu.OnclickPlayButton();
        f.Step();
        // The two runs bracket the three-second delay: still hidden after 2.8 seconds, shown after
        // 3.1.
        f.Run(2.8f);
        Assert.False(Panel(f).ActiveInHierarchy);
        f.Run(0.3f);
        Assert.True(Panel(f).ActiveInHierarchy);
        Assert.Equal(("First Flight", "Collect 3 diamonds", "0/3", false),
            (info.questText!.Text, info.goalText[0]!.Text, info.curVsExcepted[0]!.Text, info.goalStatus[0]!.Enabled));
        Assert.False(info.goalRows[1]!.ActiveSelf);

        var bus = EventManager.instance;
        // Raises the event a caught diamond would raise, three times, which just meets the target
        // of 3. The panel must follow at once, as no step is run before the checks.
        for (int i = 0; i < 3; i++) bus.CallCatchItem((int)CollectItemId.Food);
        Assert.Equal(("3/3", true), (info.curVsExcepted[0]!.Text, info.goalStatus[0]!.Enabled));
        Assert.True(f.Find("Mission Completed").ActiveSelf);
        Assert.Equal("+5 diamonds", f.Find("Subtitle").GetComponent<Label>()!.Text);

        f.Run(3.2f);
        Assert.True(Panel(f).ActiveSelf); // still on screen, refilled by the next mission's set-up
        Assert.Equal(("Stay Alive", ""), (info.questText.Text, info.curVsExcepted[0]!.Text));
        f.Run(1.5f);
        Assert.False(Panel(f).ActiveSelf); // the end of its animation hid it
        // A restart begins the three-second wait again. The second restart comes while the panel
        // is showing and must hide it immediately, without a step.
        bus.CallRestart();
        f.Run(3.1f);
        Assert.True(Panel(f).ActiveSelf);
        bus.CallRestart();
        Assert.False(Panel(f).ActiveSelf);
    }

    [Fact]
    public void The_missions_page_pages_through_every_mission_and_does_nothing_past_either_end()
    {
        using var f = new GameSceneFixture();
        var page = f.World.FindObjectOfType<MissionDetails>()!;
        f.Menu.OnMissionClicked();
        f.Step();
        Assert.Equal(("Mission 1 of 20", "First Flight", MissionDetails.MissionState.Current), (page.pageText!.Text, page.questText!.Text, page.State));
        page.LeftClicked();
        Assert.Equal(0, page.ShownIndex);
        // From the first of 20 missions, 19 clicks reach the last one and the other 11 must change
        // nothing.
        for (int i = 0; i < 30; i++) page.RightClicked();
        Assert.Equal(19, page.ShownIndex);
        Assert.Equal(("Mission 20 of 20", MissionDetails.MissionState.Later), (page.pageText.Text, page.State));
        Assert.True(page.goalRows[2]!.ActiveSelf);

        // The key is held for a single step, then released so that later steps do not page again.
        // One press moves from 19 to 18.
        f.World.Input.SetKey(Key.Left, true);
        f.Step();
        f.World.Input.SetKey(Key.Left, false);
        Assert.Equal(18, page.ShownIndex);
        f.Menu.OnMissionBackClicked();
        f.Run(0.5f);
        f.Menu.OnMissionClicked();
        f.Step();
        Assert.Equal(18, page.ShownIndex); // it opens on the mission shown last
    }

    [Fact]
    public void Opening_a_mission_on_the_page_sets_its_unfinished_one_run_counts_back_to_zero_in_the_data_and_keeps_completed_ones()
    {
        using var f = new GameSceneFixture();
        var quests = QuestManager.instance.quests;
        // Looks the mission up by its kind of goal, so the shipped order may change. The chain
        // must still hold a one-flight collection goal with a second goal beside it, or the
        // lookups here throw.
        int greedy = Array.FindIndex(quests, q => q.objectives.Any(g => g.isOneRun && g.type == ObjectiveTypeEnum.Collection));
        var open = quests[greedy].objectives.First(g => g.isOneRun && g.type == ObjectiveTypeEnum.Collection);
        var other = quests[greedy].objectives.First(g => g != open);
        open.currentAmount = 3;
        other.currentAmount = 1;
        var page = f.World.FindObjectOfType<MissionDetails>()!;
        f.Menu.OnMissionClicked();
        f.Step();
        // The page opens on the current mission, index 0, so this many clicks land exactly on the
        // wanted one.
        for (int i = 0; i < greedy; i++) page.RightClicked();
        int slot = quests[greedy].objectives.IndexOf(open);
        Assert.Equal(0f, open.currentAmount);
        Assert.Equal("0/" + open.amountToCollected, page.curVsExcepted[slot]!.Text);
        // The neighbouring goal keeps its count, so the reset touches single goals and not the
        // whole mission. It also happens on a mission that is still to come, as the state below
        // shows.
        Assert.Equal(1f, other.currentAmount);
        Assert.Equal(MissionDetails.MissionState.Later, page.State);
    }

    public static TheoryData<QuestObjective, string, string, bool, float, string> TimeGoals()
    {
        var carried = Timer(20f);
        // 12.4 of 20 seconds gives a bar of 12.4 / 20 = 0.62, while the text shows whole seconds,
        // 12.
        carried.timerCount = 12.4f;
        var oneRun = Timer(30f, oneRun: true);
        oneRun.timerCount = 17f; // what the last flight left
        var shielded = Timer(5f, condition: 1);
        // With condition 1 the 3.2 seconds counted so far are shown as 0 and there is no bar; a
        // hint takes its place.
        shielded.timerCount = 3.2f;
        var done = Timer(20f);
        // Counted past the target: both text and bar stop at the full value, 20 / 20 s and 1,
        // instead of 1.015.
        done.timerCount = 20.3f;
        done.isCompleted = true;
        var diamonds = Collect(CollectItemId.Food, 5);
        diamonds.currentAmount = 3;
        // goal, its seconds, the goal line's own figures (empty for time), bar shown, bar fill, hint
        return new TheoryData<QuestObjective, string, string, bool, float, string>
        {
            { carried, "12 / 20 s", "", true, 0.62f, "" },
            { oneRun, "0 / 30 s", "", true, 0f, "" },
            { shielded, "0 / 5 s", "", false, 0f, "Starts again after every hit" },
            { done, "20 / 20 s", "", true, 1f, "" },
            { diamonds, "", "3/5", true, 0.6f, "" },
        };
    }

    [Theory]
    [MemberData(nameof(TimeGoals))]
    public void The_missions_page_shows_a_time_goal_s_seconds_and_bar_beside_an_empty_goal_line_figure(
        QuestObjective goal, string seconds, string figure, bool bar, float fill, string hint)
    {
        using var f = new GameSceneFixture();
        var first = QuestManager.instance.quests[0];
        // Replaces the goals before the page is opened, so that the page fills its first row from
        // this one.
        first.objectives = new List<QuestObjective> { goal };
        float before = goal.timerCount;
        var page = f.World.FindObjectOfType<MissionDetails>()!;
        f.Menu.OnMissionClicked();
        f.Step();
        Assert.Equal((seconds, figure, bar, hint), (Text(f, "GoalTime0"), page.curVsExcepted[0]!.Text, page.goalBars[0]!.Enabled, page.goalHints[0]!.Text));
        // The fill is compared to three decimals because it comes from a float division, and only
        // where the bar is visible.
        if (bar) Assert.Equal(fill, page.goalBars[0]!.FillAmount, 3);
        Assert.Equal(before, goal.timerCount); // only shown as 0: the seconds in the data are left alone
    }

    [Fact]
    public void The_pause_screen_shows_the_seconds_of_this_flight_for_a_one_flight_time_goal_and_follows_them()
    {
        using var f = new GameSceneFixture();
        var quests = QuestManager.instance.quests;
        var oneRun = Timer(45f, oneRun: true);
        oneRun.timerCount = 30f; // left by an earlier flight: set back to 0 as the mission is set up
        quests[0].objectives = new List<QuestObjective> { oneRun };
        f.Button("PlayButton").Click();
        f.Run(3.5f);
        GamePlayController.instance.Pause();
        f.Run(0.3f);
        // 3.5 seconds of flight show as 3. Had the 30 seconds from the earlier flight been kept,
        // the text would read 33.
        Assert.Equal("3 / 45 s", Text(f, "PauseGoalTime0"));
        Assert.Equal("", f.World.FindObjectOfType<PauseScript>()!.curVsExcepted[0]!.Text);
    }

    private static string Text(GameSceneFixture f, string name) => f.Find(name).GetComponent<Label>()!.Text;
}
