/*
 * Turns the layering of the code base into tests that fail with a list of offending files. Three
 * LayerCheck rules are run over the game assembly and its sources, while a separate scan of the
 * project files looks for references to the window library or the desktop project. The last test
 * runs the same rules over small sample classes that break them on purpose, which proves that the
 * check can fail at all. RepoRoot locates the sources from the test's output folder, so these
 * tests need the repository around them.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kestrune.Platform;

namespace Kestrune.Tests.Architecture;

/// <summary>
/// The layers of the game: the runtime in platform/ uses nothing of the game, services/ does not reach into
/// the scene assembly in scenes/, and only the desktop project uses the window library. A failure names the
/// file that broke the rule and what it used.
/// </summary>
public class ArchitectureTests
{
    private static readonly Assembly Game = typeof(World).Assembly;

    /// <summary>
    /// The type test covers compiled uses and the pattern covers source text. The word boundary in
    /// the lookahead lets Kestrune.Platform.Audio pass, while Kestrune.Core matches.
    /// </summary>
    private static readonly LayerCheck.Rule RuntimeUsesNoGame = new("platform",
        t => t.Assembly == Game && InNamespace(t, "Kestrune") && !InNamespace(t, "Kestrune.Platform"), // not the compiler's own helpers
        new Regex(@"\bKestrune\.(?!Platform\b)[A-Z]\w*"),
        "the runtime in platform/ uses nothing of the game");

    private static readonly LayerCheck.Rule ServicesUseNoScene = new("services",
        t => InNamespace(t, "Kestrune.Scenes"),
        new Regex(@"\bKestrune\.Scenes\b"),
        "services/ does not reach into the scene assembly");

    /// <summary>
    /// An empty folder name applies the rule to every file of the checked assembly.
    /// </summary>
    private static readonly LayerCheck.Rule NoWindowLibrary = new("",
        t => t.Assembly.GetName().Name == "Raylib-cs",
        new Regex(@"\bRaylib_cs\b"),
        "only the desktop project uses the window library");

    [Fact]
    public void The_game_library_keeps_its_layers()
    {
        var check = new LayerCheck(Game, "src/Kestrune/");
        string sources = Path.Combine(RepoRoot(), "src", "Kestrune");
        var offences = new[] { RuntimeUsesNoGame, ServicesUseNoScene, NoWindowLibrary }.SelectMany(r => check.Offences(r, sources)).ToList();
        Assert.True(offences.Count == 0, string.Join(Environment.NewLine, offences));
        Assert.DoesNotContain(Game.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
    }

    [Fact]
    public void Only_the_desktop_project_brings_in_the_window_library()
    {
        string root = RepoRoot();
        var offences = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            bool project = rel.EndsWith(".csproj", StringComparison.Ordinal) || rel.EndsWith(".props", StringComparison.Ordinal) || rel.EndsWith(".targets", StringComparison.Ordinal);
            // Build output can hold generated copies of project files, so obj and bin are skipped
            // along with the git folder.
            if (!project || rel.Contains("/obj/") || rel.Contains("/bin/") || rel.StartsWith(".git/", StringComparison.Ordinal)) continue;
            // These two may name the library: the desktop project uses it, and the props file is
            // the other permitted place.
            if (rel is "src/Kestrune.Desktop/Kestrune.Desktop.csproj" or "Directory.Packages.props") continue;
            string text = File.ReadAllText(file);
            // The quotes are part of the search text, so a reference attribute matches but an
            // unquoted mention in prose does not.
            if (text.Contains("\"Raylib-cs\"", StringComparison.Ordinal)) offences.Add($"{rel}: references Raylib-cs");
            if (text.Contains("Kestrune.Desktop.csproj", StringComparison.Ordinal)) offences.Add($"{rel}: references the desktop project");
        }
        Assert.True(offences.Count == 0, string.Join(Environment.NewLine, offences));
        Assert.DoesNotContain(typeof(ArchitectureTests).Assembly.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
    }

    [Fact]
    public void The_check_finds_a_use_hidden_in_a_method_body_and_a_copied_constant_and_names_their_files()
    {
        // Rooting the names at the sample folder makes its files read as platform/... and
        // services/..., the form the rules expect. The other test files keep longer paths and fall
        // outside both folders.
        var check = new LayerCheck(typeof(ArchitectureTests).Assembly, "architecture/sample/");
        string sources = Path.Combine(RepoRoot(), "tests", "Kestrune.Tests", "architecture", "sample");

        var runtime = check.Offences(RuntimeUsesNoGame);
        // One entry is expected although the sample has two methods: Frames uses a
        // Kestrune.Platform type, which the rule allows.
        Assert.Equal(new[] { "platform/SampleRuntimePiece.cs: uses Kestrune.Core.GameManager (the runtime in platform/ uses nothing of the game)" }, runtime);

        Assert.Empty(check.Offences(ServicesUseNoScene)); // the constant left no reference in the compiled code...
        var services = check.Offences(ServicesUseNoScene, sources); // ...but its source still names it
        Assert.Equal(new[] { "services/SampleService.cs: names Kestrune.Scenes (services/ does not reach into the scene assembly)" }, services);
    }

    private static bool InNamespace(Type t, string ns)
    {
        while (t.DeclaringType is { } outer) t = outer;
        string name = t.Namespace ?? "";
        // The added dot stops a namespace that merely shares a prefix: Kestrune.ScenesExtra is not
        // inside Kestrune.Scenes, but Kestrune.Scenes.Data is.
        return name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the nearest folder holding Directory.Build.props, so
        // the depth of the output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
