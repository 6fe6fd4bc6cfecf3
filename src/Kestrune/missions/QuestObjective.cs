using Kestrune.Core;

namespace Kestrune.Missions;

/// <summary>
/// One goal of a mission. A collection goal counts the reports of one item through <c>OnCatchItem</c>; a
/// timer goal adds up the seconds reported through <c>OnTrackTime</c> while the aircraft's condition is at
/// least <see cref="conditionId"/>; a kill goal has no rule and never completes.
/// </summary>
/// <remarks>
/// Lifecycle: idle → listening (after <see cref="Init"/>, unless completed; kill goals stay idle) →
/// completed (the target was reached; it stops listening). Progress carries over between rounds and runs,
/// except that a one-run goal that is not completed starts again from 0 at every set-up.
/// </remarks>
[Serializable]
public sealed class QuestObjective
{
    /// <summary>The goal's text on the panels.</summary>
    public string title = "";

    /// <summary>Target count of a collection goal.</summary>
    public int amountToCollected;

    /// <summary>Target seconds of a timer goal.</summary>
    public float maxTimerCount;

    public ObjectiveTypeEnum type;

    /// <summary>The item a collection goal counts.</summary>
    public CollectItemId objectiveId;

    /// <summary>The target must be reached within one round.</summary>
    public bool isOneRun;

    /// <summary>Count so far (steps of 1, or of 0.5 for missile collisions).</summary>
    public float currentAmount;

    /// <summary>Seconds accumulated so far.</summary>
    public float timerCount;

    /// <summary>The target was reached; stays set until a reset.</summary>
    public bool isCompleted;

    /// <summary>A timer goal counts only while the aircraft's condition is at least this (0: always; 1: only while shielded).</summary>
    public int conditionId;

    // The handlers as delegates, made with the goal (as the mission data loads): subscribing and unsubscribing
    // during a round makes no garbage.
    [NonSerialized] private readonly EventManager.CatchItem CollectingItemHandler;
    [NonSerialized] private readonly EventManager.TrackTime TrackingTimerHandler;

    public QuestObjective()
    {
        CollectingItemHandler = OnCollectingItem;
        TrackingTimerHandler = OnTrackingTimer;
    }

    /// <summary>Prepares the goal for a round: registered for its one report, at most once; a one-run goal starts from 0.</summary>
    public void Init(Quest q)
    {
        _ = q;
        var bus = EventManager.instance;
        bus.OnCatchItem -= CollectingItemHandler;
        bus.OnTrackTime -= TrackingTimerHandler;
        if (isCompleted) return;
        if (isOneRun)
        {
            currentAmount = 0f;
            timerCount = 0f;
        }
        switch (type)
        {
            case ObjectiveTypeEnum.timer:
                bus.OnTrackTime += TrackingTimerHandler;
                break;
            case ObjectiveTypeEnum.Collection:
                bus.OnCatchItem += CollectingItemHandler;
                break;
        }
    }

    /// <summary>Handler of <c>OnCatchItem</c>: counts its own item (a missile collision is reported by both missiles, half each).</summary>
    public void OnCollectingItem(int id)
    {
        if (id != (int)objectiveId) return;
        currentAmount += id == (int)CollectItemId.MissileCounter ? 0.5f : 1f;
        CheckProgess();
    }

    /// <summary>Handler of <c>OnTrackTime</c>: adds the frame's seconds while the condition holds, else starts again from 0.</summary>
    public void OnTrackingTimer(float timer)
    {
        int condition = GamePlayController.instance?.playerConditionId ?? (int)PlayerState.Normal;
        if (condition >= conditionId)
        {
            timerCount += timer;
            CheckProgess();
        }
        else
        {
            timerCount = 0f;
        }
    }

    /// <summary>Completes the goal when its target is reached: marks it, reports it, and stops listening.</summary>
    public void CheckProgess()
    {
        bool reached = type switch
        {
            ObjectiveTypeEnum.timer => timerCount >= maxTimerCount,
            ObjectiveTypeEnum.Collection => currentAmount >= amountToCollected,
            _ => false,
        };
        if (!reached) return;
        isCompleted = true;
        var bus = EventManager.instance;
        bus.CallCompleteSingleGoal();
        if (type == ObjectiveTypeEnum.timer) bus.OnTrackTime -= TrackingTimerHandler;
        else bus.OnCatchItem -= CollectingItemHandler;
    }

    /// <summary>Clears the goal's progress.</summary>
    public void Reset()
    {
        isCompleted = false;
        currentAmount = 0f;
        timerCount = 0f;
    }
}
