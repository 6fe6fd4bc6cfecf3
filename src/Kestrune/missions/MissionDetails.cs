using System.Globalization;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Missions;

/// <summary>
/// The missions page of the main menu: one mission at a time, with its goals, whether it is done, current
/// or still ahead, and its reward; the left and right buttons (and the arrow keys) page through all
/// missions. The page opens on the mission shown last (the first one the first time).
/// </summary>
/// <remarks>
/// Showing a mission sets the count of each of its unfinished one-run goals back to 0, in the mission data
/// itself: such progress starts again at the next round anyway.
/// </remarks>
public sealed class MissionDetails : Component
{
    /// <summary>The mission's name.</summary>
    public Label? questText;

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

    /// <summary>One per goal slot: a note in place of the bar for goals without one.</summary>
    public Label?[] goalHints = Array.Empty<Label?>();

    /// <summary>The page buttons: not interactable at the ends of the missions, so the keyboard's focus skips them.</summary>
    public Button? leftButton, rightButton;

    /// <summary>"Mission 4 of 20".</summary>
    public Label? pageText;

    /// <summary>The mission's reward.</summary>
    public Label? rewardText;

    /// <summary>"Completed", "Current mission" or "Coming up".</summary>
    public Label? stateText;

    /// <summary>How many missions are completed.</summary>
    public Label? summaryText;

    /// <summary>Whether a shown mission is done, being played, or still ahead.</summary>
    public enum MissionState
    {
        Done,
        Current,
        Later,
    }

    private int currentIndex;

    /// <summary>Index of the mission shown.</summary>
    public int ShownIndex => currentIndex;

    /// <summary>The mission shown, or null when there are none.</summary>
    public Quest? Shown => Quests is { } q && currentIndex >= 0 && currentIndex < q.Length ? q[currentIndex] : null;

    /// <summary>How many missions there are.</summary>
    public int Count => Quests?.Length ?? 0;

    public MissionState State { get; private set; }

    public bool CanGoLeft => currentIndex > 0;

    public bool CanGoRight => currentIndex < Count - 1;

    private static Quest[]? Quests => QuestManager.instance?.quests;

    protected internal override void OnEnable() => ShowUI();

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.currentScreen != Object) return;
        var input = World.Input;
        if (input.NavPressed(NavDirection.Left) || input.WasPressed(PadButton.LeftShoulder)) LeftClicked();
        else if (input.NavPressed(NavDirection.Right) || input.WasPressed(PadButton.RightShoulder)) RightClicked();
    }

    /// <summary>Fills the page with the mission at the shown index.</summary>
    public void ShowUI()
    {
        var quests = Quests;
        if (quests is null || quests.Length == 0)
        {
            if (questText is not null) questText.Words = Tx.Pause.NoMissions;
            GoalLine.ShowRows(goalRows, 0);
            return;
        }
        currentIndex = Math.Clamp(currentIndex, 0, quests.Length - 1);
        var quest = quests[currentIndex];
        if (questText is not null) questText.Text = GoalLine.Shown(questText, quest.name);
        GoalLine.RestartOneRunGoals(quest.objectives);
        GoalLine.WriteAll(quest.objectives, goalRows, goalText, curVsExcepted, goalStatus, goalBars, goalHints, outsideFlight: true);

        int current = FirstUnfinished(quests);
        if (summaryText is not null)
        {
            int done = 0;
            foreach (var q in quests) if (q.CheckObjectiveProgress()) done++;
            if (done == quests.Length) summaryText.Words = Tx.Missions.EveryMissionCompleted;
            else summaryText.Text = World.Say(Tx.Missions.MissionsCompleted, done, quests.Length);
        }
        State = quest.CheckObjectiveProgress() ? MissionState.Done : currentIndex == current ? MissionState.Current : MissionState.Later;
        if (stateText is not null)
        {
            stateText.Words = State switch
            {
                MissionState.Done => Tx.Missions.Completed,
                MissionState.Current => Tx.Missions.Current,
                _ => Tx.Missions.ComingUp,
            };
        }
        if (leftButton is not null) leftButton.Interactable = CanGoLeft;
        if (rightButton is not null) rightButton.Interactable = CanGoRight;
        if (pageText is not null)
            pageText.Text = World.Say(Tx.Missions.MissionOf, currentIndex + 1, quests.Length);
        if (rewardText is not null)
            rewardText.Text = quest.Reward > 0 ? string.Create(CultureInfo.InvariantCulture, $"+{quest.Reward}") : "-";
    }

    public void LeftClicked()
    {
        if (!CanGoLeft) return;
        GamePlayController.instance?.PlayButtonClickSound();
        currentIndex--;
        ShowUI();
    }

    public void RightClicked()
    {
        if (!CanGoRight) return;
        GamePlayController.instance?.PlayButtonClickSound();
        currentIndex++;
        ShowUI();
    }

    private static int FirstUnfinished(Quest[] quests)
    {
        for (int i = 0; i < quests.Length; i++)
            if (!quests[i].CheckObjectiveProgress()) return i;
        return -1;
    }
}
