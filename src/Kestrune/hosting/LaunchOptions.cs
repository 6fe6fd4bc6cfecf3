using System.Globalization;
using Kestrune.Languages;
using Kestrune.Pilot;
using Kestrune.Platform;

namespace Kestrune.Hosting;

/// <summary>
/// How the game was asked to run, read from its command line. <see cref="Parse"/> turns the arguments
/// into options or into a usage error; the host prints <see cref="Usage"/> and exits with code 2 on an
/// error, with code 0 after <c>--help</c>; after <c>--version</c> it prints <see cref="GameInfo.NameAndVersion"/> and exits
/// with code 0.
/// </summary>
/// <remarks>
/// Flags take their value as the next argument or after <c>=</c> (<c>--seed 7</c>, <c>--seed=7</c>).
/// <c>--help</c>, then <c>--version</c>, wins over whatever else the line holds. A flag given twice keeps its last value; <c>--windowed</c> and <c>--fullscreen</c> likewise: the last
/// one wins. <c>--screenshot</c> may be repeated and every request is kept, in order.
/// </remarks>
public sealed record LaunchOptions
{
    /// <summary>A picture to take: the frame drawn at or after <see cref="Seconds"/> of play time goes to <see cref="Path"/>.</summary>
    public sealed record Screenshot(string Path, double Seconds);

    /// <summary>What <see cref="Parse"/> made of the arguments: options, or the reason they are not usable.</summary>
    public sealed record ParseResult(LaunchOptions? Options, string? Error)
    {
        public bool Ok => Options is not null;
    }

    /// <summary><c>--help</c>: print the usage and leave.</summary>
    public bool Help { get; init; }

    /// <summary><c>--version</c>: print the game's version and leave.</summary>
    public bool Version { get; init; }

    /// <summary><c>--data-dir DIR</c>: the user data folder to use instead of the platform's.</summary>
    public string? DataDir { get; init; }

    /// <summary><c>--seed N</c>: the seed of the game's random numbers; null lets the world pick one.</summary>
    public int? Seed { get; init; }

    /// <summary><c>--headless</c>: run the frame loop without a window, at a fixed 60 frames a second.</summary>
    public bool Headless { get; init; }

    /// <summary><c>--seconds S</c>: quit after S seconds of play time (real seconds of frames); null runs until the game quits.</summary>
    public double? Seconds { get; init; }

    /// <summary><c>--screenshot FILE@S</c>, in the order given.</summary>
    public IReadOnlyList<Screenshot> Screenshots { get; init; } = [];

    /// <summary><c>--autopilot [LEVEL]</c>: a built-in pilot plays.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The level named after <c>--autopilot</c>; the expert when none is named.</summary>
    public PilotLevel AutopilotLevel { get; init; } = PilotLevel.Expert;

    /// <summary><c>--debug</c>: open the debug screen.</summary>
    public bool Debug { get; init; }

    /// <summary><c>--mute</c>: no sound this run.</summary>
    public bool Mute { get; init; }

    /// <summary><c>--fullscreen</c> (true) or <c>--windowed</c> (false) for this run; null keeps the remembered choice.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary><c>--verify FILE...</c>: re-simulate each replay headless and say whether it verifies.</summary>
    public IReadOnlyList<string> Verify { get; init; } = [];

    /// <summary><c>--replay FILE</c>: play a replay back.</summary>
    public string? Replay { get; init; }

    /// <summary><c>--language CODE</c>: the language to speak this run ("de"), whatever the settings keep; null keeps the chosen one.</summary>
    public string? Language { get; init; }

    /// <summary><c>--text-size PERCENT</c>: the text size this run (100, 125 or 150), whatever the settings keep.</summary>
    public int? TextSize { get; init; }

    /// <summary>The codes <c>--language</c> takes, as the usage lists them.</summary>
    public static string LanguageChoices => string.Join(", ", GameLanguages.All.Select(l => l.Code));

    /// <summary><c>--server URL</c>: the score server; turns online scores on.</summary>
    public string? Server { get; init; }

    /// <summary><c>--name NAME</c>: the player's name on the shared boards.</summary>
    public string? Name { get; init; }

    /// <summary>The text printed for <c>--help</c> and after a bad command line.</summary>
    public const string Usage =
        """
        Usage: Kestrune [options]
        (from the source tree: dotnet run --project src/Kestrune.Desktop -- [options])

          --help               show this text and exit
          --version            show the game's version and exit
          --data-dir DIR       keep settings, saves, the log and share pictures in DIR
          --seed N             seed the game's random numbers with the whole number N
          --headless           run without a window (no picture, no sound); give it --seconds,
                               or it runs until the game itself quits
          --seconds S          quit after S seconds of play time
          --screenshot FILE@S  save the frame drawn at S seconds as the PNG file FILE
                               (repeatable; the folder is made if missing)
          --autopilot [LEVEL]  let a built-in pilot fly: idle, novice, casual or expert
                               (the default)
          --debug              open the debug screen at start
          --mute               play no sound
          --windowed           start in a window (this run only)
          --fullscreen         start in borderless full screen (this run only)
          --verify FILE...     re-simulate each replay without a window, as fast as the
                               machine goes, and print one line each; exit code 0 only
                               when every one verifies
          --replay FILE        watch a replay in the window (headless: re-simulate it and say how it ended)
          --language CODE      speak this language this run: en, de, fr, es, pt-BR or ru
          --text-size PERCENT  draw the text at 100, 125 or 150 % this run
          --server URL         send finished rounds to the score server at URL (turns
                               "Online scores" on; kept for the next starts)
          --name NAME          your name on the shared boards (3 to 16 letters, digits,
                               spaces and dashes)
        """;

    /// <summary>Reads a command line. A bad argument does not throw: it comes back as <see cref="ParseResult.Error"/>.</summary>
    public static ParseResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (var a in args)
        {
            if (a is "--help" or "-h") return new ParseResult(new LaunchOptions { Help = true }, null);
        }
        if (Array.IndexOf(args, "--version") >= 0) return new ParseResult(new LaunchOptions { Version = true }, null);

        var o = new LaunchOptions();
        var shots = new List<Screenshot>();
        var verify = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            bool isSwitch = name is "--headless" or "--debug" or "--mute" or "--windowed" or "--fullscreen";
            if (isSwitch && inline is not null) return Fail($"{name} takes no value");

            switch (name)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autopilot":
                {
                    // The level is optional: a following word that is not a flag names it.
                    string? level = inline;
                    if (level is null && i + 1 < args.Length && !args[i + 1].StartsWith('-')) level = args[++i];
                    var chosen = PilotLevel.Expert;
                    if (level is not null && !PilotLevels.TryParse(level, out chosen))
                        return Fail($"--autopilot takes a level, {PilotLevels.Choices}, not '{level}'");
                    o = o with { Autopilot = true, AutopilotLevel = chosen };
                    break;
                }
                case "--debug": o = o with { Debug = true }; break;
                case "--mute": o = o with { Mute = true }; break;
                case "--windowed": o = o with { Fullscreen = false }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;

                case "--data-dir":
                {
                    if (!TakeValue(args, inline, ref i, out string? dir)) return Fail($"{name} needs a value");
                    o = o with { DataDir = dir };
                    break;
                }
                case "--server":
                {
                    if (!TakeValue(args, inline, ref i, out string? url)) return Fail($"{name} needs a value");
                    if (Services.Online.OnlineConfig.ParseServer(url) is null) return Fail($"--server wants an http or https address, not '{url}'");
                    o = o with { Server = url };
                    break;
                }
                case "--name":
                {
                    if (!TakeValue(args, inline, ref i, out string? who)) return Fail($"{name} needs a value");
                    if (Services.Online.PlayerNames.Problem(who) is { } problem) return Fail($"--name: {problem}");
                    o = o with { Name = who };
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, inline, ref i, out string? text)) return Fail($"{name} needs a value");
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed wants a whole number, not '{text}'");
                    o = o with { Seed = seed };
                    break;
                }
                case "--language":
                {
                    if (!TakeValue(args, inline, ref i, out string? code)) return Fail($"{name} needs a value");
                    var spoken = GameLanguages.All.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
                    if (spoken is null) return Fail($"--language takes one of {LanguageChoices}, not '{code}'");
                    o = o with { Language = spoken.Code };
                    break;
                }
                case "--text-size":
                {
                    if (!TakeValue(args, inline, ref i, out string? text)) return Fail($"{name} needs a value");
                    if (!int.TryParse(text.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size is not (100 or 125 or 150))
                        return Fail($"--text-size takes 100, 125 or 150, not '{text}'");
                    o = o with { TextSize = size };
                    break;
                }
                case "--seconds":
                {
                    if (!TakeValue(args, inline, ref i, out string? text)) return Fail($"{name} needs a value");
                    if (!TryParseSeconds(text, out double s)) return Fail($"--seconds wants a number of seconds, 0 or more, not '{text}'");
                    o = o with { Seconds = s };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, inline, ref i, out string? text)) return Fail($"{name} needs a value (FILE@SECONDS)");
                    int at = text.LastIndexOf('@');
                    if (at < 0) return Fail($"--screenshot wants FILE@SECONDS, for example shots/menu.png@2, not '{text}'");
                    string path = text[..at];
                    string when = text[(at + 1)..];
                    if (path.Length == 0) return Fail($"--screenshot '{text}' names no file before the @");
                    if (!TryParseSeconds(when, out double s))
                        return Fail($"--screenshot '{text}': the time after @ must be a number of seconds, 0 or more");
                    shots.Add(new Screenshot(path, s));
                    break;
                }
                case "--verify":
                {
                    // Every following argument that is not a flag is a replay to verify.
                    if (inline is not null) verify.Add(inline);
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) verify.Add(args[++i]);
                    if (verify.Count == 0) return Fail("--verify needs at least one replay file");
                    break;
                }
                case "--replay":
                {
                    if (!TakeValue(args, inline, ref i, out string? file)) return Fail($"{name} needs a value");
                    o = o with { Replay = file };
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        return new ParseResult(o with { Screenshots = shots, Verify = verify }, null);
    }

    private static ParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// Null when every <c>--screenshot</c> path can take a new picture; otherwise why not. A picture only ever
    /// replaces a regular file: a folder, a link, a device or a FIFO at the path is refused, so that a path
    /// given on the command line can never replace something else of the system.
    /// </summary>
    public string? CheckScreenshotPaths()
    {
        foreach (var shot in Screenshots)
        {
            string? what;
            try
            {
                what = shot.Path.EndsWith('/') || shot.Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? "a folder" : SafeFile.WhyNotRegular(shot.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                what = $"a path that cannot be used ({e.Message.TrimEnd('.')})";
            }
            if (what is not null) return $"--screenshot {shot.Path}: the path is {what}; a picture is saved only as a new or regular file";
        }
        return null;
    }

    private static bool TryParseSeconds(string text, out double seconds)
    {
        bool ok = double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
                  && double.IsFinite(seconds) && seconds >= 0;
        if (!ok) seconds = 0;
        return ok;
    }

    /// <summary>
    /// The value of a flag: after its '=' or the next argument (unless that is another flag). An empty value
    /// counts as missing.
    /// </summary>
    private static bool TakeValue(string[] args, string? inline, ref int index,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        value = null;
        if (inline is not null) value = inline;
        else if (index + 1 < args.Length && !args[index + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++index];
        if (string.IsNullOrEmpty(value))
        {
            value = null;
            return false;
        }
        return true;
    }
}
