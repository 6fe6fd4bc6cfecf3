/*
 * Checks which content folder DataFolders.ContentDirFor derives from the folder of the executable.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class ContentFolderTests
{
    /// <summary>
    /// A closing slash must make no difference. The Resources folder needs both the .app folder and
    /// Contents/MacOS below it; the last two rows each lack one.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/kestrune/", "/usr/lib/kestrune/content")]
    [InlineData("/home/pat/games/kestrune", "/home/pat/games/kestrune/content")]
    [InlineData("/Applications/Kestrune.app/Contents/MacOS/", "/Applications/Kestrune.app/Contents/Resources/content")]
    [InlineData("/Users/pat/Downloads/Kestrune.app/Contents/MacOS", "/Users/pat/Downloads/Kestrune.app/Contents/Resources/content")]
    [InlineData("/home/pat/Contents/MacOS/", "/home/pat/Contents/MacOS/content")] // not in a bundle
    [InlineData("/home/pat/Kestrune.app/MacOS/", "/home/pat/Kestrune.app/MacOS/content")]
    public void The_content_folder_is_beside_the_executable_or_in_the_bundles_resources(string appDir, string content) =>
        Assert.Equal(content, DataFolders.ContentDirFor(appDir));
}
