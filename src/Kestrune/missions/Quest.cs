using System.Text.Json.Serialization;
using Kestrune.Core;

namespace Kestrune.Missions;

/// <summary>
/// One mission: a name, its goals in display order, whether it is done, and the diamonds it pays.
/// While it is the current mission it listens for completed goals and, when every goal is done, reports
/// the mission complete.
/// </summary>
/// <remarks>
/// A mission is plain data, not a scene object: its handler stays on the event bus (which outlives scene
/// loads) until it removes it itself. <see cref="Init"/> registers it at most once however often the
/// mission is set up.
/// </remarks>
[Serializable]
public sealed class Quest
{
    /// <summary>The mission's title on the panels.</summary>
    public string name = "";

    /// <summary>The mission's goals, in display order.</summary>
    public List<QuestObjective> objectives = new();

    /// <summary>Set when every goal is completed; cleared by <see cref="Reset"/>.</summary>
    public bool isCompleted;

    /// <summary>Diamonds paid once when the mission is completed (the quest manager pays them).</summary>
    public int Reward;

    /// <summary>
    /// The mission's stable key (<see cref="MissionKey"/>), or <see cref="MissionKey.None"/>. Not a member of its own
    /// in the files: it travels in the goal list's change counter, so it is left out of every serialiser here.
    /// </summary>
    [NonSerialized, JsonIgnore] public int key;

    // The handler as a delegate, made with the mission (as the mission data loads): setting the mission up during
    // a round makes no garbage.
    [NonSerialized] private readonly EventManager.CompletedSingleGoal CheckObjectiveHandler;

    public Quest() => CheckObjectiveHandler = CheckObjective;

    /// <summary>Registers <see cref="CheckObjective"/> on <c>OnCompletedSingleGoal</c>, once.</summary>
    public void Init()
    {
        var bus = EventManager.instance;
        bus.OnCompletedSingleGoal -= CheckObjectiveHandler;
        bus.OnCompletedSingleGoal += CheckObjectiveHandler;
    }

    /// <summary>A goal was reached: shows the new goal states, then reports the mission done or praises the goal.</summary>
    public void CheckObjective()
    {
        var bus = EventManager.instance;
        isCompleted = CheckObjectiveProgress();
        bus.CallshowMission();
        if (isCompleted)
        {
            bus.OnCompletedSingleGoal -= CheckObjectiveHandler;
            bus.CallCompleteQuest();
        }
        else
        {
            bus.CallShowGoalCompletedText();
        }
    }

    /// <summary>True when every goal is completed (so also for a mission without goals).</summary>
    public bool CheckObjectiveProgress()
    {
        foreach (var goal in objectives)
            if (!goal.isCompleted) return false;
        return true;
    }

    /// <summary>Kept for mission data that names it; the quest manager pays the reward when the mission completes.</summary>
    public void GiveReward()
    {
    }

    /// <summary>Clears the mission and the progress of all its goals (their own registrations are left alone).</summary>
    public void Reset()
    {
        isCompleted = false;
        EventManager.instance.OnCompletedSingleGoal -= CheckObjectiveHandler;
        foreach (var goal in objectives)
        {
            goal.isCompleted = false;
            goal.currentAmount = 0f;
            goal.timerCount = 0f;
        }
    }
}
