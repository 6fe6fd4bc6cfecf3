/*
 * Parses the command line, then runs the chosen sections one after another in a fixed order:
 * mutations, kills, soak, conditions. The sections work inside one scratch folder, which is
 * deleted at the end, and each one's figures are printed and folded into a single failed flag that
 * decides the exit code. The kills section starts this same assembly again as its saving child, so
 * the entry point also serves as that child.
 */
using System.Globalization;

namespace Kestrune.Reliability;

/// <summary>
/// The reliability suite: damaged files of every kind the game keeps, kills during saves, a soak of
/// autopilot play, and the game started under bad conditions. Prints each figure; exits 1 when any crash,
/// hang, unreadable file or failed row was seen. See <see cref="Usage"/>.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The amounts given here are written out by hand: they repeat the starting values in Main and
    /// the tuple set by --long, so change them together.
    /// </summary>
    private const string Usage =
        """
        Usage: dotnet run --project tools/Kestrune.Reliability -c Release -- [--quick | --long] [options]

          --quick            a short run (the default): 300 mutations of each file, 60 kills, a 60 s soak, 20 starts
          --long             the long run: 10000 mutations, 1000 kills, 50 kills of the game, a 2 h soak, 200 starts
          --mutations N      damaged files of each kind
          --kills N          kills of the saving process during saves
          --game-kills N     kills of the game during autopilot play
          --soak DURATION    wall time of autopilot play, e.g. 90s, 30m, 2h
          --launches N       window starts on one busy virtual display
          --only LIST        some of: mutations,kills,soak,conditions (comma-separated)
          --seed N           the random seed (default 20261224)
          --game FILE        the built Kestrune.Desktop.dll (default: this tree's Release build)
        """;

    /// <summary>
    /// Exit codes: 0 when nothing failed or help was asked for, 1 when a section failed, 2 for a
    /// bad command line. In save-loop mode the code comes from SaveLoop, which returns 3 when the
    /// folder cannot be saved to and otherwise runs until it is killed.
    /// </summary>
    private static int Main(string[] args)
    {
        // Must come before the option loop, which does not know --save-loop and would end the
        // child with code 2 before it ever printed "ready".
        if (args.Length == 2 && args[0] == "--save-loop") return Kills.SaveLoop(args[1]);

        int mutations = 300, kills = 60, gameKills = 3, launches = 20, seed = 20261224;
        var soak = TimeSpan.FromSeconds(60);
        string? gamePath = null;
        var only = new HashSet<string> { "mutations", "kills", "soak", "conditions" };
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not then read as an option: with
            // "--kills 5" at index 0, i becomes 1 and the loop goes on at 2. A missing value
            // throws into the catch below.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            try
            {
                switch (a)
                {
                    case "--quick": break;
                    // Options apply from left to right, so "--long --kills 5" makes 5 kills while
                    // "--kills 5 --long" makes 1000.
                    case "--long": (mutations, kills, gameKills, launches, soak) = (10_000, 1000, 50, 200, TimeSpan.FromHours(2)); break;
                    case "--mutations": mutations = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--game-kills": gameKills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--launches": launches = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--soak": soak = ParseDuration(Next()); break;
                    case "--game": gamePath = Next(); break;
                    // Replaces the whole default set; names must match the section names exactly,
                    // including case.
                    case "--only": only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
                    case "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"Kestrune.Reliability: {e.Message}\n\n{Usage}");
                return 2;
            }
        }

        gamePath ??= GameRunner.FindBuilt();
        // No path found and a path to no file both end as null, which leaves the game's own runs
        // out without failing the suite.
        GameRunner? game = gamePath is not null && File.Exists(gamePath) ? new GameRunner(Path.GetFullPath(gamePath)) : null;
        if (game is null && (only.Contains("conditions") || gameKills > 0))
            Console.WriteLine("The game is not built (dotnet build -c Release): the game's own runs are left out");

        string scratch = Path.Combine(Path.GetTempPath(), "kestrune-reliability-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scratch);
        bool failed = false;
        try
        {
            if (only.Contains("mutations"))
            {
                Section($"Damaged files: {mutations} mutations of each kind, loaded, used and read back by the game's stores");
                Console.WriteLine($"  {"file",-22} {"cases",7} {"crashes",8} {"hangs",6} {"kept aside",11} {"over 1 MiB",11} {"unreadable",11}");
                // Run is a lazy iterator: each kind's cases run when the loop asks for its row, so
                // a row appears as soon as that kind is done.
                foreach (var f in Mutations.Run(mutations, seed, scratch))
                {
                    Console.WriteLine($"  {f.File,-22} {f.Cases,7} {f.Crashes,8} {f.Hangs,6} {f.KeptAside,11} {f.Refused,11} {f.Unreadable,11}");
                    // Files kept aside or over the size limit are outcomes a store may have, so
                    // they are shown but do not fail the run.
                    failed |= f.Crashes + f.Hangs + f.Unreadable > 0;
                }
            }
            if (only.Contains("kills"))
            {
                Section($"Kills during saves: {kills} kills of the saving process, {(game is null ? 0 : gameKills)} of the game in play");
                var k = Kills.Run(kills, gameKills, seed, scratch, game);
                Console.WriteLine($"  kills: {k.Kills} (with a temporary file being written: {k.DuringTemporaryWrite})");
                Console.WriteLine($"  unreadable files: {k.Unreadable}; files neither old nor new: {k.NeitherOldNorNew}; leftovers not cleaned at the next start: {k.LeftoversKept}");
                Console.WriteLine($"  kills of the game in play: {k.GameKills}, files not read back cleanly after them: {k.GameUnreadable}");
                Console.WriteLine($"  reads while the files were being replaced: {k.Reads:N0}, of them torn or empty: {k.TornReads}");
                // Zero reads fail too, since a reader that never got to read has shown nothing
                // about torn files. Kills that hit a temporary file only tell how often the timing
                // landed inside a write.
                failed |= k.Unreadable + k.NeitherOldNorNew + k.LeftoversKept + k.GameUnreadable + k.TornReads > 0 || k.Reads == 0;
            }
            if (only.Contains("soak"))
            {
                Section($"Soak: {soak} of autopilot play, headless, saving into a real folder");
                var s = Soak.Run(soak, seed, scratch);
                Console.WriteLine($"  played {s.PlayHours:0.0} h of game time ({s.Frames:N0} frames) in {s.Wall:hh\\:mm\\:ss}; rounds: {s.Rounds}");
                Console.WriteLine($"  exceptions: {s.Exceptions}; save failures: {s.SaveFailures}");
                Console.WriteLine($"  managed heap after warm-up {s.HeapWarmMb:0.00} MB, at the end {s.HeapEndMb:0.00} MB (growth {s.HeapEndMb - s.HeapWarmMb:+0.00;-0.00} MB, goal under 5 MB), peak {s.HeapPeakMb:0.00} MB");
                Console.WriteLine($"  process memory after warm-up {s.RssWarmMb:0.0} MB, at the end {s.RssEndMb:0.0} MB (growth {s.RssEndMb - s.RssWarmMb:+0.0;-0.0} MB)");
                // Growth of exactly 5 MB already fails: 40 to 45 does, 40 to 44.9 does not.
                // Process memory and the heap's peak are only reported.
                failed |= s.Exceptions + s.SaveFailures > 0 || s.HeapEndMb - s.HeapWarmMb >= 5 || s.Rounds == 0;
            }
            if (only.Contains("conditions") && game is not null)
            {
                Section("Bad conditions: the game started where something is missing or wrong");
                var conditions = new Conditions(game, scratch);
                foreach (var row in conditions.Run(launches, _ => { }))
                {
                    string verdict = row.Passed switch { true => "ok", false => "FAILED", null => "--" };
                    Console.WriteLine($"  {verdict,-6} {row.Condition,-44} {row.WhatTheGameDid}");
                    // Passed can be null, shown as "--"; comparing with false keeps such a row
                    // from counting as a failure.
                    failed |= row.Passed == false;
                }
            }
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up neither changes
            // the verdict nor hides an exception from a section.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine();
        Console.WriteLine(failed ? "Reliability: FAILED" : "Reliability: all held");
        return failed ? 1 : 0;
    }

    private static void Section(string title)
    {
        Console.WriteLine();
        Console.WriteLine("== " + title);
    }

    /// <summary>
    /// Without a unit the number is seconds: "90" is 90 s, "1.5h" is 90 minutes. Units are lower
    /// case only, so "2H" is refused.
    /// </summary>
    private static TimeSpan ParseDuration(string text)
    {
        char unit = text.Length > 0 && char.IsLetter(text[^1]) ? text[^1] : 's';
        // Looks at the text again because the default 's' is not part of it: "90" must keep both
        // digits, while "90s" loses its last character.
        string number = char.IsLetter(unit) && text.Length > 0 && char.IsLetter(text[^1]) ? text[..^1] : text;
        // Only digits and a decimal point pass, so "-5m", an empty text and a lone "m" throw
        // FormatException, which Main turns into exit code 2.
        double v = double.Parse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return unit switch
        {
            's' => TimeSpan.FromSeconds(v),
            'm' => TimeSpan.FromMinutes(v),
            'h' => TimeSpan.FromHours(v),
            _ => throw new FormatException($"a duration is a number with s, m or h, not '{text}'"),
        };
    }
}
