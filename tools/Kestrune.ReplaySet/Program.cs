using System.Globalization;
using Kestrune.Replay;

namespace Kestrune.ReplaySet;

/// <summary>
/// The command line: <c>record DIR [--small | --only NAME]</c> records the set into DIR (one <c>.kreplay</c> per round,
/// named after it) and checks each on this machine; <c>take DIR NAME FILE...</c> adds replays the game kept itself; <c>verify FILE...</c> plays replays back and prints one line each, as the
/// game's <c>--verify</c> does, running the flood driver again for a flood; <c>trace FILE [FRAME]</c> prints the
/// round's state part by part after a frame (by default the frame where the playback first diverged), so the traces
/// of two machines, compared, name the part that differs; <c>hashes FILE FROM TO</c> the state hash after each of those
/// frames (the first frame two machines disagree on); <c>build</c> prints the simulation's build id.
/// </summary>
internal static class Program
{
    private const string Usage =
        """
        usage: Kestrune.ReplaySet record DIR [--small]   record the set of replays into DIR (--small: CI's)
               Kestrune.ReplaySet record DIR --only NAME  only the rounds whose names begin with NAME
               Kestrune.ReplaySet take DIR NAME FILE...  take replays the game kept into DIR as NAME-r1, NAME-r2, ...
               Kestrune.ReplaySet verify FILE...         play replays back, one line each (exit 1 unless all verify)
               Kestrune.ReplaySet trace FILE [FRAME]     the round's state part by part after FRAME
                                                         (default: where the playback first diverged)
               Kestrune.ReplaySet hashes FILE FROM TO    the round's state hash after each frame FROM to TO
               Kestrune.ReplaySet build                  print the simulation's build id
        """;

    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["record", var dir] => Record(dir, small: false, only: null),
                ["record", var dir, "--small"] => Record(dir, small: true, only: null),
                ["record", var dir, "--only", var only] => Record(dir, small: false, only),
                ["take", var dir, var name, .. var files] when files.Length > 0 => Take(dir, name, files),
                ["verify", .. var files] when files.Length > 0 => Verify(files),
                ["trace", var file] => Trace(file, null),
                ["trace", var file, var frame] when Frame(frame, out int f) => Trace(file, f),
                ["hashes", var file, var from, var to] when Frame(from, out int a) && Frame(to, out int b) => Hashes(file, a, b),
                ["build"] => Print(BuildId.Current),
                _ => Fail(),
            };
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"replay-set: {e.Message}");
            return 1;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"replay-set: {e.Message}");
            return 1;
        }
    }

    private static bool Frame(string text, out int frame) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame);

    private static int Fail()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Print(string line)
    {
        Console.WriteLine(line);
        return 0;
    }

    private static int Record(string dir, bool small, string? only)
    {
        Directory.CreateDirectory(dir);
        int bad = 0;
        foreach (var entry in RoundSet.Entries(small))
        {
            if (only is not null && !entry.Name.StartsWith(only, StringComparison.Ordinal)) continue;
            foreach (var (name, replay) in entry.Record())
                if (!Keep(dir, name, replay.ToBytes())) bad++;
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>Replays the game kept itself (its replays folder), taken into the set as NAME-r1, NAME-r2, … in the order given.</summary>
    private static int Take(string dir, string name, IReadOnlyList<string> files)
    {
        Directory.CreateDirectory(dir);
        int bad = 0;
        for (int i = 0; i < files.Count; i++)
            if (!Keep(dir, $"{name}-r{i + 1}", File.ReadAllBytes(files[i]))) bad++;
        return bad == 0 && files.Count > 0 ? 0 : 1;
    }

    // Writes one replay of the set and its line. It is checked here first, from the file's bytes: a round that does not
    // play back on the machine that flew it is no question of processors.
    private static bool Keep(string dir, string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(dir, name + ".kreplay"), bytes);
        var here = VerifyBytes(name, bytes);
        string what = "";
        try
        {
            var replay = Kestrune.Replay.Replay.Parse(bytes);
            what = string.Create(CultureInfo.InvariantCulture, $"{replay.Seconds:0.0} s, {replay.Frames:#,0} frames, {replay.Score.Total:#,0} points, {replay.End}; ");
        }
        catch (ReplayFormatException)
        {
            what = "0.0 s, not a replay this build reads; ";
        }
        Console.WriteLine($"{name}: {what}here: {here.Describe()}");
        return here.Verdict == Verdict.Verified;
    }

    private static PlaybackResult VerifyBytes(string name, byte[] bytes)
    {
        try
        {
            return Playback.Verify(name, Kestrune.Replay.Replay.Parse(bytes));
        }
        catch (ReplayFormatException e)
        {
            return new PlaybackResult(Verdict.Refused, default, 0, 0, e.Message, null);
        }
    }

    private static int Verify(IEnumerable<string> files)
    {
        int bad = 0;
        foreach (var file in files)
        {
            PlaybackResult result;
            try
            {
                result = Playback.Verify(Path.GetFileNameWithoutExtension(file), Kestrune.Replay.Replay.Load(file));
            }
            catch (ReplayFormatException e)
            {
                result = new PlaybackResult(Verdict.Refused, default, 0, 0, e.Message, null);
            }
            if (result.Verdict != Verdict.Verified) bad++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: {result.Describe()}"));
        }
        return bad == 0 ? 0 : 1;
    }

    private static int Hashes(string file, int from, int to)
    {
        var replay = Kestrune.Replay.Replay.Load(file);
        foreach (var (frame, hash) in Playback.Hashes(Path.GetFileNameWithoutExtension(file), replay, from, to))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {hash:x16}"));
        return 0;
    }

    private static int Trace(string file, int? frame)
    {
        var replay = Kestrune.Replay.Replay.Load(file);
        var (at, lines) = Playback.Trace(Path.GetFileNameWithoutExtension(file), replay, frame);
        Console.WriteLine($"frame {at}");
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }
}
