/*
 * Tests goals and missions without a quest manager: SetUp stands for the start of a round, and bus
 * calls stand for caught items and passing time. A goal counts the reports it listens for and
 * announces its completion on the bus; its mission hears that, checks all its goals and raises
 * either praise or its own completion. The event tape records the order of these raises, and
 * CountOf shows who is still registered. The bus is a shared instance, so a listener left behind
 * would upset the counts.
 */
using Kestrune.Core;
using Kestrune.Missions;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>Goals counting items and time, and missions checking their goals, on the bus alone.</summary>
public sealed class QuestModelTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly GamePlayController _play;
    private readonly EventManager _bus = EventManager.instance;

    /// <summary>
    /// The controller is needed because a shielded timer goal depends on its playerConditionId,
    /// which the shield test switches by hand.
    /// </summary>
    public QuestModelTests() => _play = _t.Spawn("Managers", new GamePlayController()).GetComponent<GamePlayController>()!;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Does what each new round does to a mission: initialises it, then hands it to each of its
    /// goals. Tests call it again to begin another round on the same objects.
    /// </summary>
    private static void SetUp(Quest q)
    {
        q.Init();
        foreach (var g in q.objectives) g.Init(q);
    }

    [Theory]
    [InlineData(CollectItemId.Food, 3, 3)]
    [InlineData(CollectItemId.Shield, 2, 2)]
    [InlineData(CollectItemId.MissileCounter, 5, 10)] // both missiles of a collision report it
    public void A_collection_goal_completes_on_the_report_that_reaches_its_target_and_then_stops_counting(CollectItemId item, int target, int reports)
    {
        var goal = Collect(item, target);
        var q = Mission("m", 0, goal);
        // Made before the set-up, so the tape registers ahead of the mission. With handlers called
        // in that order, the 1 is written before the S and Q that the mission raises in answer.
        using var tape = new EventTape();
        SetUp(q);
        // Stops one report short of the target. For the missile counter each report adds a half,
        // so nine give 4.5 of 5 and the tenth completes it.
        for (int i = 1; i < reports; i++)
        {
            _bus.CallCatchItem((int)item);
            _bus.CallCatchItem((int)CollectItemId.HitByMissile); // other items are ignored
        }
        Assert.False(goal.isCompleted);
        _bus.CallCatchItem((int)item);
        Assert.True(goal.isCompleted);
        Assert.Equal(target, goal.currentAmount);
        _bus.CallCatchItem((int)item);
        Assert.Equal(target, goal.currentAmount);
        Assert.Equal("1SQ", tape.Text);
        Assert.Equal(0, _bus.CountOf("CatchItem"));
    }

    [Fact]
    public void A_timer_goal_adds_up_play_time_over_several_rounds_unless_it_is_one_run()
    {
        var total = Timer(30f);
        var oneRun = Timer(30f, oneRun: true);
        var q = Mission("m", 0, total, oneRun);
        for (int round = 0; round < 2; round++)
        {
            SetUp(q);
            // A thousand ticks of 0.02 s make 20 s, then a thousand of 0.01 s make 10 s. The plain
            // goal reaches 30, while the one-run goal is zeroed by the second set-up and ends at
            // 10. The ranges allow for float rounding over so many additions.
            for (int i = 0; i < 20 * 50; i++) _bus.CallTrackTime(0.02f * (round == 0 ? 1f : 0.5f)); // 20 s, then 10 s
        }
        Assert.True(total.isCompleted);
        Assert.InRange(total.timerCount, 29.99f, 30.05f);
        Assert.False(oneRun.isCompleted);
        Assert.InRange(oneRun.timerCount, 9.99f, 10.01f);
    }

    [Fact]
    public void A_shielded_timer_counts_only_under_a_shield_and_starts_again_from_zero_after_a_hit()
    {
        var goal = Timer(5f, condition: (int)PlayerState.WithShield);
        SetUp(Mission("m", 0, goal));
        _bus.CallTrackTime(1f);
        Assert.Equal(0f, goal.timerCount);
        _play.playerConditionId = (int)PlayerState.WithShield;
        _bus.CallTrackTime(1f);
        _bus.CallTrackTime(3f);
        Assert.Equal(4f, goal.timerCount);
        // One short tick without the shield must wipe the 4 s. Were they kept, the 4.9 s that
        // follow would make 8.9 and complete the goal; from zero, it takes the last 0.1 s to reach
        // 5.
        _play.playerConditionId = (int)PlayerState.Normal;
        _bus.CallTrackTime(0.02f);
        Assert.Equal(0f, goal.timerCount);
        _play.playerConditionId = (int)PlayerState.WithShield;
        _bus.CallTrackTime(4.9f);
        Assert.False(goal.isCompleted);
        _bus.CallTrackTime(0.1f);
        Assert.True(goal.isCompleted);
    }

    [Fact]
    public void A_one_run_goal_starts_each_set_up_from_zero_but_a_completed_one_stays_done()
    {
        var open = Collect(CollectItemId.Food, 10, oneRun: true);
        var done = Collect(CollectItemId.Speed, 1, oneRun: true);
        done.currentAmount = 1;
        done.isCompleted = true;
        var q = Mission("m", 0, open, done);
        open.currentAmount = 4;
        SetUp(q);
        Assert.Equal(0f, open.currentAmount);
        Assert.True(done.isCompleted);
        Assert.Equal(1f, done.currentAmount);
        Assert.Equal(1, _bus.CountOf("CatchItem")); // the completed goal listens to nothing
    }

    [Fact]
    public void Two_goals_on_one_item_both_count_each_report_and_the_mission_praises_the_first_and_completes_on_the_second()
    {
        var a = Collect(CollectItemId.Food, 1);
        var b = Collect(CollectItemId.Food, 2);
        var q = Mission("m", 0, a, b);
        using var tape = new EventTape();
        SetUp(q);
        // The first report completes a (1 of 1) and leaves b at 1 of 2, so the mission answers
        // with praise, G. The second completes b, the last open goal, and brings Q instead.
        _bus.CallCatchItem(0);
        Assert.Equal((1f, 1f), (a.currentAmount, b.currentAmount));
        Assert.Equal("1SG", tape.Text);
        Assert.False(q.isCompleted);
        _bus.CallCatchItem(0);
        Assert.Equal("1SG1SQ", tape.Text);
        Assert.True(q.isCompleted);
        Assert.Equal(1, _bus.CountOf("CompletedSingleGoal")); // only the tape is left listening
    }

    [Fact]
    public void A_mission_without_goals_counts_as_completed_and_one_with_a_kill_goal_never_completes()
    {
        // With no goals there is none left unfinished, so the check is true even without a set-up.
        Assert.True(Mission("empty", 0).CheckObjectiveProgress());
        var kill = Kill();
        var q = Mission("kill", 0, kill, Collect(CollectItemId.Food, 1));
        SetUp(q);
        // The one listener is the collection goal; the kill goal does not register for items.
        // Neither the item ids nor 1000 s of play move it, and one open goal keeps the whole
        // mission open.
        Assert.Equal(1, _bus.CountOf("CatchItem"));
        for (int id = 0; id <= 6; id++) _bus.CallCatchItem(id);
        _bus.CallTrackTime(1000f);
        Assert.False(kill.isCompleted);
        Assert.False(q.CheckObjectiveProgress());
        Assert.False(q.isCompleted);
    }

    [Fact]
    public void Setting_a_mission_up_in_several_rounds_registers_it_and_its_goals_once()
    {
        var a = Collect(CollectItemId.Food, 1);
        var b = Timer(1f);
        var q = Mission("m", 0, a, b);
        using var tape = new EventTape();
        // Registering again each round would make one report count several times and repeat the
        // mission's events. After four set-ups the tape must still read as after one.
        for (int round = 0; round < 4; round++) SetUp(q);
        Assert.Equal(2, _bus.CountOf("CompletedSingleGoal")); // the mission and the tape
        Assert.Equal(1, _bus.CountOf("CatchItem"));
        Assert.Equal(1, _bus.CountOf("TrackTime"));
        _bus.CallCatchItem(0);
        _bus.CallTrackTime(1f);
        Assert.Equal("1SG1SQ", tape.Text);
    }

    [Fact]
    public void Reset_clears_the_mission_and_every_goal_and_unregisters_the_mission()
    {
        var g = Collect(CollectItemId.Food, 2);
        var t = Timer(9f);
        var q = Mission("m", 0, g, t);
        SetUp(q);
        _bus.CallCatchItem(0);
        // Leaves one goal completed at 2 of 2 and, after the next call, the other at 3 of 9 s, so
        // Reset has to clear finished and half-done goals alike.
        _bus.CallCatchItem(0);
        _bus.CallTrackTime(3f);
        q.Reset();
        Assert.False(q.isCompleted);
        Assert.All(q.objectives, x => Assert.Equal((false, 0f, 0f), (x.isCompleted, x.currentAmount, x.timerCount)));
        Assert.Equal(0, _bus.CountOf("CompletedSingleGoal"));
    }
}
