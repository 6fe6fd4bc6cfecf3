namespace Kestrune.Bench;

/// <summary>
/// The game's real window against yardstick windows, each in a fresh process, all in this run: a flooded autopilot
/// round drawn uncapped; a yardstick that draws one frame of it again and again (the same circles, triangles and
/// rectangles in the same places, with raylib's own calls) the way the game's window draws (straight into the window,
/// or into a texture then copied), and one drawing them plainly into its window; then the game and the plain yardstick again at the 60 fps cap, for the
/// processor time a frame costs. Needs a display (Xvfb will do).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    public const int Missiles = 100;

    public string Name => "window";

    public string Description => $"the game's window ({Missiles} missiles, autopilot) against plain Raylib-cs yardstick windows";

    public void Run(BenchContext context)
    {
        string seconds = context.Quick ? "2" : "8";
        var timeout = TimeSpan.FromSeconds(context.Quick ? 90 : 150);
        if (!HasDisplay())
        {
            context.Report(Name, "window runs", 0, "", Goal.AtLeast(1), note: "no display: run under xvfb-run");
            return;
        }

        string snapshot = Path.Combine(Path.GetTempPath(), $"kestrune-frame-{Environment.ProcessId}.txt");
        var game = ChildProcess.RunSelf(new[] { "--child", "window-game", "--seconds", seconds, "--cap", "0", "--missiles", Missiles.ToString(), "--snapshot", snapshot }, timeout);
        if (!Check(context, "game window", game)) return;
        string texture = game.Value("texture")!;
        // The yardstick of the same pipeline draws the way the game's window drew: straight into the window, or
        // into a texture copied into it.
        bool direct = game.Number("direct") == 1;

        var same = Yardstick(snapshot, direct ? "direct" : "texture", texture, seconds, 0, timeout);
        var plain = Yardstick(snapshot, "plain", texture, seconds, 0, timeout);
        var gameCapped = ChildProcess.RunSelf(new[] { "--child", "window-game", "--seconds", seconds, "--cap", "60", "--missiles", Missiles.ToString() }, timeout);
        var plainCapped = Yardstick(snapshot, "plain", texture, seconds, 60, timeout);
        File.Delete(snapshot);
        if (!Check(context, "yardstick through a texture", same) || !Check(context, "plain yardstick", plain)
            || !Check(context, "game window at the cap", gameCapped) || !Check(context, "plain yardstick at the cap", plainCapped)) return;

        double fps = game.Number("fps");
        string shapes = ShapeMix.Decode(game.Value("mix")!).ToString();
        string gameNote = $"game {fps:0} fps, frame {game.Number("frame_median_ms"):0.0}/{game.Number("frame_p99_ms"):0.0}/{game.Number("frame_max_ms"):0.0} ms, "
                          + $"CPU {game.Number("cpu_median_ms"):0.0}/{game.Number("cpu_p99_ms"):0.0}/{game.Number("cpu_max_ms"):0.0} ms (median/p99/max); "
                          + (direct ? "drawn straight into the window" : $"texture {texture} ({game.Number("supersample"):0}× supersampled)") + $", {game.Number("live_missiles"):0} missiles";
        context.Report(Name, "frame rate vs yardstick, same pipeline", fps / same.Number("fps") * 100, "%", Goal.AtLeast(70),
            direct ? $"yardstick {same.Number("fps"):0} fps, straight into its window as the game draws" : $"yardstick {same.Number("fps"):0} fps through a {texture} texture as the game draws", gameNote);
        context.Report(Name, "frame rate vs plain yardstick", fps / plain.Number("fps") * 100, "%", Goal.AtLeast(50),
            $"plain yardstick {plain.Number("fps"):0} fps", shapes);
        double cpu = gameCapped.Number("cpu_per_frame_ms"), plainCpu = plainCapped.Number("cpu_per_frame_ms");
        context.Report(Name, "CPU per frame at the 60 fps cap vs plain", cpu / plainCpu, "×", Goal.AtMost(3),
            $"plain {plainCpu:0.0} ms at {plainCapped.Number("fps"):0} fps",
            $"game {cpu:0.0} ms at {gameCapped.Number("fps"):0} fps, texture {gameCapped.Value("texture")}");
        context.Report(Name, "allocated per frame, main thread", game.Number("bytes_per_frame"), "bytes", Goal.Exactly(0),
            note: $"pools aside ({game.Number("growth_frames")} of {game.Number("frames"):#,0} frames grew one; with them {game.Number("all_bytes_per_frame"):0.#}); collections gen0 {game.Number("gen0")}, gen1 {game.Number("gen1")}, gen2 {game.Number("gen2")}; at the cap {gameCapped.Number("bytes_per_frame"):0.#} bytes");
    }

    private static ChildProcess.Result Yardstick(string snapshot, string pipeline, string texture, string seconds, int cap, TimeSpan timeout) =>
        ChildProcess.RunSelf(new[] { "--child", "yardstick", "--pipeline", pipeline, "--texture", texture, "--seconds", seconds, "--cap", cap.ToString(), "--replay", snapshot }, timeout);

    private bool Check(BenchContext context, string what, ChildProcess.Result r)
    {
        if (r.Ok && !double.IsNaN(r.Number("fps"))) return true;
        string why = r.TimedOut ? "timed out" : $"exit {r.ExitCode}";
        context.Report(Name, what, 0, "", Goal.AtLeast(1), note: $"{why}: {r.Errors.Split('\n').FirstOrDefault(l => l.Trim().Length > 0)}");
        return false;
    }

    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>"--key value" pairs as a dictionary without the dashes.</summary>
    internal static Dictionary<string, string> Args(IReadOnlyList<string> args)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Count; i += 2)
            if (args[i].StartsWith("--", StringComparison.Ordinal)) d[args[i][2..]] = args[i + 1];
        return d;
    }
}
