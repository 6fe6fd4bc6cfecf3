/*
 * Compares MissionFormatter with BinaryFormatter in two ways. For values, Reference supplies a
 * formatter whose binder translates between the game's classes and the names in the files, and
 * Fields turns both graphs into something comparable. For bytes, the graph is first copied into
 * MirrorMissionTypes and written by RuntimeBytes without a binder. Graphs feeds the value tests
 * and ByteGraphs the byte test, while SharedGraphs, with its repeated objects and nulls, feeds the
 * byte test and a reading test of its own.
 */
#pragma warning disable SYSLIB0011 // the runtime's binary serialiser is used here only as the reference the mission files must match
#pragma warning disable SYSLIB0050

using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Kestrune.Missions;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>
/// The mission files against the runtime's own binary serialiser: what it writes, our reader reads field for
/// field; what our writer makes, it reads back into equal objects, and for the types as the files name them
/// (<see cref="MirrorMissionTypes"/>) it is the very bytes the runtime writes. The binder gives the game's own
/// mission classes their plain names in the files, as the format has them.
/// </summary>
public class RuntimeSerialiserCompatibilityTests
{
    /// <summary>
    /// Works in both directions, so a name given by BindToName while writing must be one that
    /// BindToType can turn back into the same type.
    /// </summary>
    private sealed class PlainNames : SerializationBinder
    {
        /// <summary>
        /// Looked up by type when writing and searched by name when reading, so two types must not
        /// share a name.
        /// </summary>
        private static readonly Dictionary<Type, string> Names = new()
        {
            [typeof(QuestData)] = MissionFormat.QuestDataClass,
            [typeof(Quest)] = MissionFormat.QuestClass,
            [typeof(QuestObjective)] = MissionFormat.QuestObjectiveClass,
            [typeof(Quest[])] = MissionFormat.QuestArray,
            [typeof(QuestObjective[])] = MissionFormat.QuestObjectiveArray,
            [typeof(List<QuestObjective>)] = MissionFormat.GoalListClass,
        };

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            bool ours = Names.TryGetValue(serializedType, out var n);
            // The game's classes and enumerations are named in the files' library whatever the game's own version; the
            // runtime's list stays in the runtime's.
            assemblyName = (ours && serializedType != typeof(List<QuestObjective>)) || serializedType.IsEnum ? MissionFormat.Library : null;
            // Null for a type outside the table, which makes the runtime use its own name for it.
            // An enumeration therefore keeps its type name but is placed in the files' library.
            typeName = n;
        }

        public override Type BindToType(string assemblyName, string typeName)
        {
            // The library is not compared here, because the goal list is stored under the
            // runtime's library and the other classes under the files' own.
            foreach (var (type, name) in Names)
                if (name == typeName) return type;
            // The two enumerations are accepted only from the files' library; any other name ends
            // the read with an exception.
            return typeName switch
            {
                MissionFormat.ObjectiveTypeClass when assemblyName == MissionFormat.Library => typeof(ObjectiveTypeEnum),
                MissionFormat.CollectItemClass when assemblyName == MissionFormat.Library => typeof(CollectItemId),
                _ => throw new SerializationException($"{typeName} is not part of the missions"),
            };
        }
    }

    private static BinaryFormatter Reference() => new() { Binder = new PlainNames() };

    /// <summary>
    /// Covers no missions, a mission without goals, finished and half-finished goals, and texts
    /// beyond ASCII. The fractions 3.5 and 7.25 are exact in a float, so they can be compared
    /// without a tolerance.
    /// </summary>
    public static TheoryData<QuestData> Graphs()
    {
        var half = Collect(CollectItemId.MissileCounter, 7);
        half.currentAmount = 3.5f;
        var shielded = Timer(8f, condition: 1, oneRun: true);
        shielded.timerCount = 7.25f;
        var done = Collect(CollectItemId.Food, 2);
        done.currentAmount = 2;
        done.isCompleted = true;
        var completed = Mission("Done", 20, done);
        completed.isCompleted = true;
        return new TheoryData<QuestData>
        {
            Data(),
            ThreeMissions(),
            new QuestData { firstTime = 0, quests = new[] { Mission("Empty", 0), completed, Mission("Mixed", 9, half, shielded, Kill()) } },
            Data(Mission("Accents é ü ✈", 1, Collect(CollectItemId.Life, 1, title: "Vie ♥"))),
        };
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void What_the_runtime_serialiser_writes_our_reader_reads_field_for_field(QuestData data)
    {
        using var stream = new MemoryStream();
        Reference().Serialize(stream, data);
        var ours = new MissionFormatter().Deserialize(stream.ToArray());
        Assert.Equal(Fields(data), Fields(ours));
        // The runtime stores a list with its backing array, unused slots included, so the capacity
        // is part of the data: a list with 3 goals and room for 4 must come back with room for 4.
        for (int i = 0; i < data.quests.Length; i++) Assert.Equal(data.quests[i].objectives.Capacity, ours.quests[i].objectives.Capacity);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void What_our_writer_makes_the_runtime_serialiser_reads_back_into_equal_objects(QuestData data)
    {
        using var stream = new MemoryStream(new MissionFormatter().Serialize(data));
        // The cast holds because the binder maps the stored class name back to the game's
        // QuestData.
        var theirs = (QuestData)Reference().Deserialize(stream);
        Assert.Equal(Fields(data), Fields(theirs));
        for (int i = 0; i < data.quests.Length; i++)
        {
            Assert.Equal(data.quests[i].objectives.Capacity, theirs.quests[i].objectives.Capacity);
            Assert.Equal(data.quests[i].objectives.Count, theirs.quests[i].objectives.Count);
        }
    }

    /// <summary>
    /// Reads a file that this test's own writer did not make, so an error shared by the writer and
    /// the reader cannot hide here.
    /// </summary>
    [Fact]
    public void The_shipped_template_reads_the_same_through_both()
    {
        byte[] template = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat"));
        using var stream = new MemoryStream(template);
        var theirs = (QuestData)Reference().Deserialize(stream);
        Assert.Equal(Fields(theirs), Fields(new MissionFormatter().Deserialize(template)));
    }

    // ---------------------------------------------------------------- the same bytes

    /// <summary>The change counter our writer puts in a mission's goal list: its key, or the goal count without one.</summary>
    private static int OurCounter(Quest q) => q.key != MissionKey.None ? q.key : q.objectives.Count;

    /// <summary>
    /// Uses no binder, so the graph must consist of types that already bear the names wanted in the
    /// bytes, as the mirror types do.
    /// </summary>
    private static byte[] RuntimeBytes(object graph)
    {
#pragma warning disable SYSLIB0011
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
#pragma warning restore SYSLIB0011
    }

    /// <summary>
    /// Gives a new graph on each call, so the progress written into one copy in ByteGraphs leaves
    /// the plain template case untouched.
    /// </summary>
    private static QuestData Template() => new MissionFormatter().Deserialize(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat")));

    public static TheoryData<string, QuestData> ByteGraphs()
    {
        var progress = Template();
        progress.firstTime = 1;
        progress.quests[0].isCompleted = true;
        progress.quests[0].objectives[0].currentAmount = 3;
        progress.quests[0].objectives[0].isCompleted = true;
        progress.quests[1].objectives[0].timerCount = 12.625f;
        // Needs a template with at least eight missions.
        progress.quests[7].objectives[0].currentAmount = 2.5f;
        var roomy = Mission("Room for more", 3, Collect(CollectItemId.Speed, 2));
        // One goal in 1000 slots leaves 999 empty ones. The format writes a run of nulls as a
        // count, and a run above 255 takes a different record from a short one, so this reaches
        // the longer form.
        roomy.objectives.Capacity = 1000;
        var vast = Mission("Vast", 1, Timer(4f));
        vast.objectives.Capacity = MissionFormat.MaxGoalCapacity;
        // The same string object serves as a name and as a title. The runtime tracks strings by
        // identity, so the second place holds a reference to the first instead of the text.
        string shared = "One text, written once";
        // The long name is 5000 letters of two UTF-8 bytes each, 10000 bytes, so its length no
        // longer fits the seven bits that one prefix byte carries and takes two.
        return new TheoryData<string, QuestData>
        {
            { "the shipped template", Template() },
            { "a save with progress", progress },
            { "missions without goals, sharing the runtime's one empty array", Data(Mission("Empty", 0), Mission("Also empty", 1), Mission("Last", 2)) },
            { "large capacities", Data(roomy, vast) },
            { "null texts", Data(Mission(null!, 4, Collect(CollectItemId.Food, 1, title: null!)), Mission("Named", 0, Kill())) },
            { "long and non-Latin texts, one shared", Data(Mission(new string('ж', 5000), 7, Collect(CollectItemId.Food, 1, title: "飞行 ✈ " + new string('é', 300))),
                Mission(shared, 8, Collect(CollectItemId.Shield, 2, title: shared))) },
            { "no missions", Data() },
        };
    }

    /// <remarks>
    /// The one member whose bytes may differ is a goal list's change counter <c>_version</c>: the runtime writes a
    /// list's live counter (how often it was changed, which means nothing outside the program that changed it),
    /// ours the mission's key or its goal count (<see cref="MissionKey"/>). The mirror's lists are given our counter
    /// before the runtime writes them, so every other byte is compared as it is.
    /// </remarks>
    [Theory]
    [MemberData(nameof(ByteGraphs))]
    [MemberData(nameof(SharedGraphs))]
    public void Our_writer_makes_the_very_bytes_the_runtime_serialiser_writes(string what, QuestData data)
    {
        byte[] theirs = RuntimeBytes(MirrorMissionTypes.Of(data, OurCounter));
        byte[] ours = new MissionFormatter().Serialize(data);
        // Found before the assertion because the message needs it: the message shows up to 40
        // bytes of each side, starting 8 before the difference, with both ends clamped to the
        // array.
        int at = FirstDifference(theirs, ours);
        Assert.True(theirs.AsSpan().SequenceEqual(ours), $"{what}: the bytes differ from {at} on: {Convert.ToHexString(theirs.AsSpan(Math.Max(0, at - 8), Math.Min(40, theirs.Length - Math.Max(0, at - 8))))} / {Convert.ToHexString(ours.AsSpan(Math.Max(0, at - 8), Math.Min(40, ours.Length - Math.Max(0, at - 8))))}");
    }

    private static int FirstDifference(byte[] a, byte[] b)
    {
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        // When one array is the beginning of the other this is the shorter length, and for equal
        // arrays the full length, so the result alone does not tell whether they differ.
        return i;
    }

    /// <summary>
    /// Mostly graphs in which one object is reached by two paths. The runtime writes such an object
    /// once and refers to it by number afterwards, and our writer must number its objects in the
    /// same order to match.
    /// </summary>
    public static TheoryData<string, QuestData> SharedGraphs()
    {
        var list = Mission("A", 1, Collect(CollectItemId.Food, 4), Timer(6f)).objectives;
        var goal = Collect(CollectItemId.MissileCounter, 3);
        goal.currentAmount = 1.5f;
        // Placed first and third with another mission between, so the repeat is a reference back
        // past other objects.
        var once = Mission("Twice in the chain", 2, goal);
        var changed = Mission("Changed", 3, Kill(), Collect(CollectItemId.Speed, 1), Kill());
        // Two goals remain, so OurCounter gives 2 for this list, not the 4 of its own counter.
        changed.objectives.RemoveAt(0); // the list's own counter is now 4, no key
        return new TheoryData<string, QuestData>
        {
            { "two missions without goals", Data(Mission("No goals", 0), Mission("None either", 0), Mission("One", 1, Kill())) },
            { "one goal list in two missions", Data(new Quest { name = "A", objectives = list }, new Quest { name = "B", objectives = list, Reward = 5 }) },
            { "one goal in two missions", Data(Mission("C", 0, goal), Mission("D", 0, goal)) },
            { "one mission twice", Data(once, Mission("Between", 0), once) },
            { "a list changed after it was filled", Data(changed) },
            { "null texts and a null goal list", Data(Mission(null!, 0, Collect(CollectItemId.Food, 1, title: null!)), new Quest { name = "No list", objectives = null! }) },
        };
    }

    [Theory]
    [MemberData(nameof(SharedGraphs))]
    public void Any_graph_of_these_types_the_runtime_serialiser_writes_reads_with_its_values(string what, QuestData data)
    {
        // The runtime's own counters, as it writes them.
        byte[] theirs = RuntimeBytes(MirrorMissionTypes.Of(data, q => q.objectives?.Count ?? 0));
        var ours = new MissionFormatter().Deserialize(theirs);
        Assert.Equal(data.quests.Length, ours.quests.Length);
        for (int i = 0; i < data.quests.Length; i++)
        {
            // A missing list is expected to read as an empty one, and below a missing name or
            // title as an empty text, so the expected side is converted before comparing.
            var goals = data.quests[i].objectives ?? new List<QuestObjective>();
            Assert.Equal(data.quests[i].name ?? "", ours.quests[i].name);
            Assert.Equal(data.quests[i].Reward, ours.quests[i].Reward);
            Assert.Equal(goals.Select(g => (g.title ?? "", g.type, g.objectiveId, g.currentAmount)),
                ours.quests[i].objectives.Select(g => (g.title, g.type, g.objectiveId, g.currentAmount)));
            // The counters in these bytes are plain goal counts, and the reader must not take such
            // a number for a mission key.
            Assert.Equal(MissionKey.None, ours.quests[i].key);
        }
        // The text only labels the case in the test results; the discard counts as its use.
        _ = what;
    }
}
