using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kestrune.Missions;

/// <summary>
/// Reads a mission file into a <see cref="QuestData"/>, accepting only the records and member types of
/// the mission graph: the root, the missions array, missions, their goal lists and goal arrays, goals, the
/// two enumerations and strings, each under its fixed name and library. Anything else — another class, a
/// member of the wrong type, an array longer than the limits, a record or text that belongs to no mission, an
/// unknown goal kind — is refused before anything of its size is made, with one clear line.
/// </summary>
/// <remarks>
/// <para>What the runtime's binary serialiser writes for any graph of these types is read: an object met twice
/// (two missions without goals share the runtime's one empty goal array; a list, a goal or a mission may be
/// shared) is read as a copy of its own each time, since every mission owns its goals; a missing text reads as
/// empty, a missing goal list as no goals, and a missing mission or goal (a null entry) is left out. The graph
/// cannot hold a cycle: each level holds records of the next level's class only.</para>
/// <para>A goal list's change counter carries the mission's key when it is one (<see cref="MissionKey"/>).</para>
/// </remarks>
internal static class MissionFileReader
{
    /// <summary>
    /// Compared with every decoded record before the walk starts, so an unexpected kind is refused
    /// even where no mission refers to it. `ClassWithId` must stay in the set, because the format
    /// uses it for later objects that reuse an earlier class layout, such as a second goal.
    /// </summary>
    private static readonly HashSet<SerializationRecordType> AllowedRecords = new()
    {
        SerializationRecordType.BinaryLibrary,
        SerializationRecordType.ClassWithMembersAndTypes,
        SerializationRecordType.SystemClassWithMembersAndTypes,
        SerializationRecordType.ClassWithId,
        SerializationRecordType.BinaryArray,
        SerializationRecordType.BinaryObjectString,
    };

    /// <summary>Decodes <paramref name="bytes"/>; throws <see cref="MissionDataException"/> for anything but a sound mission file.</summary>
    public static QuestData Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MissionFormat.MaxFileBytes)
            throw new MissionDataException($"the file is {bytes.Length} bytes, more than the {MissionFormat.MaxFileBytes} a mission file may have");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new MissionDataException("the file is not a mission file (its header is wrong)");

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            root = NrbfDecoder.Decode(stream, out records, options: null, leaveOpen: false);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or IOException
                                      or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            throw new MissionDataException($"the file is damaged ({e.Message})", e);
        }

        int libraries = 0, texts = 0, objects = 0;
        foreach (var r in records.Values)
        {
            if (!AllowedRecords.Contains(r.RecordType)) throw new MissionDataException($"the file holds a record of an unexpected kind ({r.RecordType})");
            if (r.RecordType == SerializationRecordType.BinaryLibrary) libraries++;
            else if (r.RecordType == SerializationRecordType.BinaryObjectString) texts++;
            else objects++;
        }
        // The mission classes live in one library; the runtime's list names no library of its own.
        if (libraries > 1) throw new MissionDataException($"the file names {libraries} code libraries where the missions have one");

        var reader = new Walker();
        try
        {
            var data = reader.QuestData(root);
            if (objects != reader.Visited) throw new MissionDataException("the file holds objects that are not part of the missions");
            if (texts != reader.TextsRead) throw new MissionDataException("the file holds texts that belong to no mission");
            QuestDataRules.Check(data);
            return data;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or ArgumentException
                                      or SerializationException or OverflowException)
        {
            throw new MissionDataException($"the file's missions are malformed ({e.Message})", e);
        }
    }

    /// <summary>Walks the graph from the root, checking each record before reading it.</summary>
    private sealed class Walker
    {
        private readonly HashSet<SerializationRecordId> _seen = new();
        private readonly HashSet<SerializationRecordId> _texts = new();
        private readonly Dictionary<SerializationRecordId, SerializationRecord?[]> _arrays = new();
        private long _slots;

        /// <summary>Distinct class and array records read so far.</summary>
        public int Visited => _seen.Count;

        /// <summary>Distinct text records read so far.</summary>
        public int TextsRead => _texts.Count;

        public QuestData QuestData(SerializationRecord root)
        {
            var c = Class(root, MissionFormat.QuestDataClass, MissionFormat.Library, MissionFormat.QuestDataMembers);
            var data = new QuestData { firstTime = c.GetInt32("firstTime") };
            var quests = new List<Quest>();
            if (c.GetArrayRecord("quests") is { } array)
            {
                foreach (var entry in Entries(array, MissionFormat.QuestArray, MissionFormat.MaxMissions, "missions"))
                    if (entry is not null) quests.Add(Quest(entry));
            }
            data.quests = quests.ToArray();
            return data;
        }

        private Quest Quest(SerializationRecord record)
        {
            var c = Class(record, MissionFormat.QuestClass, MissionFormat.Library, MissionFormat.QuestMembers);
            var q = new Quest { name = Text(c, "name"), isCompleted = c.GetBoolean("isCompleted"), Reward = c.GetInt32("Reward") };
            if (c.GetClassRecord("objectives") is not { } listRecord)
            {
                q.objectives = new List<QuestObjective>();
                return q;
            }
            var list = Class(listRecord, MissionFormat.GoalListClass, MissionFormat.RuntimeLibrary, MissionFormat.GoalListMembers);
            int size = list.GetInt32("_size");
            int version = list.GetInt32("_version");
            if (MissionKey.IsKey(version)) q.key = version;
            var entries = list.GetArrayRecord("_items") is { } items
                ? Entries(items, MissionFormat.QuestObjectiveArray, MissionFormat.MaxGoalCapacity, "goal slots")
                : System.Array.Empty<SerializationRecord?>();
            int capacity = entries.Length;
            if (size < 0 || size > capacity) throw new MissionDataException($"mission \"{q.name}\" counts {size} goals in a list of {capacity}");
            if (size > MissionFormat.GoalSlots)
                throw new MissionDataException($"mission \"{q.name}\" has {size} goals; the panels show at most {MissionFormat.GoalSlots}");
            _slots += capacity;
            if (_slots > MissionFormat.MaxGoalSlotsInAll)
                throw new MissionDataException($"the goal lists have more than the {MissionFormat.MaxGoalSlotsInAll} slots a file may hold");
            var goals = new List<QuestObjective>(capacity);
            for (int i = 0; i < entries.Length; i++)
            {
                var e = entries[i];
                if (i >= size)
                {
                    if (e is not null) throw new MissionDataException($"mission \"{q.name}\" keeps a goal past the end of its list");
                    continue;
                }
                if (e is not null) goals.Add(Goal(e));
            }
            q.objectives = goals;
            return q;
        }

        private QuestObjective Goal(SerializationRecord record)
        {
            var c = Class(record, MissionFormat.QuestObjectiveClass, MissionFormat.Library, MissionFormat.QuestObjectiveMembers);
            return new QuestObjective
            {
                title = Text(c, "title"),
                amountToCollected = c.GetInt32("amountToCollected"),
                maxTimerCount = c.GetSingle("maxTimerCount"),
                type = (ObjectiveTypeEnum)Enum(c.GetClassRecord("type"), MissionFormat.ObjectiveTypeClass),
                objectiveId = (CollectItemId)Enum(c.GetClassRecord("objectiveId"), MissionFormat.CollectItemClass),
                isOneRun = c.GetBoolean("isOneRun"),
                currentAmount = c.GetSingle("currentAmount"),
                timerCount = c.GetSingle("timerCount"),
                isCompleted = c.GetBoolean("isCompleted"),
                conditionId = c.GetInt32("conditionId"),
            };
        }

        /// <summary>A text member (empty when missing), counted as read.</summary>
        private string Text(ClassRecord c, string member)
        {
            if (c.GetSerializationRecord(member) is not { } record) return "";
            if (record is not PrimitiveTypeRecord<string> text)
                throw new MissionDataException($"the {member} of a {c.TypeName.FullName} is not a text ({record.RecordType})");
            _texts.Add(record.Id);
            return text.Value;
        }

        /// <summary>
        /// An enumeration value is stored as a class record with a single integer member, so it
        /// passes the same checks as a class and adds one to `Visited`.
        /// </summary>
        private int Enum(ClassRecord? record, string className)
        {
            if (record is null) throw new MissionDataException($"a goal has no {className}");
            var c = Class(record, className, MissionFormat.Library, new[] { MissionFormat.EnumValueMember });
            return c.GetInt32(MissionFormat.EnumValueMember);
        }

        private ClassRecord Class(SerializationRecord record, string className, string library, string[] members)
        {
            if (record is not ClassRecord c || record.RecordType == SerializationRecordType.ClassWithMembers)
                throw new MissionDataException($"a {className} is a record of the wrong kind ({record.RecordType})");
            Expect(record, className, library);
            _seen.Add(record.Id);
            int n = 0;
            foreach (var name in c.MemberNames)
            {
                if (n >= members.Length || name != members[n]) throw new MissionDataException($"a {className} has unexpected members");
                n++;
            }
            if (n != members.Length) throw new MissionDataException($"a {className} lacks members");
            return c;
        }

        /// <summary>The entries of a single-dimension array of a library's class, checked before they are made (made once, however often the array is met).</summary>
        private SerializationRecord?[] Entries(ArrayRecord record, string arrayClass, int maxLength, string what)
        {
            if (_arrays.TryGetValue(record.Id, out var known)) return known;
            if (record is not SZArrayRecord<SerializationRecord> array || record.Rank != 1)
                throw new MissionDataException($"the {what} are not a plain list ({record.RecordType})");
            Expect(record, arrayClass, MissionFormat.Library);
            int length = record.Lengths[0];
            if (length < 0 || length > maxLength) throw new MissionDataException($"{length} {what} is more than the {maxLength} allowed");
            _seen.Add(record.Id);
            var entries = array.GetArray();
            _arrays[record.Id] = entries;
            return entries;
        }

        private static void Expect(SerializationRecord record, string className, string library)
        {
            var t = record.TypeName;
            // Both names must match exactly, so the same class name under another library string
            // is refused, as is a type without an assembly name.
            if (t.FullName != className || t.AssemblyName?.FullName != library)
                throw new MissionDataException($"found {t.FullName} where a {className} belongs");
        }
    }
}
