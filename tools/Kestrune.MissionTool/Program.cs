using Kestrune.Missions;

namespace Kestrune.MissionTool;

/// <summary>
/// Builds the shipped mission template from its readable source, checks that the two agree, and shows
/// what a mission file holds. Every mission of the source has a stable key (<c>"key"</c>, lower-case words
/// joined by dashes) that never changes once a version of the game has shipped it: a player's save finds its
/// missions again by it when the chain grows or changes. A new mission gets a new key; a removed mission's key
/// is not given to another.
/// <code>
/// dotnet run --project tools/Kestrune.MissionTool -- build        data/missions.json → src/Kestrune/content/Mission.dat
/// dotnet run --project tools/Kestrune.MissionTool -- check        exit 1 when the template is out of date
/// dotnet run --project tools/Kestrune.MissionTool -- show FILE    prints a Mission.dat (a template or a save) as JSON
/// dotnet run --project tools/Kestrune.MissionTool -- pack IN OUT   writes the missions of a JSON file as a Mission.dat (a save to try things with)
/// </code>
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: Kestrune.MissionTool build | check | show FILE | pack IN OUT
          build   writes src/Kestrune/content/Mission.dat from data/missions.json
          check   exits with 1 when Mission.dat and data/missions.json disagree
          show    prints the missions of a mission file (the template or a player's save) as JSON,
                  each mission's key as #NUMBER
          pack    writes the missions of the JSON file IN as the mission file OUT (keys optional)
        """;

    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["build"] => Build(),
                ["check"] => Check(),
                ["show", var file] => Show(file),
                ["pack", var input, var output] => Pack(input, output),
                ["--help" or "-h"] => Help(0),
                _ => Help(2),
            };
        }
        catch (MissionDataException e)
        {
            Console.Error.WriteLine($"Kestrune.MissionTool: {e.Message}");
            return 1;
        }
    }

    private static int Help(int code)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine(Usage);
        return code;
    }

    private static int Build()
    {
        var (source, template) = Paths();
        byte[] bytes = MissionTemplate.FromSource(File.ReadAllText(source));
        File.WriteAllBytes(template, bytes);
        Console.WriteLine($"{Path.GetRelativePath(Environment.CurrentDirectory, template)}: {bytes.Length} bytes, {MissionJson.Read(File.ReadAllText(source)).quests.Length} missions");
        return 0;
    }

    private static int Check()
    {
        var (source, template) = Paths();
        if (MissionTemplate.Agrees(File.ReadAllText(source), File.ReadAllBytes(template)))
        {
            Console.WriteLine("Mission.dat agrees with data/missions.json");
            return 0;
        }
        Console.Error.WriteLine("Mission.dat is out of date: run `dotnet run --project tools/Kestrune.MissionTool -- build`");
        return 1;
    }

    private static int Show(string file)
    {
        Console.Write(MissionSource.Write(new MissionFormatter().Deserialize(MissionFiles.ReadLimited(file))));
        return 0;
    }

    private static int Pack(string input, string output)
    {
        File.WriteAllBytes(output, MissionTemplate.FromSource(File.ReadAllText(input), keysRequired: false));
        return 0;
    }

    /// <summary>The source and the template, found from the repository's root (the folder holding Kestrune.slnx).</summary>
    private static (string Source, string Template) Paths()
    {
        var dir = new DirectoryInfo(Environment.CurrentDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) dir = dir.Parent;
        if (dir is null) throw new MissionDataException("run this from inside the repository (no Kestrune.slnx above this folder)");
        return (Path.Combine(dir.FullName, MissionTemplate.SourcePath), Path.Combine(dir.FullName, MissionTemplate.TemplatePath));
    }
}
