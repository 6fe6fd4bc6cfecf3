using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The event bus: the one channel through which the game's components tell each other what happened.
/// Raisers and listeners only know the bus, the event's name and its payload.
/// </summary>
/// <remarks>
/// <para>Each event keeps an ordered list of handlers (a handler is a receiving object and one of its
/// operations: a delegate). A raise works on the list exactly as it stood when the raise began — a handler
/// that unsubscribes itself, or deactivates or activates other listeners, changes only later raises. The
/// same handler may be subscribed twice and is then called twice; one unsubscribe removes the last equal
/// entry. Everything happens on the main thread, so the lists are guarded by that alone (see
/// <see cref="HandlerList{T}"/>: a raise takes a snapshot that is never changed afterwards).</para>
/// <para>Raises nest (a handler may raise another event; it completes first). A handler whose component has
/// been destroyed is never called, even if it was not unsubscribed. Failures of handlers are not caught:
/// the raise stops and the failure goes to the raiser.</para>
/// <para>Components subscribe on activation and unsubscribe the same handlers on deactivation.</para>
/// </remarks>
public sealed class EventManager
{
    /// <summary>The one bus, made on first use; it outlives scene reloads.</summary>
    public static readonly EventManager instance = new();

    private EventManager()
    {
    }

    /// <summary>Handler of `OnGamePlayStart`, `OnGameOver`.</summary>
    public delegate void GameOver();

    /// <summary>Handler of `OnUpdateScore`.</summary>
    public delegate void UpdateScore(int score, Vector3 pos);

    /// <summary>Handler of `OnTakeDamage`.</summary>
    public delegate void TakeDamage(float dmg);

    /// <summary>Handler of `OnTakeHealth`.</summary>
    public delegate void TakeHealth(float amt);

    /// <summary>Handler of `OnDestroyMissile`.</summary>
    public delegate void DestoryMissile(Vector3 pos);

    /// <summary>Handler of `OnRestart`.</summary>
    public delegate void Restart();

    /// <summary>Handler of `OnCatchItem`.</summary>
    public delegate void CatchItem(int id);

    /// <summary>Handler of `OnCompletedQuest`.</summary>
    public delegate void CompletedQuest();

    /// <summary>Handler of `OnCompletedSingleGoal`.</summary>
    public delegate void CompletedSingleGoal();

    /// <summary>Handler of `OnShowMission`.</summary>
    public delegate void ShowMission();

    /// <summary>Handler of `OnTrackTime`.</summary>
    public delegate void TrackTime(float timer);

    /// <summary>Handler of `OnPlayerSelection`.</summary>
    public delegate void PlayerSelection(int index);

    /// <summary>Handler of `OnPauseGame`.</summary>
    public delegate void PauseGame();

    /// <summary>Handler of `OnShowText`.</summary>
    public delegate void ShowText(string text);

    /// <summary>Handler of `OnShowGoalCompletedText`.</summary>
    public delegate void ShowGoalCompletedText();

    /// <summary>Handler of `OnTakePowerUp`.</summary>
    public delegate void TakePowerUp(Vector3 pos);

    /// <summary>Handler of `OnOpenPlaneScreen`.</summary>
    public delegate void OpenPlaneScreen();

    /// <summary>Handler of `OnAutoDisablePower`.</summary>
    public delegate void AutoDisablePower();

    /// <summary>Handler of `OnAutoDisableFood`.</summary>
    public delegate void AutoDisableFood();

    private readonly HandlerList<GameOver> _onGamePlayStart = new();

    public event GameOver OnGamePlayStart
    {
        add => _onGamePlayStart.Add(value);
        remove => _onGamePlayStart.Remove(value);
    }

    public void CallGamePlayStart()
    {
        using var list = _onGamePlayStart.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<GameOver> _onGameOver = new();

    public event GameOver OnGameOver
    {
        add => _onGameOver.Add(value);
        remove => _onGameOver.Remove(value);
    }

    public void CallGameOver()
    {
        using var list = _onGameOver.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<UpdateScore> _onUpdateScore = new();

    public event UpdateScore OnUpdateScore
    {
        add => _onUpdateScore.Add(value);
        remove => _onUpdateScore.Remove(value);
    }

    public void CallUpdateScore(int score, Vector3 pos)
    {
        using var list = _onUpdateScore.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(score, pos);
        }
    }

    private readonly HandlerList<TakeDamage> _onTakeDamage = new();

    public event TakeDamage OnTakeDamage
    {
        add => _onTakeDamage.Add(value);
        remove => _onTakeDamage.Remove(value);
    }

    public void CallTakeDamage(float dmg)
    {
        using var list = _onTakeDamage.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(dmg);
        }
    }

    private readonly HandlerList<TakeHealth> _onTakeHealth = new();

    public event TakeHealth OnTakeHealth
    {
        add => _onTakeHealth.Add(value);
        remove => _onTakeHealth.Remove(value);
    }

    public void CallTakeHealth(float amt)
    {
        using var list = _onTakeHealth.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(amt);
        }
    }

    private readonly HandlerList<DestoryMissile> _onDestroyMissile = new();

    public event DestoryMissile OnDestroyMissile
    {
        add => _onDestroyMissile.Add(value);
        remove => _onDestroyMissile.Remove(value);
    }

    public void CallDestroyMissile(Vector3 pos)
    {
        using var list = _onDestroyMissile.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(pos);
        }
    }

    private readonly HandlerList<Restart> _onRestart = new();

    public event Restart OnRestart
    {
        add => _onRestart.Add(value);
        remove => _onRestart.Remove(value);
    }

    public void CallRestart()
    {
        // A round starts here, whoever raises it: its recording ends the last round and begins the next around the raise.
        var recorder = Replay.RoundRecorder.OfRound();
        recorder?.BeforeRestart();
        using (var list = _onRestart.Raise())
        {
            for (int i = 0; i < list.Length; i++)
            {
                var h = list[i];
                if (HandlerList.IsCallable(h)) h();
            }
        }
        recorder?.AfterRestart();
    }

    private readonly HandlerList<CatchItem> _onCatchItem = new();

    public event CatchItem OnCatchItem
    {
        add => _onCatchItem.Add(value);
        remove => _onCatchItem.Remove(value);
    }

    public void CallCatchItem(int id)
    {
        using var list = _onCatchItem.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(id);
        }
    }

    private readonly HandlerList<CompletedQuest> _onCompletedQuest = new();

    public event CompletedQuest OnCompletedQuest
    {
        add => _onCompletedQuest.Add(value);
        remove => _onCompletedQuest.Remove(value);
    }

    public void CallCompleteQuest()
    {
        using var list = _onCompletedQuest.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<CompletedSingleGoal> _onCompletedSingleGoal = new();

    public event CompletedSingleGoal OnCompletedSingleGoal
    {
        add => _onCompletedSingleGoal.Add(value);
        remove => _onCompletedSingleGoal.Remove(value);
    }

    public void CallCompleteSingleGoal()
    {
        using var list = _onCompletedSingleGoal.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<ShowMission> _onShowMission = new();

    public event ShowMission OnShowMission
    {
        add => _onShowMission.Add(value);
        remove => _onShowMission.Remove(value);
    }

    public void CallshowMission()
    {
        using var list = _onShowMission.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<TrackTime> _onTrackTime = new();

    public event TrackTime OnTrackTime
    {
        add => _onTrackTime.Add(value);
        remove => _onTrackTime.Remove(value);
    }

    public void CallTrackTime(float timer)
    {
        using var list = _onTrackTime.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(timer);
        }
    }

    private readonly HandlerList<PlayerSelection> _onPlayerSelection = new();

    public event PlayerSelection OnPlayerSelection
    {
        add => _onPlayerSelection.Add(value);
        remove => _onPlayerSelection.Remove(value);
    }

    public void CallPlayerSelection(int index)
    {
        using var list = _onPlayerSelection.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(index);
        }
    }

    private readonly HandlerList<PauseGame> _onPauseGame = new();

    public event PauseGame OnPauseGame
    {
        add => _onPauseGame.Add(value);
        remove => _onPauseGame.Remove(value);
    }

    public void CallPauseGame()
    {
        using var list = _onPauseGame.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<ShowText> _onShowText = new();

    public event ShowText OnShowText
    {
        add => _onShowText.Add(value);
        remove => _onShowText.Remove(value);
    }

    public void CallShowText(string text)
    {
        using var list = _onShowText.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(text);
        }
    }

    private readonly HandlerList<ShowGoalCompletedText> _onShowGoalCompletedText = new();

    public event ShowGoalCompletedText OnShowGoalCompletedText
    {
        add => _onShowGoalCompletedText.Add(value);
        remove => _onShowGoalCompletedText.Remove(value);
    }

    public void CallShowGoalCompletedText()
    {
        using var list = _onShowGoalCompletedText.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<TakePowerUp> _onTakePowerUp = new();

    public event TakePowerUp OnTakePowerUp
    {
        add => _onTakePowerUp.Add(value);
        remove => _onTakePowerUp.Remove(value);
    }

    public void CallTakePowerUp(Vector3 pos)
    {
        using var list = _onTakePowerUp.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(pos);
        }
    }

    private readonly HandlerList<OpenPlaneScreen> _onOpenPlaneScreen = new();

    public event OpenPlaneScreen OnOpenPlaneScreen
    {
        add => _onOpenPlaneScreen.Add(value);
        remove => _onOpenPlaneScreen.Remove(value);
    }

    public void CallOpenPlaneScreen()
    {
        using var list = _onOpenPlaneScreen.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<AutoDisablePower> _onAutoDisablePower = new();

    public event AutoDisablePower OnAutoDisablePower
    {
        add => _onAutoDisablePower.Add(value);
        remove => _onAutoDisablePower.Remove(value);
    }

    public void CallAutoDisablePower()
    {
        using var list = _onAutoDisablePower.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private readonly HandlerList<AutoDisableFood> _onAutoDisableFood = new();

    public event AutoDisableFood OnAutoDisableFood
    {
        add => _onAutoDisableFood.Add(value);
        remove => _onAutoDisableFood.Remove(value);
    }

    public void CallAutoDisableFood()
    {
        using var list = _onAutoDisableFood.Raise();
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    /// <summary>How many handlers an event has now (by the event's name without "On"); for tests and diagnostics.</summary>
    public int CountOf(string eventName) => eventName switch
    {
        "GamePlayStart" => _onGamePlayStart.Count,
        "GameOver" => _onGameOver.Count,
        "UpdateScore" => _onUpdateScore.Count,
        "TakeDamage" => _onTakeDamage.Count,
        "TakeHealth" => _onTakeHealth.Count,
        "DestroyMissile" => _onDestroyMissile.Count,
        "Restart" => _onRestart.Count,
        "CatchItem" => _onCatchItem.Count,
        "CompletedQuest" => _onCompletedQuest.Count,
        "CompletedSingleGoal" => _onCompletedSingleGoal.Count,
        "ShowMission" => _onShowMission.Count,
        "TrackTime" => _onTrackTime.Count,
        "PlayerSelection" => _onPlayerSelection.Count,
        "PauseGame" => _onPauseGame.Count,
        "ShowText" => _onShowText.Count,
        "ShowGoalCompletedText" => _onShowGoalCompletedText.Count,
        "TakePowerUp" => _onTakePowerUp.Count,
        "OpenPlaneScreen" => _onOpenPlaneScreen.Count,
        "AutoDisablePower" => _onAutoDisablePower.Count,
        "AutoDisableFood" => _onAutoDisableFood.Count,
        _ => throw new ArgumentException($"No event named {eventName}.", nameof(eventName)),
    };

    /// <summary>Empties every handler list. Only tests call this, between tests; the game never does.</summary>
    internal void ClearAllForTests()
    {
        _onGamePlayStart.Clear();
        _onGameOver.Clear();
        _onUpdateScore.Clear();
        _onTakeDamage.Clear();
        _onTakeHealth.Clear();
        _onDestroyMissile.Clear();
        _onRestart.Clear();
        _onCatchItem.Clear();
        _onCompletedQuest.Clear();
        _onCompletedSingleGoal.Clear();
        _onShowMission.Clear();
        _onTrackTime.Clear();
        _onPlayerSelection.Clear();
        _onPauseGame.Clear();
        _onShowText.Clear();
        _onShowGoalCompletedText.Clear();
        _onTakePowerUp.Clear();
        _onOpenPlaneScreen.Clear();
        _onAutoDisablePower.Clear();
        _onAutoDisableFood.Clear();
    }

    /// <summary>Every handler list of the bus, always in the same order (the class-wide state sets them aside and back).</summary>
    internal IHandlerList[] HandlerLists() =>
    [
        _onGamePlayStart,
        _onGameOver,
        _onUpdateScore,
        _onTakeDamage,
        _onTakeHealth,
        _onDestroyMissile,
        _onRestart,
        _onCatchItem,
        _onCompletedQuest,
        _onCompletedSingleGoal,
        _onShowMission,
        _onTrackTime,
        _onPlayerSelection,
        _onPauseGame,
        _onShowText,
        _onShowGoalCompletedText,
        _onTakePowerUp,
        _onOpenPlaneScreen,
        _onAutoDisablePower,
        _onAutoDisableFood,
    ];
}
