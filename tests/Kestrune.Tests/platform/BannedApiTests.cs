/*
 * Scans the source text of the game library line by line for the patterns in Banned and fails with
 * a list of every match. It finds the sources by climbing from the test binaries to the repository
 * root, so the tests have to run from a folder inside the repository.
 */
using System.Text.RegularExpressions;

namespace Kestrune.Tests.Platform;

/// <summary>
/// The game library stays testable headless: no window library, no console writes, no wall clock and no
/// sleeping. The world's own default for the local date (screenshot names) is the one allowed clock read.
/// </summary>
public class BannedApiTests
{
    /// <summary>
    /// The first pattern has no closing word boundary, so longer names that begin with Raylib match
    /// too.
    /// </summary>
    private static readonly (string Pattern, string Why)[] Banned =
    {
        (@"\bRaylib", "only the desktop backend talks to the window library"),
        (@"\bConsole\s*\.", "the game logs through GameLog"),
        (@"\bDateTime\s*\.\s*(Now|UtcNow|Today)\b", "time comes from the world's clock"),
        (@"\bDateTimeOffset\s*\.\s*(Now|UtcNow)\b", "time comes from the world's clock"),
        (@"\bThread\s*\.\s*Sleep\b", "the frame loop never sleeps inside the game"),
    };

    /// <summary>
    /// Paths are relative to the library folder with forward slashes, and a listed file is exempt
    /// from all the patterns.
    /// </summary>
    private static readonly string[] Allowed = { "platform/World.cs" };

    [Fact]
    public void Game_library_uses_none_of_the_banned_apis()
    {
        string root = FindRepoRoot();
        string lib = Path.Combine(root, "src", "Kestrune");
        var offences = new List<string>();
        foreach (var file in Directory.EnumerateFiles(lib, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(lib, file).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/") || Allowed.Contains(rel)) continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i].TrimStart();
                // Only lines that start as comments are skipped; a banned name in a comment after
                // code still counts.
                if (line.StartsWith("//")) continue;
                foreach (var (pattern, why) in Banned)
                    if (Regex.IsMatch(line, pattern)) offences.Add($"{rel}:{i + 1}: {why}");
            }
        }
        // Offences are gathered first, so one run reports them all.
        Assert.Empty(offences);
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
