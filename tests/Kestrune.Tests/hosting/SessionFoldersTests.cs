/*
 * Checks which folder a launched run may read from and save in, by parsing real command lines and
 * opening SessionFolders on a temporary folder. One test points the autopilot at the player's own
 * folder and compares the directory before and after; the other passes --data-dir and expects the
 * saves and the log there.
 */
using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Tests.Platform;

namespace Kestrune.Tests.Hosting;

public class SessionFoldersTests
{
    private static LaunchOptions Options(params string[] args) => LaunchOptions.Parse(args).Options!;

    [Fact]
    public void The_autopilot_on_the_players_own_folder_reads_it_writes_nothing_there_and_says_so_once()
    {
        using var f = new FileFixture();
        File.WriteAllText(f.PathOf("settings.json"), "{\"Diamonds\": 33}");
        var before = Directory.GetFileSystemEntries(f.Dir).Order().ToArray();
        using var log = new GameLog();
        using var folders = SessionFolders.Open(Options("--headless", "--autopilot", "casual"), log, f.Dir);
        Assert.False(folders.CanSave);
        Assert.Equal(f.Dir, folders.UserDir);
        // The whole of Recent is compared, so a second notice or any other line by now fails the
        // test.
        Assert.Equal(new[] { SessionFolders.AutopilotSavesNothing }, log.Recent);
        var world = new World(new WorldOptions { Folders = folders, Log = log });
        Assert.Equal(33, world.Settings.GetInt("Diamonds"));
        // The change stays in memory: the file is still expected to hold 33 at the end.
        world.Settings.SetInt("Diamonds", 34);
        log.Write("a line of the round");
        Assert.Equal(before, Directory.GetFileSystemEntries(f.Dir).Order().ToArray());
        Assert.Equal("{\"Diamonds\": 33}", File.ReadAllText(f.PathOf("settings.json")));

        // It holds no lock: the player's own copy, started meanwhile, saves as ever.
        using var players = DataFolders.Open(f.Dir, _ => { });
        Assert.True(players.CanSave);
    }

    [Theory]
    [InlineData("--autopilot")]
    [InlineData("--seed")]
    public void With_a_data_folder_of_its_own_a_run_saves_there_and_keeps_its_log(string flag)
    {
        using var f = new FileFixture();
        // --seed takes a value and the other flag does not, so the arguments are built separately.
        string[] args = flag == "--seed" ? ["--headless", "--seed", "3", "--data-dir", f.Dir] : ["--headless", flag, "--data-dir", f.Dir];
        using var log = new GameLog();
        // The last argument stands for the player's folder; --data-dir must win so fully that this
        // one is not even created.
        using var folders = SessionFolders.Open(Options(args), log, Path.Combine(f.Dir, "never-used"));
        Assert.True(folders.CanSave);
        log.Write("kept");
        Assert.Equal(new[] { "kept" }, File.ReadAllLines(f.PathOf("kestrune.log")));
        Assert.False(Directory.Exists(Path.Combine(f.Dir, "never-used")));
    }
}
