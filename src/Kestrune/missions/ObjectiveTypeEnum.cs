namespace Kestrune.Missions;

/// <summary>The kind of a mission goal. Stored in the mission files by its integer value.</summary>
public enum ObjectiveTypeEnum
{
    /// <summary>Counts reports of one <see cref="CollectItemId"/> up to the goal's target.</summary>
    Collection = 0,

    /// <summary>Adds up seconds of play while the aircraft's condition holds, up to the goal's target.</summary>
    timer = 1,

    /// <summary>Has no progress rule: never listens, never completes.</summary>
    kill = 2,
}
