namespace Kestrune.Missions;

/// <summary>
/// The names and limits of the mission files ("Mission.dat", the template and the player's copy). Saved
/// files depend on every name here: they are fixed for good, whatever the game's own assembly or
/// namespaces become.
/// </summary>
public static class MissionFormat
{
    /// <summary>The code library the files name for the mission classes and the two enumerations.</summary>
    public const string Library = "Kestrune, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The runtime library named for the list of goals.</summary>
    public const string RuntimeLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>Namespace of the two enumerations in the files (the mission classes carry their plain names).</summary>
    public const string EnumNamespace = "Kestrune.Missions";

    public const string QuestDataClass = "QuestData";
    public const string QuestClass = "Quest";
    public const string QuestObjectiveClass = "QuestObjective";
    public const string QuestArray = "Quest[]";
    public const string QuestObjectiveArray = "QuestObjective[]";
    public const string ObjectiveTypeClass = EnumNamespace + ".ObjectiveTypeEnum";
    public const string CollectItemClass = EnumNamespace + ".CollectItemId";

    /// <summary>The runtime's generic list of goals, as it names itself.</summary>
    public const string GoalListClass = "System.Collections.Generic.List`1[[" + QuestObjectiveClass + ", " + Library + "]]";

    /// <summary>The one member of an enumeration's object.</summary>
    public const string EnumValueMember = "value__";

    public static readonly string[] QuestDataMembers = { "firstTime", "quests" };
    public static readonly string[] QuestMembers = { "name", "objectives", "isCompleted", "Reward" };
    public static readonly string[] GoalListMembers = { "_items", "_size", "_version" };

    public static readonly string[] QuestObjectiveMembers =
    {
        "title", "amountToCollected", "maxTimerCount", "type", "objectiveId", "isOneRun", "currentAmount", "timerCount",
        "isCompleted", "conditionId",
    };

    // ---------------------------------------------------------------- limits

    /// <summary>Largest mission file read (template or player's copy).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Most missions a file may hold.</summary>
    public const int MaxMissions = 1000;

    /// <summary>Goal slots of the mission panels: a mission has at most this many goals.</summary>
    public const int GoalSlots = 3;

    /// <summary>Largest capacity of a mission's goal list (its array may be longer than its goal count).</summary>
    public const int MaxGoalCapacity = 1 << 16;

    /// <summary>Most goal slots of all the goal lists of a file together (each is made when it is read).</summary>
    public const int MaxGoalSlotsInAll = 1 << 20;

    /// <summary>Longest mission name used; a longer one is cut (the panels show a few lines).</summary>
    public const int MaxNameLength = 60;

    /// <summary>Longest goal title used; a longer one is cut.</summary>
    public const int MaxTitleLength = 100;
}
