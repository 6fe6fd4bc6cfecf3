/*
 * Runs the file layer's classes together over a scratch folder, mostly at the points where one
 * part's failure could cost another its data. A test fills the folder, acts through SafeFile,
 * SettingsStore, GamesServiceStore, DataFolders or GameLog, then reads the files back with plain
 * File calls, so the result is not judged by the code under test. Where two copies of the game are
 * played out, the order of the two Open calls decides which one may save.
 */
using System.Text;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Tests.Platform;

/// <summary>
/// The file layer against what a data folder can hold or do to it: writes that must be whole, a byte-order mark,
/// the lock a second copy meets, sessions that save nothing, a file-size limit, and texts from files in the log.
/// </summary>
public class FileLayerGapsTests
{
    [Fact]
    public void A_reader_holding_the_old_file_sees_the_old_bytes_whole_while_the_new_file_replaces_it()
    {
        using var f = new FileFixture();
        string path = f.PathOf("games.json");
        byte[] old = Enumerable.Range(0, 5000).Select(i => (byte)('a' + i % 26)).ToArray();
        SafeFile.WriteBytes(path, old);
        // Opened before the second write, so this handle belongs to the old file. Sharing Delete
        // as well as ReadWrite lets that file be replaced while the handle is open, on systems
        // that enforce sharing.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        SafeFile.WriteBytes(path, "new"u8);
        // A file written in place (truncated, then written) would show this reader an empty, torn or new file.
        var seen = new byte[old.Length + 10];
        // The buffer has room for ten bytes more than the old file, so extra bytes would show as
        // well as missing ones. A file overwritten in place would give n = 3 here instead of 5000.
        int n = reader.Read(seen, 0, seen.Length);
        Assert.Equal(old, seen[..n]);
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_byte_order_mark_before_the_settings_or_the_records_is_read_past()
    {
        using var f = new FileFixture();
        byte[] mark = { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(f.PathOf("settings.json"), mark.Concat("{\"Diamonds\": 77}"u8.ToArray()).ToArray());
        File.WriteAllBytes(f.PathOf(GamesServiceStore.FileName),
            mark.Concat("{\"Leaderboards\": {\"kestrune.leaderboard.best_score\": [{\"Value\": 640, \"Date\": \"2026-01-02T00:00:00\"}]}}"u8.ToArray()).ToArray());
        var log = new GameLog();
        Assert.Equal(77, new SettingsStore(f.PathOf("settings.json"), log).GetInt("Diamonds"));
        var games = new GamesServiceStore(f.PathOf(GamesServiceStore.FileName), log).Load();
        Assert.Equal(640, Assert.Single(games.Leaderboards[GPGSIds.leaderboard_best_score]).Value);
        // The values alone would not show a file that was read but also reported, so the log must
        // be empty and no copy may have been put aside.
        Assert.Empty(log.Recent);
        Assert.False(File.Exists(f.PathOf("settings.json.damaged")));
    }

    [Fact]
    public void Deleting_the_lock_file_does_not_let_a_second_copy_save()
    {
        using var f = new FileFixture();
        var lines = new List<string>();
        using var first = DataFolders.Open(f.Dir, lines.Add);
        Assert.True(first.CanSave);
        // The name goes while first is still open. A lock that rested on finding this file would
        // let second make a new one and save beside first.
        File.Delete(f.PathOf(DataFolders.LockName));
        using var second = DataFolders.Open(f.Dir, lines.Add);
        Assert.False(second.CanSave);
        // Both opens add to the same list, so a single line also shows that first had nothing to
        // report.
        Assert.Contains("another copy of the game", Assert.Single(lines));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("hard-link")]
    [InlineData("fifo")]
    public void Whatever_is_planted_as_the_lock_or_the_log_is_moved_aside_with_a_line_saying_so(string kind)
    {
        using var f = new FileFixture();
        f.Plant(f.PathOf(DataFolders.LockName), kind);
        f.Plant(f.PathOf("kestrune.log"), kind);
        // Taken before anything is opened, to compare with at the end. For a kind that leaves no
        // victim file the map is empty and the closing loop has nothing to check.
        var victims = Directory.GetFiles(f.Dir, "victim-*").ToDictionary(v => v, File.ReadAllText);
        var lines = new List<string>();
        using (var folders = DataFolders.Open(f.Dir, lines.Add))
        using (var log = new GameLog())
        {
            Assert.True(folders.CanSave);
            log.AddSink(lines.Add);
            log.OpenFile(f.PathOf("kestrune.log"));
            log.Write("hello");
        }
        Assert.Contains(lines, l => l.StartsWith("The lock file", StringComparison.Ordinal) && l.Contains("moved aside as .kestrune.lock.damaged"));
        Assert.Contains(lines, l => l.StartsWith("The log file", StringComparison.Ordinal) && l.Contains("moved aside as kestrune.log.damaged"));
        // The report of the moved log can stand in the new file ahead of this text, so the last
        // line is the one compared. The log is closed by then, at the end of the using block.
        Assert.Equal("hello", File.ReadAllLines(f.PathOf("kestrune.log")).Last());
        foreach (var (v, text) in victims) Assert.Equal(text, File.ReadAllText(v));
    }

    [Fact]
    public void A_session_that_saves_nothing_still_reads_the_players_files_and_never_writes_or_moves_them()
    {
        using var f = new FileFixture();
        const string settings = "{\"Diamonds\": 77, \"HighScore\": 500}";
        File.WriteAllText(f.PathOf("settings.json"), settings);
        File.WriteAllText(f.PathOf(GamesServiceStore.FileName), "{ damaged");
        // The order matters: first takes the folder's lock, which leaves second as the copy that
        // may read but not save.
        using var first = DataFolders.Open(f.Dir, _ => { });
        using var second = DataFolders.Open(f.Dir, _ => { });
        Assert.Equal(f.Dir, second.UserDir);
        // The folder is still known, for reading, but a path to save under is refused with null.
        Assert.Null(second.SaveFile("settings.json"));
        var world = new World(new WorldOptions { Folders = second });
        Assert.Equal(77, world.Settings.GetInt("Diamonds"));
        world.Settings.SetInt("Diamonds", 5);
        // The change lives in memory and does not count as unsaved, since this session has nowhere
        // to write it.
        Assert.False(world.Settings.HasUnsavedChanges);
        ServiceHub.GamesOf(world).Authenticate(_ => { });
        ServiceHub.GamesOf(world).Update();
        Assert.Equal(settings, File.ReadAllText(f.PathOf("settings.json")));
        // A session that may save would put a damaged file aside. This one must leave it under its
        // own name, for the copy that holds the lock.
        Assert.Equal("{ damaged", File.ReadAllText(f.PathOf(GamesServiceStore.FileName)));
        Assert.False(File.Exists(f.PathOf(GamesServiceStore.FileName + ".damaged")));
        Assert.Contains(world.Log.Recent, l => l.Contains("left as it is"));
    }

    [Fact]
    public void A_file_size_limit_fails_a_write_as_a_full_disk_does_and_the_old_file_stays()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        var log = new GameLog();
        var store = new SettingsStore(path, log);
        store.SetInt("Diamonds", 12);
        byte[] before = File.ReadAllBytes(path);
        // Eight spare bytes are too few for one more entry: "Key0" with its quotes, a colon, a
        // digit and a comma take nine, so the first SetInt in the loop already fails. The cap is
        // the inner using, so the limit is lifted before the log closes and before the checks
        // below.
        using (var logFile = new GameLog())
        using (new FileSizeCap(before.Length + 8))
        {
            logFile.OpenFile(f.PathOf("kestrune.log"));
            for (int i = 0; i < 10; i++) store.SetInt("Key" + i, i);
            logFile.Write(new string('x', 200));
            Assert.Contains(logFile.Recent, l => l.Contains("file-size limit"));
        }
        Assert.True(store.HasUnsavedChanges);
        // Ten writes failed but one line is expected. The store reports to log and not to logFile,
        // whose own failure would otherwise be counted here too.
        Assert.Contains("file-size limit", Assert.Single(log.Recent));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(f.Dir, ".*.tmp"));
    }

    [Fact]
    public void Text_from_a_file_reaches_the_log_and_the_console_as_one_clean_line()
    {
        using var f = new FileFixture();
        var console = new List<string>();
        using (var log = new GameLog())
        {
            log.AddSink(console.Add);
            log.OpenFile(f.PathOf("kestrune.log"));
            log.Write("Mission completed: \u001b[31mRed\u001b[0m\nsecond line\r\u009b2J\u2028" + new string('z', 5000));
        }
        string line = Assert.Single(console);
        Assert.DoesNotContain(line, c => char.IsControl(c) || c is '\u2028');
        Assert.StartsWith("Mission completed: ?[31mRed?[0m second line ?2J zzz", line);
        Assert.True(line.Length <= GameLog.MaxLineLength);
        Assert.Equal(new[] { line }, File.ReadAllLines(f.PathOf("kestrune.log"), Encoding.UTF8));
    }
}
