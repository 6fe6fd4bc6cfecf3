using System.Text;
using System.Text.Json;

namespace Kestrune.Missions;

/// <summary>
/// The missions as JSON text ("data.json", and the readable source of the shipped template): one object
/// whose keys are the records' field names in their order, enumerations as their numbers, booleans as
/// true and false, each goal list an array. Written as ASCII (other characters escaped).
/// </summary>
public static class MissionJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        MaxDepth = 8,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The JSON text of <paramref name="data"/>.</summary>
    public static string Write(QuestData data) => JsonSerializer.Serialize(data, Options) + "\n";

    /// <summary>Reads and checks JSON mission data; throws <see cref="MissionDataException"/> with one clear line.</summary>
    public static QuestData Read(string text)
    {
        if (Encoding.UTF8.GetByteCount(text) > MissionFormat.MaxFileBytes)
            throw new MissionDataException($"the text is more than the {MissionFormat.MaxFileBytes} bytes a mission file may have");
        QuestData? data;
        try
        {
            data = JsonSerializer.Deserialize<QuestData>(text, Options);
        }
        catch (JsonException e)
        {
            throw new MissionDataException($"the text is not mission data ({e.Message.Replace('\n', ' ').TrimEnd('.')})", e);
        }
        QuestDataRules.Check(data);
        return data!;
    }
}
