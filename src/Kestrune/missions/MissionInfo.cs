using Kestrune.Core;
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

    protected internal override void Start() => anim = GetComponent<Animator>();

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
        if (questText is not null) questText.Text = quest.name;
        if (captionText is not null)
        {
            Span<char> caption = stackalloc char[64];
            if (caption.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"MISSION {qm.currentQuestIndex + 1} OF {qm.quests.Length}", out int n))
                captionText.SetText(caption[..n]);
        }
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
