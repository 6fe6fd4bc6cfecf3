using System.Text;
using System.Text.Json;
using Kestrune.Hosting;
using Kestrune.Missions;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;
using Kestrune.Services;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.Reliability;

/// <summary>
/// Damaged files of every kind the game keeps, made by mutating a good one, each loaded and used by the
/// game's own store code: a crash is an exception out of it, a hang a case that takes over ten seconds,
/// and an unreadable file one that the store cannot read back cleanly after it saved. Every kind is one
/// entry of <see cref="Kinds"/>.
/// </summary>
internal static class Mutations
{
    /// <summary>A file the game keeps: its path in the user data folder, a good example, and what a run does with it (null, or why it was not read back cleanly).</summary>
    public sealed record Kind(string FileName, Func<byte[]> Good, Func<string, int, string?> LoadUseAndReload);

    public static readonly Kind[] Kinds =
    [
        new("settings.json", GoodSettings, Settings),
        new(GamesServiceStore.FileName, GoodGames, Games),
        new(MissionFiles.FolderName + "/" + MissionFiles.FileName, GoodMission, Mission),
        new(ReplayShelf.FolderName + "/round" + ReplayShelf.Extension, GoodReplay, DamagedReplay),
    ];

    /// <summary>
    /// The counts overlap, as a refused file may also be kept aside. Refused is judged by the size
    /// of the damaged file, not by what the store did.
    /// </summary>
    public sealed record Figures(string File, int Cases, int Crashes, int Hangs, int KeptAside, int Unreadable, int Refused);

    public static IEnumerable<Figures> Run(int perKind, int seed, string scratch)
    {
        for (int k = 0; k < Kinds.Length; k++)
        {
            var kind = Kinds[k];
            // Each kind has its own sequence: seed 1 gives 1, 7920 and 15839. A change in how one
            // kind draws numbers does not shift the next.
            var random = new Random(seed + 7919 * k);
            int crashes = 0, hangs = 0, aside = 0, unreadable = 0, refused = 0;
            byte[] good = kind.Good();
            for (int i = 0; i < perKind; i++)
            {
                string dir = Path.Combine(scratch, $"mut-{kind.FileName}-{i}");
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, kind.FileName);
                // The mission's name contains a folder, which must exist before the file is
                // written.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                byte[] bad = Mutate(good, random);
                File.WriteAllBytes(path, bad);
                if (bad.Length > SafeFile.StoreLimit) refused++;
                // Differs for each case and starts at 1, so a setting that was lost and reads as 0
                // cannot pass for it.
                int probe = i + 1;
                // Runs on a task so that a hang can be timed. A case that takes too long is not
                // stopped; Run only ceases to wait for it.
                var task = Task.Run(() => kind.LoadUseAndReload(path, probe));
                try
                {
                    // The count rises for each reason returned, while only the first three are
                    // printed.
                    if (!task.Wait(TimeSpan.FromSeconds(10))) hangs++;
                    else if (task.Result is { } why && ++unreadable <= 3) Console.WriteLine($"  {kind.FileName} case {i} not read back cleanly: {why}");
                }
                catch (AggregateException e)
                {
                    // Wait wraps whatever the store code threw, so the inner exception is the one
                    // worth printing.
                    crashes++;
                    if (crashes <= 3) Console.WriteLine($"  crash on {kind.FileName} case {i}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
                }
                // The pattern ends in a star to match names with something added after .damaged as
                // well.
                if (Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged*").Any()) aside++;
                // Failing to clean up, for instance because a hung case still uses the folder,
                // does not affect the figures.
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
            yield return new Figures(kind.FileName, perKind, crashes, hangs, aside, unreadable, refused);
        }
    }

    // ---------------------------------------------------------------- the kinds

    private static byte[] GoodSettings() => Encoding.UTF8.GetBytes("""
        {
          "Diamonds": 120,
          "HighScore": 5400,
          "PlayerIndex": 1,
          "IsMusicEnabled": 1,
          "IsSoundEnabled": 0,
          "Fullscreen": 0,
          "MissionLevel": 4
        }
        """);

    private static string? Settings(string path, int probe)
    {
        var store = new SettingsStore(path, new GameLog());
        int d = store.GetInt("Diamonds", 10);
        // Damage can leave a number near the int limit, where a plain addition would overflow.
        store.SetInt("Diamonds", MathX.SaturatingAdd(d, 5));
        store.SetInt("PlayerIndex", store.GetInt("PlayerIndex") % 3);
        store.SetInt("Probe", probe);
        // A fresh log for the second load separates expected complaints about the damage from
        // complaints about what the store itself wrote.
        var log = new GameLog();
        var again = new SettingsStore(path, log);
        if (log.Recent.Count > 0) return log.Recent.First();
        return again.GetInt("Probe") == probe ? null : "the value saved last is not there";
    }

    private static byte[] GoodGames()
    {
        var data = new GamesServiceData();
        data.Player.Created = new DateTime(2026, 3, 1, 10, 0, 0);
        data.Achievements[GPGSIds.achievement_challenger] = new GamesServiceData.Achievement { Percent = 100, Unlocked = new DateTime(2026, 3, 2) };
        data.Achievements[GPGSIds.achievement_champ] = new GamesServiceData.Achievement { Percent = 42.5, Steps = 3 };
        // Ten scores falling from 9000 to 2700, already in the order the check in Games demands.
        data.Leaderboards[GPGSIds.leaderboard_best_score] = Enumerable.Range(0, 10)
            .Select(i => new GamesServiceData.Score { Value = 9000 - i * 700, Date = new DateTime(2026, 3, 1 + i) }).ToList();
        return JsonSerializer.SerializeToUtf8Bytes(data, new JsonSerializerOptions { WriteIndented = true });
    }

    private static string? Games(string path, int probe)
    {
        // A fixed clock gives both service instances the same time, whatever the day of the run.
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        var svc = new LocalGamesService(new GamesServiceStore(path, new GameLog()), () => now);
        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportProgress(GPGSIds.achievement_champ, 60, _ => { });
        svc.IncrementAchievement(GPGSIds.achievement_warrior, 2, _ => { });
        // Far above the 9000 of the good file, so only scores that the damage made huge can push
        // it off the board.
        svc.ReportScore(1_000_000 + probe, GPGSIds.leaderboard_best_score, _ => { });
        svc.Update();
        var log = new GameLog();
        var again = new LocalGamesService(new GamesServiceStore(path, log), () => now);
        if (log.Recent.Count > 0) return log.Recent.First();
        // What was saved is what is read back, and the score just reported is on the board unless ten better ones are.
        var saved = svc.ScoresOf(GPGSIds.leaderboard_best_score);
        var best = again.ScoresOf(GPGSIds.leaderboard_best_score);
        // Compares with the scores the first service holds in memory, not with the good file,
        // since damage may rightly have changed them.
        if (!saved.Select(x => (x.Value, x.Date)).SequenceEqual(best.Select(x => (x.Value, x.Date)))) return "the leaderboard read back differs from the one saved";
        // Pairs each score with the next one, so equal neighbours pass and a rise fails.
        if (best.Count > GamesServiceData.ScoresKept || !best.Zip(best.Skip(1)).All(p => p.First.Value >= p.Second.Value)) return "the leaderboard is not sorted and trimmed";
        long probeScore = 1_000_000 + probe;
        // The score may be missing only from a full board whose last entry is at least as high:
        // 1,000,001 may be absent below a last score of 2,000,000.
        if (!best.Any(x => x.Value == probeScore) && (best.Count < GamesServiceData.ScoresKept || best[^1].Value < probeScore)) return "the score saved last is not there";
        // The good file has 42.5 and 60 was reported, so at least 60 is due; damage may have left
        // more, up to 100. A missing achievement fails the pattern too.
        if (again.AchievementOf(GPGSIds.achievement_champ) is not { Percent: >= 60 and <= 100 }) return "the progress saved last is not there";
        if (again.Player.Name != svc.Player.Name || again.Player.Name.Length > GamesServiceStore.NameLimit) return "the player's name changed";
        return null;
    }

    /// <summary>
    /// Needs the game's mission file in the content folder beside this program.
    /// </summary>
    private static byte[] GoodMission() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", MissionFiles.FileName));

    /// <summary>The mission save, loaded by the game's own data controller in a world of its own.</summary>
    private static string? Mission(string path, int probe)
    {
        // Two levels up from the file, past the mission folder, lies the data folder the world is
        // given.
        string userDir = Path.GetDirectoryName(Path.GetDirectoryName(path))!;
        var (first, _) = LoadMissions(userDir);
        var data = first.questData;
        // A damaged file can load with no quests or objectives, in which case only the number of
        // quests is compared below. With one, probe 1234 is stored as 234.
        if (data.quests.Length > 0 && data.quests[0].objectives.Count > 0) data.quests[0].objectives[0].currentAmount = probe % 1000;
        first.SaveGameData(data);
        var (again, log) = LoadMissions(userDir);
        if (log.Recent.Count > 0) return log.Recent.First();
        if (again.questData.quests.Length != data.quests.Length) return "the missions read back differ from the ones saved";
        if (data.quests.Length > 0 && data.quests[0].objectives.Count > 0 && again.questData.quests[0].objectives[0].currentAmount != probe % 1000)
            return "the progress saved last is not there";
        return null;
    }

    private static (BinarydataController Controller, GameLog Log) LoadMissions(string userDir)
    {
        // A case that ran out of time may still be running when the next starts. The lock keeps
        // two loads from resetting the class-wide state under each other.
        lock (MissionWorld)
        {
            ClassWideState.Reset();
            var log = new GameLog();
            var world = new World(new WorldOptions
            {
                Seed = 1,
                Log = log,
                Folders = DataFolders.ForTests(userDir),
                LocalNow = () => new DateTime(2026, 6, 1, 12, 0, 0),
            });
            return (BinarydataController.MakeLoaded(world), log);
        }
    }

    private static readonly object MissionWorld = new();

    /// <summary>A replay of a round the built-in pilot flew, recorded by the game's own recorder.</summary>
    private static byte[] GoodReplay()
    {
        lock (MissionWorld)
        {
            ClassWideState.Reset();
            var world = new World(new WorldOptions { Seed = 31, Folders = DataFolders.InMemory(), LocalNow = () => new DateTime(2026, 6, 1, 12, 0, 0) });
            GameSetup.Install(world, new GameOptions { Autopilot = true, AutopilotLevel = PilotLevel.Casual, MakeClipsAtOnce = false });
            world.Scenes.LoadNow(GameScene.Name);
            ReplayFile? kept = null;
            RoundRecorder.Of(world).RoundEnded += r => kept ??= r;
            for (int i = 0; i < 60 * 600 && kept is null; i++) world.Frame(1f / 60f);
            world.ClearScene();
            world.Log.Dispose();
            ClassWideState.Reset();
            return (kept ?? throw new InvalidOperationException("the pilot's round did not end")).ToBytes();
        }
    }

    /// <summary>
    /// A replay read by the game's safe reader and, when it reads, played back to a verdict within a budget: refused
    /// with one line, or verified, diverged or stopped. Two cases in three have their check mended first, so the
    /// damage meets the reader itself rather than the check.
    /// </summary>
    private static string? DamagedReplay(string path, int probe)
    {
        if (probe % 3 != 0) MendCheck(path);
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            return e.Message.Contains('\n') ? "the refusal is more than one line" : null;
        }
        var result = ReplayVerifier.Verify(replay, new VerifyOptions { FrameBudget = 20_000 });
        return result.Verdict == Verdict.Playing ? "the playback came to no verdict" : null;
    }

    // The replay's FNV-1a check worked out again over its body, where the header's length still fits the file.
    private static void MendCheck(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 22) return;
        int length = BitConverter.ToInt32(b, 10);
        if (length < 0 || 14L + length + 8 != b.Length) return;
        ulong h = 14695981039346656037UL;
        for (int i = 14; i < 14 + length; i++)
        {
            h ^= b[i];
            h *= 1099511628211UL;
        }
        BitConverter.GetBytes(h).CopyTo(b, 14 + length);
        File.WriteAllBytes(path, b);
    }

    // ---------------------------------------------------------------- mutations

    private static readonly string[] Numbers =
    [
        "1e400", "-1e400", "1e-400", "2147483647", "2147483648", "-2147483649", "10.0", "1.5", "-0", "NaN",
        "99999999999999999999999", "9223372036854775808", "-1", "0x10", "1e308", "4.9e-324",
    ];

    /// <summary>
    /// These are pieces of JSON source put in place of a number. The escapes reach the file as
    /// written, so the zero character and the lone surrogate appear only when a parser decodes
    /// them.
    /// </summary>
    private static readonly string[] Values =
    [
        "null", "true", "\"text\"", "[]", "{}", "[1,2,3]", "{\"a\":{\"b\":{}}}", "\"\\u0000\"", "\"\\ud800\"",
        "\"" + new string('x', 70_000) + "\"",
    ];

    /// <summary>One random damage: bit flips, cuts, inserted bytes, numbers and values swapped for extreme ones, growth, nesting.</summary>
    public static byte[] Mutate(byte[] good, Random r)
    {
        // Works on a copy, because the same good bytes serve every case of the kind.
        var bytes = new List<byte>(good);
        // One to three damages are stacked, each applied to the result of the one before.
        int rounds = 1 + r.Next(3);
        for (int k = 0; k < rounds; k++)
        {
            switch (r.Next(11))
            {
                case 0: // flip bits
                    // The count is drawn once, at the start of the loop. The test for an empty
                    // list is needed because an earlier round may have removed everything.
                    for (int i = 0, n = 1 + r.Next(8); i < n && bytes.Count > 0; i++) bytes[r.Next(bytes.Count)] ^= (byte)(1 << r.Next(8));
                    break;
                case 1: // cut
                    if (bytes.Count > 0)
                    {
                        // At least the last byte goes; a position of 0 empties the file.
                        int at = r.Next(bytes.Count);
                        bytes.RemoveRange(at, bytes.Count - at);
                    }
                    break;
                case 2: // random bytes in
                {
                    var junk = new byte[1 + r.Next(16)];
                    r.NextBytes(junk);
                    // The extra 1 allows insertion at the very end and makes this work on an empty
                    // list.
                    bytes.InsertRange(r.Next(bytes.Count + 1), junk);
                    break;
                }
                case 3:
                case 4: // a number swapped for an extreme one
                    ReplaceToken(bytes, r, IsNumberByte, Numbers[r.Next(Numbers.Length)]);
                    break;
                case 5: // a value swapped for one of another type
                    ReplaceToken(bytes, r, IsNumberByte, Values[r.Next(Values.Length)]);
                    break;
                case 6: // a slice repeated: grows the file, sometimes past the limit
                {
                    if (bytes.Count == 0) break;
                    // At least one byte remains from the chosen position, so the length is never
                    // 0: position 98 of 100 gives 1 or 2 bytes.
                    int at = r.Next(bytes.Count), len = 1 + r.Next(Math.Min(64, bytes.Count - at));
                    var slice = bytes.GetRange(at, len);
                    // One time in four the copies alone exceed the limit. The division rounds
                    // down, and the 2 makes up for it: a limit of 1000 and a slice of 64 give 15 +
                    // 2 copies, or 1088 bytes.
                    int times = r.Next(4) == 0 ? (SafeFile.StoreLimit / len) + 2 : 1 + r.Next(200);
                    var grown = new List<byte>(bytes.Count + slice.Count * times);
                    grown.AddRange(bytes.Take(at));
                    for (int i = 0; i < times; i++) grown.AddRange(slice);
                    grown.AddRange(bytes.Skip(at));
                    bytes = grown;
                    break;
                }
                case 7: // deep nesting
                {
                    // From 10 to 5009 levels, on both sides of the 64 that System.Text.Json
                    // accepts by default.
                    int depth = 10 + r.Next(5000);
                    string nest = new string('[', depth) + new string(']', depth);
                    ReplaceToken(bytes, r, IsNumberByte, nest);
                    break;
                }
                case 8: // many keys
                {
                    var sb = new StringBuilder("{");
                    // The result is valid JSON with 100 to 20,099 unknown keys; it replaces the
                    // file, along with any earlier damage.
                    for (int i = 0, n = 100 + r.Next(20_000); i < n; i++) sb.Append(i == 0 ? "" : ",").Append($"\"k{i}\":{i}");
                    sb.Append('}');
                    bytes = new List<byte>(Encoding.UTF8.GetBytes(sb.ToString()));
                    break;
                }
                case 9: // a whole file of nothing useful
                    // An empty file, the good file behind a byte order mark, a bare null that
                    // parses but yields no object, or 1 to 4096 zero bytes.
                    bytes = r.Next(4) switch
                    {
                        0 => new List<byte>(),
                        1 => new List<byte>(new byte[] { 0xEF, 0xBB, 0xBF }.Concat(good)),
                        2 => new List<byte>(Encoding.UTF8.GetBytes("null")),
                        _ => new List<byte>(new byte[1 + r.Next(4096)]),
                    };
                    break;
                default: // a key's text swapped for a huge or odd one
                    // The run may start at a closing quote as well, and then the text up to the
                    // next opening quote is replaced instead of a key.
                    ReplaceToken(bytes, r, b => b == (byte)'"', "\"" + new string('K', r.Next(2) == 0 ? 300 : 2_000_000) + "\"");
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Includes the letter e for exponents, so the e in a word such as "true" is a run of its own
    /// and may be swapped too.
    /// </summary>
    private static bool IsNumberByte(byte b) => b is >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'.' or (byte)'e';

    /// <summary>Replaces a run of bytes that <paramref name="part"/> accepts (around a random spot) with <paramref name="text"/>.</summary>
    private static void ReplaceToken(List<byte> bytes, Random r, Func<byte, bool> part, string text)
    {
        if (bytes.Count == 0) return;
        // Collects the first byte of each run: "12,-3" has runs at 0 and 3. With no run at all the
        // bytes stay as they are.
        var starts = Enumerable.Range(0, bytes.Count).Where(i => part(bytes[i]) && (i == 0 || !part(bytes[i - 1]))).ToList();
        if (starts.Count == 0) return;
        int at = starts[r.Next(starts.Count)];
        int end = at + 1;
        if (bytes[at] == (byte)'"')
        {
            while (end < bytes.Count && bytes[end] != (byte)'"') end++;
            // Takes in the second quote; the Min keeps the end inside the list when there is none.
            end = Math.Min(bytes.Count, end + 1);
        }
        else
            while (end < bytes.Count && part(bytes[end])) end++;
        // In the text "a":120} with its quotes, the run at 4 ends before 7, so just 120 is cut and
        // the new text takes its place.
        bytes.RemoveRange(at, end - at);
        bytes.InsertRange(at, Encoding.UTF8.GetBytes(text));
    }
}
