/*
 * Checks that SettingsStore keeps the player's values through restarts, damaged files and failed
 * writes, and that DataFolders decides whether a session may save at all. A restart is played by
 * building a second store on the same path: the two share no memory, so what the second one
 * returns must have come from the file. GameLog.Recent, or a list of lines, shows how often the
 * player is told of a problem, which the tests count because a failure that repeats should be
 * reported once.
 */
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
        // The default is returned without being stored; the key exists from the SetInt below.
        Assert.Equal(7, store.GetInt("Diamonds", 7));
        store.SetInt("Diamonds", 14);
        store.SetInt("HighScore", -3);
        Assert.Empty(Directory.GetFiles(t.UserDir!, "*.tmp"));

        var again = new SettingsStore(path, log);
        Assert.Equal(14, again.GetInt("Diamonds"));
        Assert.Equal(-3, again.GetInt("HighScore"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void The_language_is_kept_as_a_word_beside_the_numbers_and_a_word_elsewhere_is_still_a_bad_value()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        var store = new SettingsStore(path, new GameLog());
        store.SetInt("Diamonds", 3);
        store.SetText("Language", "pt-BR");
        // A word is taken for the language but not for a key that holds a number, and a text one
        // character over the limit is refused with an exception, not cut. Both leave the stored
        // language as it was, as the file shows.
        Assert.Throws<ArgumentException>(() => store.SetText("Diamonds", "many"));
        Assert.Throws<ArgumentException>(() => store.SetText("Language", new string('x', SettingsStore.MaxTextLength + 1)));
        Assert.Contains("\"Language\": \"pt-BR\"", File.ReadAllText(path));

        // Relies on the exact spacing the store writes. If that changed, Replace would find
        // nothing, Diamonds would still be 3 and the check for the default of 10 would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Diamonds\": 3", "\"Diamonds\": \"three\""));
        var log = new GameLog();
        var again = new SettingsStore(path, log);
        Assert.Equal("pt-BR", again.GetText("Language"));
        Assert.Equal(10, again.GetInt("Diamonds", 10));
        Assert.Contains("1 value(s)", Assert.Single(log.Recent));

        // A number under the language's key is no word, and the other way round.
        again.SetInt("Language", 2);
        Assert.Null(again.GetText("Language"));
        Assert.Equal(2, new SettingsStore(path, log).GetInt("Language"));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, valid JSON that is not an object, and
    /// bytes that are no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Diamonds\": 12, \"Pla")]
    [InlineData("[1, 2]")]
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
        // With the damaged file moved away its name is free again, so saving works in the same
        // session.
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
        // A regular file stands where the path needs a folder, so writing fails whatever the
        // user's permissions are.
        string blocker = Path.Combine(t.UserDir!, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new GameLog();
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        // Both writes fail, yet one line is logged, and the values stay readable from memory.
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
        // Open does not throw when the folder cannot be made. It returns folders that cannot save,
        // gives null for a file's path and reports one line.
        var folders = DataFolders.Open(Path.Combine(blocker, "Kestrune"), lines.Add);
        Assert.False(folders.CanSave);
        Assert.Null(folders.UserFile("settings.json"));
        Assert.Single(lines);
    }

    [Fact]
    public void Only_a_bad_value_falls_back_and_a_whole_number_written_with_a_point_is_read()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        // 10.0 and 1e3 are whole numbers in another spelling and are read as 10 and 1000. The six
        // bad ones are a word, a fraction, a number too large even for a double, one above
        // int.MaxValue (2147483647), a null and an object.
        File.WriteAllText(path, """
            {"Diamonds": 10.0, "HighScore": 1e3, "Music": "on", "Half": 1.5, "Huge": 1e400, "Big": 3000000000,
             "Null": null, "Nested": {"a": 1}, "Best": -7}
            """);
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        Assert.Equal(10, store.GetInt("Diamonds"));
        Assert.Equal(1000, store.GetInt("HighScore"));
        Assert.Equal(-7, store.GetInt("Best"));
        foreach (var bad in new[] { "Music", "Half", "Huge", "Big", "Null", "Nested" })
            Assert.Equal(42, store.GetInt(bad, 42));
        Assert.Contains("6 value(s)", Assert.Single(log.Recent));
        // The file as a whole is sound JSON, so bad values in it are no reason to put it aside.
        Assert.False(File.Exists(path + ".damaged"));
    }

    [Theory]
    [InlineData("zero-link")]
    [InlineData("fifo")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void A_file_that_is_not_a_small_regular_file_is_kept_aside_and_a_regular_one_replaces_it(string kind)
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        f.Plant(path, kind);
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        Assert.Contains("kept as settings.json.damaged", Assert.Single(log.Recent));
        store.SetInt("Diamonds", 3);
        // Null means there is nothing against the file: what now has the name is a regular one,
        // not the planted thing.
        Assert.Null(SafeFile.WhyNotRegular(path));
        Assert.Equal(3, new SettingsStore(path, log).GetInt("Diamonds"));
    }

    [Fact]
    public void A_failed_write_is_tried_again_at_the_next_change()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        // Made after the store has read its missing file, so the trouble is met by the writes and
        // not by the load. A folder under the file's name cannot be replaced by a file.
        Directory.CreateDirectory(path); // something else took the name for a while
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.Single(log.Recent);
        Assert.True(store.HasUnsavedChanges);
        Directory.Delete(path);
        // This write carries the whole set of values, not just c, which is how a and b reach the
        // file as well.
        store.SetInt("c", 3);
        Assert.False(store.HasUnsavedChanges);
        var again = new SettingsStore(path, new GameLog());
        Assert.Equal(new[] { 1, 2, 3 }, new[] { "a", "b", "c" }.Select(k => again.GetInt(k)));
        // One line for the two failures and a second that comes with the write that succeeds.
        Assert.Equal(2, log.Recent.Count);
    }

    [Fact]
    public void A_file_of_too_many_keys_is_kept_aside_and_its_first_keys_are_used_with_room_to_grow()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        // 5001 keys, the last of them 500 characters long.
        var many = Enumerable.Range(0, 5000).Select(i => $"\"k{i}\": {i}").Append($"\"{new string('x', 500)}\": 1");
        File.WriteAllText(path, "{" + string.Join(",", many) + "}");
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        Assert.Equal(SettingsStore.KeysKeptFromAnOverfullFile, store.Values.Count);
        // k899 is the 900th key in the file, so keys are kept from the front and in file order.
        Assert.Equal(899, store.GetInt("k899"));
        Assert.Equal(2, log.Recent.Count);
        Assert.True(File.Exists(path + ".damaged"));

        // Fifty more keys must fit above the number kept. The restart logs nothing, so the
        // rewritten file is no longer overfull and its newest key is not dropped.
        for (int i = 0; i < 50; i++) store.SetInt("new" + i, i);
        var quiet = new GameLog();
        var again = new SettingsStore(path, quiet);
        Assert.Equal(49, again.GetInt("new49"));
        Assert.Empty(quiet.Recent);
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_runs_without_saving()
    {
        using var f = new FileFixture();
        File.WriteAllText(f.PathOf(".settings.json.0badf00d.tmp"), "half a file");
        var lines = new List<string>();
        using (var first = DataFolders.Open(f.Dir, lines.Add))
        {
            Assert.True(first.CanSave);
            // The copy that gets the lock clears half-written files left by an earlier run.
            Assert.False(File.Exists(f.PathOf(".settings.json.0badf00d.tmp")));
            // Disposed at the end of this block, before first, so both are closed when later is
            // opened.
            using var second = DataFolders.Open(f.Dir, lines.Add);
            Assert.False(second.CanSave);
            Assert.Contains("another copy of the game", Assert.Single(lines));
        }
        using var later = DataFolders.Open(f.Dir, lines.Add);
        Assert.True(later.CanSave);
        // Still the one line from second: a folder whose lock has been released opens without a
        // report.
        Assert.Single(lines);
    }
}
