using System.Numerics;
using Kestrune.Art;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;
using L = Kestrune.Scenes.Data.MissionsLayout;

namespace Kestrune.Scenes;

/// <summary>
/// The goal rows of a mission card, one per goal slot (kind badge, title, progress bar or hint, figures,
/// completion mark): the widgets a mission panel writes its goals into through <see cref="GoalLine"/>. The
/// missions page and the pause screen build the same rows. A timer goal's seconds stand where a collection goal's
/// figures do, in a label of their own that follows the goal (<see cref="GoalTimeFigure"/>).
/// </summary>
public sealed record GoalRows(SceneObject?[] Rows, Label?[] Titles, Label?[] Figures, Image?[] Marks, Image?[] Bars, Label?[] Hints)
{
    /// <summary>One per goal slot: a timer goal's seconds, "12 / 30 s".</summary>
    public Label?[] Times { get; init; } = Array.Empty<Label?>();

    /// <summary>
    /// Builds a row per goal slot in <paramref name="card"/>, centred at the heights <paramref name="rowY"/>, named
    /// after <paramref name="prefix"/>; <paramref name="goalAt"/> tells the art which goal a slot shows now, and
    /// <paramref name="outsideFlight"/> that the card shows missions between flights (the missions page).
    /// </summary>
    public static GoalRows Build(SceneObject card, string prefix, float[] rowY, Func<int, QuestObjective?> goalAt, bool outsideFlight = false)
    {
        int slots = MissionFormat.GoalSlots;
        var rows = new GoalRows(new SceneObject?[slots], new Label?[slots], new Label?[slots], new Image?[slots], new Image?[slots], new Label?[slots])
        {
            Times = new Label?[slots],
        };
        for (int i = 0; i < slots; i++)
        {
            int slot = i;
            var row = UiKit.Art(card, prefix + "GoalRow" + i, new Vector2(0, rowY[i]), L.GoalRowSize, (p, r) =>
            {
                var goal = goalAt(slot);
                bool done = goal?.isCompleted ?? false;
                PanelArt.Row(p, r.Center, r.Size, done);
                if (goal is not null) MissionsArt.GoalBadge(p, r.Center + new Vector2(L.GoalBadgeX, 0), L.GoalBadgeRadius, goal);
                MissionsArt.MarkRing(p, r.Center + L.GoalMark, L.GoalMarkRadius);
            });
            rows.Rows[i] = row.Object;
            var title = UiKit.Text(row.Object, prefix + "GoalTitle" + i, new Vector2(L.GoalTextLeft + L.GoalTextWidth / 2, L.GoalTextY),
                new Vector2(L.GoalTextWidth, 100), "", L.GoalTextSize, Palette.Text, TextAlign.Left);
            title.Wrap = true;
            title.LineSpacing = 1.05f;
            rows.Titles[i] = title;
            var bar = UiKit.Art(row.Object, prefix + "GoalBar" + i, L.GoalBar, L.GoalBarSize, (p, r) => { });
            bar.Drawer = (p, r) =>
            {
                bool done = goalAt(slot)?.isCompleted ?? false;
                MissionsArt.Bar(p, r.Center, r.Size, bar.FillAmount, done ? MissionsArt.DoneColor : Palette.Diamond);
            };
            rows.Bars[i] = bar;
            rows.Hints[i] = UiKit.Text(row.Object, prefix + "GoalHint" + i, new Vector2(L.GoalTextLeft + L.GoalHintWidth / 2, L.GoalBar.Y), new Vector2(L.GoalHintWidth, 50),
                "", 34, Palette.TextDim, TextAlign.Left);
            rows.Figures[i] = UiKit.Text(row.Object, prefix + "GoalFigure" + i, L.GoalFigure, L.GoalFigureSize, "", L.GoalFigureSize2, Palette.Text, TextAlign.Right);
            var time = UiKit.Text(row.Object, prefix + "GoalTime" + i, L.GoalFigure, L.GoalFigureSize, "", L.GoalFigureSize2, Palette.Text, TextAlign.Right);
            time.ShrinkToFit = true;
            time.Object.AddComponent<GoalTimeFigure>(t =>
            {
                t.goal = () => goalAt(slot);
                t.label = time;
                t.format = MissionsText.TimeFigures;
                t.outsideFlight = outsideFlight;
            });
            rows.Times[i] = time;
            rows.Marks[i] = UiKit.Art(row.Object, prefix + "GoalMark" + i, L.GoalMark, new Vector2(L.GoalMarkRadius * 2, L.GoalMarkRadius * 2),
                (p, r) => MissionsArt.Mark(p, r.Center, L.GoalMarkRadius));
        }
        return rows;
    }
}
