/*
 * Decoding runs in stages, each relying on the one before. `Read` checks the size and header, lets
 * `NrbfDecoder` turn the bytes into records without creating the types they name, and checks each
 * record's kind. A fresh `Walker` then descends from the root through missions and goal lists to
 * goals and enumerations, passing each class or array through `Class` or `Array` before its
 * contents are read. The walker's set of seen ids is shared by the whole descent: it stops
 * repeats, and its final count shows whether the file holds anything the walk did not reach.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kestrune.Missions;

/// <summary>
/// Reads a mission file into a <see cref="QuestData"/>, accepting only the records and member types of
/// the mission graph: the root, the missions array, missions, their goal lists and goal arrays, goals, the
/// two enumerations and strings, each under its fixed name and library, each object met once. Anything
/// else — another class, a member of the wrong type, a shared or cyclic reference, an array longer than
/// the limits, an unknown goal kind — is refused before anything of its size is made, with one clear line.
/// </summary>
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
        // Tested before `ToArray` below copies the span, so an oversized input costs no second
        // buffer.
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
            // The decoder's own exceptions become the one type that callers such as a loader have
            // to catch; the cause is kept as the inner exception.
            throw new MissionDataException($"the file is damaged ({OneLine(e.Message)})", e);
        }

        foreach (var r in records.Values)
            if (!AllowedRecords.Contains(r.RecordType)) throw new MissionDataException($"the file holds a record of an unexpected kind ({r.RecordType})");

        var reader = new Walker();
        try
        {
            var data = reader.QuestData(root);
            // Library and string records are left out because the walker never adds them to its
            // set. A file with one mission and one goal gives eight on both sides: root, missions
            // array, mission, goal list, goal array, goal and the goal's two enumerations. An
            // extra, unreferenced object would make it nine against eight.
            int graphRecords = 0;
            foreach (var r in records.Values)
                if (r.RecordType is not (SerializationRecordType.BinaryLibrary or SerializationRecordType.BinaryObjectString)) graphRecords++;
            if (graphRecords != reader.Visited) throw new MissionDataException("the file holds objects that are not part of the missions");
            // Runs last, on a fully built graph, since the walk checks structure and leaves most
            // of the values unjudged.
            QuestDataRules.Check(data);
            return data;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or ArgumentException
                                      or SerializationException or OverflowException)
        {
            // Reached by failures of the record accessors, such as a member holding another type.
            // A `MissionDataException` from the walk is not in the filter, so it leaves with its
            // own, more exact message.
            throw new MissionDataException($"the file's missions are malformed ({OneLine(e.Message)})", e);
        }
    }

    /// <summary>
    /// Keeps the message to one line and drops final full stops, since the text is placed inside
    /// parentheses: "Bad\ndata." becomes "Bad data".
    /// </summary>
    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ').TrimEnd('.');

    /// <summary>Walks the graph from the root, checking each record before reading it.</summary>
    private sealed class Walker
    {
        /// <summary>
        /// Filled only by `Class` and `Array`; reading a record without them would upset the count
        /// that `Read` compares at the end.
        /// </summary>
        private readonly HashSet<SerializationRecordId> _seen = new();

        /// <summary>Class and array records read so far.</summary>
        public int Visited => _seen.Count;

        public QuestData QuestData(SerializationRecord root)
        {
            var c = Class(root, MissionFormat.QuestDataClass, MissionFormat.Library, MissionFormat.QuestDataMembers);
            var data = new QuestData { firstTime = c.GetInt32("firstTime") };
            var array = Array(c.GetArrayRecord("quests"), MissionFormat.QuestArray, MissionFormat.MaxMissions, "missions");
            // `GetArray` allocates the entries, so it must come after `Array` has limited the
            // length.
            var entries = array.GetArray();
            var quests = new Quest[entries.Length];
            for (int i = 0; i < entries.Length; i++) quests[i] = Quest(entries[i] ?? throw new MissionDataException($"mission {i + 1} is missing"));
            data.quests = quests;
            return data;
        }

        private Quest Quest(SerializationRecord record)
        {
            var c = Class(record, MissionFormat.QuestClass, MissionFormat.Library, MissionFormat.QuestMembers);
            // The name is read first because the later refusals quote it; a null name becomes an
            // empty string.
            var q = new Quest { name = c.GetString("name") ?? "", isCompleted = c.GetBoolean("isCompleted"), Reward = c.GetInt32("Reward") };
            var list = Class(c.GetClassRecord("objectives") ?? throw new MissionDataException($"mission \"{q.name}\" has no goal list"),
                MissionFormat.GoalListClass, MissionFormat.RuntimeLibrary, MissionFormat.GoalListMembers);
            int size = list.GetInt32("_size");
            // The value is discarded, but reading it makes a `_version` that is not an integer
            // fail.
            _ = list.GetInt32("_version");
            var items = Array(list.GetArrayRecord("_items"), MissionFormat.QuestObjectiveArray, MissionFormat.MaxGoalCapacity, "goal slots");
            int capacity = items.Length;
            // A serialized list stores its backing array, which may be longer than its count. With
            // `_size` 3 and four slots, three goals are read and the fourth slot must be null;
            // `_size` 5 with four slots is refused here.
            if (size < 0 || size > capacity) throw new MissionDataException($"mission \"{q.name}\" counts {size} goals in a list of {capacity}");
            if (size > MissionFormat.GoalSlots)
                throw new MissionDataException($"mission \"{q.name}\" has {size} goals; the panels show at most {MissionFormat.GoalSlots}");
            var entries = items.GetArray();
            var goals = new List<QuestObjective>(capacity);
            for (int i = 0; i < entries.Length; i++)
            {
                var e = entries[i];
                if (i >= size)
                {
                    // Refused instead of skipped, so a leftover goal is reported by mission name.
                    if (e is not null) throw new MissionDataException($"mission \"{q.name}\" keeps a goal past the end of its list");
                    continue;
                }
                goals.Add(Goal(e ?? throw new MissionDataException($"mission \"{q.name}\" has an empty goal {i + 1}")));
            }
            q.objectives = goals;
            return q;
        }

        private QuestObjective Goal(SerializationRecord record)
        {
            var c = Class(record, MissionFormat.QuestObjectiveClass, MissionFormat.Library, MissionFormat.QuestObjectiveMembers);
            // The casts accept any integer, so an undefined goal kind or item is not detected at
            // this point.
            return new QuestObjective
            {
                title = c.GetString("title") ?? "",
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
            // The id is added before any member is followed, so a cycle ends at its second visit
            // instead of recursing without end.
            if (!_seen.Add(record.Id)) throw new MissionDataException($"a {className} is referred to twice (a shared or cyclic reference)");
            int n = 0;
            foreach (var name in c.MemberNames)
            {
                // Names must match in order as well as in spelling. Against three expected names,
                // a record with only the first and third fails at the second position, while one
                // with just the first two passes the loop and fails the count after it.
                if (n >= members.Length || name != members[n]) throw new MissionDataException($"a {className} has unexpected members");
                n++;
            }
            if (n != members.Length) throw new MissionDataException($"a {className} lacks members");
            return c;
        }

        private SZArrayRecord<SerializationRecord> Array(ArrayRecord? record, string arrayClass, int maxLength, string what)
        {
            // A null record fails the pattern too, and is reported as "missing".
            if (record is not SZArrayRecord<SerializationRecord> array || record.Rank != 1)
                throw new MissionDataException($"the {what} are not a plain list ({record?.RecordType.ToString() ?? "missing"})");
            Expect(record, arrayClass, MissionFormat.Library);
            if (!_seen.Add(record.Id)) throw new MissionDataException($"the {what} are referred to twice (a shared or cyclic reference)");
            // The length comes from the record itself, before its elements are gathered into an
            // array.
            int length = record.Lengths[0];
            if (length < 0 || length > maxLength) throw new MissionDataException($"{length} {what} is more than the {maxLength} allowed");
            return array;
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
