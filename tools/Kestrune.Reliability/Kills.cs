using System.Diagnostics;
using System.Text.Json;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Reliability;

/// <summary>
/// Kills a process of the game's file code at random moments while it saves, then checks every file: each
/// must read back cleanly and hold either the last state that was saved or the one being saved. The saving
/// process is this program in its save-loop mode, which saves the settings and the games records with the
/// game's own stores as fast as it can; kills of the real game during autopilot play follow.
/// </summary>
internal static class Kills
{
    private const string GenKey = "Gen";
    /// <summary>
    /// These keys make the settings file larger and carry a check: key number i must hold i, which
    /// ReadSettings verifies.
    /// </summary>
    private const int PadKeys = 400;

    public sealed record Figures(int Kills, int DuringTemporaryWrite, int Unreadable, int NeitherOldNorNew, int LeftoversKept, int GameKills, int GameUnreadable,
        int Reads, int TornReads);

    // ---------------------------------------------------------------- the saving child

    /// <summary>The save loop: opens the folder like the game does, then saves generation after generation (settings, games records, mission save) until killed.</summary>
    public static int SaveLoop(string dir)
    {
        var log = new GameLog();
        // The prefix is how Run recognises a complaint among the other lines.
        log.AddSink(l => Console.WriteLine("log: " + l));
        using var folders = DataFolders.Open(dir, log.Write);
        if (!folders.CanSave) return 3;
        var settings = new SettingsStore(folders.UserFile("settings.json"), log);
        var games = new GamesServiceStore(folders.UserFile(GamesServiceStore.FileName), log);
        var data = games.Load();
        // The default of -1 matches no i, so missing keys are written the first time and later
        // starts find nothing to do.
        for (int i = 0; i < PadKeys; i++)
            if (settings.GetInt("Pad" + i, -1) != i) settings.SetInt("Pad" + i, i);
        for (int i = 0; i < 150; i++)
            data.Achievements[$"pad-{i}"] = new GamesServiceData.Achievement { Percent = i % 101, Steps = i };
        var missions = new MissionFiles(folders);
        var formatter = new MissionFormatter();
        QuestData quests;
        try
        {
            quests = formatter.Deserialize(missions.ReadUserCopy());
        }
        catch (MissionDataException)
        {
            // Without a user copy that can be read, as in a new folder, the loop starts from the
            // template.
            quests = formatter.Deserialize(missions.ReadTemplate());
        }
        // Continues above the highest generation on disk, because a kill can leave the files
        // apart: settings at 8 and the other two at 7 give 9. Starting lower would look to Run
        // like lost saves.
        int gen = Math.Max(Math.Max(settings.GetInt(GenKey), GenOf(data)), MissionGen(quests)) + 1;
        Console.WriteLine("ready");
        while (true)
        {
            // The files are saved in a fixed order and "saved" is printed last, so a printed
            // number vouches for all three. Run's bounds rest on this.
            settings.SetInt(GenKey, gen);
            data.Player.Name = "gen" + gen;
            // The generation stands in the records twice, as name and as score, so ReadGames can
            // detect a mixture of two saves.
            data.Leaderboards[GPGSIds.leaderboard_best_score] = [new GamesServiceData.Score { Value = gen, Date = new DateTime(2026, 1, 1) }];
            games.Save(data);
            quests.quests[0].objectives[0].currentAmount = gen;
            missions.WriteUserCopy(formatter.Serialize(quests));
            Console.WriteLine("saved " + gen);
            gen++;
        }
    }

    private static int MissionGen(QuestData q) => q.quests.Length > 0 && q.quests[0].objectives.Count > 0 ? (int)q.quests[0].objectives[0].currentAmount : 0;

    /// <summary>
    /// "gen12" gives 12; a name of any other form gives 0, meaning no generation saved yet.
    /// </summary>
    private static int GenOf(GamesServiceData d) =>
        d.Player.Name.StartsWith("gen", StringComparison.Ordinal) && int.TryParse(d.Player.Name[3..], out int g) ? g : 0;

    // ---------------------------------------------------------------- the killer

    public static Figures Run(int kills, int gameKills, int seed, string scratch, GameRunner? game)
    {
        var random = new Random(seed);
        string dir = Path.Combine(scratch, "kills");
        Directory.CreateDirectory(dir);
        int duringTmp = 0, unreadable = 0, torn = 0, leftovers = 0;
        int lastS = 0, lastG = 0, lastM = 0;
        string self = typeof(Kills).Assembly.Location;
        var seenTmp = new List<string>();
        for (int k = 0; k < kills; k++)
        {
            var psi = Child.Info(GameRunner.Dotnet, [self, "--save-loop", dir]);
            using var p = Process.Start(psi)!;
            p.StandardInput.Close();
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!ready.Wait(TimeSpan.FromSeconds(60)))
            {
                p.Kill();
                p.WaitForExit();
                unreadable++;
                Console.WriteLine("  the save loop did not start: " + string.Join(" | ", lines.TakeLast(3)));
                continue;
            }
            // Leftovers of the last kill must be gone once the folder is open again.
            foreach (var t in seenTmp) if (File.Exists(t) || new FileInfo(t).LinkTarget is not null) leftovers++;
            Thread.Sleep(random.Next(1, 120));
            p.Kill();
            p.WaitForExit();
            List<string> said;
            lock (lines) said = lines.ToList();
            if (said.Any(l => l.StartsWith("log: ", StringComparison.Ordinal)))
            {
                unreadable++; // the loop found something to complain about when it read the files back
                Console.WriteLine("  " + said.First(l => l.StartsWith("log: ", StringComparison.Ordinal)));
            }
            // "saved N": both files hold N; the next generation may be on disk too, half of it or whole.
            int printed = said.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).DefaultIfEmpty(0).Max();

            seenTmp = Directory.GetFiles(dir, ".*.tmp").ToList();
            if (seenTmp.Count > 0) duringTmp++;

            var (sGen, sOk) = ReadSettings(Path.Combine(dir, "settings.json"));
            var (gGen, gOk) = ReadGames(Path.Combine(dir, GamesServiceStore.FileName));
            var (mGen, mOk) = ReadMission(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName));
            var (_, bOk) = ReadMission(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.BackupName));
            if (!sOk || !gOk || !mOk || !bOk) unreadable++;
            else
            {
                // Old or new: never behind what was saved before, never more than the one being written ahead.
                int newest = Math.Max(printed, Math.Max(lastS, Math.Max(lastG, lastM))) + 1;
                if (sGen < Math.Max(printed, lastS) || gGen < Math.Max(printed, lastG) || mGen < Math.Max(printed, lastM)
                    || sGen > newest || gGen > newest || mGen > newest) torn++;
                lastS = sGen;
                lastG = gGen;
                lastM = mGen;
            }
        }

        int gameBad = 0;
        if (game is not null)
        {
            string gameDir = Path.Combine(scratch, "game-kills");
            for (int k = 0; k < gameKills; k++)
            {
                var psi = game.Info(["--headless", "--autopilot", "--seconds", "100000", "--data-dir", gameDir, "--seed", (seed + k).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                using var p = Process.Start(psi)!;
                p.StandardInput.Close();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                Thread.Sleep(random.Next(300, 4000));
                p.Kill();
                p.WaitForExit();
                var log = new GameLog();
                _ = new SettingsStore(Path.Combine(gameDir, "settings.json"), log);
                _ = new GamesServiceStore(Path.Combine(gameDir, GamesServiceStore.FileName), log).Load();
                if (!ReadMission(Path.Combine(gameDir, MissionFiles.FolderName, MissionFiles.FileName)).Ok) log.Write("the mission save does not read back");
                if (log.Recent.Count > 0)
                {
                    gameBad++;
                    Console.WriteLine("  after a kill of the game: " + log.Recent.First());
                }
            }
        }
        var (reads, tornReads) = ReadWhileSaving(scratch, TimeSpan.FromSeconds(kills >= 1000 ? 30 : 3));
        return new Figures(kills, duringTmp, unreadable, torn, leftovers, game is null ? 0 : gameKills, gameBad, reads, tornReads);
    }

    /// <summary>
    /// Reads the settings and the mission save over and over while the save loop replaces them as fast as it can: each
    /// read must find a whole file, the old one or the new. A file layer that writes over the file in place (no
    /// temporary file, no rename) shows readers empty and half-written files here.
    /// </summary>
    private static (int Reads, int Torn) ReadWhileSaving(string scratch, TimeSpan length)
    {
        string dir = Path.Combine(scratch, "readers");
        Directory.CreateDirectory(dir);
        var psi = Child.Info(GameRunner.Dotnet, [typeof(Kills).Assembly.Location, "--save-loop", dir]);
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var ready = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) => { if (e.Data == "ready") ready.Set(); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        int reads = 0, torn = 0;
        if (ready.Wait(TimeSpan.FromSeconds(60)))
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < length)
            {
                reads++;
                var (_, settingsOk) = ReadSettings(Path.Combine(dir, "settings.json"));
                var (_, missionOk) = ReadMission(Path.Combine(dir, MissionFiles.FolderName, MissionFiles.FileName));
                if (!settingsOk || !missionOk) torn++;
            }
        }
        else torn++;
        p.Kill();
        p.WaitForExit();
        return (reads, torn);
    }

    /// <summary>
    /// A missing file is fine and gives generation 0, since a kill can come before the first save.
    /// </summary>
    private static (int Gen, bool Ok) ReadMission(string path)
    {
        try
        {
            return File.Exists(path) ? (MissionGen(new MissionFormatter().Deserialize(MissionFiles.ReadLimited(path))), true) : (0, true);
        }
        catch (MissionDataException)
        {
            return (0, false);
        }
    }

    private static (int Gen, bool Ok) ReadSettings(string path)
    {
        var read = SafeFile.ReadBytes(path);
        if (read.Status == SafeFile.ReadStatus.Missing) return (0, true);
        if (read.Status != SafeFile.ReadStatus.Ok) return (0, false);
        try
        {
            // A value that is not a whole number in int range throws JsonException and so counts
            // as unreadable.
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(read.Bytes!);
            if (values is null) return (0, false);
            // An absent key is accepted, a wrong value is not.
            for (int i = 0; i < PadKeys; i++)
                if (values.TryGetValue("Pad" + i, out int v) && v != i) return (0, false);
            return (values.GetValueOrDefault(GenKey), true);
        }
        catch (JsonException)
        {
            return (0, false);
        }
    }

    private static (int Gen, bool Ok) ReadGames(string path)
    {
        var read = SafeFile.ReadBytes(path);
        if (read.Status == SafeFile.ReadStatus.Missing) return (0, true);
        if (read.Status != SafeFile.ReadStatus.Ok) return (0, false);
        try
        {
            var d = JsonSerializer.Deserialize<GamesServiceData>(read.Bytes!);
            if (d?.Player?.Name is null || d.Leaderboards is null) return (0, false);
            int gen = GenOf(d);
            // From generation 1 on, the board must hold exactly one score, equal to the number in
            // the name. Generation 0 was not written by the loop's saves and is not compared.
            if (gen > 0 && (!d.Leaderboards.TryGetValue(GPGSIds.leaderboard_best_score, out var b) || b.Count != 1 || b[0].Value != gen)) return (0, false);
            return (gen, true);
        }
        catch (JsonException)
        {
            return (0, false);
        }
    }
}
