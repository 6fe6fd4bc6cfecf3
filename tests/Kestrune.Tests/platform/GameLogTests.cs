/*
 * Checks GameLog's file on disk: how it is rotated by size, both while running and at opening, and
 * what happens when something else sits under its name. Each log is closed or has written its line
 * before the file is read back.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class GameLogTests
{
    [Fact]
    public void The_log_file_is_rotated_at_its_size_and_the_console_gets_every_line()
    {
        using var f = new FileFixture();
        string path = f.PathOf("kestrune.log");
        var console = new List<string>();
        using (var log = new GameLog { MaxFileBytes = 1000 })
        {
            log.AddSink(console.Add);
            log.OpenFile(path);
            // A line is 49 characters and a line break, about 50 bytes, so 100 lines make some
            // 5000 bytes against a limit of 1000 and the file is rotated several times. The
            // console list has no such limit and must hold all 100.
            for (int i = 0; i < 100; i++) log.Write($"line {i:000} " + new string('-', 40));
        }
        Assert.Equal(100, console.Count);
        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        Assert.InRange(new FileInfo(path + ".1").Length, 900, 1000); // rotated before a line would take it past the limit
        Assert.EndsWith("line 099 " + new string('-', 40), File.ReadAllLines(path).Last());

        // A long log from before is rotated at the next start.
        using var next = new GameLog { MaxFileBytes = 1000 };
        // The text is added before OpenFile, so the file is already over the limit when it is
        // opened, and "fresh" must start a new one.
        File.AppendAllText(path, new string('x', 2000));
        next.OpenFile(path);
        next.Write("fresh");
        Assert.Equal(new[] { "fresh" }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_link_planted_as_the_log_is_moved_aside_not_written_through()
    {
        using var f = new FileFixture();
        string path = f.PathOf("kestrune.log");
        f.Plant(path, "link");
        string victim = Directory.GetFiles(f.Dir, "victim-*").Single();
        using (var log = new GameLog())
        {
            log.OpenFile(path);
            log.Write("hello");
        }
        Assert.Equal("precious", File.ReadAllText(victim));
        var lines = File.ReadAllLines(path);
        // Two lines: the report of the move comes first, written to the new file, then the
        // message.
        Assert.Equal(2, lines.Length);
        Assert.Contains("was a link; it was moved aside as kestrune.log.damaged", lines[0]);
        Assert.Equal("hello", lines[1]);
    }
}
