/*
 * Checks the DataController that keeps the missions as JSON text: it copies the game's data.json
 * into the player's folder, loads the missions from there and enters the Game scene. Start puts
 * the requested files in place, builds a TestWorld over them, spawns the controller and steps
 * twice, so a test begins with a controller that has either loaded or failed. The tests then
 * compare questData, the player's file, the active scene and the log.
 */
using System.Text;
using Kestrune.Missions;
using Kestrune.Platform;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>The JSON variant of the data controller ("data.json"), which the game itself does not place.</summary>
public sealed class JsonDataControllerTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance a folder of its own, so tests running
    /// side by side do not share a data.json.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "kestrune-json-" + Guid.NewGuid().ToString("N"));
    private TestWorld? _world;

    /// <summary>
    /// Valid only after Start has built the world; UserFile depends on it as well.
    /// </summary>
    private TestWorld _t => _world!;

    public JsonDataControllerTests() => Directory.CreateDirectory(_content);

    public void Dispose()
    {
        // The world is closed before the folder it was built over is deleted. It is null if a test
        // failed before Start made it.
        _world?.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private string UserFile => Path.Combine(_t.UserDir!, "data.json");

    private DataController Start(string? resources, string? userText = null)
    {
        // The order matters: the game's text is there before the world is built, the player's file
        // can only be written once the world has given its user folder, and both are in place
        // before Spawn lets the controller load.
        if (resources is not null) File.WriteAllText(Path.Combine(_content, "data.json"), resources);
        _world = new TestWorld(withUserDir: true, contentDir: _content);
        if (userText is not null) File.WriteAllText(UserFile, userText);
        // An empty scene is enough, since the tests look only at which scene is active.
        _t.World.Scenes.Register("Game", _ => { });
        var holder = new SceneObject("Json Data");
        var c = holder.AddComponent<DataController>();
        _t.World.Spawn(holder);
        _t.Step(2);
        return c;
    }

    [Fact]
    public void A_first_run_copies_the_games_text_and_plays_it_cleared()
    {
        var source = ThreeMissions();
        // Marked as never prepared and given a finished goal, so the verbatim copy on disk and the
        // cleared missions in memory can be told apart.
        source.firstTime = 0;
        source.quests[0].objectives[0].isCompleted = true;
        string text = MissionJson.Write(source);
        var c = Start(text);
        Assert.Equal(text, File.ReadAllText(UserFile));
        Assert.Equal(1, c.questData.firstTime);
        Assert.False(c.questData.quests[0].objectives[0].isCompleted);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_text_layout_names_every_field_in_order_with_numbers_for_the_kinds()
    {
        string text = MissionJson.Write(Data(Mission("M", 4, Collect(CollectItemId.Shield, 2))));
        string[] keys = { "firstTime", "quests", "name", "objectives", "title", "amountToCollected", "maxTimerCount", "type", "objectiveId",
            "isOneRun", "currentAmount", "timerCount", "isCompleted", "conditionId", "isCompleted", "Reward" };
        // Each search starts at the previous hit, so a key that stands too early is not found. The
        // name isCompleted is listed twice: once for the goal and once, after conditionId, for the
        // mission.
        int at = 0;
        foreach (var k in keys)
        {
            at = text.IndexOf($"\"{k}\"", at, StringComparison.Ordinal);
            Assert.True(at >= 0, k);
        }
        Assert.Contains("\"objectiveId\": 2", text);
        string accented = MissionJson.Write(Data(Mission("Vol ✈", 0)));
        Assert.Equal(accented.Length, Encoding.UTF8.GetByteCount(accented)); // ASCII, with the rest escaped
        Assert.Equal("Vol ✈", MissionJson.Read(accented).quests[0].name);
    }

    [Fact]
    public void A_missing_text_is_said_once_instead_of_being_tried_for_ever()
    {
        var c = Start(resources: null);
        Assert.NotNull(c.failure);
        Assert.Null(_t.World.Scenes.ActiveScene);
        // Start steps twice, so a controller that tried again in each frame would have logged a
        // second line by now.
        Assert.Single(_t.World.Log.Recent, l => l.StartsWith("The missions cannot be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_players_file_is_kept_aside_and_made_again_from_the_games_text()
    {
        string text = MissionJson.Write(ThreeMissions());
        // The text breaks off in the middle of a mission and has a number where the name belongs,
        // so it cannot be read as missions.
        var c = Start(text, userText: "{ \"firstTime\": 1, \"quests\": [ { \"name\": 5 ");
        Assert.True(File.Exists(UserFile + ".damaged"));
        Assert.Equal(3, c.questData.quests.Length);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Saving_writes_only_a_file_that_exists()
    {
        string text = MissionJson.Write(ThreeMissions());
        var c = Start(text);
        c.questData.quests[1].objectives[0].currentAmount = 1;
        c.SaveQuestData();
        Assert.Equal(1f, MissionJson.Read(File.ReadAllText(UserFile)).quests[1].objectives[0].currentAmount);
        // With its file gone, a save must neither fail nor bring the file back.
        File.Delete(UserFile);
        c.SaveQuestData();
        Assert.False(File.Exists(UserFile));
    }
}
