/*
 * Checks how MissionChain.Merge carries a player's progress from an old save into a newer list of
 * missions, and how SameChain tells whether the two still match. Each test builds a save and a
 * template, writes progress straight into the save's goals, merges, and reads the merged missions
 * back. Names, targets, order and keys must come from the template, while counters, completion and
 * firstTime come from the save. Saves without keys have to be matched by name and place, the
 * others by key.
 */
using Kestrune.Missions;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>A player's save against a chain of missions that has grown or changed since it was written.</summary>
public class MissionChainTests
{
    /// <summary>
    /// Parses the file anew on each call, so a caller may change its missions freely; SaveOfToday
    /// and Grown both do, and must not see each other's edits.
    /// </summary>
    private static QuestData Shipped() => new MissionFormatter().Deserialize(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat")));

    private static Quest Keyed(string key, string name, int reward, params QuestObjective[] goals)
    {
        var q = Mission(name, reward, goals);
        q.key = MissionKey.Of(key);
        return q;
    }

    /// <summary>A save of the shipped chain as a version before keys wrote it: no keys, some progress.</summary>
    private static QuestData SaveOfToday()
    {
        var save = Shipped();
        save.firstTime = 1;
        // With the keys gone, the merge has to find these missions by name.
        foreach (var q in save.quests) q.key = MissionKey.None;
        Complete(save.quests[0]);
        Complete(save.quests[1]);
        save.quests[2].objectives[0].currentAmount = 1; // Crash Course: 1 of 2
        save.quests[3].objectives[1].currentAmount = 4; // Need for Speed: 4 of 5 diamonds
        Complete(save.quests[4]);
        save.quests[6].objectives[0].currentAmount = 9; // Gem Hunter: 9 of 15
        return save;
    }

    /// <summary>
    /// Changes the mission in place, raising both counters to the goal's own targets so that they
    /// agree with the flags.
    /// </summary>
    private static void Complete(Quest q)
    {
        foreach (var g in q.objectives)
        {
            g.isCompleted = true;
            g.currentAmount = g.amountToCollected;
            g.timerCount = g.maxTimerCount;
        }
        q.isCompleted = true;
    }

    /// <summary>The next version's chain: a mission added, one removed, one moved to the front, a target raised.</summary>
    private static QuestData Grown()
    {
        var t = Shipped().quests.ToList();
        // Taken before the removals below shift the places: once index 4 is gone, Gem Hunter sits
        // at 5.
        var gemHunter = t[6];
        gemHunter.objectives[0].amountToCollected = 20;
        t.RemoveAt(4); // Shields Up is gone
        t.Remove(gemHunter);
        t.Insert(0, gemHunter);
        // The order is now Gem Hunter, shipped 0 and 1, Warm Up, then shipped 2, 3, 5, 7 and
        // onward.
        t.Insert(3, Keyed("warm-up", "Warm Up", 3, Collect(CollectItemId.Food, 1)));
        return new QuestData { firstTime = 0, quests = t.ToArray() };
    }

    private static Quest Named(QuestData d, string name) => d.quests.Single(q => q.name == name);

    [Fact]
    public void A_save_from_before_keys_keeps_its_progress_in_a_chain_grown_shrunk_and_reordered()
    {
        var save = SaveOfToday();
        var grown = Grown();
        Assert.False(MissionChain.SameChain(grown, save));
        var r = MissionChain.Merge(grown, save);
        var d = r.Data;

        // The save's 20 missions lose Shields Up, which leaves 19 kept; Warm Up is the one added.
        Assert.Equal((19, 1, 1), (r.Kept, r.Added, r.Removed));
        Assert.Equal(1, d.firstTime);
        // Compared with a fresh Grown(), so a change the merge made to its own template argument
        // could not hide a difference.
        Assert.Equal(Grown().quests.Select(q => (q.key, q.name)), d.quests.Select(q => (q.key, q.name)));
        Assert.True(Named(d, "First Flight").CheckObjectiveProgress());
        Assert.True(Named(d, "Stay Alive").isCompleted);
        Assert.Equal(1, Named(d, "Crash Course").objectives[0].currentAmount);
        Assert.Equal((0f, 4f), (Named(d, "Need for Speed").objectives[0].currentAmount, Named(d, "Need for Speed").objectives[1].currentAmount));
        var gems = d.quests[0];
        Assert.Equal(("Gem Hunter", 20, 9f, false), (gems.name, gems.objectives[0].amountToCollected, gems.objectives[0].currentAmount, gems.objectives[0].isCompleted));
        var added = Named(d, "Warm Up");
        Assert.Same(added, d.quests[3]);
        Assert.Equal((0f, false), (added.objectives[0].currentAmount, added.objectives[0].isCompleted));
        Assert.DoesNotContain(d.quests, q => q.name == "Shields Up");
        // Places 7 and up hold shipped missions 7 and up, which SaveOfToday never touched, so
        // progress found here would have come from another mission.
        Assert.All(d.quests.Skip(7), q => Assert.All(q.objectives, g => Assert.Equal((0f, 0f, false), (g.currentAmount, g.timerCount, g.isCompleted))));
    }

    [Fact]
    public void A_save_with_keys_finds_its_missions_renamed_changed_and_moved()
    {
        var save = Data(Keyed("alpha", "Alpha", 5, Collect(CollectItemId.Food, 3), Timer(20f)),
            Keyed("beta", "Beta", 5, Collect(CollectItemId.Shield, 2)),
            Keyed("gamma", "Gamma", 5, Collect(CollectItemId.MissileCounter, 4)));
        save.quests[0].objectives[0].currentAmount = 2;
        save.quests[0].objectives[1].timerCount = 7.5f;
        Complete(save.quests[1]);
        save.quests[2].objectives[0].currentAmount = 3.5f;

        var template = new QuestData
        {
            quests = new[]
            {
                Keyed("gamma", "Gamma Storm", 9, Collect(CollectItemId.MissileCounter, 6)),          // renamed, harder
                Keyed("beta", "Beta", 8, Collect(CollectItemId.Shield, 3), Collect(CollectItemId.Speed, 1)), // a goal more
                Keyed("alpha", "Alpha", 5, Timer(30f), Collect(CollectItemId.Food, 3)),             // goals reordered
                Keyed("delta", "Beta", 1, Kill()),                                                   // a new mission named like an old one
            },
        };
        var r = MissionChain.Merge(template, save);
        var d = r.Data;

        // The fourth mission shares the name Beta, but its key is new: it counts as added and must
        // not take over the completed mission's state.
        Assert.Equal((3, 1, 0), (r.Kept, r.Added, r.Removed));
        Assert.Equal(("Gamma Storm", 6, 3.5f), (d.quests[0].name, d.quests[0].objectives[0].amountToCollected, d.quests[0].objectives[0].currentAmount));
        Assert.True(d.quests[1].isCompleted, "a completed mission stays completed, whatever its goals became");
        Assert.All(d.quests[1].objectives, g => Assert.True(g.isCompleted));
        // Goals are found by what they ask, not by place: the timer moved from second to first and
        // keeps 7.5 although its target rose from 20 to 30.
        Assert.Equal((7.5f, 2f), (d.quests[2].objectives[0].timerCount, d.quests[2].objectives[1].currentAmount));
        Assert.Equal((false, false), (d.quests[3].isCompleted, d.quests[3].objectives[0].isCompleted));
        Assert.True(MissionChain.SameChain(template, d));
    }

    /// <summary>
    /// The saved Laps stand at 0 and 2, the template's at 1 and 3. Place 1 is equally near to both,
    /// but 3 is nearer to 2, so the progress must land as 1 and 3 in that order.
    /// </summary>
    [Fact]
    public void Missions_of_one_name_in_a_save_without_keys_go_to_the_nearest_place()
    {
        var save = Data(Mission("Lap", 1, Collect(CollectItemId.Food, 5)), Mission("Other", 1, Kill()), Mission("Lap", 1, Collect(CollectItemId.Food, 5)));
        save.quests[0].objectives[0].currentAmount = 1;
        save.quests[2].objectives[0].currentAmount = 3;
        var template = new QuestData
        {
            quests = new[]
            {
                Keyed("other", "Other", 1, Kill()), Keyed("lap-1", "Lap", 1, Collect(CollectItemId.Food, 5)),
                Keyed("new", "New", 1, Kill()), Keyed("lap-2", "Lap", 1, Collect(CollectItemId.Food, 5)),
            },
        };
        var d = MissionChain.Merge(template, save).Data;
        Assert.Equal(new[] { 0f, 1f, 0f, 3f }, d.quests.Select(q => q.objectives[0].currentAmount));
    }
}
