using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Missions;

/// <summary>
/// The seconds of the timer goal a row of a mission card shows, "12 / 30 s" (<see cref="GoalLine.TimeFigures"/>),
/// in a label of its own beside the goal line's figures; empty for other goals. It follows the goal as it changes
/// (a paused flight's seconds, the next page's goal) and rewrites the label only when the whole seconds do.
/// </summary>
public sealed class GoalTimeFigure : Component
{
    /// <summary>The goal the row shows now, or null.</summary>
    public Func<QuestObjective?> goal = static () => null;

    public Label label = null!;

    /// <summary>The figures' format: "{0}" the seconds, "{1}" the target (said in the language spoken).</summary>
    public Phrase format = DefaultFormat;

    private static readonly Phrase DefaultFormat = new("{0} / {1} s");

    /// <summary>The card shows missions between flights (the missions page), not during one (the pause screen).</summary>
    public bool outsideFlight;

    private (QuestObjective? Goal, float Seconds, float Target, bool Done) _shown = (null, -1f, -1f, false);
    private Language? _language;

    protected internal override void OnEnable() => _shown = (null, -1f, -1f, false);

    protected internal override void LateUpdate()
    {
        var g = goal();
        (QuestObjective? Goal, float Seconds, float Target, bool Done) now = g is null || g.type != ObjectiveTypeEnum.timer
            ? (null, 0f, 0f, false)
            : (g, MathF.Floor(GoalLine.ShownSeconds(g, outsideFlight)), g.maxTimerCount, g.isCompleted);
        var language = Speech.Of(World).Current;
        if (now == _shown && language == _language) return;
        _shown = now;
        _language = language;
        label.Text = g is null ? "" : GoalLine.TimeFigures(g, outsideFlight, language[format], language.Style.Numbers);
    }
}
