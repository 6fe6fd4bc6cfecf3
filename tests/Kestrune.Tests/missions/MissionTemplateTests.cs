/*
 * Guards the shipped mission file in two ways. It must match what MissionTemplate builds from the
 * JSON source, and the missions in it must meet the rules the game depends on, such as no progress
 * yet, one to three goals each and a separate key for every mission. Both files are read from the
 * test's output directory, so they have to be copied there by the build. The last theory feeds
 * unsound sources to the same builder and expects a refusal.
 */
using Kestrune.Missions;

namespace Kestrune.Tests.Missions;

/// <summary>The shipped template against its readable source, and the chain it holds.</summary>
public class MissionTemplateTests
{
    private static string Source => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "missions-source", "missions.json"));

    private static byte[] Template => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat"));

    [Fact]
    public void The_committed_template_is_what_its_source_makes()
    {
        Assert.True(MissionTemplate.Agrees(Source, Template),
            "content/Mission.dat and data/missions.json disagree: run `dotnet run --project tools/Kestrune.MissionTool -- build`");
    }

    [Fact]
    public void The_chain_is_fresh_long_enough_for_every_achievement_and_uses_every_kind_of_goal()
    {
        var data = new MissionFormatter().Deserialize(Template);
        // Zero marks data not yet prepared for a player, so the template must not ship with 1.
        Assert.Equal(0, data.firstTime);
        Assert.True(data.quests.Length >= 18);
        // Mission 16 has index 15, so at least 16 missions are needed. The check above asks for
        // more; this one stays to give the reason.
        Assert.True(data.quests.Length > 15, "the last achievement is asked for when mission 16 becomes current");
        var goals = data.quests.SelectMany(q => q.objectives).ToList();
        Assert.All(goals, g => Assert.Equal((false, 0f, 0f), (g.isCompleted, g.currentAmount, g.timerCount)));
        Assert.All(data.quests, q => Assert.InRange(q.objectives.Count, 1, MissionFormat.GoalSlots));
        Assert.All(data.quests, q => Assert.True(q.Reward > 0, q.name));
        // The && binds before the ||: kill goals are barred altogether, but the item Life only in
        // collection goals, since a time goal also has an objectiveId that means nothing there.
        Assert.DoesNotContain(goals, g => g.type == ObjectiveTypeEnum.kill || g.objectiveId == CollectItemId.Life && g.type == ObjectiveTypeEnum.Collection);
        foreach (var item in new[] { CollectItemId.Food, CollectItemId.Speed, CollectItemId.Shield, CollectItemId.MissileCounter })
            Assert.Contains(goals, g => g.type == ObjectiveTypeEnum.Collection && g.objectiveId == item);
        Assert.Contains(goals, g => g.type == ObjectiveTypeEnum.timer && g.conditionId == 0);
        Assert.Contains(goals, g => g.type == ObjectiveTypeEnum.timer && g.conditionId == 1);
        Assert.Contains(goals, g => g.isOneRun);
        // Each panel row count from one to three must occur somewhere in the chain.
        foreach (int n in new[] { 1, 2, 3 }) Assert.Contains(data.quests, q => q.objectives.Count == n);
    }

    [Fact]
    public void Every_shipped_mission_has_a_key_of_its_own_that_the_file_carries()
    {
        var data = new MissionFormatter().Deserialize(Template);
        Assert.All(data.quests, q => Assert.True(MissionKey.IsKey(q.key), q.name));
        // Fewer distinct keys than missions would mean that two share one.
        Assert.Equal(data.quests.Length, data.quests.Select(q => q.key).Distinct().Count());
        Assert.Equal(MissionKey.Of("first-flight"), data.quests[0].key);
        // What the tool shows of a file packs back into the same file.
        Assert.Equal(Template, MissionTemplate.FromSource(MissionSource.Write(data)));
    }

    /// <summary>
    /// Each source is valid JSON with a single defect. The empty goal lists are the same throughout
    /// and are not the reason for refusal. The name case is joined from pieces because its length,
    /// one character over the limit, follows the constant.
    /// </summary>
    public static TheoryData<string, string> UnsoundSources() => new()
    {
        { "a mission without a key", """{"firstTime":0,"quests":[{"key":"a","name":"A","objectives":[]},{"name":"B","objectives":[]}]}""" },
        { "two missions with one key", """{"firstTime":0,"quests":[{"key":"a","name":"A","objectives":[]},{"key":"a","name":"B","objectives":[]}]}""" },
        { "a key that is no word", """{"firstTime":0,"quests":[{"key":"Big Key!","name":"A","objectives":[]}]}""" },
        { "a key that is no text", """{"firstTime":0,"quests":[{"key":7,"name":"A","objectives":[]}]}""" },
        { "a name too long to show", "{\"firstTime\":0,\"quests\":[{\"key\":\"a\",\"name\":\"" + new string('A', MissionFormat.MaxNameLength + 1) + "\",\"objectives\":[]}]}" },
    };

    [Theory]
    [MemberData(nameof(UnsoundSources))]
    public void The_tool_refuses_a_source_the_shipped_chain_cannot_be_built_from(string what, string source)
    {
        Assert.Throws<MissionDataException>(() => MissionTemplate.FromSource(source));
        _ = what;
    }
}
