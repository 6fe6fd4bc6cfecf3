using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_are_written_atomically()
    {
        using var t = new TestWorld(withUserDir: true);
        string path = Path.Combine(t.UserDir!, "settings.json");
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        Assert.False(store.HasKey("Diamonds"));
        Assert.Equal(7, store.GetInt("Diamonds", 7));
        store.SetInt("Diamonds", 14);
        store.SetInt("HighScore", -3);
        Assert.Empty(Directory.GetFiles(t.UserDir!, "*.tmp"));

        var again = new SettingsStore(path, log);
        Assert.Equal(14, again.GetInt("Diamonds"));
        Assert.Equal(-3, again.GetInt("HighScore"));
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData("{\"Diamonds\": 12, \"Pla")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Diamonds\": \"twelve\"}")]
    [InlineData("{\"Diamonds\": 1.5}")]
    [InlineData("\0\0\0")]
    public void Damaged_file_is_kept_aside_and_defaults_apply(string damaged)
    {
        using var t = new TestWorld(withUserDir: true);
        string path = Path.Combine(t.UserDir!, "settings.json");
        File.WriteAllText(path, damaged);
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        Assert.False(store.HasKey("Diamonds"));
        Assert.Single(log.Recent);
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        store.SetInt("Diamonds", 10);
        Assert.Equal(10, new SettingsStore(path, log).GetInt("Diamonds"));
    }

    [Fact]
    public void Store_without_a_folder_keeps_values_in_memory()
    {
        var log = new GameLog();
        var store = new SettingsStore(null, log);
        store.SetInt("IsMusicEnabled", 1);
        Assert.Equal(1, store.GetInt("IsMusicEnabled"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Unwritable_place_reports_once_and_keeps_going()
    {
        using var t = new TestWorld(withUserDir: true);
        string blocker = Path.Combine(t.UserDir!, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new GameLog();
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.Single(log.Recent);
        Assert.Equal(2, store.GetInt("b"));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void Folder_that_cannot_be_made_leaves_the_game_without_saving()
    {
        using var t = new TestWorld(withUserDir: true);
        string blocker = Path.Combine(t.UserDir!, "file");
        File.WriteAllText(blocker, "x");
        var lines = new List<string>();
        var folders = DataFolders.Open(Path.Combine(blocker, "Kestrune"), lines.Add);
        Assert.False(folders.CanSave);
        Assert.Null(folders.UserFile("settings.json"));
        Assert.Single(lines);
    }
}
