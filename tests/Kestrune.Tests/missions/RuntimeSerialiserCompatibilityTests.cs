/*
 * Runs the graphs from Graphs out through one serialiser and back through the other, in both
 * directions, and compares the two sides with the Fields helper of the fixtures. Reference
 * supplies the BinaryFormatter, and its PlainNames binder translates between the CLR types and the
 * names in MissionFormat. List capacities are asserted next to the field comparison. A last test
 * has both readers take the same template file and agree on it.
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
/// field; what our writer makes, it reads back into equal objects. The binder gives the mission classes
/// their plain names in the files, as the format has them.
/// </summary>
public class RuntimeSerialiserCompatibilityTests
{
    /// <summary>
    /// One table serves both directions for the classes, arrays and goal list. The two enums are
    /// missing from it, so they keep the formatter's default names on writing and are matched by
    /// the switch on reading.
    /// </summary>
    private sealed class PlainNames : SerializationBinder
    {
        private static readonly Dictionary<Type, string> Names = new()
        {
            [typeof(QuestData)] = MissionFormat.QuestDataClass,
            [typeof(Quest)] = MissionFormat.QuestClass,
            [typeof(QuestObjective)] = MissionFormat.QuestObjectiveClass,
            [typeof(Quest[])] = MissionFormat.QuestArray,
            [typeof(QuestObjective[])] = MissionFormat.QuestObjectiveArray,
            [typeof(List<QuestObjective>)] = MissionFormat.GoalListClass,
        };

        /// <summary>
        /// A null name tells the formatter to keep its default, so the assembly name is left alone
        /// for every type and the type name changes only for those in the table.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = Names.TryGetValue(serializedType, out var n) ? n : null;
        }

        /// <summary>
        /// Names from the table match whatever assembly the file gives; the enum names must also
        /// carry the Library assembly. Throwing for the rest matters, because a null return would
        /// let the formatter fall back to its own type lookup.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName)
        {
            foreach (var (type, name) in Names)
                if (name == typeName) return type;
            return typeName switch
            {
                MissionFormat.ObjectiveTypeClass when assemblyName == MissionFormat.Library => typeof(ObjectiveTypeEnum),
                MissionFormat.CollectItemClass when assemblyName == MissionFormat.Library => typeof(CollectItemId),
                _ => throw new SerializationException($"{typeName} is not part of the missions"),
            };
        }
    }

    private static BinaryFormatter Reference() => new() { Binder = new PlainNames() };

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
        // The accented strings take more bytes than characters in UTF-8: "Vie ♥" is 5 characters
        // but 7 bytes, so a length prefix counted in characters would be wrong.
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
        // ToArray copies the whole buffer whatever the stream position, so no rewind is needed
        // after Serialize.
        var ours = new MissionFormatter().Deserialize(stream.ToArray());
        Assert.Equal(Fields(data), Fields(ours));
        // The runtime stores a list's backing array with its spare slots, so a reader that rebuilt
        // the list from its used entries alone could match in content and still differ here.
        for (int i = 0; i < data.quests.Length; i++) Assert.Equal(data.quests[i].objectives.Capacity, ours.quests[i].objectives.Capacity);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void What_our_writer_makes_the_runtime_serialiser_reads_back_into_equal_objects(QuestData data)
    {
        using var stream = new MemoryStream(new MissionFormatter().Serialize(data));
        var theirs = (QuestData)Reference().Deserialize(stream);
        Assert.Equal(Fields(data), Fields(theirs));
        for (int i = 0; i < data.quests.Length; i++)
        {
            Assert.Equal(data.quests[i].objectives.Capacity, theirs.quests[i].objectives.Capacity);
            Assert.Equal(data.quests[i].objectives.Count, theirs.quests[i].objectives.Count);
        }
    }

    [Fact]
    public void The_shipped_template_reads_the_same_through_both()
    {
        // The template is read from the content folder beside the test binaries, so the build has
        // to copy it there.
        byte[] template = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat"));
        using var stream = new MemoryStream(template);
        var theirs = (QuestData)Reference().Deserialize(stream);
        Assert.Equal(Fields(theirs), Fields(new MissionFormatter().Deserialize(template)));
    }
}
