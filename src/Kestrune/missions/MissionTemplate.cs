namespace Kestrune.Missions;

/// <summary>
/// The shipped mission template is made from its readable source, the JSON file of the missions in the
/// repository: the same missions, in the binary layout of "Mission.dat".
/// </summary>
public static class MissionTemplate
{
    /// <summary>The source, from the repository's root.</summary>
    public const string SourcePath = "data/missions.json";

    /// <summary>The template, from the repository's root.</summary>
    public const string TemplatePath = "src/Kestrune/content/Mission.dat";

    /// <summary>The template's bytes for a source text; throws <see cref="MissionDataException"/> when the source is not sound.</summary>
    public static byte[] FromSource(string json) => new MissionFormatter().Serialize(MissionJson.Read(json));

    /// <summary>True when <paramref name="template"/> is exactly what <paramref name="json"/> makes.</summary>
    public static bool Agrees(string json, ReadOnlySpan<byte> template) => template.SequenceEqual(FromSource(json));
}
