/*
 * Holds SafeFile to its rules for reading, replacing, putting aside and cleaning up files when the
 * folder contains things other than plain files. FileFixture plants a link, fifo, folder or
 * oversized file under a name the game uses, and the tests then check both the answer and that the
 * victim files behind links keep their text.
 */
using System.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class SafeFileTests
{
    [Theory]
    [InlineData("zero-link")]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void Reads_refuse_anything_but_a_small_regular_file_at_once(string kind)
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        f.Plant(path, kind);
        // A plain open of a fifo for reading waits until somebody writes to it, so the refusal has
        // to come from looking at the file first.
        var clock = Stopwatch.StartNew();
        var read = SafeFile.ReadBytes(path);
        Assert.Equal(SafeFile.ReadStatus.Refused, read.Status);
        Assert.Null(read.Bytes);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "a refused file is never opened");
    }

    [Fact]
    public void Reads_take_a_file_up_to_the_limit_and_say_missing_for_nothing()
    {
        using var f = new FileFixture();
        string path = f.PathOf("save.json");
        Assert.Equal(SafeFile.ReadStatus.Missing, SafeFile.ReadBytes(path).Status);
        File.WriteAllBytes(path, new byte[100]);
        // The limit is inclusive: 100 bytes pass a limit of 100 and are refused at 99.
        Assert.Equal(100, SafeFile.ReadBytes(path, limit: 100).Bytes!.Length);
        Assert.Equal(SafeFile.ReadStatus.Refused, SafeFile.ReadBytes(path, limit: 99).Status);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void Writes_never_go_through_or_over_something_that_is_not_a_regular_file(string kind)
    {
        using var f = new FileFixture();
        string path = f.PathOf("shot.png");
        f.Plant(path, kind);
        var victims = Directory.GetFiles(f.Dir, "victim-*").ToDictionary(v => v, File.ReadAllText);
        Assert.Throws<IOException>(() => SafeFile.WriteText(path, "new"));
        foreach (var (v, text) in victims) Assert.Equal(text, File.ReadAllText(v));
        // The default options skip hidden files, and on Unix a name with a leading dot is hidden,
        // so a leftover temporary file would be missed without AttributesToSkip = 0.
        Assert.Empty(Directory.GetFiles(f.Dir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_write_replaces_a_regular_file_whole_and_leaves_no_temporary_file()
    {
        using var f = new FileFixture();
        string path = f.PathOf("games.json");
        SafeFile.WriteText(path, "old");
        SafeFile.WriteText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // Lists folders and links as well as files, so anything left beside the target would fail
        // this.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(f.Dir));
    }

    [Fact]
    public void Kept_aside_copies_get_fresh_names_and_a_planted_link_there_is_skipped()
    {
        using var f = new FileFixture();
        string path = f.PathOf("settings.json");
        File.WriteAllText(path, "first");
        Assert.Equal(path + ".damaged", SafeFile.KeepAside(path));
        // With .damaged taken by the first copy and .damaged-2 by this link, the second copy must
        // go on to .damaged-3. Moving onto the link's name would lose the link, and writing
        // through it would change the victim.
        File.CreateSymbolicLink(path + ".damaged-2", f.Victim());
        File.WriteAllText(path, "second");
        Assert.Equal(path + ".damaged-3", SafeFile.KeepAside(path));
        Assert.Equal("first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-3"));
        Assert.All(Directory.GetFiles(f.Dir, "victim-*"), v => Assert.Equal("precious", File.ReadAllText(v)));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Only_the_games_own_leftover_temporary_files_are_removed()
    {
        using var f = new FileFixture();
        File.WriteAllText(f.PathOf(".settings.json.1f2e-3a.tmp"), "half");     // this version's name: PID-N
        File.WriteAllText(f.PathOf(".settings.json.1a2b3c4d.tmp"), "half");    // an earlier version's
        File.CreateSymbolicLink(f.PathOf(".Mission.dat.bak.77-1.tmp"), f.Victim());
        // Near misses that must stay: no id at all, an id that is not hexadecimal, four digits
        // where the older form has eight, a dash with nothing on one side, and capital letters.
        foreach (var mine in new[] { ".notes.tmp", ".games.json.tmp", ".draft.v2.tmp", ".x.1a2b.tmp", ".a.1-.tmp", ".a.-1.tmp", ".A.1F-2.tmp" })
            File.WriteAllText(f.PathOf(mine), "the player's own");
        File.WriteAllText(f.PathOf("settings.json"), "{}");
        // Two files and the link. The link itself is removed, and its target is checked below.
        Assert.Equal(3, SafeFile.CleanLeftovers(f.Dir));
        // Sorted by character code, so the result does not hang on the order in which the system
        // lists the folder.
        Assert.Equal(new[] { ".A.1F-2.tmp", ".a.-1.tmp", ".a.1-.tmp", ".draft.v2.tmp", ".games.json.tmp", ".notes.tmp", ".x.1a2b.tmp", "settings.json" },
            Directory.GetFileSystemEntries(f.Dir).Select(Path.GetFileName).Where(n => !n!.StartsWith("victim")).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(f.Dir, "victim-*"), v => Assert.Equal("precious", File.ReadAllText(v)));
    }
}
