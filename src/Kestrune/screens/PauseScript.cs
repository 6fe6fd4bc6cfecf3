using System.Globalization;
using System.Numerics;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Player;
using Kestrune.Replay;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// The pause screen: it fills the pause panel with the current mission when the game pauses, pauses a
/// running round from the keys (and when the window goes into the background), and serves the panel's
/// buttons: resume, home (the round is abandoned for the main menu) and restart. Pausing itself (the panel
/// sliding in, the music stopping, time stopping 0.2 s later) is <see cref="GamePlayController.Pause"/>'s
/// job; this screen undoes it.
/// </summary>
/// <remarks>
/// <para>The pause screen is the current screen when <see cref="GameManager.currentScreen"/> is the panel's
/// object, as <see cref="GamePlayController.Pause"/> sets it. The panel shows on <see cref="modal"/> (its
/// overlay is the panel) from the pause until the panel has slid out again; this component sits on an object
/// that is always active, so it hears the keys and every pause while the panel is hidden.</para>
/// <para>Keys during a round, while the HUD is in front and the power bar is above 0.1: the back key, P, the
/// Pause key or a gamepad's Start pause. On the pause screen (never in the frame it opened): the back key, P,
/// Pause or Start resume, as do Enter, Space and the gamepad's A (unless the keyboard's focus has moved to another
/// button, which they press); R or the gamepad's Y restart; M or the gamepad's X go home. Every one is read in
/// <see cref="Update"/>, in the frame's ticks, where a round's recording places what it does.</para>
/// <para>Resume acts only once time has stopped. Home and restart pressed while the panel still slides in
/// first let the pause take effect at once (<see cref="GamePlayController.CompletePause"/>), so they never
/// leave the game frozen without a panel. Home keeps the round's diamonds: they are added to the stored total
/// once, as at the end of a finished round.</para>
/// <para>Only the pause the player asks for starts unfinished one-run goals again from 0 (as showing a mission
/// outside a flight does); a pause the player did not ask for (the window going into the background) shows the
/// mission as it stands and keeps that progress.</para>
/// </remarks>
public sealed class PauseScript : Component
{
    /// <summary>The gameplay HUD.</summary>
    public SceneObject gameplayUI = null!;

    /// <summary>The main menu screen.</summary>
    public SceneObject mainMenuUI = null!;

    /// <summary>The pause panel that slides (the same panel as <see cref="GamePlayController.pauseObject"/>).</summary>
    public RectTransform pauseObject = null!;

    /// <summary>One per goal slot: the goal's title.</summary>
    public Label?[] goalText = Array.Empty<Label?>();

    /// <summary>One per goal slot: the goal's progress.</summary>
    public Label?[] curVsExcepted = Array.Empty<Label?>();

    /// <summary>One per goal slot: the completion mark.</summary>
    public Image?[] goalStatus = Array.Empty<Image?>();

    /// <summary>The mission's name.</summary>
    public Label? questText;

    private int currentIndex;

    /// <summary>The panel's modal layer: the panel is its overlay.</summary>
    public ModalScreen modal = null!;

    /// <summary>"MISSION 4 OF 20" above the name ("EVERY MISSION COMPLETED" once they all are).</summary>
    public Label? captionText;

    /// <summary>One per goal slot: the row holding the slot's pieces (rows past the mission's goals are hidden).</summary>
    public SceneObject?[] goalRows = Array.Empty<SceneObject?>();

    /// <summary>One per goal slot: a bar of the goal's progress.</summary>
    public Image?[] goalBars = Array.Empty<Image?>();

    /// <summary>One per goal slot: a note in place of the bar for goals without one.</summary>
    public Label?[] goalHints = Array.Empty<Label?>();

    /// <summary>
    /// A line between the mission card and the buttons for the game's speed, written by the game-speed setting
    /// when it is not the normal one; empty (and then nothing shows, not even its chip) unless that setting
    /// writes it. The pause screen itself never writes it.
    /// </summary>
    public Label? speedNote;

    /// <summary>Where the panel rests when shown, and hidden, 1100 units to the left.</summary>
    public static readonly Vector2 Shown = Vector2.Zero, Hidden = new(-1100, 0);

    /// <summary>How long the panel takes to slide out on resume.</summary>
    public const float ResumeSlideTime = 0.25f;

    /// <summary>How long after a resume a new pause is refused.</summary>
    public const float ResumeInvokeDelay = 0.3f;

    /// <summary>The back key (and the pause key) pause only while the power bar is above this.</summary>
    public const float PausePowerLimit = 0.1f;

    /// <summary>Index of the mission the panel shows.</summary>
    public int ShownIndex => currentIndex;

    /// <summary>How many goals the panel shows (its card is as tall as they need).</summary>
    public int ShownGoalCount { get; private set; }

    private static GameManager Game => GameManager.instance;

    protected internal override void OnEnable() => EventManager.instance.OnPauseGame += ShowUI;

    protected internal override void OnDisable() => EventManager.instance.OnPauseGame -= ShowUI;

    protected internal override void Update()
    {
        var input = World.Input;
        if (modal.TakesKeys)
        {
            // All of the screen's keys act here, in the frame's ticks, where a round's recording can place the command
            // (the card's own back and confirm keys act after the ticks, and a round resumed there was not kept). The
            // confirm key is left to a button the keyboard's focus has moved to.
            if (input.PausePressed || input.BackPressed || DefaultButtonKey.ConfirmPressed(input)) Resume();
            else if (input.WasPressed(Key.R) || input.WasPressed(PadButton.North)) Restart();
            else if (input.WasPressed(Key.M) || input.WasPressed(PadButton.West)) HomeClicked();
            return;
        }
        if (!input.BackPressed && !input.PausePressed) return;
        if (Game.currentScreen == gameplayUI && HealthManager.powerBarCount > PausePowerLimit) GamePlayController.instance.Pause();
    }

    /// <summary>The window went into the background or came back.</summary>
    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) HoldRound();
    }

    /// <summary>
    /// Stops a running round at once and leaves it waiting on the pause screen (the window went into the
    /// background). A round that is resuming is paused again; the menu and a finished round are left alone.
    /// </summary>
    public void HoldRound()
    {
        using var command = RoundRecorder.Of(World).Command(RoundCommand.HoldRound);
        if (!command.Allowed) return;
        var gpc = GamePlayController.instance;
        if (gpc is null || !Game.IsRoundRunning) return;
        if (gpc.isPause && IsInvoking(nameof(ResumeInvoke)))
        {
            // Resumed less than 0.3 s ago: the refusal of a new pause must not let the round run on unseen.
            CancelInvoke(nameof(ResumeInvoke));
            gpc.isPause = false;
        }
        _notAsked = true;
        try
        {
            gpc.Pause();
        }
        finally
        {
            _notAsked = false;
        }
        gpc.CompletePause();
    }

    // True while the pause that opens is not the player's own (see HoldRound).
    private bool _notAsked;

    /// <summary>The resume button: acts once time has stopped (the pause has taken full effect), else does nothing.</summary>
    public void Resume()
    {
        using var command = RoundRecorder.Of(World).Command(RoundCommand.Resume);
        if (!command.Allowed) return;
        if (Time.TimeScale != 0f) return;
        Game.currentScreen = gameplayUI;
        Click();
        SoundManager.instance?.PlayBgMusic("Game_bg");
        Time.TimeScale = 1f;
        World.Slides.Slide(pauseObject, Hidden, ResumeSlideTime, modal.Close);
        Invoke(nameof(ResumeInvoke), ResumeInvokeDelay);
    }

    private void ResumeInvoke() => GamePlayController.instance.isPause = false;

    /// <summary>The home button: the round is abandoned (its diamonds kept), the main menu shows and an advert is asked for.</summary>
    public void HomeClicked()
    {
        var recorder = RoundRecorder.Of(World);
        using var command = recorder.Command(RoundCommand.Home);
        if (!command.Allowed) return;
        if (!modal.IsInFront) return;
        GamePlayController.instance.CompletePause();
        Game.isGamePlayStart = false;
        Click();
        Resume();
        HUDManager.instance?.SaveDiamond();
        mainMenuUI.SetActive(true);
        gameplayUI.SetActive(false);
        Game.currentScreen = mainMenuUI;
        AdsInitializer.instance?.ShowAds();
        recorder.RoundAbandoned();
    }

    /// <summary>The restart button: a new round at once.</summary>
    public void Restart()
    {
        if (!modal.IsInFront) return;
        GamePlayController.instance.CompletePause();
        Click();
        Resume();
        SoundManager.instance?.PlayBgMusic("Game_bg");
        EventManager.instance.CallRestart();
    }

    /// <summary>Fills the panel with the current mission (the first one once every mission is completed) and shows it.</summary>
    private void ShowUI()
    {
        var qm = QuestManager.instance;
        var quests = qm?.quests ?? Array.Empty<Quest>();
        modal.Open(gameplayUI);
        if (quests.Length == 0)
        {
            if (questText is not null) questText.Words = Tx.Pause.NoMissions;
            if (captionText is not null) captionText.Text = "";
            GoalLine.ShowRows(goalRows, 0);
            ShownGoalCount = 0;
            return;
        }
        int i = qm!.currentQuestIndex;
        bool allDone = i < 0;
        if (i < 0 || i >= quests.Length) i = 0;
        currentIndex = i;
        var quest = quests[i];
        if (questText is not null) questText.Text = GoalLine.Shown(questText, quest.name);
        if (captionText is not null)
        {
            if (allDone) captionText.Words = Tx.Pause.EveryMissionCompleted;
            else captionText.Text = World.Say(Tx.Pause.MissionOf, i + 1, quests.Length);
        }
        if (!_notAsked) GoalLine.RestartOneRunGoals(quest.objectives);
        GoalLine.WriteAll(quest.objectives, goalRows, goalText, curVsExcepted, goalStatus, goalBars, goalHints);
        ShownGoalCount = quest.objectives.Count;
    }

    private static void Click() => GamePlayController.instance?.PlayButtonClickSound();
}
