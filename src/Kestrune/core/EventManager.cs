using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The event bus: the one channel through which the game's components tell each other what happened.
/// Raisers and listeners only know the bus, the event's name and its payload.
/// </summary>
/// <remarks>
/// <para>Each event keeps an ordered list of handlers (a handler is a receiving object and one of its
/// operations: a delegate). A list is never changed in place: subscribe and unsubscribe build a new array
/// and swap it in with a compare-and-swap retry, so a raise works on the list exactly as it stood when the
/// raise began — a handler that unsubscribes itself, or deactivates or activates other listeners, changes
/// only later raises. The same handler may be subscribed twice and is then called twice; one unsubscribe
/// removes the last equal entry.</para>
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

    private GameOver[] _onGamePlayStart = Array.Empty<GameOver>();

    public event GameOver OnGamePlayStart
    {
        add => HandlerList.Add(ref _onGamePlayStart, value);
        remove => HandlerList.Remove(ref _onGamePlayStart, value);
    }

    public void CallGamePlayStart()
    {
        var list = Volatile.Read(ref _onGamePlayStart);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private GameOver[] _onGameOver = Array.Empty<GameOver>();

    public event GameOver OnGameOver
    {
        add => HandlerList.Add(ref _onGameOver, value);
        remove => HandlerList.Remove(ref _onGameOver, value);
    }

    public void CallGameOver()
    {
        var list = Volatile.Read(ref _onGameOver);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private UpdateScore[] _onUpdateScore = Array.Empty<UpdateScore>();

    public event UpdateScore OnUpdateScore
    {
        add => HandlerList.Add(ref _onUpdateScore, value);
        remove => HandlerList.Remove(ref _onUpdateScore, value);
    }

    public void CallUpdateScore(int score, Vector3 pos)
    {
        var list = Volatile.Read(ref _onUpdateScore);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(score, pos);
        }
    }

    private TakeDamage[] _onTakeDamage = Array.Empty<TakeDamage>();

    public event TakeDamage OnTakeDamage
    {
        add => HandlerList.Add(ref _onTakeDamage, value);
        remove => HandlerList.Remove(ref _onTakeDamage, value);
    }

    public void CallTakeDamage(float dmg)
    {
        var list = Volatile.Read(ref _onTakeDamage);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(dmg);
        }
    }

    private TakeHealth[] _onTakeHealth = Array.Empty<TakeHealth>();

    public event TakeHealth OnTakeHealth
    {
        add => HandlerList.Add(ref _onTakeHealth, value);
        remove => HandlerList.Remove(ref _onTakeHealth, value);
    }

    public void CallTakeHealth(float amt)
    {
        var list = Volatile.Read(ref _onTakeHealth);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(amt);
        }
    }

    private DestoryMissile[] _onDestroyMissile = Array.Empty<DestoryMissile>();

    public event DestoryMissile OnDestroyMissile
    {
        add => HandlerList.Add(ref _onDestroyMissile, value);
        remove => HandlerList.Remove(ref _onDestroyMissile, value);
    }

    public void CallDestroyMissile(Vector3 pos)
    {
        var list = Volatile.Read(ref _onDestroyMissile);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(pos);
        }
    }

    private Restart[] _onRestart = Array.Empty<Restart>();

    public event Restart OnRestart
    {
        add => HandlerList.Add(ref _onRestart, value);
        remove => HandlerList.Remove(ref _onRestart, value);
    }

    public void CallRestart()
    {
        var list = Volatile.Read(ref _onRestart);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private CatchItem[] _onCatchItem = Array.Empty<CatchItem>();

    public event CatchItem OnCatchItem
    {
        add => HandlerList.Add(ref _onCatchItem, value);
        remove => HandlerList.Remove(ref _onCatchItem, value);
    }

    public void CallCatchItem(int id)
    {
        var list = Volatile.Read(ref _onCatchItem);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(id);
        }
    }

    private CompletedQuest[] _onCompletedQuest = Array.Empty<CompletedQuest>();

    public event CompletedQuest OnCompletedQuest
    {
        add => HandlerList.Add(ref _onCompletedQuest, value);
        remove => HandlerList.Remove(ref _onCompletedQuest, value);
    }

    public void CallCompleteQuest()
    {
        var list = Volatile.Read(ref _onCompletedQuest);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private CompletedSingleGoal[] _onCompletedSingleGoal = Array.Empty<CompletedSingleGoal>();

    public event CompletedSingleGoal OnCompletedSingleGoal
    {
        add => HandlerList.Add(ref _onCompletedSingleGoal, value);
        remove => HandlerList.Remove(ref _onCompletedSingleGoal, value);
    }

    public void CallCompleteSingleGoal()
    {
        var list = Volatile.Read(ref _onCompletedSingleGoal);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private ShowMission[] _onShowMission = Array.Empty<ShowMission>();

    public event ShowMission OnShowMission
    {
        add => HandlerList.Add(ref _onShowMission, value);
        remove => HandlerList.Remove(ref _onShowMission, value);
    }

    public void CallshowMission()
    {
        var list = Volatile.Read(ref _onShowMission);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private TrackTime[] _onTrackTime = Array.Empty<TrackTime>();

    public event TrackTime OnTrackTime
    {
        add => HandlerList.Add(ref _onTrackTime, value);
        remove => HandlerList.Remove(ref _onTrackTime, value);
    }

    public void CallTrackTime(float timer)
    {
        var list = Volatile.Read(ref _onTrackTime);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(timer);
        }
    }

    private PlayerSelection[] _onPlayerSelection = Array.Empty<PlayerSelection>();

    public event PlayerSelection OnPlayerSelection
    {
        add => HandlerList.Add(ref _onPlayerSelection, value);
        remove => HandlerList.Remove(ref _onPlayerSelection, value);
    }

    public void CallPlayerSelection(int index)
    {
        var list = Volatile.Read(ref _onPlayerSelection);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(index);
        }
    }

    private PauseGame[] _onPauseGame = Array.Empty<PauseGame>();

    public event PauseGame OnPauseGame
    {
        add => HandlerList.Add(ref _onPauseGame, value);
        remove => HandlerList.Remove(ref _onPauseGame, value);
    }

    public void CallPauseGame()
    {
        var list = Volatile.Read(ref _onPauseGame);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private ShowText[] _onShowText = Array.Empty<ShowText>();

    public event ShowText OnShowText
    {
        add => HandlerList.Add(ref _onShowText, value);
        remove => HandlerList.Remove(ref _onShowText, value);
    }

    public void CallShowText(string text)
    {
        var list = Volatile.Read(ref _onShowText);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(text);
        }
    }

    private ShowGoalCompletedText[] _onShowGoalCompletedText = Array.Empty<ShowGoalCompletedText>();

    public event ShowGoalCompletedText OnShowGoalCompletedText
    {
        add => HandlerList.Add(ref _onShowGoalCompletedText, value);
        remove => HandlerList.Remove(ref _onShowGoalCompletedText, value);
    }

    public void CallShowGoalCompletedText()
    {
        var list = Volatile.Read(ref _onShowGoalCompletedText);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private TakePowerUp[] _onTakePowerUp = Array.Empty<TakePowerUp>();

    public event TakePowerUp OnTakePowerUp
    {
        add => HandlerList.Add(ref _onTakePowerUp, value);
        remove => HandlerList.Remove(ref _onTakePowerUp, value);
    }

    public void CallTakePowerUp(Vector3 pos)
    {
        var list = Volatile.Read(ref _onTakePowerUp);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h(pos);
        }
    }

    private OpenPlaneScreen[] _onOpenPlaneScreen = Array.Empty<OpenPlaneScreen>();

    public event OpenPlaneScreen OnOpenPlaneScreen
    {
        add => HandlerList.Add(ref _onOpenPlaneScreen, value);
        remove => HandlerList.Remove(ref _onOpenPlaneScreen, value);
    }

    public void CallOpenPlaneScreen()
    {
        var list = Volatile.Read(ref _onOpenPlaneScreen);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private AutoDisablePower[] _onAutoDisablePower = Array.Empty<AutoDisablePower>();

    public event AutoDisablePower OnAutoDisablePower
    {
        add => HandlerList.Add(ref _onAutoDisablePower, value);
        remove => HandlerList.Remove(ref _onAutoDisablePower, value);
    }

    public void CallAutoDisablePower()
    {
        var list = Volatile.Read(ref _onAutoDisablePower);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    private AutoDisableFood[] _onAutoDisableFood = Array.Empty<AutoDisableFood>();

    public event AutoDisableFood OnAutoDisableFood
    {
        add => HandlerList.Add(ref _onAutoDisableFood, value);
        remove => HandlerList.Remove(ref _onAutoDisableFood, value);
    }

    public void CallAutoDisableFood()
    {
        var list = Volatile.Read(ref _onAutoDisableFood);
        for (int i = 0; i < list.Length; i++)
        {
            var h = list[i];
            if (HandlerList.IsCallable(h)) h();
        }
    }

    /// <summary>How many handlers an event has now (by the event's name without "On"); for tests and diagnostics.</summary>
    public int CountOf(string eventName) => eventName switch
    {
        "GamePlayStart" => _onGamePlayStart.Length,
        "GameOver" => _onGameOver.Length,
        "UpdateScore" => _onUpdateScore.Length,
        "TakeDamage" => _onTakeDamage.Length,
        "TakeHealth" => _onTakeHealth.Length,
        "DestroyMissile" => _onDestroyMissile.Length,
        "Restart" => _onRestart.Length,
        "CatchItem" => _onCatchItem.Length,
        "CompletedQuest" => _onCompletedQuest.Length,
        "CompletedSingleGoal" => _onCompletedSingleGoal.Length,
        "ShowMission" => _onShowMission.Length,
        "TrackTime" => _onTrackTime.Length,
        "PlayerSelection" => _onPlayerSelection.Length,
        "PauseGame" => _onPauseGame.Length,
        "ShowText" => _onShowText.Length,
        "ShowGoalCompletedText" => _onShowGoalCompletedText.Length,
        "TakePowerUp" => _onTakePowerUp.Length,
        "OpenPlaneScreen" => _onOpenPlaneScreen.Length,
        "AutoDisablePower" => _onAutoDisablePower.Length,
        "AutoDisableFood" => _onAutoDisableFood.Length,
        _ => throw new ArgumentException($"No event named {eventName}.", nameof(eventName)),
    };

    /// <summary>Empties every handler list. Only tests call this, between tests; the game never does.</summary>
    internal void ClearAllForTests()
    {
        Volatile.Write(ref _onGamePlayStart, Array.Empty<GameOver>());
        Volatile.Write(ref _onGameOver, Array.Empty<GameOver>());
        Volatile.Write(ref _onUpdateScore, Array.Empty<UpdateScore>());
        Volatile.Write(ref _onTakeDamage, Array.Empty<TakeDamage>());
        Volatile.Write(ref _onTakeHealth, Array.Empty<TakeHealth>());
        Volatile.Write(ref _onDestroyMissile, Array.Empty<DestoryMissile>());
        Volatile.Write(ref _onRestart, Array.Empty<Restart>());
        Volatile.Write(ref _onCatchItem, Array.Empty<CatchItem>());
        Volatile.Write(ref _onCompletedQuest, Array.Empty<CompletedQuest>());
        Volatile.Write(ref _onCompletedSingleGoal, Array.Empty<CompletedSingleGoal>());
        Volatile.Write(ref _onShowMission, Array.Empty<ShowMission>());
        Volatile.Write(ref _onTrackTime, Array.Empty<TrackTime>());
        Volatile.Write(ref _onPlayerSelection, Array.Empty<PlayerSelection>());
        Volatile.Write(ref _onPauseGame, Array.Empty<PauseGame>());
        Volatile.Write(ref _onShowText, Array.Empty<ShowText>());
        Volatile.Write(ref _onShowGoalCompletedText, Array.Empty<ShowGoalCompletedText>());
        Volatile.Write(ref _onTakePowerUp, Array.Empty<TakePowerUp>());
        Volatile.Write(ref _onOpenPlaneScreen, Array.Empty<OpenPlaneScreen>());
        Volatile.Write(ref _onAutoDisablePower, Array.Empty<AutoDisablePower>());
        Volatile.Write(ref _onAutoDisableFood, Array.Empty<AutoDisableFood>());
    }
}
