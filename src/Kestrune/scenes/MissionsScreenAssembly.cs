/*
 * Lays out the missions page on a card it is given and connects it to a MissionDetails component
 * on the panel. The labels, chips and goal rows are made first, then MissionDetails receives them,
 * and last come the page buttons and dots, which call back into it. Drawing callbacks ask
 * MissionDetails for the current state whenever they run, so a page turn needs no rebuilding here.
 */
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
/// The menu's missions page: inside the missions card, the mission shown (its number, name, state and
/// reward), its goals in three rows (kind badge, title, progress bar and figures, completion mark), the
/// page buttons with one dot per mission between them. <see cref="MissionDetails"/> sits on the missions
/// panel, so it fills the page whenever the panel opens.
/// </summary>
public static class MissionsScreenAssembly
{
    public static MissionDetails Build(GameSceneBuild b, SceneObject missionsPanel, SceneObject card)
    {
        _ = b;
        // The callbacks below capture this variable, not its value, so they see the component once
        // it is assigned. None of them may run before that, since they use details without a null
        // check.
        MissionDetails details = null!;

        var page = UiKit.Text(card, "MissionPage", L.PageCaption, L.PageCaptionSize, "", 40, Palette.TextDim);
        var name = UiKit.Text(card, "MissionName", L.Name, L.NameSize, "", L.NameTextSize, Palette.Text);
        name.OutlineColor = Palette.InkDark;
        name.OutlineWidth = 4f;

        var stateChip = UiKit.Art(card, "MissionState", L.StateChip, L.StateChipSize, (p, r) => MissionsArt.StateChip(p, r, details.State));
        // The text box is 90 narrower than the chip and moved 30 right, which leaves 75 free at
        // the left for the mark and 15 at the right.
        var state = UiKit.Text(stateChip.Object, "MissionStateText", new Vector2(30, 0), L.StateChipSize - new Vector2(90, 0), "", L.ChipTextSize, Palette.Text);
        var rewardChip = UiKit.Art(card, "MissionReward", L.RewardChip, L.RewardChipSize, (p, r) =>
        {
            PanelArt.Chip(p, r.Center, r.Size);
            IconArt.Diamond(p, new Vector2(r.Left + 52, r.Center.Y), 50, Palette.Diamond);
        });
        // Here the margins come to 80 at the left and 20 at the right, so the text starts beyond
        // the diamond centred 52 from the chip's left edge.
        var reward = UiKit.Text(rewardChip.Object, "MissionRewardText", new Vector2(30, 0), L.RewardChipSize - new Vector2(100, 0), "", L.ChipTextSize + 4, Palette.Text);
        UiKit.Art(card, "MissionDivider", new Vector2(0, L.DividerY), new Vector2(820, 6), (p, r) => PanelArt.Divider(p, r.Center, r.Width));

        var summary = UiKit.Text(card, "MissionSummary", L.Summary, L.SummarySize, "", 38, Palette.TextDim);

        var goals = GoalRows.Build(card, "", L.GoalRowY, slot => GoalAt(details, slot), outsideFlight: true);

        details = missionsPanel.AddComponent<MissionDetails>(d =>
        {
            d.questText = name;
            (d.goalRows, d.goalText, d.curVsExcepted, d.goalStatus, d.goalBars, d.goalHints) = goals;
            d.pageText = page;
            d.stateText = state;
            d.rewardText = reward;
            d.summaryText = summary;
        });

        // The page buttons must come after the assignment above: details.LeftClicked is bound to
        // the object at once, while CanGoLeft is asked anew at each draw.
        details.leftButton = PageButton(card, "MissionsLeft", L.PageLeft, -1, () => details.CanGoLeft, details.LeftClicked);
        details.rightButton = PageButton(card, "MissionsRight", L.PageRight, 1, () => details.CanGoRight, details.RightClicked);
        UiKit.Art(card, "MissionDots", L.PageDots, new Vector2(L.PageDotsWidth, 40), (p, r) =>
        {
            // Without a quest manager or its quests, no dots are drawn.
            if (QuestManager.instance?.quests is { } quests) MissionsArt.PageDots(p, r.Center, r.Width, quests, details.ShownIndex);
        });
        return details;
    }

    /// <summary>
    /// Gives null when no mission is shown or the slot lies past its goals: with two goals, slots 0
    /// and 1 return one and slot 2 returns null.
    /// </summary>
    private static QuestObjective? GoalAt(MissionDetails details, int slot) =>
        details.Shown is { } q && slot < q.objectives.Count ? q.objectives[slot] : null;

    /// <summary>A round page button with a chevron pointing left (-1) or right (1), dimmed at the end of the missions.</summary>
    private static Button PageButton(SceneObject card, string name, Vector2 pos, int direction, Func<bool> enabled, Action onClick)
    {
        // The button is made without an icon because the painter below replaces its whole look,
        // including the chevron.
        var button = UiKit.Round(card, name, pos, L.PageButtonRadius, Palette.Secondary, Icon.None, onClick);
        button.Icon = (p, r) =>
        {
            bool on = enabled();
            var c = r.Center + new Vector2(0, ButtonArt.Lip / 2);
            ButtonArt.Round(p, c, L.PageButtonRadius, on ? Palette.Secondary : Palette.ButtonMuted, Icon.None, button.IsPressed && on);
            // The chevron moves down with a pressed face by half the lip, which brings it back to
            // the rectangle's centre. A dimmed button does not show the press.
            var face = c + new Vector2(0, button.IsPressed && on ? -ButtonArt.Lip / 2 : 0);
            float s = L.PageButtonRadius * 0.42f;
            var ink = on ? Palette.Text : Palette.TextDim.WithAlpha(0.45f);
            // Two strokes meet at the tip, and direction mirrors them. For a radius of 50, s is
            // 21: with direction 1 the tip is 9.45 right of centre and the ends are 7.35 left, 21
            // above and below.
            p.Line(face + new Vector2(s * 0.45f * direction, 0), face + new Vector2(-s * 0.35f * direction, s), 14f, ink);
            p.Line(face + new Vector2(s * 0.45f * direction, 0), face + new Vector2(-s * 0.35f * direction, -s), 14f, ink);
        };
        return button;
    }
}
