/*
 * Plays whole rounds against the quest manager in a test world whose Mission.dat is written before
 * the managers are spawned. A test calls Start, then usually StartRound, raises events on the bus
 * such as a caught item, and moves simulated time on with Run. It then compares three places where
 * progress shows: the manager's own objects, the mission file read back by OnDisk, and the
 * diamonds in the settings. A second call of Start stands for the game being started again, since
 * it builds a new world on the folder of the one before.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Screens;
using Kestrune.Services;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>The quest manager with the game state, the HUD's diamond save and the games service beside it, on a saved mission file.</summary>
public sealed class QuestManagerTests : IDisposable
{
    /// <summary>
    /// Null until the first Start, which is how Start tells a first start from a restart.
    /// </summary>
    private TestWorld _t = null!;
    /// <summary>
    /// Filled by a handler that Start subscribes on each call, as with _panels; the tests that
    /// check texts or panels call Start once.
    /// </summary>
    private readonly List<string> _texts = new();
    private int _panels;
    private readonly EventManager _bus = EventManager.instance;

    private QuestManager Q => QuestManager.instance;
    private GameManager Game => GameManager.instance;
    private LocalGamesService Service => ServiceHub.GamesOf(_t.World);

    /// <summary>
    /// Whether the folder is new depends on an earlier world and not on the argument: the first
    /// call makes a folder, a later one reuses it, and data, when given, overwrites the mission
    /// file there.
    /// </summary>
    private void Start(QuestData? saved)
    {
        // Without data: the game started again on the folder the last start left.
        var earlier = _t;
        _t = new TestWorld(withUserDir: earlier is null, userDir: earlier?.UserDir);
        // The earlier world is put aside and released in Dispose, so nothing of it is let go while
        // the new world works in the same folder.
        if (earlier is not null) _earlier.Add(earlier);
        string dir = Path.Combine(_t.UserDir!, "Binary");
        Directory.CreateDirectory(dir);
        // Has to come before the managers are spawned, because the tests expect the saved missions
        // to be loaded when Start returns.
        if (saved is not null) File.WriteAllBytes(Path.Combine(dir, "Mission.dat"), new MissionFormatter().Serialize(saved));
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<GamePlayController>();
        managers.AddComponent<QuestManager>();
        managers.AddComponent<HUDManager>();
        managers.AddComponent<googlePlayScript>();
        _t.World.Spawn(managers);
        _bus.OnShowText += _texts.Add;
        _bus.OnShowMission += CountPanel;
        _t.Step(2); // the games service signs in
    }

    private void CountPanel() => _panels++;

    private readonly List<TestWorld> _earlier = new();

    public void Dispose()
    {
        // Needs a test to have called Start, as there is no world before that.
        _t.Dispose();
        foreach (var t in _earlier) t.Dispose();
    }

    private void StartRound() => _bus.CallGamePlayStart();

    private void Run(float seconds) => _t.Host.RunFor(seconds);

    /// <summary>
    /// Reads the file afresh on each call, so a test sees what was really saved and not what the
    /// manager holds in memory.
    /// </summary>
    private QuestData OnDisk() => new MissionFormatter().Deserialize(File.ReadAllBytes(Path.Combine(_t.UserDir!, "Binary", "Mission.dat")));

    [Fact]
    public void A_round_starts_on_the_first_unfinished_mission_with_Go_and_shows_its_panel_three_seconds_later()
    {
        Start(ThreeMissions());
        Assert.Equal(0, Q.currentQuestIndex);
        StartRound();
        Assert.Equal(new[] { "Go!" }, _texts);
        Assert.Same(Q.quests[0], Q.currenQuest);
        Assert.Same(Q.quests[0].objectives, Q.questObjectiveList);
        // The two runs bracket the delay: no panel at 2.9 s, one at 3.1 s. The step of
        // nextQuestIndex to 1 is checked after the panel.
        Run(2.9f);
        Assert.Equal(0, _panels);
        Run(0.2f);
        Assert.Equal(1, _panels);
        Assert.Equal(1, Q.nextQuestIndex);
    }

    [Fact]
    public void Completing_a_mission_pays_its_reward_saves_and_sets_up_the_next_at_once()
    {
        Start(ThreeMissions());
        StartRound();
        // Goes past the first mission's three seconds, so a panel counted later belongs to the
        // second mission.
        Run(3.5f);
        _bus.CallCatchItem((int)CollectItemId.Food);
        Assert.True(Q.quests[0].isCompleted);
        Assert.Same(Q.quests[1], Q.currenQuest);
        Assert.True(OnDisk().quests[0].isCompleted);
        // The reward must reach both the saved settings and the running total, so each is checked.
        Assert.Equal(GameManager.StartingDiamonds + 5, _t.World.Settings.GetInt(GameManager.DiamondsKey));
        Assert.Equal(GameManager.StartingDiamonds + 5, Game.totalDiamonds);
        Assert.Equal(5, Q.lastReward);
        int shown = _panels;
        Run(2.9f);
        Assert.Equal(shown, _panels);
        Run(0.2f);
        Assert.Equal(shown + 1, _panels);

        StartRound(); // the next round does not pay the same mission again
        Assert.Equal(GameManager.StartingDiamonds + 5, Game.totalDiamonds);
        Assert.Same(Q.quests[1], Q.currenQuest);
    }

    [Fact]
    public void A_reward_is_paid_once_when_the_game_stops_between_the_diamonds_and_the_mission_file()
    {
        Start(ThreeMissions());
        StartRound();
        Run(3.5f);
        // A flag and an amount take the same room whatever their values, so saving the completed
        // mission needs this length again and a cap one byte lower makes that write fail.
        long missionFile = new FileInfo(Path.Combine(_t.UserDir!, "Binary", "Mission.dat")).Length;
        using (new Kestrune.Tests.Platform.FileSizeCap(missionFile - 1)) // the settings still fit; the mission file does not
            _bus.CallCatchItem((int)CollectItemId.Food);
        // The state between the two saves: the 5 diamonds are stored, while the mission on disk is
        // still unfinished.
        Assert.Equal(GameManager.StartingDiamonds + 5, _t.World.Settings.GetInt(GameManager.DiamondsKey));
        Assert.False(OnDisk().quests[0].isCompleted);

        // The game stops here, before anything saves the mission file, and is started again: the mission is played again.
        Start(null);
        Assert.Equal(GameManager.StartingDiamonds + 5, Game.totalDiamonds);
        Assert.Equal(0, Q.currentQuestIndex);
        StartRound();
        Run(3.5f);
        _bus.CallCatchItem((int)CollectItemId.Food);
        Assert.True(OnDisk().quests[0].isCompleted);
        // Still 5 more than at the start and not 10, although the mission was completed in both
        // runs of the game.
        Assert.Equal(GameManager.StartingDiamonds + 5, _t.World.Settings.GetInt(GameManager.DiamondsKey));
        Assert.Contains(_t.World.Log.Recent, l => l.Contains("was paid before the game last stopped"));
        Assert.DoesNotContain(_t.World.Settings.Values.Keys, k => k.StartsWith("RewardPaid", StringComparison.Ordinal));

        // The next mission pays as ever, and leaves no mark once its file is saved.
        _bus.CallCatchItem((int)CollectItemId.Food);
        _bus.CallCatchItem((int)CollectItemId.Food);
        // 15 is the 5 of the first mission and the 10 of the second, which takes two catches.
        Assert.Equal(GameManager.StartingDiamonds + 15, _t.World.Settings.GetInt(GameManager.DiamondsKey));
        Assert.DoesNotContain(_t.World.Settings.Values.Keys, k => k.StartsWith("RewardPaid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mark_left_by_a_stop_after_the_mission_file_was_saved_goes_at_the_next_start()
    {
        var done = ThreeMissions();
        done.quests[0].objectives[0].isCompleted = true;
        done.quests[0].isCompleted = true;
        Start(done);
        // The key is made from the mission as loaded, so a first Start must come before it;
        // setting it by hand beside a completed mission gives the state that such a stop leaves.
        string marker = QuestManager.RewardMarker(Q.quests[0]);
        _t.World.Settings.SetInt(marker, 1);
        Start(null);
        Assert.False(_t.World.Settings.HasKey(marker));
        Assert.Equal(1, Q.currentQuestIndex);
    }

    /// <summary>
    /// Indexes count from 0: with 2 missions completed the current one is index 2, the third, and
    /// nothing unlocks; with 3 it is index 3, the fourth.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_first_achievement_comes_three_seconds_after_the_fourth_mission_becomes_current(int completedBefore, bool unlocked)
    {
        var data = Data(Enumerable.Range(0, 6).Select(i => Mission("M" + i, 0, Collect(CollectItemId.Food, 1))).ToArray());
        for (int i = 0; i < completedBefore; i++)
        {
            data.quests[i].objectives[0].isCompleted = true;
            data.quests[i].isCompleted = true;
        }
        Start(data);
        StartRound();
        Assert.Equal(completedBefore, Q.currentQuestIndex);
        Run(2.9f);
        Assert.False(Service.IsUnlocked(GPGSIds.achievement_challenger));
        Run(0.2f);
        Assert.Equal(unlocked, Service.IsUnlocked(GPGSIds.achievement_challenger));
    }

    [Fact]
    public void With_every_mission_completed_rounds_start_with_Go_and_no_panel()
    {
        var data = ThreeMissions();
        // Only the goals are marked here and not the missions, yet the manager must find nothing
        // left to play and report index -1.
        foreach (var q in data.quests) q.objectives[0].isCompleted = true;
        Start(data);
        StartRound();
        Assert.Equal(-1, Q.currentQuestIndex);
        Assert.Null(Q.currenQuest);
        Run(5f);
        Assert.Equal(new[] { "Go!" }, _texts);
        Assert.Equal(0, _panels);
    }

    [Fact]
    public void A_restart_within_three_seconds_leaves_one_set_up_so_the_panel_and_the_step_come_once()
    {
        Start(ThreeMissions());
        StartRound();
        // The first set-up would end at 3 s, but the restart at 2 s moves the end to 5 s. So there
        // is no panel at 4 s, one at 5.1 s, and no second one by 10.1 s.
        Run(2f);
        StartRound();
        Run(2f);
        Assert.Equal(0, _panels);
        Run(1.1f);
        Assert.Equal(1, _panels);
        Assert.Equal(1, Q.nextQuestIndex);
        Run(5f);
        Assert.Equal(1, _panels);
    }

    [Fact]
    public void A_mission_completed_within_three_seconds_of_its_set_up_still_leads_to_the_next_one()
    {
        Start(ThreeMissions());
        StartRound();
        Run(1f);
        _bus.CallCatchItem((int)CollectItemId.Food); // mission 0 done before its panel came
        Assert.Same(Q.quests[1], Q.currenQuest);
        // The second mission is set up at 1 s and its three seconds end at 4 s, well before the 6
        // s reached here.
        Run(5f);
        Assert.Equal(2, Q.nextQuestIndex);
        _bus.CallCatchItem((int)CollectItemId.Food);
        _bus.CallCatchItem((int)CollectItemId.Food);
        Assert.True(Q.quests[1].isCompleted);
        Assert.Same(Q.quests[2], Q.currenQuest);
        Assert.Equal(GameManager.StartingDiamonds + 15, Game.totalDiamonds);
    }

    [Fact]
    public void Missions_completed_one_after_another_within_their_set_ups_never_send_the_chain_back()
    {
        var food = CollectItemId.Food;
        Start(Data(Mission("A", 1, Collect(food, 1)), Mission("B", 1, Collect(food, 1)), Mission("C", 1, Collect(food, 1)), Mission("D", 1, Collect(food, 1))));
        StartRound();
        Run(1f);
        _bus.CallCatchItem((int)food); // A done at 1 s, B set up
        Run(1f);
        _bus.CallCatchItem((int)food); // B done at 2 s, C set up
        Run(1.5f); // A's set-up ends at 3 s
        _bus.CallCatchItem((int)food); // C done at 3.5 s
        // Had the end of A's set-up at 3 s moved the chain, the catch at 3.5 s would not have
        // completed C and led to D.
        Assert.Same(Q.quests[3], Q.currenQuest);
        Run(5f);
        // D's set-up ends at 6.5 s and this is 8.5 s; 4 is one past the last index, 3.
        Assert.Equal(4, Q.nextQuestIndex);
    }

    [Fact]
    public void Paused_play_and_play_after_a_game_over_add_no_time()
    {
        Start(Data(Mission("Timed", 0, Timer(60f))));
        StartRound();
        var goal = Q.quests[0].objectives[0];
        Run(1f);
        float played = goal.timerCount;
        Assert.InRange(played, 0.95f, 1.05f);
        _t.World.Time.TimeScale = 0f;
        Run(2f);
        // Compared exactly, without the tolerance used above, so not even one frame may be added.
        Assert.Equal(played, goal.timerCount);
        _t.World.Time.TimeScale = 1f;
        Game.isGameOver = true;
        Run(2f);
        Assert.Equal(played, goal.timerCount);
    }

    /// <summary>
    /// The case after a game over guards against counting the round twice: 4 diamonds taken must
    /// add 4, not 8.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    public void Quitting_saves_the_missions_and_adds_the_rounds_diamonds_once(bool afterGameOver, int taken)
    {
        Start(ThreeMissions());
        StartRound();
        for (int i = 0; i < taken; i++) _bus.CallUpdateScore(1, Vector3.Zero);
        if (afterGameOver) _bus.CallGameOver();
        // Changed in memory only, so finding 2 in the file afterwards shows that the shutdown
        // saved it.
        Q.quests[2].objectives[0].currentAmount = 2;
        _t.World.Shutdown();
        Assert.Equal(GameManager.StartingDiamonds + taken, _t.World.Settings.GetInt(GameManager.DiamondsKey));
        Assert.Equal(2f, OnDisk().quests[2].objectives[0].currentAmount);
        Assert.Contains("Appliaction quit", _t.World.Log.Recent);
    }
}
