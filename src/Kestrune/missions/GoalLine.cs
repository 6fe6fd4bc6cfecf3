using System.Globalization;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Missions;

/// <summary>
/// How a goal shows in a slot of a mission panel (the in-round panel, the missions page, the pause screen):
/// its title; its progress as "count/target" for a collection goal ("2.5/5" for half counts) and nothing for
/// other goals; and its completion mark, visible exactly when the goal is done. Beside the line, panels that have
/// room show a bar and, for a timer goal, its seconds ("12 / 30 s", <see cref="TimeFigures"/>) in a label of their
/// own, so the progress text stays empty for it. The title, written in the mission file in English, is shown in the
/// language spoken (<see cref="Platform.Words.Language.Translate"/>).
/// </summary>
public static class GoalLine
{
    /// <summary>
    /// The progress text of a goal: "3/5" or "2.5/5" for a collection goal (with <paramref name="rules"/>' decimal
    /// mark: "2,5/5" in German), empty for every other kind.
    /// </summary>
    public static string Progress(QuestObjective goal, IFormatProvider? rules = null) =>
        goal.type == ObjectiveTypeEnum.Collection
            ? goal.currentAmount.ToString(rules ?? CultureInfo.InvariantCulture) + "/" + goal.amountToCollected.ToString(rules ?? CultureInfo.InvariantCulture)
            : "";

    /// <summary>Shows a goal's <see cref="Progress"/> in a label without making a string (panels fill in during a round).</summary>
    public static void WriteProgress(QuestObjective goal, Label label)
    {
        if (goal.type != ObjectiveTypeEnum.Collection)
        {
            label.Text = "";
            return;
        }
        var text = new CharText(stackalloc char[64]);
        var rules = label.NumberRules;
        text.Add(goal.currentAmount, rules);
        text.Add("/");
        text.Add(goal.amountToCollected, rules);
        if (text.Fits) label.SetText(text.Written);
        else label.Text = Progress(goal, rules);
    }

    /// <summary>
    /// How far along a goal is, 0 to 1, for a bar beside its figures: a collection goal's count, or a timer goal's
    /// seconds as <see cref="ShownSeconds"/> gives them (not for shielded timers, whose seconds are a streak that a
    /// hit ends); 1 when done.
    /// </summary>
    public static float Fill(QuestObjective goal, bool outsideFlight = false)
    {
        if (goal.isCompleted) return 1f;
        return goal.type switch
        {
            ObjectiveTypeEnum.Collection when goal.amountToCollected > 0 => Math.Clamp(goal.currentAmount / goal.amountToCollected, 0f, 1f),
            ObjectiveTypeEnum.timer when HasTimeBar(goal) => Math.Clamp(ShownSeconds(goal, outsideFlight) / goal.maxTimerCount, 0f, 1f),
            _ => 0f,
        };
    }

    /// <summary>Whether a bar says something about a goal: done, a collection goal, or a timer that is not a shielded streak.</summary>
    public static bool HasBar(QuestObjective goal) =>
        goal.isCompleted
        || (goal.type == ObjectiveTypeEnum.Collection && goal.amountToCollected > 0)
        || (goal.type == ObjectiveTypeEnum.timer && HasTimeBar(goal));

    private static bool HasTimeBar(QuestObjective goal) => goal.maxTimerCount > 0f && goal.conditionId <= 0;

    /// <summary>True for a timer goal whose seconds start again from 0: one to reach in one flight, or under a shield.</summary>
    public static bool StartsAgain(QuestObjective goal) => goal.type == ObjectiveTypeEnum.timer && (goal.isOneRun || goal.conditionId > 0);

    /// <summary>
    /// The seconds a timer goal shows: its target once done; outside a flight (the missions page) 0 for unfinished
    /// seconds that start again in the next flight (what the last flight left is no progress); else its count.
    /// </summary>
    public static float ShownSeconds(QuestObjective goal, bool outsideFlight)
    {
        if (goal.isCompleted) return goal.maxTimerCount;
        if (outsideFlight && StartsAgain(goal)) return 0f;
        return Math.Clamp(goal.timerCount, 0f, goal.maxTimerCount);
    }

    /// <summary>
    /// The figures of a timer goal, "12 / 30 s" with <paramref name="format"/> "{0} / {1} s": the whole seconds of
    /// <see cref="ShownSeconds"/> and the target, written with <paramref name="numbers"/> (a language's style; the
    /// invariant one when null); empty for every other kind of goal (their figures are the goal line's).
    /// </summary>
    public static string TimeFigures(QuestObjective goal, bool outsideFlight, string format, IFormatProvider? numbers = null)
    {
        if (goal.type != ObjectiveTypeEnum.timer) return "";
        float shown = ShownSeconds(goal, outsideFlight);
        float whole = goal.isCompleted ? shown : MathF.Floor(shown);
        return string.Format(numbers ?? CultureInfo.InvariantCulture, format, whole, goal.maxTimerCount);
    }

    /// <summary>A short note for a goal without a bar: how its time is counted (in English).</summary>
    public static string Hint(QuestObjective goal) => HintWords(goal)?.English ?? "";

    /// <summary>The phrase of a goal's note, or null for none.</summary>
    public static Platform.Words.Phrase? HintWords(QuestObjective goal) => goal.type switch
    {
        _ when HasBar(goal) => null,
        ObjectiveTypeEnum.timer when goal.conditionId > 0 => Tx.Missions.AfterEveryHit,
        ObjectiveTypeEnum.kill => Tx.Missions.NotYet,
        _ => null,
    };

    /// <summary>A text of the mission file in the language the label's world speaks.</summary>
    public static string Shown(Label label, string english) => label.WorldOrNull is { } w ? w.Translate(english) : english;

    /// <summary>Sets a goal's bar: its fill, and hidden when a bar would say nothing.</summary>
    public static void WriteBar(QuestObjective goal, Image? bar, bool outsideFlight = false)
    {
        if (bar is null) return;
        bar.FillAmount = Fill(goal, outsideFlight);
        bar.Enabled = HasBar(goal);
    }

    /// <summary>Writes goal <paramref name="slot"/>: title, progress text and completion mark.</summary>
    public static void Write(QuestObjective goal, int slot, Label?[] goalText, Label?[] curVsExcepted, Image?[] goalStatus)
    {
        if (slot < goalText.Length && goalText[slot] is { } title) title.Text = Shown(title, goal.title);
        if (slot < curVsExcepted.Length && curVsExcepted[slot] is { } progress) WriteProgress(goal, progress);
        if (slot < goalStatus.Length && goalStatus[slot] is { } mark) mark.Enabled = goal.isCompleted;
    }

    /// <summary>
    /// Fills a panel's slots with a mission's goals: the rows of the goals show and the rest hide, and each goal
    /// gets its line, its bar and its hint (slots without a widget are skipped). <paramref name="outsideFlight"/>:
    /// the mission is shown between flights (see <see cref="ShownSeconds"/>).
    /// </summary>
    public static void WriteAll(IReadOnlyList<QuestObjective> goals, SceneObject?[] rows, Label?[] goalText, Label?[] curVsExcepted,
        Image?[] goalStatus, Image?[] bars, Label?[] hints, bool outsideFlight = false)
    {
        ShowRows(rows, goals.Count);
        for (int i = 0; i < goals.Count; i++)
        {
            Write(goals[i], i, goalText, curVsExcepted, goalStatus);
            if (i < bars.Length) WriteBar(goals[i], bars[i], outsideFlight);
            if (i < hints.Length && hints[i] is { } hint)
            {
                if (HintWords(goals[i]) is { } words) hint.Words = words;
                else hint.Text = "";
            }
        }
    }

    /// <summary>
    /// Sets the count of every unfinished one-run goal back to 0, in the mission data itself: a mission shown
    /// outside a flight (the missions page, the pause screen) starts such a goal again from there.
    /// </summary>
    public static void RestartOneRunGoals(IReadOnlyList<QuestObjective> goals)
    {
        foreach (var goal in goals)
            if (goal.isOneRun && !goal.isCompleted) goal.currentAmount = 0f;
    }

    /// <summary>Shows the rows of the first <paramref name="used"/> slots and hides the rest (a mission with fewer goals leaves no stale lines).</summary>
    public static void ShowRows(SceneObject?[] rows, int used)
    {
        for (int i = 0; i < rows.Length; i++) rows[i]?.SetActive(i < used);
    }
}
