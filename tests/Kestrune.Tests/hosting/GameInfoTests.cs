using System.Text.RegularExpressions;
using Kestrune.Hosting;

namespace Kestrune.Tests.Hosting;

public class GameInfoTests
{
    [Fact]
    public void The_version_is_three_whole_numbers_and_the_changelog_begins_with_it()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameInfo.Version);
        Assert.Equal("Kestrune " + GameInfo.Version, GameInfo.NameAndVersion);

        string changelog = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "changelog", "CHANGELOG.md"));
        var first = Regex.Match(changelog, @"^## (\S+)", RegexOptions.Multiline);
        Assert.True(first.Success, "CHANGELOG.md has no version heading (## 1.2.3 ...)");
        Assert.Equal(GameInfo.Version, first.Groups[1].Value);
    }

    [Fact]
    public void The_game_library_keeps_the_identity_the_mission_files_name()
    {
        // The build's version may move on; the library's own version must not, or the runtime's serialiser would
        // name another library than the one every saved mission file names.
        Assert.Equal(Kestrune.Missions.MissionFormat.Library, typeof(GameInfo).Assembly.FullName);
    }
}
