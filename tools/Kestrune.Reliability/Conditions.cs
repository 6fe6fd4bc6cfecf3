/*
 * Starts the real game in bad surroundings and turns each outcome into a Row. Run yields the rows
 * one by one, sharing one virtual display among those that need a working window. Each row method
 * prepares its own folders, plants the trouble in a file, the environment or a private mount,
 * starts the game and judges its exit code and printed lines. A row that lacks the means to run is
 * reported as not tried instead of failed.
 */
namespace Kestrune.Reliability;

/// <summary>
/// The bad-condition table: the real game started where something is missing or wrong, each row with what
/// the game did. A row passes when the game said so in one clear line and ended as it should (never a
/// crash or a hang), and nothing outside its data folder changed.
/// </summary>
internal sealed class Conditions
{
    private readonly GameRunner _game;
    private readonly string _scratch;
    /// <summary>
    /// Found out once, on Linux only. Without private mounts NoFont and Full are not tried, while
    /// ReadOnly uses another obstacle.
    /// </summary>
    private readonly bool _canMount;

    public Conditions(GameRunner game, string scratch)
    {
        _game = game;
        _scratch = scratch;
        _canMount = OperatingSystem.IsLinux() && GameRunner.CanMount();
    }

    /// <summary>
    /// Passed is null when the condition was not tried, so a reader must tell three outcomes apart.
    /// </summary>
    public sealed record Row(string Condition, string WhatTheGameDid, bool? Passed);

    /// <summary>
    /// Opened, ClearNo, Crashes and Hangs add up to Launches, as each start lands in exactly one.
    /// Retried overlaps them: a start that was tried again also counts under its ending.
    /// </summary>
    public sealed record LaunchFigures(int Launches, int Opened, int ClearNo, int Crashes, int Hangs, int Retried);

    /// <summary>
    /// Runs lazily: a condition is tried only when the caller asks for its row, and the display is
    /// released when the enumeration ends or is disposed, as foreach does. The callback gets the
    /// figures before the busy display row is yielded, and is not called without a display.
    /// </summary>
    public IEnumerable<Row> Run(int launches, Action<LaunchFigures> launchFigures)
    {
        Xvfb? x = Xvfb.Available ? Xvfb.Start() : null;
        try
        {
            yield return NoDisplay();
            yield return NoGlx();
            if (x is null) yield return new Row("busy display", "not tried: Xvfb is not installed", null);
            else
            {
                var f = Launches(x.Display, launches);
                launchFigures(f);
                yield return new Row($"busy display ({launches} starts, 8 at once)",
                    $"{f.Opened} opened ({f.Retried} after a failed start was tried again), {f.ClearNo} said no, {f.Crashes} crashed, {f.Hangs} hung",
                    f.Crashes == 0 && f.Hangs == 0);
            }
            yield return CrashingDriver(x);
            yield return NoAudio(x);
            yield return NoFont(x);
            yield return ReadOnly();
            yield return Full();
            yield return Fifo();
            yield return Huge();
            yield return Links();
            yield return ScreenshotPaths();
            yield return SecondCopy();
            foreach (var row in new FileGaps(_game, _scratch, _canMount).Run()) yield return row;
        }
        finally
        {
            x?.Dispose();
        }
    }

    /// <summary>
    /// An existing folder is accepted and not emptied, so each use needs its own name and the
    /// scratch folder should start without leftovers: Huge, for one, throws if its games.json is
    /// already there.
    /// </summary>
    private string Fresh(string name)
    {
        string dir = Path.Combine(_scratch, "cond-" + name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 never becomes "1,5" on a machine with
    /// other settings.
    /// </summary>
    private static string[] Headless(string dir, double seconds = 3) =>
        ["--headless", "--autopilot", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir];

    /// <summary>
    /// Leaves out --headless, so the game has to open a real window on the display its environment
    /// names.
    /// </summary>
    private static string[] Window(string dir) => ["--seconds", "1.5", "--mute", "--windowed", "--data-dir", dir];

    private static string Said(ChildRun r, string text) =>
        r.Hung ? "hung (killed)" : $"exit {r.ExitCode}: {Shorten(r.FirstLineWith(text))}";

    /// <summary>
    /// Keeps table rows readable: a line of 200 characters becomes its first 150 and an ellipsis.
    /// </summary>
    private static string Shorten(string line) => line.Length > 150 ? line[..150] + "…" : line;

    private Row NoDisplay()
    {
        // Child.Info removes a variable whose value is null, so the game is to find neither an X
        // nor a Wayland display even when the tool runs on a desktop.
        var r = _game.Run(Window(Fresh("nodisplay")), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // FirstLineWith returns an empty string when no line matches, so the length tells whether
        // the message came. Child.Run reports a hang as exit code -1, which fails this test too.
        return new Row("no display", Said(r, "No window"), r.ExitCode == 1 && r.FirstLineWith("No window").Length > 0);
    }

    private Row NoGlx()
    {
        if (!Xvfb.Available) return new Row("no GLX", "not tried: Xvfb is not installed", null);
        // Needs a server of its own, since the one shared by the other rows is started with GLX.
        using var x = Xvfb.Start(withGlx: false);
        if (x is null) return new Row("no GLX", "not tried: Xvfb did not start", null);
        var r = _game.Run(Window(Fresh("noglx")), new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        // The table shows the "No window" line, but passing depends on a line that names GLX as
        // the cause.
        return new Row("no GLX (X server without the extension)", Said(r, "No window"), r.ExitCode == 1 && r.FirstLineWith("no GLX").Length > 0);
    }

    private LaunchFigures Launches(string display, int n)
    {
        int opened = 0, no = 0, crashes = 0, hangs = 0, retried = 0;
        // Up to eight bodies run at once and share the counters, hence Interlocked. Parallel.For
        // returns after the last one, so the totals are final when the figures are built.
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // Each start has its own data folder; with a shared one, the starts would meet the
            // second-copy case that SecondCopy tries.
            var r = _game.Run(["--seconds", "0.5", "--mute", "--data-dir", Fresh("launch-" + i)],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, timeoutSeconds: 120);
            // Counted apart from the ending, because a start that was tried again may still open,
            // refuse, crash or hang.
            if (r.Output.Contains("trying again", StringComparison.Ordinal)) Interlocked.Increment(ref retried);
            if (r.Hung) Interlocked.Increment(ref hangs);
            else if (r.Crashed)
            {
                // Prints only the first three crashes, so that a broken build does not flood the
                // console; the count goes on.
                if (Interlocked.Increment(ref crashes) <= 3) Console.WriteLine($"  start {i} crashed with {r.ExitCode}: {Shorten(r.Output.Trim().Split('\n').Last())}");
            }
            else if (r.ExitCode == 0) Interlocked.Increment(ref opened);
            else Interlocked.Increment(ref no);
        });
        // The refusals were sorted by exit code alone (1 or 2); their text is not examined.
        return new LaunchFigures(n, opened, no, crashes, hangs, retried);
    }

    /// <summary>
    /// A GL driver that dies while the window is made: a vendor library for the GL dispatcher whose entry point raises
    /// a segmentation fault as it loads, built here with the C compiler (the dispatcher loads the one the environment
    /// names). The game must try the start again and then say in one line that no window can be opened, exit code 1.
    /// </summary>
    private Row CrashingDriver(Xvfb? x)
    {
        const string condition = "a GL driver that crashes while the window is made";
        if (x is null) return new Row(condition, "not tried: Xvfb is not installed", null);
        if (!OperatingSystem.IsLinux()) return new Row(condition, "not tried: not Linux", null);
        string dir = Fresh("crashing-driver");
        // The GL dispatcher forms the file name from the vendor name, so "kestrunecrash" here must
        // match the environment variable set below, and LD_LIBRARY_PATH must lead to this folder.
        string source = Path.Combine(dir, "crash.c"), library = Path.Combine(dir, "libGLX_kestrunecrash.so.0");
        File.WriteAllText(source, "#include <signal.h>\nint __glx_Main(unsigned v, const void *e, void *d, void *i) { raise(SIGSEGV); return 0; }\n");
        if (!Built(library, source)) return new Row(condition, "not tried: no C compiler (cc) to build the stand-in driver", null);
        var r = _game.Run(Window(Fresh("crashing-driver-data")), new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display,
            ["LD_LIBRARY_PATH"] = dir,
            ["__GLX_VENDOR_LIBRARY_NAME"] = "kestrunecrash",
        }, timeoutSeconds: 90);
        // Exit code 0 means a window opened, so the crashing library was never used and the row
        // proves nothing either way.
        if (r.ExitCode == 0) return new Row(condition, "not tried: the GL library here does not load a vendor library by name", null);
        return new Row(condition, Said(r, "No window"), r.ExitCode == 1 && r.FirstLineWith("No window can be opened").Length > 0);
    }

    /// <summary>
    /// Returns false when the compiler fails, exceeds 60 seconds or leaves no file. A missing cc
    /// makes Process.Start throw Win32Exception, which also counts as false.
    /// </summary>
    private static bool Built(string library, string source)
    {
        try
        {
            return Child.Run(Child.Info("cc", ["-shared", "-fPIC", "-o", library, source]), TimeSpan.FromSeconds(60)).ExitCode == 0 && File.Exists(library);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private Row NoAudio(Xvfb? x)
    {
        if (x is null) return new Row("no audio device", "not tried: Xvfb is not installed", null);
        string dir = Fresh("noaudio");
        string home = Fresh("noaudio-home");
        // ALSA reads this file from the home folder, so HOME is pointed here and the default
        // device becomes card 97. PULSE_SERVER blocks the other way to a sound device.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        // The arguments are spelled out because Window would add --mute, and this row is about the
        // game trying to play sound.
        var r = _game.Run(["--seconds", "1.5", "--windowed", "--data-dir", dir],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["HOME"] = home, ["PULSE_SERVER"] = "unix:/nonexistent" });
        return new Row("no audio device", Said(r, "silent"), r.ExitCode == 0 && r.FirstLineWith("silent").Length > 0);
    }

    private Row NoFont(Xvfb? x)
    {
        if (x is null) return new Row("no font", "not tried: Xvfb is not installed", null);
        if (!_canMount) return new Row("no font", "not tried: no private mounts on this machine", null);
        // An empty file system mounted over the font folder hides its contents without deleting
        // anything.
        var r = _game.RunMounted("mount -t tmpfs tmpfs /usr/share/fonts", Window(Fresh("nofont")),
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        return new Row("no font (the system's fonts hidden)", Said(r, "built-in font"), r.ExitCode == 0 && r.FirstLineWith("built-in font").Length > 0);
    }

    private Row ReadOnly()
    {
        string dir = Fresh("readonly");
        // Written before the folder becomes read-only, so there is an old value to compare with
        // afterwards.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Diamonds\": 77}");
        ChildRun r;
        if (_canMount)
            r = _game.RunMounted($"mount -o bind,ro '{dir}' '{dir}'", Headless(dir, 20));
        else
        {
            // Without mounts, the data folder is placed below a plain file, where no folder can be
            // created whatever the user's rights.
            string blocker = Path.Combine(dir, "a-file");
            File.WriteAllText(blocker, "");
            r = _game.Run(Headless(Path.Combine(blocker, "Kestrune"), 20));
        }
        bool kept = File.ReadAllText(Path.Combine(dir, "settings.json")) == "{\"Diamonds\": 77}";
        return new Row("read-only data folder", Said(r, "cannot be written") + (kept ? "; the old settings are intact" : "; THE OLD SETTINGS CHANGED"),
            r.ExitCode == 0 && kept && r.FirstLineWith("cannot be written").Length > 0);
    }

    private Row Full()
    {
        if (!_canMount) return new Row("full disk", "not tried: no private mounts on this machine", null);
        string dir = Fresh("full");
        const string good = "{\"Diamonds\": 55, \"HighScore\": 1}";
        // The order matters: the settings are written while the 256 KB disk has room, then dd
        // fills the rest until it fails. The closing true keeps that expected failure from failing
        // the setup.
        string setup = $"mount -t tmpfs -o size=256k tmpfs '{dir}' && printf '%s' '{good}' > '{dir}/settings.json' && (dd if=/dev/zero of='{dir}/filler' bs=4k 2>/dev/null; true)";
        // The game's command follows the second "sh" and is run by "$@". Its exit code is saved at
        // once because echo would replace it. The settings are printed inside the script because
        // the mount is private to it and cannot be read from here afterwards.
        var all = new List<string> { "-m", "--propagation", "private", "sh", "-c",
            setup + "\n\"$@\"\ncode=$?\necho \"settings now: $(cat '" + dir + "/settings.json')\"\nexit $code", "sh", GameRunner.Dotnet, _game.GameDll };
        all.AddRange(Headless(dir, 600));
        var r = Child.Run(Child.Info("unshare", all), TimeSpan.FromSeconds(300));
        // Looks for the complete old text, so a shortened or emptied file counts as changed.
        bool intact = r.Output.Contains("settings now: " + good, StringComparison.Ordinal);
        bool said = r.FirstLineWith("cannot be saved").Length > 0 || r.FirstLineWith("cannot be written").Length > 0;
        return new Row("full disk (saves and log)", Said(r, "cannot be") + (intact ? "; the old settings are intact" : "; THE OLD SETTINGS CHANGED"),
            r.ExitCode == 0 && intact && said);
    }

    private Row Fifo()
    {
        string dir = Fresh("fifo");
        // Opening a FIFO to read normally blocks until a writer appears, so a game that opens one
        // carelessly hangs and is killed at the time limit.
        foreach (var name in new[] { "settings.json", "games.json", "kestrune.log" })
            Child.Run(Child.Info("mkfifo", [Path.Combine(dir, name)]), TimeSpan.FromSeconds(10));
        var r = _game.Run(Headless(dir), timeoutSeconds: 60);
        return new Row("FIFOs as settings, records and log", Said(r, "kept as"), r.ExitCode == 0 && r.FirstLineWith("kept as").Length > 0);
    }

    private Row Huge()
    {
        string dir = Fresh("huge");
        // Sets the length without writing 3 GB of data. The long literal is needed: 3 << 30 is
        // 3,221,225,472, beyond the range of int.
        using (var fs = new FileStream(Path.Combine(dir, "games.json"), FileMode.CreateNew)) fs.SetLength(3L << 30);
        // Reading this link never reaches an end, so a size check on the file's length alone would
        // not stop the reading.
        File.CreateSymbolicLink(Path.Combine(dir, "settings.json"), "/dev/zero");
        var r = _game.Run(Headless(dir), timeoutSeconds: 60);
        // Exactly two lines are expected, one for the records and one for the settings.
        int lines = r.Output.Split('\n').Count(l => l.Contains("kept as", StringComparison.Ordinal));
        return new Row("3 GB records, settings linked to /dev/zero", $"exit {r.ExitCode} in {r.Took.TotalSeconds:0.0} s: {lines} files refused and kept aside",
            r.ExitCode == 0 && lines == 2 && !r.Hung);
    }

    private Row Links()
    {
        string dir = Fresh("links");
        string outside = Fresh("links-outside");
        var victims = new List<string>();
        foreach (var name in new[] { "settings.json", ".settings.json.tmp", "kestrune.log", DataFoldersLock, "games.json.damaged" })
        {
            // The count before adding numbers the files, victim-0 to victim-4, so each link has
            // its own target and any write through it shows.
            string v = Path.Combine(outside, "victim-" + victims.Count);
            File.WriteAllText(v, "precious");
            victims.Add(v);
            File.CreateSymbolicLink(Path.Combine(dir, name), v);
        }
        // Unreadable records give the game a reason to set the file aside, next to the link
        // already planted as games.json.damaged.
        File.WriteAllText(Path.Combine(dir, "games.json"), "{ damaged");
        var r = _game.Run(Headless(dir, 20), timeoutSeconds: 120);
        bool untouched = victims.All(v => File.ReadAllText(v) == "precious");
        // A missing line comes back empty and fails Contains, so both the lock and the log must be
        // reported.
        bool said = r.FirstLineWith("The lock file").Contains("moved aside", StringComparison.Ordinal)
                    && r.FirstLineWith("The log file").Contains("moved aside", StringComparison.Ordinal);
        return new Row("links planted in the data folder", $"exit {r.ExitCode}; " + (untouched ? "nothing written through them" : "A FILE OUTSIDE WAS CHANGED")
                + (said ? ", the lock and the log moved aside with a line each" : ", THE LOCK OR THE LOG MOVED ASIDE UNSAID"),
            r.ExitCode == 0 && untouched && said);
    }

    /// <summary>
    /// Taken from the game's own constant, so the planted link follows if the lock file is renamed.
    /// </summary>
    private const string DataFoldersLock = Kestrune.Platform.DataFolders.LockName;

    private Row ScreenshotPaths()
    {
        string dir = Fresh("shots");
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(dir, "link.png"), victim);
        // Both runs must be refused with exit code 2: this one names a device, the next a link to
        // a file whose contents must survive.
        var a = _game.Run(["--headless", "--seconds", "1", "--data-dir", dir, "--screenshot", "/dev/null@0"]);
        var b = _game.Run(["--headless", "--seconds", "1", "--data-dir", dir, "--screenshot", Path.Combine(dir, "link.png") + "@0"]);
        bool ok = a.ExitCode == 2 && b.ExitCode == 2 && File.ReadAllText(victim) == "precious";
        return new Row("--screenshot at a device or a link", $"exit {a.ExitCode} and {b.ExitCode}: {Shorten(a.FirstLineWith("screenshot"))}", ok);
    }

    private Row SecondCopy()
    {
        string dir = Fresh("second");
        // Given 100000 seconds so that it does not finish by itself while the second copy runs.
        using var first = _game.StartBeside(Headless(dir, 100000));
        // Gives the first copy time to start and claim the folder; if the second came first, the
        // roles would be swapped.
        Thread.Sleep(3000);
        var r = _game.Run(Headless(dir));
        first.Kill();
        first.WaitForExit();
        // The second copy is expected to say that another is running and still end normally, not
        // to refuse.
        return new Row("a second copy on the same data folder", Said(r, "another copy"), r.ExitCode == 0 && r.FirstLineWith("another copy").Length > 0);
    }
}
