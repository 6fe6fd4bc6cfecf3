/*
 * Runs BinarydataController in a test world against real files: a template in a temporary content
 * folder and the player's copy, with its backup, under Binary in the user folder. Start writes the
 * files a case needs, spawns the controller and steps the world once, so a test can look at
 * questData, the notices, the log and the disk straight away. Tests that care about entering the
 * game then run the host past the two-second delay. Start must come before UserCopy, Backup or
 * OnDisk is used, since these paths hang on the current world.
 */
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Tests.Platform;
using static Kestrune.Tests.Missions.MissionFixtures;

namespace Kestrune.Tests.Missions;

/// <summary>The mission data controller on its own: first run, later runs, damaged copies, failed saves, a broken template.</summary>
public sealed class MissionDataControllerTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, so tests running side by side cannot meet
    /// each other's template.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "kestrune-content-" + Guid.NewGuid().ToString("N"));
    private TestWorld? _t;

    public MissionDataControllerTests() => Directory.CreateDirectory(_content);

    private readonly List<TestWorld> _earlier = new();

    /// <summary>
    /// The worlds go before the content folder they were given. The current world is null if a test
    /// failed before making one.
    /// </summary>
    public void Dispose()
    {
        _t?.Dispose();
        foreach (var t in _earlier) t.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private static readonly MissionFormatter Formatter = new();

    private string TemplatePath => Path.Combine(_content, MissionFiles.FileName);

    /// <summary>
    /// Follows the current world, so after a second Start it is resolved through the new one; it
    /// needs a world with a user folder.
    /// </summary>
    private string UserCopy => Path.Combine(_t!.UserDir!, "Binary", "Mission.dat");

    private string Backup => Path.Combine(_t!.UserDir!, "Binary", "Mission.dat.bak");

    /// <summary>A template of three missions, the first two with progress, not yet prepared (firstTime 0).</summary>
    private static QuestData TemplateWithProgress()
    {
        // The progress lets a test tell a cleared load from an untouched one: mission 0 is
        // complete, and mission 1 has a count of 1 but no completion flag.
        var d = ThreeMissions();
        d.firstTime = 0;
        d.quests[0].objectives[0].currentAmount = 1;
        d.quests[0].objectives[0].isCompleted = true;
        d.quests[0].isCompleted = true;
        d.quests[1].objectives[0].currentAmount = 1;
        return d;
    }

    /// <summary>
    /// The order matters: files are in place before the controller is spawned, because its load
    /// happens by the end of the single step. templateBytes wins over template; with neither, no
    /// template is written, so an earlier one stays or the file is missing.
    /// </summary>
    private BinarydataController Start(bool withUserDir = true, QuestData? template = null, byte[]? templateBytes = null, byte[]? userCopy = null,
        byte[]? backup = null, bool canSave = true, Action<string>? before = null)
    {
        if (templateBytes is not null || template is not null) File.WriteAllBytes(TemplatePath, templateBytes ?? Formatter.Serialize(template!));
        // A second start is the game started again on the same folder (the first world keeps the folder till the end).
        if (_t is not null) _earlier.Add(_t);
        // The argument is read before _t is replaced, so a restart gets the folder of the world
        // before it, and a first start passes null.
        _t = new TestWorld(withUserDir: withUserDir, contentDir: _content, canSave: canSave, userDir: _t?.UserDir);
        // Made only when a file is to be planted, which leaves the name Binary free for a test
        // that puts a link there.
        if (userCopy is not null || backup is not null) Directory.CreateDirectory(Path.GetDirectoryName(UserCopy)!);
        if (userCopy is not null) File.WriteAllBytes(UserCopy, userCopy);
        if (backup is not null) File.WriteAllBytes(Backup, backup);
        // Runs after the planted files and before the controller exists, for cases that bytes
        // alone cannot set up, such as links and folders.
        before?.Invoke(_t.UserDir!);
        // An empty scene is enough: the tests ask only whether the controller made it the active
        // one.
        _t.World.Scenes.Register("Game", _ => { });
        var holder = new SceneObject("Mission Data");
        var c = holder.AddComponent<BinarydataController>();
        _t.World.Spawn(holder);
        _t.Step();
        return c;
    }

    /// <summary>
    /// Reads the file itself instead of the controller's memory, so a save that never reached the
    /// disk shows up.
    /// </summary>
    private QuestData OnDisk() => Formatter.Deserialize(File.ReadAllBytes(UserCopy));

    [Fact]
    public void A_first_run_writes_the_template_unchanged_then_plays_it_cleared_and_enters_the_game_two_seconds_later()
    {
        var c = Start(template: TemplateWithProgress());
        Assert.True(c.IsReady);
        // The file still holds the template's progress and firstTime 0; clearing happens only in
        // the data being played, as the next checks show.
        Assert.Equal(File.ReadAllBytes(TemplatePath), File.ReadAllBytes(UserCopy));
        Assert.Equal(1, c.questData.firstTime);
        Assert.All(c.questData.quests, q => Assert.False(q.isCompleted));
        Assert.All(c.questData.quests.SelectMany(q => q.objectives), g => Assert.Equal((false, 0f), (g.isCompleted, g.currentAmount)));
        Assert.True(c.Object.KeepAlive);
        // The two runs fall on either side of the two-second mark: about 1.9, then about 2.1.
        _t!.Host.RunFor(1.9f);
        Assert.Null(_t.World.Scenes.ActiveScene);
        _t.Host.RunFor(0.2f);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
        // The holder must outlive the scene change, or the game would start without its mission
        // data.
        Assert.NotNull(_t.World.FindRoot("Mission Data"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_players_copy_is_cleared_on_load_only_when_it_was_never_prepared(int firstTime, bool keepsProgress)
    {
        // The template used here has no such progress, so what survives can only have come from
        // the player's copy.
        var saved = TemplateWithProgress();
        saved.firstTime = firstTime;
        var c = Start(template: ThreeMissions(), userCopy: Formatter.Serialize(saved));
        Assert.Equal(1, c.questData.firstTime);
        Assert.Equal(keepsProgress, c.questData.quests[0].isCompleted);
        Assert.Equal(keepsProgress ? 1f : 0f, c.questData.quests[1].objectives[0].currentAmount);
        _t!.Host.RunFor(2.05f);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_shorter_save_over_a_longer_one_reads_back_as_written_and_the_last_good_copy_is_kept()
    {
        var c = Start(template: ThreeMissions());
        // Forty missions, then one: if the second save wrote over the first without shortening it,
        // old bytes would remain after the new data.
        var longer = Data(Enumerable.Range(0, 40).Select(i => Mission("Long mission " + i, i, Collect(CollectItemId.Food, i))).ToArray());
        c.SaveGameData(longer);
        var shorter = Data(Mission("Short", 1));
        c.SaveGameData(shorter);
        Assert.Equal(Fields(shorter), Fields(OnDisk()));
        // The backup is the save just before the last one, not the template written on the first
        // run.
        Assert.Equal(Fields(longer), Fields(Formatter.Deserialize(File.ReadAllBytes(Backup))));
    }

    [Theory]
    [InlineData(false, "Missions start over")]
    [InlineData(true, "Mission save repaired")]
    public void A_copy_that_cannot_be_read_is_kept_aside_and_replaced_by_the_last_good_copy_or_the_template(bool goodBackup, string notice)
    {
        // Cutting the data at 150 bytes leaves a valid beginning with no end, as an interrupted
        // write would.
        byte[] damaged = Formatter.Serialize(ThreeMissions())[..150];
        var backup = TemplateWithProgress();
        backup.firstTime = 1;
        var c = Start(template: ThreeMissions(), userCopy: damaged, backup: goodBackup ? Formatter.Serialize(backup) : null);
        string aside = UserCopy + ".damaged";
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(goodBackup, c.questData.quests[0].isCompleted);
        // The replacement is written back as well, so the next start finds a readable copy.
        Assert.Equal(Fields(c.questData), Fields(OnDisk()));
        Assert.True(c.TakeNotice(out string title, out string body));
        Assert.Equal(notice, title);
        Assert.Contains("Mission.dat.damaged", body);
        // Taking a notice uses it up, so the player sees it once.
        Assert.False(c.TakeNotice(out _, out _));
        Assert.Contains(_t!.World.Log.Recent, l => l.StartsWith("The mission save cannot be read", StringComparison.Ordinal));
        _t.Host.RunFor(2.05f);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_second_damaged_copy_gets_a_fresh_name_and_the_first_is_left_alone()
    {
        // Makes the world directly, without a controller, because only KeepAside is tried here and
        // it needs just a path.
        _t = new TestWorld(withUserDir: true, contentDir: _content);
        string dir = Path.Combine(_t.UserDir!, "Binary");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "Mission.dat");
        File.WriteAllText(path, "first");
        Assert.Equal("Mission.dat.damaged", MissionFiles.KeepAside(path));
        File.WriteAllText(path, "second");
        // The name without a number is taken, so counting goes on from 2; reusing it would destroy
        // the first damaged copy.
        Assert.Equal("Mission.dat.damaged-2", MissionFiles.KeepAside(path));
        Assert.Equal("first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-2"));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_previous_file_and_tells_the_player_once()
    {
        var c = Start(template: ThreeMissions());
        byte[] before = File.ReadAllBytes(UserCopy);
        var changed = ThreeMissions();
        changed.quests[0].isCompleted = true;
        // The cap is half the length of the present file, so a save of about the same size cannot
        // fit. It is lifted at the end of the block, before the file is read back.
        using (new FileSizeCap(before.Length / 2)) // the disk takes no file this long: the save cannot go through
        {
            c.SaveGameData(changed);
            // A second failure must add neither a notice nor a log line, or a full disk would
            // repeat both at every save.
            c.SaveGameData(changed);
        }
        Assert.Equal(before, File.ReadAllBytes(UserCopy));
        Assert.True(c.TakeNotice(out string title, out _));
        Assert.Equal("Missions not saved", title);
        Assert.False(c.TakeNotice(out _, out _));
        Assert.Single(_t!.World.Log.Recent, l => l.StartsWith("The mission save cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_user_data_folder_the_missions_come_from_the_template_and_nothing_is_written()
    {
        var c = Start(withUserDir: false, template: TemplateWithProgress());
        Assert.True(c.IsReady);
        Assert.Equal(3, c.questData.quests.Length);
        Assert.False(c.questData.quests[0].isCompleted);
        // Having nowhere to save is not a failure: the call returns quietly and leaves no notice.
        c.SaveGameData(c.questData);
        Assert.False(c.TakeNotice(out _, out _));
        _t!.Host.RunFor(2.05f);
        Assert.Equal("Game", _t.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Null bytes make Start write no template at all, which is the missing case; an empty array
    /// writes a file of zero length.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenTemplates() => new()
    {
        { "missing", null },
        { "empty", Array.Empty<byte>() },
        { "damaged", "not missions at all"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_template_that_cannot_be_read_stops_with_one_log_line_and_never_loads_the_game(string what, byte[]? template)
    {
        // The text only names the case in the test results.
        _ = what;
        var c = Start(templateBytes: template);
        Assert.NotNull(c.failure);
        Assert.False(c.IsReady);
        Assert.Single(_t!.World.Log.Recent, l => l.StartsWith("The mission template", StringComparison.Ordinal));
        // Well past the two-second delay, so a load that was merely late would be caught.
        _t.Host.RunFor(5f);
        Assert.Null(_t.World.Scenes.ActiveScene);
        Assert.False(File.Exists(UserCopy));
    }

    // ---------------------------------------------------------------- a chain that changed, and what the folder holds

    [Fact]
    public void A_save_from_an_earlier_chain_is_brought_up_to_the_templates_saved_with_keys_and_left_alone_after()
    {
        // Of the three saved missions the template keeps the second and third, drops the first and
        // adds Zero, which gives the 2 kept, 1 new and 1 gone in the log line.
        var earlier = ThreeMissions();
        earlier.quests[1].objectives[0].currentAmount = 1;
        var template = new QuestData
        {
            quests = new[] { ThreeMissions().quests[1], Mission("Zero", 2, Kill()), ThreeMissions().quests[2] },
        };
        for (int i = 0; i < 3; i++) template.quests[i].key = MissionKey.Of("key-" + i);
        var c = Start(template: template, userCopy: Formatter.Serialize(earlier));
        Assert.Equal(new[] { "Two", "Zero", "Three" }, c.questData.quests.Select(q => q.name));
        Assert.Equal(1f, c.questData.quests[0].objectives[0].currentAmount);
        Assert.Contains("2 kept with their progress, 1 new, 1 no longer in the game", Assert.Single(_t!.World.Log.Recent, l => l.StartsWith("The missions were brought up", StringComparison.Ordinal)));
        Assert.Equal(template.quests.Select(q => q.key), OnDisk().quests.Select(q => q.key));

        // No player's copy is passed, so this start reads what the first one saved. Its keys now
        // match the template, so there is nothing to bring up to date, and the progress stays.
        Start(template: template);
        Assert.DoesNotContain(_t.World.Log.Recent, l => l.StartsWith("The missions were brought up", StringComparison.Ordinal));
        Assert.Equal(1f, OnDisk().quests[0].objectives[0].currentAmount);
    }

    [Fact]
    public void A_mission_folder_linked_elsewhere_is_moved_aside_and_nothing_is_written_through_it()
    {
        // Lies inside the content folder, so Dispose removes it too.
        string outside = Path.Combine(_content, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "Mission.dat"), "an outside file");
        var c = Start(template: ThreeMissions(), before: dir => Directory.CreateSymbolicLink(Path.Combine(dir, "Binary"), outside));
        c.SaveGameData(c.questData);
        // The folder must list just its own file: a save, backup or temporary file here would mean
        // something was written through the link.
        Assert.Equal(new[] { "Mission.dat" }, Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("an outside file", File.ReadAllText(Path.Combine(outside, "Mission.dat")));
        // The link itself was renamed and still points to the same place; its target was not
        // moved.
        Assert.Equal(outside, new DirectoryInfo(Path.Combine(_t!.UserDir!, "Binary.damaged")).LinkTarget);
        Assert.Null(new DirectoryInfo(Path.Combine(_t.UserDir!, "Binary")).LinkTarget);
        Assert.Equal(Fields(c.questData), Fields(OnDisk()));
        Assert.Contains(_t.World.Log.Recent, l => l.Contains("was a link, not a folder; it was moved aside as Binary.damaged"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void A_last_good_copy_that_is_not_a_file_is_moved_aside_and_saving_goes_on(string kind)
    {
        using var f = new Kestrune.Tests.Platform.FileFixture();
        // Planted through the callback since the backup argument can only write an ordinary file.
        var c = Start(template: ThreeMissions(), before: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "Binary"));
            f.Plant(Path.Combine(dir, "Binary", "Mission.dat.bak"), kind);
        });
        var progress = ThreeMissions();
        progress.quests[0].objectives[0].currentAmount = 1;
        // Saving turns the previous copy into the backup, so this is where the planted object is
        // in the way.
        c.SaveGameData(progress);
        Assert.Equal(1f, OnDisk().quests[0].objectives[0].currentAmount);
        // Null means an ordinary file: the real backup has taken the name, while the planted
        // object keeps its kind under the .damaged name.
        Assert.Null(SafeFile.WhyNotRegular(Backup));
        Assert.Equal(FileKind(kind), KindOf(Backup + ".damaged"));
        Assert.False(c.TakeNotice(out _, out _));
        // Files a planted object may lead to must keep their text, so neither the move nor the
        // save may write through it.
        Assert.All(Directory.GetFiles(f.Dir, "victim-*"), v => Assert.Equal("precious", File.ReadAllText(v)));
    }

    /// <summary>
    /// Gives the wording WhyNotRegular uses for each planted kind, so the two can be compared as
    /// text.
    /// </summary>
    private static string FileKind(string planted) => planted switch { "folder" => "a folder", "fifo" => "a device, FIFO or socket", _ => "a link" };

    private static string KindOf(string path) => SafeFile.WhyNotRegular(path) ?? "a file";

    [Fact]
    public void A_players_copy_that_is_a_folder_is_moved_aside_and_its_last_good_copy_used()
    {
        var backup = TemplateWithProgress();
        backup.firstTime = 1;
        // The folder takes the place of the player's copy, so only the backup holds the completed
        // first mission checked below.
        var c = Start(template: ThreeMissions(), backup: Formatter.Serialize(backup), before: dir => Directory.CreateDirectory(Path.Combine(dir, "Binary", "Mission.dat")));
        Assert.True(c.questData.quests[0].isCompleted);
        Assert.True(Directory.Exists(UserCopy + ".damaged"));
        Assert.Equal(Fields(c.questData), Fields(OnDisk()));
        Assert.True(c.TakeNotice(out string title, out _));
        Assert.Equal("Mission save repaired", title);
    }

    [Fact]
    public void Names_and_titles_too_long_or_holding_control_characters_are_cut_and_cleaned_with_one_line()
    {
        var saved = ThreeMissions();
        saved.quests[0].name = new string('N', 200_000);
        // Each escape character must become a question mark and the line break a space, while the
        // printable rest of the colour codes stays.
        saved.quests[1].objectives[0].title = "Collect \u001b[31mred\u001b[0m\ndiamonds";
        var c = Start(template: saved, userCopy: Formatter.Serialize(saved));
        // The ellipsis counts towards the limit, so the cut name is exactly the longest allowed.
        Assert.Equal(MissionFormat.MaxNameLength, c.questData.quests[0].name.Length);
        Assert.EndsWith("N…", c.questData.quests[0].name);
        Assert.Equal("Collect ?[31mred?[0m diamonds", c.questData.quests[1].objectives[0].title);
        // One name and one title make two, reported together in a single line.
        Assert.Contains("2 name(s) or goal title(s)", Assert.Single(_t!.World.Log.Recent, l => l.Contains("cut or cleaned")));
    }

    [Fact]
    public void A_session_that_saves_nothing_plays_the_players_missions_and_writes_or_moves_no_file()
    {
        var saved = TemplateWithProgress();
        saved.firstTime = 1;
        var c = Start(template: ThreeMissions(), userCopy: Formatter.Serialize(saved), canSave: false);
        Assert.True(c.questData.quests[0].isCompleted);
        Assert.Equal(1f, c.questData.quests[1].objectives[0].currentAmount);
        byte[] before = File.ReadAllBytes(UserCopy);
        // A real change, so the equal bytes below show that the save was skipped and not merely
        // repeated.
        c.questData.quests[1].objectives[0].currentAmount = 2;
        c.SaveGameData(c.questData);
        Assert.Equal(before, File.ReadAllBytes(UserCopy));
        Assert.False(File.Exists(Backup));
        Assert.False(c.TakeNotice(out _, out _));

        // A copy that cannot be read is left where it is, not moved aside.
        Start(template: ThreeMissions(), userCopy: before[..100], canSave: false);
        // Start itself planted these 100 bytes over the earlier copy in the same user folder; the
        // controller must leave them as they are.
        Assert.Equal(before[..100], File.ReadAllBytes(UserCopy));
        Assert.False(File.Exists(UserCopy + ".damaged"));
    }
}
