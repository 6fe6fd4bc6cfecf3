/*
 * Builds the mission panel in the HUD, and a separate holder on the canvas that carries
 * MissionInfo and an Animator. The panel is laid out for the full number of goal slots, while its
 * card is drawn only as high as the goals shown need. The Animator plays the slide through
 * ShowParameter, and the end of the slide calls back into HideMission. The panel starts inactive.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using L = Kestrune.Scenes.Data.MissionsLayout;

namespace Kestrune.Scenes;

/// <summary>
/// The in-round mission panel: a card under the timer, in the HUD, with the mission's number and name and
/// a row per goal (kind badge, title, figures, mark). It slides in from the right, holds, and slides out;
/// the end of that animation hides it. <see cref="MissionInfo"/> and its animator sit on an object of the
/// canvas that is always active, so it hears every round start.
/// </summary>
public static class MissionInfoAssembly
{
    public static MissionInfo Build(SceneObject hud, SceneObject canvas)
    {
        int slots = MissionFormat.GoalSlots;
        // The drawers below capture this variable, and it is assigned only near the end of Build.
        // Drawing the panel before then would hit a null.
        MissionInfo info = null!;
        var panel = new SceneObject("Mission Panel");
        panel.AddComponent<RectTransform>().Place(UiAnchor.TopRight, L.InfoPosition, new Vector2(L.InfoWidth, L.InfoHeight(slots)));
        hud.AddChild(panel);
        panel.AddComponent(new Image
        {
            Shape = ImageShape.Custom,
            Drawer = (p, r) =>
            {
                // The top edge stays put and the height follows the goals: with three slots and
                // two goals, the card is InfoHeight(2) high and the space below it stays empty.
                int rows = Math.Min(slots, info.ShownGoals.Count);
                float h = L.InfoHeight(rows);
                MissionsArt.InfoCard(p, new Rect(r.X, r.Top - h, r.Width, h));
            },
        });

        // Positions count from the panel's centre. Starting 34 in from the left with a width of
        // InfoWidth - 68 leaves 34 on the right as well.
        float left = -L.InfoWidth / 2 + 34f;
        var caption = Text(panel, "MissionCaption", new Vector2(left, -26), new Vector2(L.InfoWidth - 68, 36), L.InfoCaptionSize, MissionsArt.CurrentColor);
        var name = Text(panel, "MissionName", new Vector2(left, -66), new Vector2(L.InfoWidth - 68, 50), L.InfoNameSize, Palette.Text);

        var rows = new SceneObject?[slots];
        var titles = new Label?[slots];
        var figures = new Label?[slots];
        var marks = new Image?[slots];
        for (int i = 0; i < slots; i++)
        {
            // A for loop has one variable for all its turns, so a drawer that captured i would
            // later see its final value; the copy keeps each row's own index.
            int slot = i;
            // Distance from the panel's top to the row's centre: half a row below the header for
            // row 0, one and a half for row 1. Adding half the panel's height then makes it
            // relative to the centre.
            float y = -L.InfoHeaderHeight - L.InfoRowHeight * (i + 0.5f);
            var row = UiKit.Art(panel, "MissionGoal" + i, new Vector2(0, L.InfoHeight(slots) / 2 + y), new Vector2(L.InfoWidth - 40, L.InfoRowHeight - 8), (p, r) =>
            {
                var goals = info.ShownGoals;
                if (slot >= goals.Count) return;
                MissionsArt.GoalBadge(p, new Vector2(r.Left + 36, r.Center.Y), 24f, goals[slot]);
                MissionsArt.MarkRing(p, new Vector2(r.Right - 28, r.Center.Y), L.InfoMarkRadius);
            });
            rows[i] = row.Object;
            var rowSize = new Vector2(L.InfoWidth - 40, L.InfoRowHeight - 8);
            // A long title wraps onto a second line rather than running into the figures.
            var title = UiKit.Text(row.Object, "MissionGoalTitle" + i, new Vector2(-rowSize.X / 2 + 76 + L.InfoGoalWidth / 2, 0), new Vector2(L.InfoGoalWidth, rowSize.Y), "", L.InfoGoalSize, Palette.Text, TextAlign.Left);
            title.Wrap = true;
            title.LineSpacing = 1.0f;
            titles[i] = title;
            // The box is 120 wide and centred 120 in from the right, so the figures end 60 short
            // of the row's edge, clear of the mark.
            figures[i] = UiKit.Text(row.Object, "MissionGoalFigure" + i, new Vector2(rowSize.X / 2 - 60 - 60, 0), new Vector2(120, 50), "", L.InfoFigureSize, Palette.Gold, TextAlign.Right);
            // Centred 28 from the right edge, where the row's drawer puts the ring, so the mark
            // lands inside it.
            marks[i] = UiKit.Art(row.Object, "MissionGoalMark" + i, new Vector2(rowSize.X / 2 - 28, 0), new Vector2(L.InfoMarkRadius * 2, L.InfoMarkRadius * 2),
                (p, r) => MissionsArt.Mark(p, r.Center, L.InfoMarkRadius));
        }

        var slide = panel.AddComponent<KeyframeAnimation>();
        // The Animator starts the slide, so activating the panel must not play it as well.
        slide.PlayOnEnable = false;
        float inEnd = L.InfoSlideSeconds, outStart = inEnd + L.InfoHoldSeconds, outEnd = outStart + L.InfoSlideSeconds;
        // Four moments shape the slide. With, say, 0.5 s of sliding and 3 s of holding they are 0,
        // 0.5, 3.5 and 4 s, and the panel is fully opaque at 0.3 s, before it has stopped moving.
        slide.OffsetX.Add(0f, L.InfoSlideFrom).Add(inEnd, 0f).Add(outStart, 0f).Add(outEnd, L.InfoSlideFrom);
        slide.Alpha.Add(0f, 0f).Add(inEnd * 0.6f, 1f).Add(outStart, 1f).Add(outEnd, 0f);
        panel.SetActive(false);

        var holder = new SceneObject("Mission Info");
        holder.AddComponent<RectTransform>();
        canvas.AddChild(holder);
        var animator = holder.AddComponent<Animator>();
        animator.Bind(MissionInfo.ShowParameter, slide, stopWhenFalse: true);
        info = holder.AddComponent<MissionInfo>(m =>
        {
            m.missionObject = panel;
            m.captionText = caption;
            m.questText = name;
            m.goalText = titles;
            m.curVsExcepted = figures;
            m.goalStatus = marks;
            m.goalRows = rows;
        });
        // Needs info to be assigned, which is why it is not set with the other slide settings.
        slide.OnEnd = info.HideMission;
        return info;
    }

    /// <summary>
    /// Takes the middle of the text's left edge, with Y measured from the panel's top, and converts
    /// it to a centre: X moves right by half the width, and a Y of -26 becomes half the panel's
    /// height minus 26.
    /// </summary>
    private static Label Text(SceneObject panel, string name, Vector2 leftCentre, Vector2 size, float fontSize, Color color) =>
        UiKit.Text(panel, name, new Vector2(leftCentre.X + size.X / 2, L.InfoHeight(MissionFormat.GoalSlots) / 2 + leftCentre.Y), size, "", fontSize, color, TextAlign.Left);
}
