namespace Kestrune.Missions;

/// <summary>
/// The mission data: every mission in play order, with the progress of every goal. One instance exists
/// while the game runs; the data controller owns it and the quest manager shares it by reference.
/// </summary>
/// <remarks>
/// The fields are the mission files' members, in their order: renaming or reordering them changes the
/// save format (see the README's section on files).
/// </remarks>
[Serializable]
public sealed class QuestData
{
    /// <summary>0: not yet prepared for this player (loading clears all progress and sets 1); 1: prepared.</summary>
    public int firstTime;

    /// <summary>The missions, in the order they are played.</summary>
    public Quest[] quests = Array.Empty<Quest>();
}
