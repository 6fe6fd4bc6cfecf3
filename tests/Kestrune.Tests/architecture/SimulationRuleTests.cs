using System.Reflection;
using System.Text.RegularExpressions;

namespace Kestrune.Tests.Architecture;

/// <summary>
/// The simulation's rule reaches where it must: the check project compiles the game's sources with the simulation's
/// banned list, scoped to the folders that move a round; the list holds the functions whose last bit differs between
/// machines; every line of the lists names an API of the runtime; and no file of those folders names one of them (what
/// the build refuses, seen from the sources).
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

    /// <summary>
    /// The analyzer passes over a line that names nothing without a word, and such a line bans nothing: two lines for
    /// the vector multiply-adds once named generic methods that do not exist, so those calls went through. Each line's
    /// name must be one of the runtime's own, written the way the compiler writes the names of doc comments.
    /// </summary>
    [Theory]
    [InlineData("BannedSymbols.Simulation.txt")]
    [InlineData("BannedSymbols.txt")]
    public void Every_line_of_a_banned_list_names_an_api_that_exists(string list)
    {
        var assemblies = new[]
        {
            typeof(object).Assembly, typeof(System.Numerics.Complex).Assembly, typeof(HashSet<>).Assembly,
            typeof(Parallel).Assembly, typeof(Console).Assembly, typeof(System.Diagnostics.Stopwatch).Assembly,
        };
        var missing = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Root(), "src", "Kestrune", list)))
        {
            if (line.Trim().Length == 0) continue;
            string id = line.Split(';')[0].Trim();
            if (!Exists(id, assemblies)) missing.Add(id);
        }
        Assert.Empty(missing);
    }

    private static bool Exists(string id, Assembly[] assemblies)
    {
        string name = id[2..];
        if (id.StartsWith("N:", StringComparison.Ordinal))
            return assemblies.Any(a => a.GetExportedTypes().Any(t => t.Namespace == name));
        if (id.StartsWith("T:", StringComparison.Ordinal)) return FindType(name, assemblies) is not null;
        int paren = name.IndexOf('(');
        string head = paren < 0 ? name : name[..paren];
        int generic = head.IndexOf("``", StringComparison.Ordinal);
        string owner = (generic < 0 ? head : head[..generic])[..(generic < 0 ? head : head[..generic]).LastIndexOf('.')];
        var type = FindType(owner, assemblies);
        if (type is null) return false;
        const BindingFlags all = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        if (id.StartsWith("P:", StringComparison.Ordinal)) return type.GetProperties(all).Any(p => $"{owner}.{p.Name}" == name);
        var methods = type.GetMethods(all).Select(m => (MethodBase)m).Concat(type.GetConstructors(all));
        return methods.Any(m => DocId(owner, m) == name);
    }

    private static Type? FindType(string name, Assembly[] assemblies) =>
        assemblies.Select(a => a.GetType(name)).FirstOrDefault(t => t is not null);

    // A method's name as doc comments write it: Owner.Name``arity(Parameter,Types), constructors as #ctor.
    private static string DocId(string owner, MethodBase m)
    {
        string name = m is ConstructorInfo ? "#ctor" : m.Name;
        string arity = m.IsGenericMethodDefinition ? "``" + m.GetGenericArguments().Length : "";
        var ps = m.GetParameters();
        string args = ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => TypeId(p.ParameterType))) + ")";
        return $"{owner}.{name}{arity}{args}";
    }

    private static string TypeId(Type t)
    {
        if (t.IsGenericParameter) return (t.DeclaringMethod is null ? "`" : "``") + t.GenericParameterPosition;
        if (t.IsByRef) return TypeId(t.GetElementType()!) + "@";
        if (t.IsPointer) return TypeId(t.GetElementType()!) + "*";
        if (t.IsArray) return TypeId(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            string full = t.GetGenericTypeDefinition().FullName!;
            return full[..full.IndexOf('`')].Replace('+', '.') + "{" + string.Join(",", t.GetGenericArguments().Select(TypeId)) + "}";
        }
        return t.FullName!.Replace('+', '.');
    }
}
