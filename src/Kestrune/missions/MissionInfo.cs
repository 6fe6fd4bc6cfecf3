using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Missions;

/// <summary>
/// The in-round mission panel: whenever a mission has news (<c>OnShowMission</c>: 3 seconds after a
/// mission is set up, and after every completed goal) it fills in the current mission's name and goals and
/// its animation slides it on screen; the end of that animation hides it again, and so does every round start.
/// </summary>
/// <remarks>
/// The component sits on an object that is always active, so it hears every round start even while the HUD
/// is hidden; its <see cref="missionObject"/> lives in the HUD.
/// </remarks>
public sealed class MissionInfo : Component
{
    /// <summary>The panel that is shown and hidden.</summary>
    public SceneObject? missionObject;

    /// <summary>The mission's name.</summary>
    public Label? questText;

    /// <summary>"MISSION 4 OF 20" above the name.</summary>
    public Label? captionText;

    /// <summary>One per goal slot: the goal's title.</summary>
    public Label?[] goalText = Array.Empty<Label?>();

    /// <summary>One per goal slot: the goal's progress.</summary>
    public Label?[] curVsExcepted = Array.Empty<Label?>();

    /// <summary>One per goal slot: the completion mark.</summary>
    public Image?[] goalStatus = Array.Empty<Image?>();

    /// <summary>One per goal slot: the row holding the slot's pieces (rows past the mission's goals are hidden).</summary>
    public SceneObject?[] goalRows = Array.Empty<SceneObject?>();

    /// <summary>One per goal slot: a bar of the goal's progress.</summary>
    public Image?[] goalBars = Array.Empty<Image?>();

    /// <summary>The animator's parameter that plays the show animation.</summary>
    public const string ShowParameter = "ShowMission";

    private Animator? anim;

    /// <summary>The goals the panel shows now (those of the mission filled in last).</summary>
    public IReadOnlyList<QuestObjective> ShownGoals { get; private set; } = Array.Empty<QuestObjective>();

    protected internal override bool WantsTicks => false;

    protected internal override void Start()
    {
        anim = GetComponent<Animator>();
        ReserveRoom();
    }

    // Gives each label room for the longest text it shows (the missions' names and goal titles as the data has
    // them, wrapped to a few lines), so filling the panel in during a round makes no garbage.
    private void ReserveRoom()
    {
        if (QuestManager.instance?.quests is not { } quests) return;
        int name = 0, title = 0;
        foreach (var q in quests)
        {
            name = Math.Max(name, q.name?.Length ?? 0);
            foreach (var goal in q.objectives) title = Math.Max(title, goal.title?.Length ?? 0);
        }
        const int Lines = 4, Figures = 32;
        questText?.Reserve(name, Lines);
        captionText?.Reserve(Figures);
        foreach (var label in goalText) label?.Reserve(title, Lines);
        foreach (var label in curVsExcepted) label?.Reserve(Figures);
    }

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnShowMission += ShowMission;
        bus.OnRestart += OnReset;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnShowMission -= ShowMission;
        bus.OnRestart -= OnReset;
    }

    /// <summary>Fills in the current mission and shows the panel.</summary>
    public void ShowMission()
    {
        var qm = QuestManager.instance;
        if (qm?.currenQuest is not { } quest) return;
        if (questText is not null) questText.Text = GoalLine.Shown(questText, quest.name);
        if (captionText is not null) captionText.Say(Tx.Pause.MissionOf, qm.currentQuestIndex + 1, qm.quests.Length);
        var goals = qm.questObjectiveList ?? quest.objectives;
        ShownGoals = goals;
        GoalLine.WriteAll(goals, goalRows, goalText, curVsExcepted, goalStatus, goalBars, Array.Empty<Label?>());
        missionObject?.SetActive(true);
        Anim?.SetBool(ShowParameter, true);
    }

    /// <summary>Hides the panel; bound to the end of its show animation.</summary>
    public void HideMission()
    {
        missionObject?.SetActive(false);
        Anim?.SetBool(ShowParameter, false);
    }

    private void OnReset() => HideMission();

    private Animator? Anim => anim ??= GetComponent<Animator>();
}
