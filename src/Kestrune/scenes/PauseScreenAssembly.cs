using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using L = Kestrune.Scenes.Data.PauseLayout;

namespace Kestrune.Scenes;

/// <summary>
/// The pause screen: the panel that slides in from the left over the dimmed round, with the mission card (the
/// current mission and its goals), a chip for the game speed, and the resume, restart and home buttons with
/// their keys; and the HUD's pause button. <see cref="PauseScript"/> and the panel's <see cref="ModalScreen"/>
/// sit on an object of their own that is always active; the panel is the pause control's
/// <see cref="GamePlayController.pauseObject"/>.
/// </summary>
public static class PauseScreenAssembly
{
    public static PauseScript Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var holder = UiKit.Layer(canvas, "Pause");
        var panelObj = UiKit.Layer(holder, "PausePanel", PauseScript.Hidden);
        panelObj.SetActive(false);
        var panel = panelObj.GetComponent<RectTransform>()!;
        // The scrim covers the whole canvas wherever the panel is, darker as the panel comes in.
        UiKit.LayerArt(panelObj, "PauseScrim", (p, r) => GameOverArt.Scrim(p, panel.AnchoredPosition.X, MathF.Abs(PauseScript.Hidden.X)), blocks: true);

        // The three buttons stand on a plate of their own, which also covers the joystick underneath them.
        UiKit.Art(panelObj, "PauseButtonPlate", L.ButtonPlate, L.ButtonPlateSize, (p, r) => PanelArt.Card(p, r.Center, r.Size));

        PauseScript script = null!;
        var card = UiKit.Art(panelObj, "PauseCard", L.Card, L.CardSize, (p, r) =>
        {
            var size = new Vector2(r.Width, L.CardHeight(Math.Min(script.ShownGoalCount, MissionFormat.GoalSlots)));
            var centre = new Vector2(r.Center.X, r.Top - size.Y / 2);
            PanelArt.Card(p, centre, size);
            PanelArt.Ribbon(p, centre, size, world.Say(Tx.Pause.Title), Palette.Secondary);
        });
        var cardObj = card.Object;
        var caption = UiKit.Text(cardObj, "PauseMissionCaption", L.Caption, L.CaptionSize, "", L.CaptionTextSize, MissionsArt.CurrentColor);
        caption.ShrinkToFit = true;
        var name = UiKit.Text(cardObj, "PauseMissionName", L.Name, L.NameSize, "", L.NameTextSize, Palette.Text);
        name.ShrinkToFit = true;
        name.OutlineColor = Palette.InkDark;
        name.OutlineWidth = 4f;
        UiKit.Art(cardObj, "PauseDivider", new Vector2(0, L.DividerY), new Vector2(820, 6), (p, r) => PanelArt.Divider(p, r.Center, r.Width));
        var goals = GoalRows.Build(cardObj, "Pause", L.GoalRowY, slot => GoalAt(script, slot));
        Label speedNote = null!;
        var speedChip = UiKit.Art(panelObj, "PauseSpeedChip", L.SpeedNote, L.SpeedNoteSize, (p, r) =>
        {
            if (speedNote.Text.Length > 0) PanelArt.Chip(p, r.Center, r.Size);
        });
        speedNote = UiKit.Text(speedChip.Object, "PauseSpeedNote", Vector2.Zero, L.SpeedNoteSize, "", L.SpeedNoteTextSize, Palette.Text);
        speedNote.ShrinkToFit = true;
        speedNote.Object.AddComponent<SpeedNote>(n => n.label = speedNote); // filled each time the panel shows

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = panelObj);
        script = holder.AddComponent<PauseScript>(s =>
        {
            s.gameplayUI = b.HudRoot!;
            s.mainMenuUI = b.MenuRoot!;
            s.pauseObject = panel;
            s.modal = modal;
            s.questText = name;
            s.captionText = caption;
            (s.goalRows, s.goalText, s.curVsExcepted, s.goalStatus, s.goalBars, s.goalHints) = goals;
            s.speedNote = speedNote;
        });
        b.Managers.GetComponent<GamePlayController>()!.pauseObject = panel;

        var resume = UiKit.Pill(panelObj, "PauseResumeButton", L.Resume, L.ResumeSize, Palette.Accent, Tx.Pause.Resume, Icon.Play, script.Resume,
            () => GameOverArt.AgainGlow(world.Time.UnscaledTime), labelSize: L.ResumeTextSize);
        resume.PreferredFocus = true; // the pause screen presses it on the confirm keys itself (PauseScript)
        var resumeKeys = new[] { "Esc", "P" };
        Keys(panelObj, "PauseResumeKeys", L.Resume, L.KeysDrop, world, resumeKeys, new[] { "B", "Start" }, () =>
        {
            resumeKeys[0] = KeyWords.Name(world.Language(), Key.Escape);
            resumeKeys[1] = KeyWords.Name(world.Language(), FirstKey(world.Input.Bindings, InputAction.Pause)); // the player's own pause key
        });
        UiKit.Pill(panelObj, "PauseRestartButton", L.Restart, L.SmallButtonSize, Palette.Secondary, Tx.Pause.Restart, Icon.Restart, script.Restart, labelSize: L.SmallButtonTextSize);
        Keys(panelObj, "PauseRestartKeys", L.Restart, L.SmallKeysDrop, world, new[] { "R" }, new[] { "Y" });
        UiKit.Pill(panelObj, "PauseHomeButton", L.Home, L.SmallButtonSize, Palette.ButtonMuted, Tx.GameOver.Menu, Icon.Home, script.HomeClicked, labelSize: L.SmallButtonTextSize);
        Keys(panelObj, "PauseHomeKeys", L.Home, L.SmallKeysDrop, world, new[] { "M" }, new[] { "X" });
        // How to fly, in the card's top-right corner: the guide opens over the pause screen and gives it back.
        UiKit.Round(panelObj, "PauseGuideButton", L.GuideButton, L.GuideButtonRadius, Palette.ButtonMuted, Icon.Help, () => b.Guide?.Open());
        b.PausePanel = panelObj;
        return script;
    }

    /// <summary>
    /// The HUD's pause button, in the top-right corner, well away from the joystick along the bottom; built
    /// into the HUD by its assembly, under the veil that covers the HUD at the end of a round.
    /// </summary>
    public static Button BuildHudButton(SceneObject hud)
    {
        var node = UiKit.Node(hud, "HudPauseButton", Vector2.Zero, L.HudButtonSize);
        node.GetComponent<RectTransform>()!.Place(UiAnchor.TopRight, L.HudButton, L.HudButtonSize);
        var button = node.AddComponent<Button>(x =>
        {
            x.Shape = ImageShape.Custom;
            x.OnClick = () => GamePlayController.instance?.Pause();
        });
        button.Icon = (p, r) => PauseArt.HudButton(p, r, L.HudButtonRadius, button.IsPressed, button.IsHovered);
        return button;
    }

    /// <summary>The keys of a button, under it: the keyboard's, or the gamepad's while one is connected.</summary>
    private static void Keys(SceneObject panel, string name, Vector2 button, float drop, World world, string[] keyboard, string[] pad, Action? refresh = null) =>
        UiKit.Art(panel, name, button - new Vector2(0, drop), L.KeysSize, (p, r) =>
        {
            refresh?.Invoke();
            PauseArt.Keys(p, r, world.Input.HasGamepad ? pad : keyboard, L.KeyTextSize, world.Say(Tx.Pause.Or));
        });

    private static Key FirstKey(KeyBindings b, InputAction a) => b.Get(a, 0) != Key.None ? b.Get(a, 0) : b.Get(a, 1);

    private static QuestObjective? GoalAt(PauseScript script, int slot) =>
        QuestManager.instance?.quests is { Length: > 0 } quests && script.ShownIndex < quests.Length && slot < quests[script.ShownIndex].objectives.Count
            ? quests[script.ShownIndex].objectives[slot]
            : null;
}
