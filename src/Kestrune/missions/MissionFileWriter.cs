using static Kestrune.Missions.NrbfRecordWriter;

namespace Kestrune.Missions;

/// <summary>
/// Writes a <see cref="QuestData"/> graph as the mission files hold it, in the order the runtime's binary
/// serialiser uses: the root first, then every referenced object in the order it was first met (missions
/// array, missions, goal lists, goal arrays, goals); strings inline where first met; the two enumerations
/// inline as objects with one <c>value__</c> member; a class's members and types described once, at its
/// first object.
/// </summary>
/// <remarks>
/// <para>A mission's goal list is written as the runtime's list writes itself: <c>_items</c> (an array as long
/// as the list's capacity, null after the goals), <c>_size</c> and <c>_version</c>. Lists of no capacity share
/// one empty array, as the runtime's lists do. The change counter means nothing outside the program that made
/// the list: it carries the mission's key (<see cref="MissionKey"/>), or for a mission without one the goal
/// count, what a list filled goal by goal holds.</para>
/// <para>For every graph the bytes are the runtime serialiser's own but for that counter, which the runtime
/// writes as the list's live change count.</para>
/// </remarks>
internal sealed class MissionFileWriter
{
    private static readonly Member[] QuestDataTypes =
    {
        Member.Int32("firstTime"), Member.Class("quests", MissionFormat.QuestArray),
    };

    private static readonly Member[] QuestTypes =
    {
        Member.String("name"), Member.SystemClass("objectives", MissionFormat.GoalListClass), Member.Boolean("isCompleted"), Member.Int32("Reward"),
    };

    private static readonly Member[] GoalListTypes =
    {
        Member.Class("_items", MissionFormat.QuestObjectiveArray), Member.Int32("_size"), Member.Int32("_version"),
    };

    private static readonly Member[] GoalTypes =
    {
        Member.String("title"), Member.Int32("amountToCollected"), Member.Single("maxTimerCount"),
        Member.Class("type", MissionFormat.ObjectiveTypeClass), Member.Class("objectiveId", MissionFormat.CollectItemClass),
        Member.Boolean("isOneRun"), Member.Single("currentAmount"), Member.Single("timerCount"), Member.Boolean("isCompleted"),
        Member.Int32("conditionId"),
    };

    private static readonly Member[] EnumTypes = { Member.Int32(MissionFormat.EnumValueMember) };

    /// <summary>Stands for a goal list's item array, which has no object of its own here.</summary>
    private sealed record GoalItems(List<QuestObjective> List);

    private readonly NrbfRecordWriter _w = new();
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Obj, int Id)> _queue = new();
    private readonly Dictionary<string, int> _classMetadata = new(StringComparer.Ordinal);
    private readonly Dictionary<List<QuestObjective>, int> _listKeys = new(ReferenceEqualityComparer.Instance);
    private GoalItems? _emptyItems;
    private int _nextId = 1;
    private int _libraryId;

    private MissionFileWriter()
    {
    }

    /// <summary>The bytes of a mission file holding <paramref name="data"/>.</summary>
    public static byte[] Write(QuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = new MissionFileWriter();
        try
        {
            return writer.Run(data);
        }
        finally
        {
            writer._w.Dispose();
        }
    }

    private byte[] Run(QuestData data)
    {
        int root = Schedule(data);
        _w.Header(root);
        while (_queue.Count > 0)
        {
            var (obj, id) = _queue.Dequeue();
            switch (obj)
            {
                case QuestData d: WriteQuestData(d, id); break;
                case Quest[] quests: WriteArray(id, MissionFormat.QuestClass, quests.Length, i => quests[i]); break;
                case Quest q: WriteQuest(q, id); break;
                case List<QuestObjective> list: WriteGoalList(list, id); break;
                case GoalItems items: WriteGoalItems(items.List, id); break;
                case QuestObjective g: WriteGoal(g, id); break;
            }
        }
        _w.End();
        return _w.ToArray();
    }

    private int Schedule(object obj)
    {
        int id = Lookup(obj, out bool isNew);
        if (isNew) _queue.Enqueue((obj, id));
        return id;
    }

    /// <summary>
    /// The id of an object or text, new or met before. Ids are numbered as the runtime's serialiser numbers them: each
    /// look-up takes the next number, even one that finds an object met before (that number is then left unused),
    /// except a look-up of the very object looked up last.
    /// </summary>
    private int Lookup(object obj, out bool isNew)
    {
        if (ReferenceEquals(obj, _previous))
        {
            isNew = false;
            return _previousId;
        }
        int next = _nextId++;
        isNew = !_ids.TryGetValue(obj, out int id);
        if (isNew) _ids[obj] = id = next;
        _previous = obj;
        _previousId = id;
        return id;
    }

    private object? _previous;
    private int _previousId;

    private int Library()
    {
        if (_libraryId == 0)
        {
            _libraryId = _nextId++;
            _w.Library(_libraryId, MissionFormat.Library);
        }
        return _libraryId;
    }

    /// <summary>Starts an object of a library's class: its description the first time, a reference to it after.</summary>
    private void BeginObject(int id, string className, Member[] members)
    {
        int library = Library();
        if (_classMetadata.TryGetValue(className, out int described)) _w.ObjectOfKnownClass(id, described);
        else
        {
            _classMetadata[className] = id;
            _w.ClassWithTypes(id, className, members, library);
        }
    }

    private void WriteQuestData(QuestData d, int id)
    {
        BeginObject(id, MissionFormat.QuestDataClass, QuestDataTypes);
        _w.Value(d.firstTime);
        ObjectMember(d.quests);
    }

    private void WriteQuest(Quest q, int id)
    {
        BeginObject(id, MissionFormat.QuestClass, QuestTypes);
        StringMember(q.name);
        if (q.objectives is not null && q.key != MissionKey.None) _listKeys.TryAdd(q.objectives, q.key);
        ObjectMember(q.objectives);
        _w.Value(q.isCompleted);
        _w.Value(q.Reward);
    }

    private void WriteGoalList(List<QuestObjective> list, int id)
    {
        if (_classMetadata.TryGetValue(MissionFormat.GoalListClass, out int described)) _w.ObjectOfKnownClass(id, described);
        else
        {
            _classMetadata[MissionFormat.GoalListClass] = id;
            _w.SystemClassWithTypes(id, MissionFormat.GoalListClass, GoalListTypes, Library());
        }
        // A list of no capacity holds the runtime's one empty array, shared by every such list.
        var items = list.Capacity == 0 && list.Count == 0 ? _emptyItems ??= new GoalItems(list) : new GoalItems(list);
        _w.Reference(Schedule(items));
        _w.Value(list.Count);
        _w.Value(_listKeys.TryGetValue(list, out int key) ? key : list.Count);
    }

    private void WriteGoalItems(List<QuestObjective> list, int id) =>
        WriteArray(id, MissionFormat.QuestObjectiveClass, Math.Max(list.Capacity, list.Count), i => i < list.Count ? list[i] : null);

    /// <summary>A single-dimension array: references to its entries in order, with runs of nulls packed.</summary>
    private void WriteArray(int id, string elementClass, int length, Func<int, object?> entry)
    {
        _w.ClassArray(id, length, elementClass, Library());
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            if (entry(i) is not { } e)
            {
                nulls++;
                continue;
            }
            _w.Nulls(nulls);
            nulls = 0;
            _w.Reference(Schedule(e));
        }
        _w.Nulls(nulls);
    }

    private void WriteGoal(QuestObjective g, int id)
    {
        BeginObject(id, MissionFormat.QuestObjectiveClass, GoalTypes);
        StringMember(g.title);
        _w.Value(g.amountToCollected);
        _w.Value(g.maxTimerCount);
        EnumMember(MissionFormat.ObjectiveTypeClass, (int)g.type);
        EnumMember(MissionFormat.CollectItemClass, (int)g.objectiveId);
        _w.Value(g.isOneRun);
        _w.Value(g.currentAmount);
        _w.Value(g.timerCount);
        _w.Value(g.isCompleted);
        _w.Value(g.conditionId);
    }

    /// <summary>An enumeration is a value: written inline, with an id of its own taken as a negative number.</summary>
    private void EnumMember(string className, int value)
    {
        int id = -_nextId++;
        BeginObject(id, className, EnumTypes);
        _w.Value(value);
    }

    private void StringMember(string? s)
    {
        if (s is null)
        {
            _w.Null();
            return;
        }
        int id = Lookup(s, out bool isNew);
        if (isNew) _w.String(id, s);
        else _w.Reference(id);
    }

    private void ObjectMember(object? obj)
    {
        if (obj is null) _w.Null();
        else _w.Reference(Schedule(obj));
    }
}
