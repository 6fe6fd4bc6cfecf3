/*
 * Exercises the binary mission format from both ends. Well-formed graphs go through Serialize and
 * Deserialize and are compared as text, while damaged bytes must end in a MissionDataException.
 * Damaged input is made in three ways: valid data holding a forbidden value is serialized, records
 * are written by hand through NrbfRecordWriter, or stray records are spliced into a good file. The
 * theory data methods supply the cases, and their first column is only a label. The last test
 * leaves the formatter and checks the size limit of MissionFiles.ReadLimited on a real temporary
 * path.
 */
using System.Text;
using Kestrune.Missions;
using static Kestrune.Missions.NrbfRecordWriter;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>The mission file's own writer and reader: round trips, and everything a damaged or hostile file can try.</summary>
public class MissionFileTests
{
    private static readonly MissionFormatter Formatter = new();

    public static TheoryData<string, QuestData> Graphs()
    {
        var shared = "Same words";
        // The amount is a float, so a half-caught target of 2.5 out of 5 has to survive the round
        // trip without being rounded.
        var halfway = Collect(CollectItemId.MissileCounter, 5);
        halfway.currentAmount = 2.5f;
        // A finished goal may have counted past its target: 12.75 of 12.5 seconds must be accepted
        // and kept as it is, not cut back to the target.
        var done = Timer(12.5f, condition: 1, oneRun: true);
        done.timerCount = 12.75f;
        done.isCompleted = true;
        var sparse = Mission("Sparse list", 3, Collect(CollectItemId.Life, 1));
        sparse.objectives.Capacity = 16; // nulls after the goals
        // Fills the file exactly to MaxMissions, the highest count still accepted; Hostile tries
        // one more. Item ids cycle through 0 to 6, and mission 0 also covers a target and a reward
        // of zero.
        var many = Enumerable.Range(0, MissionFormat.MaxMissions).Select(i => Mission("M" + i, i, Collect((CollectItemId)(i % 7), i))).ToArray();
        return new TheoryData<string, QuestData>
        {
            { "no missions", Data() },
            { "not yet prepared", new QuestData { firstTime = 0, quests = new[] { Mission("Fresh", 1, Timer(3f)) } } },
            { "missions of none, one and three goals", Data(Mission("Empty", 0), Mission("One", 5, halfway),
                Mission("Three", 15, done, Kill(), Collect(CollectItemId.HitByAsteroid, 2, oneRun: true))) },
            { "texts in any script, and one text shared", Data(Mission("Ünïcödé ✈ 飞行", 1, Collect(CollectItemId.Food, 1, title: shared)),
                Mission(shared, 2, Collect(CollectItemId.Speed, 2, title: shared))) },
            { "a list longer than its goals", Data(sparse) },
            { "the most missions a file may hold", Data(many) },
        };
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void A_graph_reads_back_field_for_field(string what, QuestData data)
    {
        _ = what;
        var back = Formatter.Deserialize(Formatter.Serialize(data));
        Assert.Equal(Fields(data), Fields(back));
        // The list's capacity is part of what is stored, so it is compared apart from the fields.
        // The sparse case has one goal and a capacity of 16, and must come back with 16. Indexing
        // both sides alike needs graphs without null missions, since those are dropped on reading.
        for (int i = 0; i < data.quests.Length; i++) Assert.Equal(data.quests[i].objectives.Capacity, back.quests[i].objectives.Capacity);
    }

    [Fact]
    public void The_file_names_its_library_classes_and_members_as_the_format_fixes_them()
    {
        // Decoding the whole binary file as UTF-8 garbles the bytes that are not text, but ASCII
        // names come through intact, so a plain substring search finds them.
        string text = Encoding.UTF8.GetString(Formatter.Serialize(ThreeMissions()));
        foreach (var name in new[]
                 {
                     MissionFormat.Library, "QuestData", "Quest[]", "QuestObjective[]", MissionFormat.GoalListClass,
                     "Kestrune.Missions.ObjectiveTypeEnum", "Kestrune.Missions.CollectItemId", "value__", "_items", "_size", "_version",
                 })
            Assert.Contains(name, text);
        // Spells the list's class name out in full, so that a changed constant fails here even
        // though writer and reader would still agree with each other.
        Assert.Equal("System.Collections.Generic.List`1[[QuestObjective, Kestrune, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", MissionFormat.GoalListClass);
    }

    // ---------------------------------------------------------------- hostile and damaged files

    private static byte[] Good => Formatter.Serialize(ThreeMissions());

    /// <summary>A hand-made file: header, library, one QuestData whose members are given, then the records <paramref name="tail"/> writes.</summary>
    private static byte[] Crafted(Member[] rootMembers, Action<NrbfRecordWriter> values, Action<NrbfRecordWriter>? tail = null)
    {
        using var w = new NrbfRecordWriter();
        // Object id 1 is announced as the root and id 2 is the library, so the class record below
        // must use the same two numbers. Ids from 3 upwards are left to the callers.
        w.Header(1);
        w.Library(2, MissionFormat.Library);
        w.ClassWithTypes(1, "QuestData", rootMembers, 2);
        // Member values carry no names in the file: they follow the class record directly and in
        // the order of rootMembers. Objects that a value only refers to by id come afterwards,
        // from the tail.
        values(w);
        tail?.Invoke(w);
        w.End();
        return w.ToArray();
    }

    /// <summary>
    /// The layout the reader expects of the root. Cases that use it are well-formed up to this
    /// point, so what they test lies in the values or in the tail.
    /// </summary>
    private static readonly Member[] RootMembers = { Member.Int32("firstTime"), Member.Class("quests", "Quest[]") };

    /// <summary>
    /// Each case is meant to break one rule, so a refusal can be traced to it. The value cases rely
    /// on the formatter writing forbidden data without complaint; if Serialize began to check, this
    /// method would throw before any test ran.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile()
    {
        var tooMany = Data(Enumerable.Range(0, MissionFormat.MaxMissions + 1).Select(i => Mission("M", 0)).ToArray());
        var fourGoals = Data(Mission("Four", 0, Kill(), Kill(), Kill(), Kill()));
        var negative = Data(Mission("Neg", 0, Collect(CollectItemId.Food, -3)));
        var negativeReward = Data(Mission("Neg", -50, Collect(CollectItemId.Food, 3)));
        var nan = Timer(10f);
        // Only the counted time is spoilt; the target stays at a valid 10 seconds. The next case
        // does the reverse, with an endless target and nothing counted.
        nan.timerCount = float.NaN;
        var infinite = Timer(float.PositiveInfinity);
        var badKind = Collect(CollectItemId.Food, 1);
        // C# casts any integer to an enum unchecked, which is how a kind outside the known ones
        // gets into the file.
        badKind.type = (ObjectiveTypeEnum)7;
        var badItem = Collect((CollectItemId)(-1), 1);
        byte[] good = Good;
        // A good file followed by zeros up to one byte over the limit, so its beginning gives no
        // cause for refusal.
        var huge = new byte[MissionFormat.MaxFileBytes + 1];
        good.CopyTo(huge, 0);

        // In the random case, 17 bytes are the length of the header record: one byte for the
        // record type and four 32-bit integers. The bytes after it come from a formula (11, 48, 85
        // and so on), so a failure can be repeated.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a mission file", Encoding.ASCII.GetBytes("{\"firstTime\":1,\"quests\":[]}") },
            { "cut short", good[..(good.Length / 2)] },
            { "random bytes after a good header", good[..17].Concat(Enumerable.Range(0, 400).Select(i => (byte)(i * 37 + 11))).ToArray() },
            { "over the size limit", huge },
            { "more missions than allowed", Formatter.Serialize(tooMany) },
            { "more goals than the panels' slots", Formatter.Serialize(fourGoals) },
            { "a negative target", Formatter.Serialize(negative) },
            { "a negative reward", Formatter.Serialize(negativeReward) },
            { "a time that is not a number", Formatter.Serialize(Data(Mission("NaN", 0, nan))) },
            { "an endless target", Formatter.Serialize(Data(Mission("Inf", 0, infinite))) },
            { "an unknown goal kind", Formatter.Serialize(Data(Mission("Kind", 0, badKind))) },
            { "an unknown item", Formatter.Serialize(Data(Mission("Item", 0, badItem))) },
            { "firstTime neither 0 nor 1", Formatter.Serialize(new QuestData { firstTime = 2, quests = ThreeMissions().quests }) },
            { "a condition no aircraft has", Formatter.Serialize(Data(Mission("Cond", 0, Timer(5f, condition: 3)))) },
            { "a megabyte of texts that belong to no mission", Padded(good, 30, 30_000) },
            { "a second code library", Padded(good, 0, 0, w => w.Library(900, "Junk, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")) },
            { "a member of the wrong type", Crafted(new[] { Member.String("firstTime"), Member.Class("quests", "Quest[]") }, w =>
                {
                    // The values match the declared members, a text and then a null, so the file
                    // is consistent in itself and only the type of firstTime is wrong.
                    w.String(3, "one");
                    w.Null();
                }) },
            { "members out of order", Crafted(new[] { Member.Class("quests", "Quest[]"), Member.Int32("firstTime") }, w =>
                {
                    // The values are swapped along with the members, so a reader that went by
                    // position alone would take the null for firstTime.
                    w.Null();
                    w.Value(1);
                }) },
            { "a huge array made of a few bytes", Crafted(RootMembers, w =>
                {
                    w.Value(1);
                    w.Reference(3);
                }, w =>
                {
                    // The array claims 2,147,483,647 elements and a single record of nulls fills
                    // them all. A reader that allocated by the claimed length would run out of
                    // memory over a few bytes.
                    w.ClassArray(3, int.MaxValue, "Quest", 2);
                    w.Nulls(int.MaxValue);
                }) },
            { "another class where the missions belong", Crafted(RootMembers, w =>
                {
                    w.Value(1);
                    w.Reference(3);
                }, w => w.ClassWithTypes(3, "System.Diagnostics.Process", new[] { Member.String("StartInfo") }, 2)) },
            { "a root of another class", CraftedRoot("Kestrune.Settings") },
            { "the missions pointing back at the root", Crafted(RootMembers, w =>
                {
                    w.Value(1);
                    // Id 1 is the root itself, so the missions would be a QuestData instead of an
                    // array, and following the reference would go round in a circle.
                    w.Reference(1);
                }) },
            { "an object that belongs to nothing", Crafted(RootMembers, w =>
                {
                    w.Value(1);
                    // Id 3 is an empty array, so the root is complete without object 9, which
                    // nothing refers to.
                    w.Reference(3);
                }, w =>
                {
                    w.ClassArray(3, 0, "Quest", 2);
                    w.ClassWithTypes(9, "QuestObjective", new[] { Member.Int32("conditionId") }, 2);
                    w.Value(0);
                }) },
        };
    }

    /// <summary>A good file with records that belong to nothing put before its end: <paramref name="texts"/> strings of <paramref name="length"/> characters, and what <paramref name="more"/> writes.</summary>
    private static byte[] Padded(byte[] good, int texts, int length, Action<NrbfRecordWriter>? more = null)
    {
        using var w = new NrbfRecordWriter();
        // Ids start at 1000 to keep clear of those in the good file. With 30 texts of 30,000
        // characters this adds 900,000 characters.
        for (int i = 0; i < texts; i++) w.String(1000 + i, new string((char)('a' + i % 26), length));
        more?.Invoke(w);
        w.End();
        // The end record is a single byte. It is cut from the good file because the writer's own
        // end record closes the joined one; left in, it would end the file before the added
        // records.
        return good[..^1].Concat(w.ToArray()).ToArray();
    }

    public static TheoryData<string, QuestData> SharedAndMissing()
    {
        var sharedList = Mission("A", 1, Collect(CollectItemId.Food, 4));
        var twin = Mission("B", 2);
        twin.objectives = sharedList.objectives; // two missions with one list
        var sameMission = Mission("Twice", 3, Timer(9f));
        var goal = Collect(CollectItemId.Shield, 2);
        var holes = Mission("Holes", 4, goal, Kill());
        holes.objectives[1] = null!; // a goal the list holds as null
        return new TheoryData<string, QuestData>
        {
            { "a shared goal list", Data(sharedList, twin) },
            { "one mission twice", Data(sameMission, sameMission) },
            { "one goal in two missions", Data(Mission("C", 0, goal), Mission("D", 0, goal)) },
            { "a missing mission, name, title and goal list", Data(Mission(null!, 0, Collect(CollectItemId.Food, 1, title: null!)), null!, new Quest { objectives = null! }) },
            { "a missing goal", Data(holes) },
        };
    }

    [Theory]
    [MemberData(nameof(SharedAndMissing))]
    public void What_is_shared_reads_as_a_copy_each_time_and_what_is_missing_is_left_out(string what, QuestData data)
    {
        var back = Formatter.Deserialize(Formatter.Serialize(data));
        // Null missions are dropped on reading, so the expected side is filtered the same way
        // before the two are matched by index.
        var present = data.quests.Where(q => q is not null).ToArray();
        Assert.Equal(present.Length, back.quests.Length);
        for (int i = 0; i < present.Length; i++)
        {
            Assert.Equal(present[i].name ?? "", back.quests[i].name);
            // A missing goal list is expected back as an empty one, and null goals vanish from the
            // list. Missing names and titles become empty texts.
            var goals = present[i].objectives?.Where(g => g is not null).ToList() ?? new List<QuestObjective>();
            Assert.Equal(goals.Select(g => (g.title ?? "", g.amountToCollected, g.type)), back.quests[i].objectives.Select(g => (g.title, g.amountToCollected, g.type)));
        }
        // Every mission owns its goals: nothing read is shared, so progress in one never shows in another.
        var objects = back.quests.Cast<object>().Concat(back.quests.Select(q => q.objectives)).Concat(back.quests.SelectMany(q => q.objectives)).ToList();
        // Counts missions, lists and goals by identity, not by value. One goal placed in two
        // missions must give six different objects: two missions, two lists and two goals. Empty
        // lists count too, so the reader may not hand out one common empty list.
        Assert.Equal(objects.Count, objects.Distinct(ReferenceEqualityComparer.Instance).Count());
        _ = what;
    }

    private static byte[] CraftedRoot(string className)
    {
        using var w = new NrbfRecordWriter();
        w.Header(1);
        w.Library(2, MissionFormat.Library);
        w.ClassWithTypes(1, className, new[] { Member.Int32("firstTime") }, 2);
        w.Value(1);
        w.End();
        return w.ToArray();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_file_is_refused_with_one_clear_line(string what, byte[] bytes)
    {
        // Assert.Throws wants exactly this type, so an overflow, index or end-of-stream exception
        // escaping from the reader fails the test.
        var e = Assert.Throws<MissionDataException>(() => Formatter.Deserialize(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_readers_size_limit_holds_for_files_on_disk()
    {
        string path = Path.Combine(Path.GetTempPath(), "kestrune-big-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(path, new byte[MissionFormat.MaxFileBytes + 10]);
            Assert.Throws<MissionDataException>(() => MissionFiles.ReadLimited(path));
            File.WriteAllBytes(path, Good);
            // Good serializes anew at each use, so this also needs the same missions to give the
            // same bytes every time.
            Assert.Equal(Good, MissionFiles.ReadLimited(path));
            // A directory in place of the file makes opening it fail in the system itself, and
            // that failure too must arrive as a MissionDataException.
            Directory.CreateDirectory(path + ".d");
            Assert.Throws<MissionDataException>(() => MissionFiles.ReadLimited(path + ".d"));
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(path + ".d");
        }
    }
}
