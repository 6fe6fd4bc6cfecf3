/*
 * Runs the built game as a child process against data folders prepared with awkward contents, and
 * judges the outcome from its exit code, the lines it printed and the files left on disk. Run
 * yields the rows one after another; a row usually makes a folder with Fresh, plants its files,
 * starts the game through GameRunner and only then reads the folder back. The rows share just the
 * runner, the scratch folder and the mount flag, so they stay independent as long as their folder
 * names differ. A row's last value is its verdict: true passes, false fails, and null means the
 * case was not tried here.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Reliability;

/// <summary>
/// The data folder's odd corners, each tried on the real game: links and hard links where the game writes,
/// temporaries of the player's own, last good copies that are not files, byte-order marks, sessions that save
/// nothing but must show the player's progress, a display that never answers, huge or hostile texts, a file-size
/// limit, a deleted lock file, values no round can make, and the log at its size limit. A row passes when the game
/// ended as it should, said what it did, and changed nothing it must not.
/// </summary>
internal sealed class FileGaps
{
    private readonly GameRunner _game;
    /// <summary>
    /// Parent of the gap- folders. Nothing here deletes it, so what a failed row left behind can
    /// still be looked at.
    /// </summary>
    private readonly string _scratch;
    /// <summary>
    /// When false, the read-only row reports itself as not tried instead of failing.
    /// </summary>
    private readonly bool _canMount;

    public FileGaps(GameRunner game, string scratch, bool canMount)
    {
        _game = game;
        _scratch = scratch;
        _canMount = canMount;
    }

    /// <summary>
    /// Lazy: a row's game starts only when the caller asks for that row, and enumerating the result
    /// twice would run the games twice in the same folders.
    /// </summary>
    public IEnumerable<Conditions.Row> Run()
    {
        yield return LinkedMissionFolder();
        yield return HardLinkedLog();
        yield return PlayersTemporaries();
        foreach (var kind in new[] { "folder", "fifo", "link" }) yield return BackupNotAFile(kind);
        yield return SaveThatIsAFolder();
        yield return ByteOrderMarks();
        yield return SecondCopyShowsProgress();
        yield return ReadOnlyShowsProgress();
        yield return SilentDisplay();
        yield return HugeAndHostileTexts();
        yield return FileSizeLimit();
        yield return DeletedLock();
        yield return ImpossibleValues();
        yield return LogAtItsLimit();
    }

    /// <summary>
    /// Creates the folder but does not empty one that is already there, so a name must be used by
    /// one row only and the scratch folder should start out empty. A row that needs a second folder
    /// gives it a name of its own, such as hard-log and hard-log-outside.
    /// </summary>
    private string Fresh(string name)
    {
        string dir = Path.Combine(_scratch, "gap-" + name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The fixed seed gives the runs the same starting point. The invariant culture keeps a
    /// fraction as 0.5 where the machine's own culture would write 0,5.
    /// </summary>
    private static string[] Autopilot(string dir, double seconds) =>
        ["--headless", "--autopilot", "--seed", "7", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir];

    /// <summary>
    /// Hung is asked first, because the exit code of a killed child says nothing about how the game
    /// would have ended. When no line holds the text, only the exit code is left to read, as in
    /// "exit 0: ".
    /// </summary>
    private static string Line(ChildRun r, string text) =>
        r.Hung ? "hung (killed)" : $"exit {r.ExitCode}: {Shorten(r.FirstLineWith(text))}";

    /// <summary>
    /// A line of exactly 120 characters stays whole; one of 130 becomes its first 120 and the
    /// ellipsis.
    /// </summary>
    private static string Shorten(string line) => line.Length > 120 ? line[..120] + "…" : line;

    /// <summary>The shipped chain with its first mission completed, as a player's save.</summary>
    private static byte[] SaveWithFirstMissionDone(Action<QuestData>? change = null)
    {
        // Built from the shipped mission file, not from bytes kept here, so the save follows the
        // content as it changes. The amounts are raised along with the flags to keep the two in
        // agreement. The change callback runs last, just before serializing, so it can override
        // anything set here; it relies on the shipped chain having the quests it indexes.
        var f = new MissionFormatter();
        var data = f.Deserialize(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", MissionFiles.FileName)));
        data.firstTime = 1;
        foreach (var g in data.quests[0].objectives)
        {
            g.isCompleted = true;
            g.currentAmount = g.amountToCollected;
        }
        data.quests[0].isCompleted = true;
        change?.Invoke(data);
        return f.Serialize(data);
    }

    /// <summary>
    /// The name lets a row put the same bytes in place of the last good copy instead of the save
    /// itself.
    /// </summary>
    private static void WriteSave(string dir, byte[] bytes, string name = MissionFiles.FileName)
    {
        Directory.CreateDirectory(Path.Combine(dir, MissionFiles.FolderName));
        File.WriteAllBytes(Path.Combine(dir, MissionFiles.FolderName, name), bytes);
    }

    /// <summary>
    /// Null means the save was refused as mission data. Other exceptions are not caught here and
    /// end the enumeration, not just the row.
    /// </summary>
    private static QuestData? ReadSave(string dir)
    {
        try
        {
            return new MissionFormatter().Deserialize(MissionFiles.ReadLimited(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName)));
        }
        catch (MissionDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The outside folder holds a file with the save's own name, so a game that follows the link
    /// would overwrite it.
    /// </summary>
    private Conditions.Row LinkedMissionFolder()
    {
        string dir = Fresh("linked-binary");
        string outside = Fresh("linked-binary-outside");
        File.WriteAllText(Path.Combine(outside, MissionFiles.FileName), "precious");
        Directory.CreateSymbolicLink(Path.Combine(dir, MissionFiles.FolderName), outside);
        var r = _game.Run(Autopilot(dir, 10));
        // The contents show that the file was not overwritten, the count of one that no backup or
        // temporary was added beside it.
        bool untouched = File.ReadAllText(Path.Combine(outside, MissionFiles.FileName)) == "precious" && Directory.GetFileSystemEntries(outside).Length == 1;
        // A readable save is not enough, since it could have been written through the link;
        // LinkTarget must also be null, which shows a real folder now stands in the link's place.
        bool saved = ReadSave(dir) is not null && new DirectoryInfo(Path.Combine(dir, MissionFiles.FolderName)).LinkTarget is null;
        return new("Binary/ linked to a folder outside", Line(r, "mission folder") + (untouched ? "; nothing written through it" : "; A FILE OUTSIDE WAS CHANGED"),
            r.ExitCode == 0 && untouched && saved && r.FirstLineWith("moved aside as Binary.damaged").Length > 0);
    }

    /// <summary>
    /// A hard link is a second name for the same file and does not show up as a link, so appending
    /// to the log would change the victim too.
    /// </summary>
    private Conditions.Row HardLinkedLog()
    {
        string dir = Fresh("hard-log");
        string victim = Path.Combine(Fresh("hard-log-outside"), "victim");
        File.WriteAllText(victim, "precious");
        // The result counts towards the verdict: if the link was never made, an unchanged victim
        // would prove nothing.
        bool linked = link(victim, Path.Combine(dir, "kestrune.log")) == 0;
        var r = _game.Run(Autopilot(dir, 3));
        bool untouched = File.ReadAllText(victim) == "precious";
        return new("a hard link planted as kestrune.log", Line(r, "The log file") + (untouched ? "; the outside file is unchanged" : "; THE OUTSIDE FILE CHANGED"),
            linked && r.ExitCode == 0 && untouched && r.FirstLineWith("hard link").Length > 0);
    }

    private Conditions.Row PlayersTemporaries()
    {
        string dir = Fresh("temporaries");
        Directory.CreateDirectory(Path.Combine(dir, MissionFiles.FolderName));
        // Names close to the game's own pattern. The last one differs from the leftover below only
        // in lacking the part between .json and .tmp, so matching on the ending or on the leading
        // dot would delete too much.
        string[] players = [".notes.tmp", Path.Combine(MissionFiles.FolderName, ".draft.tmp"), ".games.json.tmp"];
        foreach (var p in players) File.WriteAllText(Path.Combine(dir, p), "the player's own");
        string own = Path.Combine(dir, ".settings.json.1f2e-3.tmp");
        File.WriteAllText(own, "half a settings file");
        var r = _game.Run(Autopilot(dir, 2));
        bool kept = players.All(p => File.Exists(Path.Combine(dir, p)));
        // Both halves are needed: a game that cleans up nothing would keep the player's files, and
        // one that cleans up everything would remove its own.
        return new("hidden .tmp files of the player's own", $"exit {r.ExitCode}: " + (kept ? "kept" : "SOME WERE DELETED") + (File.Exists(own) ? ", the game's own leftover kept" : ", the game's own leftover removed"),
            r.ExitCode == 0 && kept && !File.Exists(own));
    }

    private Conditions.Row BackupNotAFile(string kind)
    {
        string dir = Fresh("backup-" + kind);
        WriteSave(dir, SaveWithFirstMissionDone());
        string backup = Path.Combine(dir, MissionFiles.FolderName, MissionFiles.BackupName);
        string victim = Path.Combine(Fresh("backup-outside-" + kind), "victim");
        File.WriteAllText(victim, "precious");
        // Opening a fifo to read waits until someone opens it to write, so a game that does not
        // look first hangs. The victim is made for all three kinds, but only the link leads to it.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(backup); break;
            case "fifo": Child.Run(Child.Info("mkfifo", [backup]), TimeSpan.FromSeconds(10)); break;
            default: File.CreateSymbolicLink(backup, victim); break;
        }
        var r = _game.Run(Autopilot(dir, 8));
        var save = ReadSave(dir);
        // File.Exists alone is also true for a fifo and for a link to an existing file, so
        // WhyNotRegular must agree, with null, that an ordinary file has taken the place.
        bool backedUp = SafeFile.WhyNotRegular(backup) is null && File.Exists(backup);
        return new($"Mission.dat.bak that is a {kind}", Line(r, "Mission.dat.bak") + (backedUp ? "; saves go on, a last good copy made" : "; SAVES BLOCKED"),
            r.ExitCode == 0 && save is { } s && s.quests[0].isCompleted && backedUp && File.ReadAllText(victim) == "precious");
    }

    /// <summary>
    /// The good save exists only under the backup name. ReadSave reads the main name, so the row
    /// passes only if the game also cleared the folder away and wrote a real save there.
    /// </summary>
    private Conditions.Row SaveThatIsAFolder()
    {
        string dir = Fresh("save-folder");
        WriteSave(dir, SaveWithFirstMissionDone(), MissionFiles.BackupName);
        Directory.CreateDirectory(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName));
        var r = _game.Run(Autopilot(dir, 30));
        // The message alone could be printed without the progress being used; completing mission 1
        // again would give that away.
        bool used = r.FirstLineWith("last good copy is used").Length > 0 && r.FirstLineWith("Mission 1 of").Length == 0;
        return new("Mission.dat that is a folder, a good .bak", Line(r, "last good copy"),
            r.ExitCode == 0 && used && ReadSave(dir) is { } s && s.quests[0].isCompleted);
    }

    private Conditions.Row ByteOrderMarks()
    {
        string dir = Fresh("bom");
        byte[] mark = [0xEF, 0xBB, 0xBF];
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), [.. mark, .. "{\"Diamonds\": 321}"u8]);
        File.WriteAllBytes(Path.Combine(dir, GamesServiceStore.FileName),
            [.. mark, .. Encoding.UTF8.GetBytes($"{{\"Leaderboards\": {{\"{GPGSIds.leaderboard_best_score}\": [{{\"Value\": 4321, \"Date\": \"2026-01-01T00:00:00\"}}]}}}}")]);
        var r = _game.Run(Autopilot(dir, 3));
        // Looked for before the suite opens the same files with its own stores, so whatever is
        // found is the game's doing.
        bool damaged = r.FirstLineWith("damaged").Length > 0 || Directory.GetFiles(dir, "*.damaged*").Length > 0;
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), new GameLog());
        var games = new GamesServiceStore(Path.Combine(dir, GamesServiceStore.FileName), new GameLog()).Load();
        // At least 321 and not exactly, so diamonds gained during the run do no harm. The old
        // score must still be listed, whatever was added to it.
        bool kept = settings.GetInt("Diamonds") >= 321 && games.Leaderboards.TryGetValue(GPGSIds.leaderboard_best_score, out var b) && b.Any(s => s.Value == 4321);
        return new("a byte-order mark before settings.json and games.json", $"exit {r.ExitCode}: " + (damaged ? "CALLED DAMAGED" : kept ? "read, diamonds and scores kept" : "VALUES LOST"),
            r.ExitCode == 0 && !damaged && kept);
    }

    /// <summary>A folder whose save has the first mission done: a session that reads it completes the second one first.</summary>
    private string WithProgress(string name)
    {
        string dir = Fresh(name);
        WriteSave(dir, SaveWithFirstMissionDone());
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Diamonds\": 777}");
        return dir;
    }

    /// <summary>
    /// Both tests are needed: a run that began from nothing could complete mission 1 and then
    /// mission 2, and would print the second line as well.
    /// </summary>
    private static bool ShowsProgress(ChildRun r) => r.FirstLineWith("Mission 2 of").Length > 0 && r.FirstLineWith("Mission 1 of").Length == 0;

    private Conditions.Row SecondCopyShowsProgress()
    {
        string dir = WithProgress("second-shows");
        using var first = _game.StartBeside(["--headless", "--seconds", "100000", "--data-dir", dir]);
        // Gives the first copy time to take the folder. The save is read only after this wait, so
        // a write by the first copy at its start is not blamed on the second.
        Thread.Sleep(3000);
        byte[] save = File.ReadAllBytes(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName));
        var r = _game.Run(Autopilot(dir, 40));
        bool unchanged = save.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName)));
        // The save has been compared by now. Disposing a Process does not end it, so the copy has
        // to be killed, or it would run on for its 100,000 seconds.
        first.Kill();
        first.WaitForExit();
        return new("a second copy shows the player's progress", Line(r, "Mission 2 of") + (unchanged ? "; saved nothing" : "; IT SAVED"),
            r.ExitCode == 0 && ShowsProgress(r) && unchanged && r.FirstLineWith("another copy").Length > 0);
    }

    private Conditions.Row ReadOnlyShowsProgress()
    {
        if (!_canMount) return new("a read-only folder shows the player's progress", "not tried: no private mounts on this machine", null);
        string dir = WithProgress("readonly-shows");
        // Binds the folder onto itself read-only. A mount is used because root, which private
        // mounts need, writes past permission bits but not past a read-only mount. The path stands
        // in single quotes within shell text, so it must hold no single quote itself.
        var r = _game.RunMounted($"mount -o bind,ro '{dir}' '{dir}'", Autopilot(dir, 40));
        return new("a read-only folder shows the player's progress", Line(r, "Mission 2 of"),
            r.ExitCode == 0 && ShowsProgress(r) && r.FirstLineWith("cannot be written").Length > 0);
    }

    /// <summary>An X server that takes every connection and never says a word.</summary>
    private Conditions.Row SilentDisplay()
    {
        if (!OperatingSystem.IsLinux()) return new("a display that never answers", "not tried: not Linux", null);
        // Takes the first number from 600 to 899 with neither a socket nor a lock file, to keep
        // clear of real displays; First throws if none is free. With 600, DISPLAY becomes :600 and
        // the client connects to /tmp/.X11-unix/X600.
        int n = Enumerable.Range(600, 300).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        string socket = $"/tmp/.X11-unix/X{n}";
        Directory.CreateDirectory("/tmp/.X11-unix");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socket));
        listener.Listen(16);
        var held = new List<Socket>();
        var accepting = Task.Run(() =>
        {
            try
            {
                while (true)
                {
                    var connection = listener.Accept();
                    // Keeping the connections open is the point of the test: a closed one would
                    // tell the game that the server had gone, and it would no longer be waiting on
                    // silence. The lock is there because the cleanup may read the list while this
                    // task still runs.
                    lock (held) held.Add(connection);
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        });
        // No --headless here, since the game has to try to open the display. The 90 seconds bound
        // a game that waits for ever, which the row then reports as hung.
        try
        {
            var r = _game.Run(["--seconds", "2", "--mute", "--windowed", "--data-dir", Fresh("silent-display")],
                new Dictionary<string, string?> { ["DISPLAY"] = $":{n}" }, timeoutSeconds: 90);
            string said = r.ErrorLines.FirstOrDefault(l => l.Contains("does not answer", StringComparison.Ordinal)) ?? "";
            // A single line with these words in Output is accepted; two or more fail the row.
            bool onStdout = r.Output.Split('\n').Count(l => l.Contains("does not answer", StringComparison.Ordinal)) > 1;
            // Exit code 1 is the right end here, unlike in the other rows: without a display the
            // game should give up and say so among its error lines.
            return new("a display that takes the connection and never answers", r.Hung ? "hung (killed)" : $"exit {r.ExitCode} in {r.Took.TotalSeconds:0} s: {Shorten(said)}",
                r.ExitCode == 1 && said.Length > 0 && !onStdout);
        }
        finally
        {
            // Disposing the listener makes the blocked Accept throw, which ends the task; waiting
            // for it first keeps new connections from being added after the list is cleared. The
            // wait is bounded, so a stuck task cannot hold up the suite.
            listener.Dispose();
            accepting.Wait(TimeSpan.FromSeconds(5));
            lock (held) foreach (var s in held) s.Dispose();
            File.Delete(socket);
        }
    }

    private Conditions.Row HugeAndHostileTexts()
    {
        string dir = Fresh("texts");
        // The second mission is altered because the first is already done, so the run works on
        // this one. The title mixes a colour code, a line break and U+009B, the one-character form
        // of escape and bracket, which a filter looking only for escape would miss.
        WriteSave(dir, SaveWithFirstMissionDone(d =>
        {
            d.quests[1].name = new string('N', 200_000);
            d.quests[1].objectives[0].title = "Fly \u001b[31mred\u001b[0m\nfor 20 s\u009b2J";
        }));
        var r = _game.Run(Autopilot(dir, 30));
        // Looks through all the output, not just the line about cleaning, so a raw code printed
        // anywhere fails the row. The line break is not tested.
        bool raw = r.Output.Any(c => c is '\u001b' or '\u009b');
        return new("a mission name of 200,000 characters, escape codes in a title", $"exit {r.ExitCode} in {r.Took.TotalSeconds:0.0} s: {Shorten(r.FirstLineWith("cut or cleaned"))}",
            r.ExitCode == 0 && !raw && r.FirstLineWith("cut or cleaned").Length > 0 && r.Took < TimeSpan.FromSeconds(60));
    }

    private Conditions.Row FileSizeLimit()
    {
        string dir = Fresh("ulimit");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Diamonds\": 55}");
        // Two blocks: the settings fit, the mission save and a growing log do not. The runtime keeps its compiled code in
        // a file of its own that grows past so small a limit unless that is switched off (it needs some 32 MiB).
        var all = new List<string> { "-c", "ulimit -f 2 && exec \"$@\"", "sh", GameRunner.Dotnet, _game.GameDll };
        // After -c and its script, the first argument becomes $0 and the rest "$@", so the game's
        // arguments never pass as shell text. The limit set by ulimit outlives exec, which puts
        // the game in the shell's own process, so a timeout acts on the game itself.
        all.AddRange(Autopilot(dir, 20));
        var r = Child.Run(Child.Info("sh", all, new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }), TimeSpan.FromSeconds(120));
        return new("a file-size limit (ulimit -f)", Line(r, "file-size limit"),
            r.ExitCode == 0 && r.FirstLineWith("file-size limit").Length > 0);
    }

    /// <summary>
    /// On Linux, deleting an open file removes only its name, and a lock on it stays with the old
    /// file. A second copy that simply made and locked a new file under that name would meet no
    /// conflict, so it has to notice the first in some other way.
    /// </summary>
    private Conditions.Row DeletedLock()
    {
        string dir = Fresh("deleted-lock");
        using var first = _game.StartBeside(["--headless", "--seconds", "100000", "--data-dir", dir]);
        Thread.Sleep(3000);
        File.Delete(Path.Combine(dir, DataFolders.LockName));
        var r = _game.Run(Autopilot(dir, 2));
        first.Kill();
        first.WaitForExit();
        return new("the lock file deleted while a copy runs", Line(r, "another copy"), r.ExitCode == 0 && r.FirstLineWith("another copy").Length > 0);
    }

    private Conditions.Row ImpossibleValues()
    {
        string dir = Fresh("impossible");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Diamonds\": -5, \"HighScore\": -1}");
        // The ids run from old.0 to old.299, all unlocked.
        var stored = Enumerable.Range(0, 300).Select(i => $"\"old.{i}\": {{\"Percent\": 100, \"Unlocked\": \"2026-01-01T00:00:00\"}}");
        // The score is absurd but still fits a signed 64-bit number, whose largest value is about
        // 9.22e18, so it cannot be turned away merely for being too big to parse.
        File.WriteAllText(Path.Combine(dir, GamesServiceStore.FileName),
            $"{{\"Achievements\": {{{string.Join(",", stored)}}}, \"Leaderboards\": {{\"{GPGSIds.leaderboard_best_score}\": [{{\"Value\": 9200000000000000000, \"Date\": \"2026-01-01T00:00:00\"}}]}}}}");
        var r = _game.Run(Autopilot(dir, 3));
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), new GameLog());
        string games = Path.Combine(dir, GamesServiceStore.FileName);
        // Read before the suite's own service touches the file, so this shows what the game itself
        // left there.
        bool noAbsurd = !File.ReadAllText(games).Contains("9200000000000000000", StringComparison.Ordinal);
        // One more achievement unlocked by the game's own service: still there at the next start.
        var svc = new LocalGamesService(new GamesServiceStore(games, new GameLog()), () => new DateTime(2026, 6, 1));
        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportProgress(GPGSIds.achievement_marvelous, 100, _ => { });
        // Asks a new service with a new store on the same path, so the answer comes from the file
        // and not from the memory of the service that unlocked it. With 300 entries already
        // stored, a cap that dropped the newest would show up here.
        bool newKept = new LocalGamesService(new GamesServiceStore(games, new GameLog()), () => new DateTime(2026, 6, 1)).IsUnlocked(GPGSIds.achievement_marvelous);
        return new("negative diamonds, a score of 9.2e18, 300 achievements", Line(r, "is below 0") + $"; diamonds {settings.GetInt("Diamonds")}"
                + (newKept ? ", a new achievement kept" : ", A NEW ACHIEVEMENT DROPPED"),
            r.ExitCode == 0 && settings.GetInt("Diamonds") >= 0 && noAbsurd && newKept && r.FirstLineWith("mended").Length > 0);
    }

    /// <summary>
    /// Fills the log so nearly full that an ordinary run must pass the limit, then checks that the
    /// old lines moved to kestrune.log.1 and that neither file is over it.
    /// </summary>
    private Conditions.Row LogAtItsLimit()
    {
        string dir = Fresh("log-limit");
        const int limit = 1 << 20;
        var line = new string('x', 99) + "\n";
        // Lines of 100 bytes are written while the total stays within 1,048,559, which ends at
        // 10,485 lines or 1,048,500 bytes, 76 short of the limit. The using block closes the
        // writer before the game starts, so all of it is on disk by then.
        using (var w = new StreamWriter(Path.Combine(dir, "kestrune.log")))
            for (int written = 0; written + line.Length <= limit - 17; written += line.Length) w.Write(line);
        var r = _game.Run(Autopilot(dir, 3));
        long now = new FileInfo(Path.Combine(dir, "kestrune.log")).Length;
        // A missing kestrune.log.1 counts as 0 bytes, which fails the row because the size must be
        // above 0.
        long rotated = File.Exists(Path.Combine(dir, "kestrune.log.1")) ? new FileInfo(Path.Combine(dir, "kestrune.log.1")).Length : 0;
        return new("the log just under its 1 MiB", $"exit {r.ExitCode}: kestrune.log.1 {rotated:N0} bytes, kestrune.log {now:N0} bytes (limit {limit:N0})",
            r.ExitCode == 0 && rotated is > 0 and <= limit && now <= limit);
    }

    /// <summary>
    /// Returns 0 when the new name was made and -1 when not. The existing file comes first and the
    /// new name second, both passed as UTF-8. The library is looked up at the first call, so the
    /// other rows do not depend on it.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
