using System.Globalization;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// What mission data must be before the game uses it, whichever file it came from: a bounded number of
/// missions, each with a name, a goal list that fits the panels' slots, targets and counts that are finite
/// and not negative, known goal kinds, items and conditions, no negative reward, and <c>firstTime</c> 0 or 1.
/// Texts are not refused: <see cref="Tidy"/> makes them fit to show.
/// </summary>
public static class QuestDataRules
{
    /// <summary>Throws <see cref="MissionDataException"/> naming the first rule <paramref name="data"/> breaks.</summary>
    public static void Check(QuestData? data)
    {
        if (data is null) throw new MissionDataException("the mission data is empty");
        if (data.quests is null) throw new MissionDataException("the mission list is missing");
        if (data.firstTime is not (0 or 1)) throw new MissionDataException($"firstTime is {data.firstTime}, where it is 0 or 1");
        if (data.quests.Length > MissionFormat.MaxMissions)
            throw new MissionDataException($"{data.quests.Length} missions is more than the {MissionFormat.MaxMissions} a file may hold");
        for (int i = 0; i < data.quests.Length; i++)
        {
            var q = data.quests[i] ?? throw Fault(i, "is missing");
            if (q.objectives is null) throw Fault(i, "has no goal list");
            if (q.objectives.Count > MissionFormat.GoalSlots)
                throw Fault(i, $"has {q.objectives.Count} goals; the panels show at most {MissionFormat.GoalSlots}");
            if (q.Reward < 0) throw Fault(i, "has a negative reward");
            for (int j = 0; j < q.objectives.Count; j++)
            {
                var g = q.objectives[j] ?? throw Fault(i, $"goal {j + 1} is missing");
                string? why = GoalFault(g);
                if (why is not null) throw Fault(i, $"goal {j + 1} {why}");
            }
        }
    }

    private static string? GoalFault(QuestObjective g)
    {
        if (!Enum.IsDefined(g.type)) return $"has the unknown kind {(int)g.type}";
        if (!Enum.IsDefined(g.objectiveId)) return $"counts the unknown item {(int)g.objectiveId}";
        if (!Enum.IsDefined((PlayerState)g.conditionId)) return $"asks for the unknown condition {g.conditionId}";
        if (g.amountToCollected < 0) return "has a negative target";
        if (!float.IsFinite(g.maxTimerCount) || g.maxTimerCount < 0f) return $"has the time target {Show(g.maxTimerCount)}";
        if (!float.IsFinite(g.currentAmount) || g.currentAmount < 0f) return $"has the count {Show(g.currentAmount)}";
        if (!float.IsFinite(g.timerCount) || g.timerCount < 0f) return $"has the time {Show(g.timerCount)}";
        return null;
    }

    /// <summary>
    /// Makes the texts of <paramref name="data"/> fit to show and to log: a missing text becomes empty, control
    /// characters are replaced (<see cref="PlainText.Clean"/>) and names and titles over
    /// <see cref="MissionFormat.MaxNameLength"/> and <see cref="MissionFormat.MaxTitleLength"/> are cut. Returns how
    /// many texts it changed.
    /// </summary>
    public static int Tidy(QuestData data)
    {
        int changed = 0;
        foreach (var q in data.quests)
        {
            q.name = Tidied(q.name, MissionFormat.MaxNameLength, ref changed);
            foreach (var g in q.objectives) g.title = Tidied(g.title, MissionFormat.MaxTitleLength, ref changed);
        }
        return changed;
    }

    private static string Tidied(string? text, int max, ref int changed)
    {
        string tidy = PlainText.Cut(PlainText.Clean(text ?? ""), max);
        if (!string.Equals(tidy, text, StringComparison.Ordinal)) changed++;
        return tidy;
    }

    private static MissionDataException Fault(int index, string what) => new($"mission {index + 1} {what}");

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
}
