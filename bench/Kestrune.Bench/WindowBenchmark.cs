namespace Kestrune.Bench;

/// <summary>
/// The game's real window against yardstick windows, each in a fresh process, all in this run: a flooded autopilot
/// round drawn uncapped; a yardstick that draws one frame of it again and again (the same circles, triangles and
/// rectangles in the same places, with raylib's own calls) the way the game's window draws (straight into the window,
/// or into a texture then copied), and one drawing them plainly into its window. Then, at the 60 fps cap, the
/// processor time a frame costs: the flood beside that yardstick, and the main menu and a round of the game's own
/// waves beside an almost empty window; each only where both sides held the cap. Needs a display (Xvfb will do).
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
        var game = Game("flood", seconds, 0, timeout, "--snapshot", snapshot);
        if (!Check(context, "game window", game)) return;
        string texture = game.Value("texture")!;
        // The yardstick of the same pipeline draws the way the game's window drew: straight into the window, or
        // into a texture copied into it.
        bool direct = game.Number("direct") == 1;
        string pipeline = direct ? "direct" : "texture";

        var same = Yardstick(snapshot, pipeline, texture, seconds, 0, timeout);
        var plain = Yardstick(snapshot, "plain", texture, seconds, 0, timeout);
        // At the cap: the flood beside a yardstick drawing the same shapes the same way; the menu and a round of the
        // game's own waves beside an almost empty window.
        var floodCapped = Game("flood", seconds, 60, timeout);
        var sameCapped = Yardstick(snapshot, pipeline, texture, seconds, 60, timeout);
        var menuCapped = Game("menu", seconds, 60, timeout, "--warm", "5");
        var roundCapped = Game("round", seconds, 60, timeout, "--warm", context.Quick ? "5" : "25");
        var emptyCapped = Yardstick(null, "plain", texture, seconds, 60, timeout);
        File.Delete(snapshot);
        if (!Check(context, "yardstick of the same pipeline", same) || !Check(context, "plain yardstick", plain)
            || !Check(context, "game window at the cap", floodCapped) || !Check(context, "yardstick at the cap", sameCapped)
            || !Check(context, "menu at the cap", menuCapped) || !Check(context, "round at the cap", roundCapped)
            || !Check(context, "almost empty window at the cap", emptyCapped)) return;

        double fps = game.Number("fps");
        string shapes = ShapeMix.Decode(game.Value("mix")!).ToString();
        string gameNote = $"game {fps:0} fps, frame {game.Number("frame_median_ms"):0.0}/{game.Number("frame_p99_ms"):0.0}/{game.Number("frame_max_ms"):0.0} ms, "
                          + $"CPU {game.Number("cpu_median_ms"):0.0}/{game.Number("cpu_p99_ms"):0.0}/{game.Number("cpu_max_ms"):0.0} ms (median/p99/max); "
                          + (direct ? "drawn straight into the window" : $"texture {texture} ({game.Number("supersample"):0}× supersampled)") + $", {game.Number("live_missiles"):0} missiles";
        context.Report(Name, $"frame rate, {Missiles}-missile flood", fps, "fps", Goal.AtLeast(60), Machine.Yardstick(), gameNote);
        context.Report(Name, "frame rate vs yardstick, same pipeline", fps / same.Number("fps") * 100, "%", Goal.AtLeast(70),
            direct ? $"yardstick {same.Number("fps"):0} fps, straight into its window as the game draws" : $"yardstick {same.Number("fps"):0} fps through a {texture} texture as the game draws");
        context.Report(Name, "frame rate vs plain yardstick", fps / plain.Number("fps") * 100, "%", Goal.AtLeast(50),
            $"plain yardstick {plain.Number("fps"):0} fps", shapes);
        Capped(context, $"CPU per frame at the 60 fps cap, flood vs the same shapes", floodCapped, sameCapped, 1.0,
            $"yardstick drawing the flood's shapes {pipeline}");
        Capped(context, "CPU per frame at the 60 fps cap, menu vs almost empty", menuCapped, emptyCapped, 2.0, "a window drawing 6 shapes");
        Capped(context, "CPU per frame at the 60 fps cap, round vs almost empty", roundCapped, emptyCapped, 2.0,
            $"a window drawing 6 shapes; the round {roundCapped.Number("build_up_s"):0} s in, {roundCapped.Number("live_missiles"):0.#} missiles");
        context.Report(Name, "allocated per frame, main thread", game.Number("bytes_per_frame"), "bytes", Goal.Exactly(0),
            note: $"pools aside ({game.Number("growth_frames")} of {game.Number("frames"):#,0} frames grew one; with them {game.Number("all_bytes_per_frame"):0.#}); collections gen0 {game.Number("gen0")}, gen1 {game.Number("gen1")}, gen2 {game.Number("gen2")}; at the cap {floodCapped.Number("bytes_per_frame"):0.#} bytes");
    }

    // A figure of processor time per frame that means something only where both sides held the cap: a side that
    // could not draw 60 frames a second would be compared by how long it took, not by what it cost.
    private void Capped(BenchContext context, string figure, ChildProcess.Result game, ChildProcess.Result yardstick, double goal, string what)
    {
        double cpu = game.Number("cpu_per_frame_ms"), yard = yardstick.Number("cpu_per_frame_ms");
        double gameFps = game.Number("fps"), yardFps = yardstick.Number("fps");
        bool held = gameFps >= HeldFps && yardFps >= HeldFps;
        context.Report(Name, figure, held ? cpu / yard : double.NaN, "×", Goal.AtMost(goal),
            $"{yard:0.0} ms at {yardFps:0.0} fps: {what}",
            $"game {cpu:0.0} ms at {gameFps:0.0} fps" + (held ? "" : $"; not compared: a side fell under {HeldFps} fps"));
    }

    /// <summary>The frame rate a run at the 60 fps cap must keep to count as holding it.</summary>
    private const double HeldFps = 59;

    private static ChildProcess.Result Game(string mode, string seconds, int cap, TimeSpan timeout, params string[] more) =>
        ChildProcess.RunSelf(new[] { "--child", "window-game", "--mode", mode, "--seconds", seconds, "--cap", cap.ToString(), "--missiles", mode == "flood" ? Missiles.ToString() : "0" }.Concat(more), timeout);

    private static ChildProcess.Result Yardstick(string? snapshot, string pipeline, string texture, string seconds, int cap, TimeSpan timeout) =>
        ChildProcess.RunSelf(new[] { "--child", "yardstick", "--pipeline", pipeline, "--texture", texture, "--seconds", seconds, "--cap", cap.ToString() }
            .Concat(snapshot is null ? Array.Empty<string>() : new[] { "--replay", snapshot }), timeout);

    /// <summary>
    /// A run without a numeric fps counts as failed even when the child ended well, since the
    /// ratios would otherwise become NaN. The row reports 0 against a goal of at least 1, with the
    /// first non-blank error line as the reason.
    /// </summary>
    private bool Check(BenchContext context, string what, ChildProcess.Result r)
    {
        if (r.Ok && !double.IsNaN(r.Number("fps"))) return true;
        string why = r.TimedOut ? "timed out" : $"exit {r.ExitCode}";
        context.Report(Name, what, 0, "", Goal.AtLeast(1), note: $"{why}: {r.Errors.Split('\n').FirstOrDefault(l => l.Trim().Length > 0)}");
        return false;
    }

    /// <summary>
    /// Only Linux is tested; elsewhere a display is taken for granted.
    /// </summary>
    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>"--key value" pairs as a dictionary without the dashes.</summary>
    internal static Dictionary<string, string> Args(IReadOnlyList<string> args)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps by whole pairs, so a last key without a value is dropped, and a repeated key keeps
        // its later value: --cap 0 --cap 60 gives cap = 60.
        for (int i = 0; i + 1 < args.Count; i += 2)
            if (args[i].StartsWith("--", StringComparison.Ordinal)) d[args[i][2..]] = args[i + 1];
        return d;
    }
}
