using Kestrune.Core;
using Kestrune.Missions;

namespace Kestrune.Tests.Missions;

/// <summary>Short ways to write missions and goals in tests, and to compare mission data field for field.</summary>
internal static class MissionFixtures
{
    public static QuestObjective Collect(CollectItemId item, int target, bool oneRun = false, string? title = null) => new()
    {
        title = title ?? $"Collect {target} {item}",
        type = ObjectiveTypeEnum.Collection,
        objectiveId = item,
        amountToCollected = target,
        isOneRun = oneRun,
    };

    public static QuestObjective Timer(float seconds, int condition = 0, bool oneRun = false) => new()
    {
        title = $"Fly {seconds} s",
        type = ObjectiveTypeEnum.timer,
        maxTimerCount = seconds,
        conditionId = condition,
        isOneRun = oneRun,
    };

    public static QuestObjective Kill() => new() { title = "Shoot them down", type = ObjectiveTypeEnum.kill, amountToCollected = 1 };

    public static Quest Mission(string name, int reward, params QuestObjective[] goals) => new() { name = name, Reward = reward, objectives = goals.ToList() };

    public static QuestData Data(params Quest[] quests) => new() { firstTime = 1, quests = quests };

    /// <summary>Three one-goal missions on diamonds (targets 1, 2, 3), paying 5, 10 and 15 diamonds.</summary>
    public static QuestData ThreeMissions() => Data(
        Mission("One", 5, Collect(CollectItemId.Food, 1)),
        Mission("Two", 10, Collect(CollectItemId.Food, 2)),
        Mission("Three", 15, Collect(CollectItemId.Food, 3)));

    /// <summary>Every field of the data, as text: equal texts mean equal data.</summary>
    public static string Fields(QuestData d) => MissionJson.Write(d);

    /// <summary>Counts the raises of the mission events in order, as letters: S (show mission), Q (quest done), G (goal praise), 1 (single goal).</summary>
    public sealed class EventTape : IDisposable
    {
        public List<string> Events { get; } = new();

        public EventTape()
        {
            var bus = EventManager.instance;
            bus.OnCompletedSingleGoal += Single;
            bus.OnShowMission += Show;
            bus.OnCompletedQuest += Quest;
            bus.OnShowGoalCompletedText += Goal;
        }

        public string Text => string.Join("", Events);

        private void Single() => Events.Add("1");
        private void Show() => Events.Add("S");
        private void Quest() => Events.Add("Q");
        private void Goal() => Events.Add("G");

        public void Dispose()
        {
            var bus = EventManager.instance;
            bus.OnCompletedSingleGoal -= Single;
            bus.OnShowMission -= Show;
            bus.OnCompletedQuest -= Quest;
            bus.OnShowGoalCompletedText -= Goal;
        }
    }
}
