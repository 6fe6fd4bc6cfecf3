using System.Collections;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Missions;

/// <summary>
/// Runs the chain of missions during play: at every round start it sets up the first mission not yet
/// completed (its panel shows 3 seconds later), moves on when a mission is completed, pays the mission's
/// reward, feeds timer goals with play time, asks for the mission-level achievements, and saves the
/// mission data at every round start, after every completed mission and when the game quits.
/// </summary>
/// <remarks>
/// <para>The data is the data controller's own <see cref="QuestData"/>, shared by reference. Indexes are
/// recomputed at creation and at every round start; within a round they only move forward. Right after a
/// round start one set-up routine is waiting (none when every mission is completed).</para>
/// <para>Each set-up routine moves <see cref="nextQuestIndex"/> on from the mission it set up itself, and a
/// mission completed within the 3 seconds of its own set-up still leads to the next one, so a quick
/// completion never leaves the rest of the round without a mission or shifts the achievements.</para>
/// <para>A reward is paid once whenever the game stops: the diamonds and a mark that the mission's reward is paid
/// (<see cref="RewardMarker"/>) go into the settings in one write, then the mission file is saved with the
/// mission completed, then the mark is taken away. Stopped between the two files, the game finds the mission not
/// completed but the mark there: the mission, completed again, pays nothing, and the mark goes once the file holds
/// it completed (at that save, or at the next start).</para>
/// </remarks>
public sealed class QuestManager : Component
{
    /// <summary>The mission data (the data controller's very instance).</summary>
    public QuestData questData = null!;

    /// <summary>The missions in play order.</summary>
    public Quest[] quests = Array.Empty<Quest>();

    /// <summary>Index of the current mission; -1 when every mission is completed.</summary>
    public int currentQuestIndex;

    /// <summary>Index of the mission the next set-up takes.</summary>
    public int nextQuestIndex;

    /// <summary>The mission set up last; null until the first set-up.</summary>
    public Quest? currenQuest;

    /// <summary>The goals of <see cref="currenQuest"/> (the same list).</summary>
    public List<QuestObjective>? questObjectiveList;

    /// <summary>The data controller.</summary>
    public BinarydataController binaryDataController = null!;

    /// <summary>The single quest manager of the loaded gameplay scene.</summary>
    public static QuestManager instance = null!;

    /// <summary>Seconds between a mission's set-up and its panel.</summary>
    public const float SetUpSeconds = 3f;

    private static readonly WaitForSeconds SetUpWait = new(SetUpSeconds);

    /// <summary>The mission completed last in this scene and the diamonds it paid (the banner shows them).</summary>
    public Quest? lastCompleted;

    public int lastReward;

    protected internal override void Awake()
    {
        instance = this;
        binaryDataController = World.FindObjectOfType<BinarydataController>() ?? BinarydataController.MakeLoaded(World);
        questData = binaryDataController.questData;
        quests = questData.quests;
        currentQuestIndex = CheckQuestIndex();
        // The log line of each mission's completion, written as the mission data loads rather than during a round.
        _linesOf = quests;
        _completedLines = new string[quests.Length];
        _markers = new string[quests.Length];
        for (int i = 0; i < quests.Length; i++)
        {
            _completedLines[i] = CompletedLine(i, quests[i]);
            _markers[i] = RewardMarker(quests[i]);
            // The file holds the mission completed: the mark of a payment left by a stop before that is done with.
            if (quests[i].CheckObjectiveProgress() && World.Settings.HasKey(_markers[i])) World.Settings.DeleteKey(_markers[i]);
        }
        // A payment mark per mission and the diamonds may be added during rounds (a session that saves nothing keeps its marks).
        World.Settings.MakeRoom(quests.Length + 1);
    }

    private string[] _markers = Array.Empty<string>();

    // The mark of the payment made last, taken away once the mission file holds its mission completed.
    private string? _paidMarker;

    /// <summary>The settings key that marks <paramref name="q"/>'s reward as paid while the mission file does not yet hold it completed.</summary>
    public static string RewardMarker(Quest q) => "RewardPaid" + MissionKey.Show(q.key != MissionKey.None ? q.key : MissionKey.Hash(q.name ?? ""));

    private Quest[] _linesOf = Array.Empty<Quest>();
    private string[] _completedLines = Array.Empty<string>();

    private string CompletedLine(int i, Quest q) => $"Mission {i + 1} of {quests.Length} completed: {q.name} (+{Math.Max(0, q.Reward)} diamonds)";

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnCompletedQuest += GetNextQuest;
        bus.OnRestart += OnReset;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnCompletedQuest -= GetNextQuest;
        bus.OnRestart -= OnReset;
    }

    /// <summary>Finds the current mission: the first whose goals are not all completed (-1 when all are).</summary>
    public int CheckQuestIndex()
    {
        for (int i = 0; i < quests.Length; i++)
        {
            if (quests[i].CheckObjectiveProgress()) continue;
            currentQuestIndex = nextQuestIndex = i;
            return i;
        }
        if (quests.Length > 0) currentQuestIndex = -1;
        nextQuestIndex = currentQuestIndex;
        return currentQuestIndex;
    }

    /// <summary>Saves, then sets up the mission at <see cref="nextQuestIndex"/> (on a completed mission, the reward is paid first).</summary>
    public void GetNextQuest()
    {
        if (currenQuest is { isCompleted: true } done && !ReferenceEquals(done, lastCompleted))
        {
            PayReward(done);
            // Completed before its own set-up had moved the index on: the next set-up takes the mission after it.
            if (nextQuestIndex == currentQuestIndex && ReferenceEquals(done, IndexOrNull(currentQuestIndex))) nextQuestIndex = currentQuestIndex + 1;
        }
        Save();
        StartCoroutine(SetMissionObjectives());
    }

    /// <summary>Saves the mission data; once the file holds a paid mission completed (and the settings are on disk), its mark goes.</summary>
    private void Save()
    {
        if (!binaryDataController.TrySave(questData) || _paidMarker is not { } marker || World.Settings.HasUnsavedChanges) return;
        World.Settings.DeleteKey(marker);
        _paidMarker = null;
    }

    /// <summary>Sets up the mission at <see cref="nextQuestIndex"/>; 3 seconds later asks for its achievement and shows its panel.</summary>
    /// <remarks>A timed routine; its body is one the manager keeps and hands out again once a run is over, so a mission
    /// completed during a round makes no garbage.</remarks>
    public IEnumerator SetMissionObjectives()
    {
        var setUp = _freeSetUps.Count > 0 ? _freeSetUps.Pop() : new MissionSetUp(this);
        setUp.Ready();
        return setUp;
    }

    // The bodies of ended set-ups, ready for the next; a few are made with the manager, for set-ups that overlap.
    private readonly Stack<MissionSetUp> _freeSetUps = new();

    public QuestManager()
    {
        for (int i = 0; i < 3; i++) _freeSetUps.Push(new MissionSetUp(this));
    }

    // One run of a mission's set-up: the first step sets the mission up (or ends at once past the last mission)
    // and waits 3 seconds; the second asks for its achievement, moves the index on and shows the panel.
    private sealed class MissionSetUp(QuestManager owner) : RoutineBody
    {
        private int _mission, _step;

        public void Ready()
        {
            _step = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            var qm = owner;
            switch (_step)
            {
                case 0:
                    int i = _mission = qm.nextQuestIndex;
                    _step = 2;
                    if (i < 0 || i >= qm.quests.Length) return false;
                    qm.currentQuestIndex = i;
                    qm.currenQuest = qm.quests[i];
                    qm.currenQuest.Init();
                    qm.questObjectiveList = qm.currenQuest.objectives;
                    foreach (var goal in qm.questObjectiveList) goal.Init(qm.currenQuest);
                    _step = 1;
                    Current = SetUpWait;
                    return true;
                case 1:
                    _step = 2;
                    GameManager.instance?.Unlock_Acheievemnt(_mission);
                    qm.nextQuestIndex = Math.Max(qm.nextQuestIndex, _mission + 1);
                    EventManager.instance.CallshowMission();
                    return false;
                default:
                    return false;
            }
        }

        protected internal override void Finished() => owner._freeSetUps.Push(this);
    }

    /// <summary>Round start: the first unfinished mission is set up again, and "Go!" is shown.</summary>
    private void OnReset()
    {
        currentQuestIndex = CheckQuestIndex();
        StopAllCoroutines();
        GetNextQuest();
        EventManager.instance.CallShowText("Go!");
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        if (!gm.isGameOver && gm.isGamePlayStart) EventManager.instance.CallTrackTime(Time.DeltaTime);
    }

    protected internal override void OnApplicationQuit()
    {
        Save();
        var gm = GameManager.instance;
        if (gm is not null && !gm.isGameOver) HUDManager.instance?.SaveDiamond();
        World.Log.Write("Appliaction quit");
    }

    /// <summary>Pays a completed mission's diamonds into the stored total, at once, with the mark that it is paid; nothing when the mark says so already.</summary>
    private void PayReward(Quest q)
    {
        lastCompleted = q;
        lastReward = Math.Max(0, q.Reward);
        int at = Array.IndexOf(quests, q);
        bool known = ReferenceEquals(quests, _linesOf) && at >= 0;
        World.Log.Write(known ? _completedLines[at] : CompletedLine(at, q));
        var gm = GameManager.instance;
        if (lastReward == 0 || gm is null) return;
        var store = World.Settings;
        string marker = known ? _markers[at] : RewardMarker(q);
        _paidMarker = marker;
        if (store.GetInt(marker, 0) != 0)
        {
            World.Log.Write($"The reward of {q.name} was paid before the game last stopped; it is not paid again");
            return;
        }
        gm.totalDiamonds = (int)Math.Min((long)gm.totalDiamonds + lastReward, int.MaxValue);
        store.SetInts((GameManager.DiamondsKey, gm.totalDiamonds), (marker, 1));
    }

    private Quest? IndexOrNull(int i) => i >= 0 && i < quests.Length ? quests[i] : null;
}
