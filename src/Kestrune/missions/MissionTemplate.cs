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

    /// <summary>
    /// The template's bytes for a source text (<see cref="MissionSource"/>); throws <see cref="MissionDataException"/>
    /// when the source is not sound. The shipped chain needs a key for every mission; a save made to try things
    /// with (<paramref name="keysRequired"/> false) may do without.
    /// </summary>
    public static byte[] FromSource(string json, bool keysRequired = true)
    {
        var data = MissionSource.Read(json, keysRequired);
        if (keysRequired && QuestDataRules.Tidy(MissionSource.Read(json, keysRequired)) > 0)
            throw new MissionDataException(
                $"a mission name is over {MissionFormat.MaxNameLength} characters, a goal title over {MissionFormat.MaxTitleLength}, or a text holds a control character");
        return new MissionFormatter().Serialize(data);
    }

    /// <summary>True when <paramref name="template"/> is exactly what <paramref name="json"/> makes.</summary>
    public static bool Agrees(string json, ReadOnlySpan<byte> template) => template.SequenceEqual(FromSource(json));
}
