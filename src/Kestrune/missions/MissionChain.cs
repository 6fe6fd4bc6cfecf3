namespace Kestrune.Missions;

/// <summary>
/// Brings a player's save up to the chain of missions of the game that reads it: a new version of the game may
/// add missions, drop some, reorder them or change their goals and rewards, and the player keeps the progress of
/// every mission still in the chain.
/// </summary>
/// <remarks>
/// <para>The chain is the template's: its missions in its order, with its names, goals, targets and rewards. Each
/// template mission takes the progress of its counterpart in the save, found by key (<see cref="MissionKey"/>);
/// a save written before keys (or one whose mission has a key the template does not know) is matched by name,
/// the nearest position deciding between missions of the same name. A template mission without a counterpart is
/// new and starts from nothing; a save mission without one is gone with its progress.</para>
/// <para>Progress carried over: a mission the player completed stays completed, whatever its goals became (its
/// reward was paid). Otherwise each goal takes the count, seconds and completion of the first goal of the same
/// kind (type, item and condition) the saved mission has, in order.</para>
/// </remarks>
public static class MissionChain
{
    /// <summary>What <see cref="Merge"/> made: the data, and how many missions kept their progress, came new or went.</summary>
    public readonly record struct Result(QuestData Data, int Kept, int Added, int Removed);

    /// <summary>True when the save holds the template's missions, in its order, with its keys and definitions (progress aside).</summary>
    public static bool SameChain(QuestData template, QuestData save)
    {
        if (template.quests.Length != save.quests.Length) return false;
        for (int i = 0; i < template.quests.Length; i++)
            if (!SameMission(template.quests[i], save.quests[i])) return false;
        return true;
    }

    /// <summary>
    /// The template's chain with the save's progress; the template's objects are used for it. The result keeps the
    /// save's <c>firstTime</c>. A save with no counterpart at all (<see cref="Result.Kept"/> 0) is no copy of this
    /// chain; the caller decides what to do with it.
    /// </summary>
    public static Result Merge(QuestData template, QuestData save)
    {
        var t = template.quests;
        var s = save.quests;
        int[] match = Counterparts(t, s);
        int kept = 0;
        for (int i = 0; i < t.Length; i++)
        {
            if (match[i] < 0)
            {
                if (template.firstTime == 0) t[i].Reset();
                continue;
            }
            kept++;
            Carry(s[match[i]], t[i]);
        }
        return new Result(new QuestData { firstTime = save.firstTime, quests = t }, kept, t.Length - kept, s.Length - kept);
    }

    /// <summary>For each template mission, the index of its counterpart in the save, or -1.</summary>
    private static int[] Counterparts(Quest[] template, Quest[] save)
    {
        var match = new int[template.Length];
        Array.Fill(match, -1);
        var used = new bool[save.Length];
        var keys = new HashSet<int>();
        foreach (var q in template)
            if (q.key != MissionKey.None) keys.Add(q.key);

        for (int i = 0; i < template.Length; i++)
        {
            if (template[i].key == MissionKey.None) continue;
            for (int j = 0; j < save.Length; j++)
            {
                if (used[j] || save[j].key != template[i].key) continue;
                match[i] = j;
                used[j] = true;
                break;
            }
        }
        for (int i = 0; i < template.Length; i++)
        {
            if (match[i] >= 0) continue;
            int best = -1;
            for (int j = 0; j < save.Length; j++)
            {
                if (used[j] || keys.Contains(save[j].key) || !string.Equals(save[j].name, template[i].name, StringComparison.Ordinal)) continue;
                if (best < 0 || Math.Abs(j - i) < Math.Abs(best - i)) best = j;
            }
            if (best < 0) continue;
            match[i] = best;
            used[best] = true;
        }
        return match;
    }

    /// <summary>Puts the progress of the saved mission <paramref name="from"/> on the template's <paramref name="to"/>.</summary>
    private static void Carry(Quest from, Quest to)
    {
        bool completed = from.objectives.Count > 0 ? from.CheckObjectiveProgress() : from.isCompleted;
        var taken = new bool[from.objectives.Count];
        foreach (var goal in to.objectives)
        {
            var old = SameKind(from.objectives, taken, goal);
            goal.currentAmount = old?.currentAmount ?? 0f;
            goal.timerCount = old?.timerCount ?? 0f;
            goal.isCompleted = old?.isCompleted ?? false;
            if (!completed) continue;
            goal.isCompleted = true;
            if (goal.type == ObjectiveTypeEnum.Collection) goal.currentAmount = Math.Max(goal.currentAmount, goal.amountToCollected);
            else if (goal.type == ObjectiveTypeEnum.timer) goal.timerCount = Math.Max(goal.timerCount, goal.maxTimerCount);
        }
        to.isCompleted = completed;
    }

    private static QuestObjective? SameKind(List<QuestObjective> goals, bool[] taken, QuestObjective like)
    {
        for (int k = 0; k < goals.Count; k++)
        {
            var g = goals[k];
            if (taken[k] || g.type != like.type || g.objectiveId != like.objectiveId || g.conditionId != like.conditionId) continue;
            taken[k] = true;
            return g;
        }
        return null;
    }

    private static bool SameMission(Quest a, Quest b)
    {
        if (a.key != b.key || a.Reward != b.Reward || !string.Equals(a.name, b.name, StringComparison.Ordinal)) return false;
        if (a.objectives.Count != b.objectives.Count) return false;
        for (int k = 0; k < a.objectives.Count; k++)
        {
            var x = a.objectives[k];
            var y = b.objectives[k];
            if (!string.Equals(x.title, y.title, StringComparison.Ordinal) || x.amountToCollected != y.amountToCollected
                || x.maxTimerCount != y.maxTimerCount || x.type != y.type || x.objectiveId != y.objectiveId
                || x.isOneRun != y.isOneRun || x.conditionId != y.conditionId)
                return false;
        }
        return true;
    }
}
