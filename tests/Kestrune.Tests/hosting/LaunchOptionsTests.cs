/*
 * Checks how command-line arguments become launch options, and which message a bad line gives.
 * Good lines go through the Ok helper, which parses them and hands back the options; bad lines
 * call Parse directly and must give an error and no options. Screenshot paths are judged in a
 * second step, CheckScreenshotPaths, which the last tests run against real files in a temporary
 * fixture.
 */
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Tests.Platform;

namespace Kestrune.Tests.Hosting;

public class LaunchOptionsTests
{
    /// <summary>
    /// Only for lines that must parse. If one does not, the parser's own error becomes the test's
    /// failure message.
    /// </summary>
    private static LaunchOptions Ok(params string[] args)
    {
        var r = LaunchOptions.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Error);
        return r.Options!;
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Ok();
        Assert.False(o.Help || o.Headless || o.Autopilot || o.Debug || o.Mute);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Seconds);
        // Null means that no window mode was asked for, which differs from the false that
        // --windowed gives.
        Assert.Null(o.Fullscreen);
        Assert.Empty(o.Screenshots);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // The seed's value begins with a dash and is still read as a value, whereas another option
        // in that place, as in --seed --mute, counts as a missing value.
        var o = Ok("--data-dir", "my saves", "--seed", "-42", "--headless", "--seconds", "2.5",
            "--screenshot", "shots/a.png@1", "--autopilot", "--debug", "--mute", "--fullscreen", "--server", "https://scores.example:8443", "--name", "Ria 7");
        Assert.Equal("my saves", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Headless && o.Autopilot && o.Debug && o.Mute);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal([new LaunchOptions.Screenshot("shots/a.png", 1f)], o.Screenshots);
        Assert.True(o.Fullscreen);
        Assert.Equal(("https://scores.example:8443", "Ria 7"), (o.Server, o.Name));
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // Zero seconds is a valid length; only values below zero are refused.
        var o = Ok("--seed=7", "--seconds=0", "--data-dir=d", "--screenshot=x.png@0.25");
        Assert.Equal(7, o.Seed);
        Assert.Equal(0f, o.Seconds);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(new LaunchOptions.Screenshot("x.png", 0.25f), Assert.Single(o.Screenshots));
    }

    [Fact]
    public void Screenshots_accumulate_in_order_and_split_at_the_last_at()
    {
        var o = Ok("--screenshot", "a.png@1", "--screenshot", "me@home/b.png@2.5", "--screenshot", "a.png@3");
        Assert.Equal(
            [new("a.png", 1f), new("me@home/b.png", 2.5f), new("a.png", 3f)],
            o.Screenshots);
    }

    [Theory]
    [InlineData(new[] { "--windowed", "--fullscreen" }, true)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, false)]
    [InlineData(new[] { "--windowed" }, false)]
    public void The_last_window_mode_wins(string[] args, bool fullscreen) => Assert.Equal(fullscreen, Ok(args).Fullscreen);

    /// <summary>
    /// The word after --autopilot is its level unless it is another option, so --mute there leaves
    /// the level at Expert. Case does not matter. A plain word that is no level is an error, as the
    /// ace case further down shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot" }, PilotLevel.Expert)]
    [InlineData(new[] { "--autopilot", "--mute" }, PilotLevel.Expert)]
    [InlineData(new[] { "--autopilot", "casual", "--mute" }, PilotLevel.Casual)]
    [InlineData(new[] { "--autopilot=Novice" }, PilotLevel.Novice)]
    [InlineData(new[] { "--autopilot", "idle" }, PilotLevel.Idle)]
    public void The_autopilot_takes_an_optional_level(string[] args, PilotLevel level)
    {
        var o = Ok(args);
        Assert.True(o.Autopilot);
        Assert.Equal(level, o.AutopilotLevel);
    }

    [Fact]
    public void A_repeated_value_keeps_the_last() => Assert.Equal(3, Ok("--seed", "1", "--seed", "3").Seed);

    /// <summary>
    /// Values come back in their standard form: PT-br becomes pt-BR, and 125% becomes 125. An
    /// option that is not given stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--language", "de" }, "de", null)]
    [InlineData(new[] { "--language=PT-br", "--text-size", "150" }, "pt-BR", 150)]
    [InlineData(new[] { "--text-size", "125%" }, null, 125)]
    public void The_language_and_the_text_size_may_be_set_for_a_run(string[] args, string? language, int? textSize)
    {
        var o = Ok(args);
        Assert.Equal(language, o.Language);
        Assert.Equal(textSize, o.TextSize);
    }

    [Theory]
    [InlineData("--help", true)]
    [InlineData("-h", true)]
    [InlineData("--version", false)]
    public void Help_and_version_win_over_everything_else(string flag, bool help)
    {
        // An unknown option stands before the flag and a bad seed after it, and neither may cause
        // an error, so the flag must win from any position.
        var o = Ok("--bogus", flag, "--seed", "x");
        Assert.Equal(help, o.Help);
        Assert.Equal(!help, o.Version);
        // Help beats version even when version comes first.
        var both = Ok("--version", "--help");
        Assert.True(both.Help && !both.Version);
    }

    /// <summary>
    /// The first string is a part of the expected message, the rest is the command line. An empty
    /// value counts as a missing one, both after an equals sign and as an argument of its own.
    /// 99999999999 is above the largest int, 2147483647, and 1e40 is beyond the range of a float. A
    /// decimal comma is refused, as is a server address that has no scheme or carries a user name
    /// and password.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'extra'", "--mute", "extra")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--mute")]
    [InlineData("--seed needs a value", "--seed=")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--seed wants a whole number", "--seed", "abc")]
    [InlineData("--seed wants a whole number", "--seed", "99999999999")]
    [InlineData("--seconds wants a number", "--seconds", "-1")]
    [InlineData("--seconds wants a number", "--seconds", "soon")]
    [InlineData("--seconds wants a number", "--seconds", "NaN")]
    [InlineData("--seconds wants a number", "--seconds", "1e40")]
    [InlineData("--seconds wants a number", "--seconds", "2,5")]
    [InlineData("--screenshot wants FILE@SECONDS", "--screenshot", "shot.png")]
    [InlineData("names no file", "--screenshot", "@2")]
    [InlineData("the time after @", "--screenshot", "shot.png@")]
    [InlineData("the time after @", "--screenshot", "shot.png@-3")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("--autopilot takes a level, idle, novice, casual or expert, not 'ace'", "--autopilot", "ace")]
    [InlineData("--language takes one of en, de, fr, es, pt-BR, ru, not 'xx'", "--language", "xx")]
    [InlineData("--language needs a value", "--language")]
    [InlineData("--text-size takes 100, 125 or 150, not '120'", "--text-size", "120")]
    [InlineData("--text-size takes 100, 125 or 150, not 'big'", "--text-size=big")]
    [InlineData("--autopilot takes a level", "--autopilot=")]
    [InlineData("--server wants an http or https address, not 'ftp://x'", "--server", "ftp://x")]
    [InlineData("--server wants an http or https address", "--server", "scores.example")]
    [InlineData("--server wants an http or https address", "--server", "http://user:pw@scores.example")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("--name: a name has at least 3 characters", "--name", "Al")]
    [InlineData("--name: a name has only letters, digits, spaces and dashes (not '<')", "--name", "<b>Ria")]
    public void Bad_command_lines_say_what_is_wrong(string error, params string[] args)
    {
        var r = LaunchOptions.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        // Looks for a part only, so a case may leave out the wording around it.
        Assert.Contains(error, r.Error);
    }

    [Fact]
    public void The_usage_names_every_flag()
    {
        // This list is kept by hand: a new option is checked against the usage text only once it
        // is added here.
        foreach (var flag in new[] { "--help", "--version", "--data-dir", "--seed", "--headless", "--seconds", "--screenshot",
                     "--autopilot", "--debug", "--mute", "--windowed", "--fullscreen" })
            Assert.Contains(flag, LaunchOptions.Usage);
    }

    [Fact]
    public void Seconds_take_any_finite_length()
    {
        Assert.Equal(530000.0, Ok("--seconds", "530000").Seconds);
        // A float would turn 1e12 into 999999995904, so this equality also shows that the length
        // is kept in double precision. 1e999 is too large even for a double and is refused.
        Assert.Equal(1e12, Ok("--seconds=1000000000000").Seconds);
        Assert.False(LaunchOptions.Parse(["--seconds", "1e999"]).Ok);
    }

    [Theory]
    [InlineData("/dev/null", "a device")]
    [InlineData("fifo", "a device, FIFO or socket")]
    [InlineData("link", "a link")]
    [InlineData("folder", "a folder")]
    [InlineData("folder/", "a folder")]
    public void A_screenshot_path_that_is_not_a_regular_file_is_refused(string what, string said)
    {
        using var f = new FileFixture();
        // An absolute path is used as it stands; other names are placed in the fixture's folder.
        // The name also tells Plant what to create there. Nothing is planted for folder/, which
        // ends in a slash and must still be called a folder.
        string path = what.StartsWith('/') ? what : f.PathOf(what);
        if (what is "fifo" or "link" or "folder") f.Plant(path, what);
        // Ok requires the line to parse, so the refusal has to come from the path check and not
        // from the parser.
        string? error = Ok("--screenshot", path + "@1").CheckScreenshotPaths();
        Assert.NotNull(error);
        Assert.Contains(said, error);
    }

    [Fact]
    public void A_new_or_regular_screenshot_path_is_taken()
    {
        using var f = new FileFixture();
        File.WriteAllText(f.PathOf("old.png"), "x");
        // Null means no complaint. One file already exists and may be named again; the other lies
        // in a subfolder that the test does not create, and that is accepted too.
        Assert.Null(Ok("--screenshot", f.PathOf("old.png") + "@1", "--screenshot", f.PathOf("new/a.png") + "@2").CheckScreenshotPaths());
    }
}
