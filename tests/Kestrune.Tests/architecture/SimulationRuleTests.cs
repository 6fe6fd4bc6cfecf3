using System.Text.RegularExpressions;

namespace Kestrune.Tests.Architecture;

/// <summary>
/// The simulation's rule reaches where it must: the check project compiles the game's sources with the simulation's
/// banned list, scoped to the folders that move a round; the list holds the functions whose last bit differs between
/// machines; and no file of those folders names one of them (what the build refuses, seen from the sources).
/// </summary>
public class SimulationRuleTests
{
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("No repository above the tests.");
    }

    [Fact]
    public void The_banned_list_and_its_scope_reach_the_simulations_folders()
    {
        string root = Root();
        string list = File.ReadAllText(Path.Combine(root, "src", "Kestrune", "BannedSymbols.Simulation.txt"));
        foreach (var f in new[] { "Sin", "Cos", "Tan", "Exp", "Log" })
        {
            Assert.Contains($"M:System.Math.{f}(System.Double);", list);
            Assert.Contains($"M:System.MathF.{f}(System.Single);", list);
        }
        Assert.Contains("M:System.Math.Atan2(System.Double,System.Double);", list);
        Assert.Contains("M:System.MathF.Pow(System.Single,System.Single);", list);
        Assert.Contains("M:System.Numerics.Vector2.Lerp(System.Numerics.Vector2,System.Numerics.Vector2,System.Single);", list);

        string props = File.ReadAllText(Path.Combine(root, "src", "Kestrune", "Simulation.props"));
        foreach (var folder in new[] { "core", "player", "hazards", "pickups", "backdrop", "replay", "scenes", "platform/physics" })
        {
            Assert.Contains($"$(SimulationRoot){folder}/**/*.cs", props);
            Assert.True(Directory.Exists(Path.Combine(root, "src", "Kestrune", folder)), folder);
        }
        string check = File.ReadAllText(Path.Combine(root, "tools", "Kestrune.SimulationRules", "Kestrune.SimulationRules.csproj"));
        Assert.Contains("BannedSymbols.Simulation.txt", check);
        Assert.Contains("dotnet_diagnostic.RS0030.severity = error", check);
        Assert.Contains("Simulation.props", check);
        Assert.Contains("Kestrune.SimulationRules.csproj", File.ReadAllText(Path.Combine(root, "Kestrune.slnx")));
    }

    [Fact]
    public void No_file_of_the_simulation_names_a_banned_function()
    {
        string game = Path.Combine(Root(), "src", "Kestrune");
        var banned = new Regex(@"\b(Math|MathF|float|double)\.(Sin|Cos|Tan|Atan2?|Asin|Acos|Exp|Log\d*|Pow|SinCos|FusedMultiplyAdd)\(|Vector[234]\.Lerp\(");
        var offenders = new List<string>();
        foreach (var folder in new[] { "core", "player", "hazards", "pickups", "backdrop", "replay", "scenes", Path.Combine("platform", "physics") })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
                if (banned.IsMatch(File.ReadAllText(file))) offenders.Add(Path.GetRelativePath(game, file));
        }
        Assert.Empty(offenders);
    }
}
