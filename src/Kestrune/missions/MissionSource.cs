using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Missions;

/// <summary>
/// The missions as their readable source holds them (<c>data/missions.json</c>, and what the mission tool's
/// <c>show</c> prints): the JSON of <see cref="MissionJson"/>, with each mission's stable key as <c>"key"</c>
/// before its other fields (<see cref="MissionKey"/>).
/// </summary>
/// <remarks>
/// The shipped chain needs a key for every mission, each its own; a source for a save to try things with may
/// leave them out. Keys are never written into "data.json", whose fields are fixed.
/// </remarks>
public static class MissionSource
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>Reads and checks a source; throws <see cref="MissionDataException"/> with one clear line.</summary>
    /// <param name="json">The source text.</param>
    /// <param name="keysRequired">True for the shipped chain: every mission must have a key, and no two the same.</param>
    public static QuestData Read(string json, bool keysRequired)
    {
        var data = MissionJson.Read(json);
        using var doc = JsonDocument.Parse(json, DocumentOptions);
        var quests = doc.RootElement.GetProperty("quests");
        var seen = new Dictionary<int, string>();
        int i = 0;
        foreach (var element in quests.EnumerateArray())
        {
            var quest = data.quests[i++];
            if (element.TryGetProperty("key", out var key))
            {
                if (key.ValueKind != JsonValueKind.String) throw new MissionDataException($"mission {i} (\"{quest.name}\") has a key that is not a text");
                quest.key = MissionKey.Of(key.GetString()!);
            }
            else if (keysRequired) throw new MissionDataException($"mission {i} (\"{quest.name}\") has no key");
            if (quest.key == MissionKey.None) continue;
            if (seen.TryGetValue(quest.key, out string? other))
                throw new MissionDataException($"mission {i} (\"{quest.name}\") has the key of \"{other}\": each mission needs one of its own");
            seen[quest.key] = quest.name;
        }
        return data;
    }

    /// <summary>The source text of <paramref name="data"/>: its JSON, with the key of every mission that has one.</summary>
    public static string Write(QuestData data)
    {
        var root = JsonNode.Parse(MissionJson.Write(data))!.AsObject();
        var quests = root["quests"]!.AsArray();
        for (int i = 0; i < quests.Count; i++)
        {
            if (data.quests[i].key == MissionKey.None) continue;
            var plain = quests[i]!.AsObject();
            var keyed = new JsonObject { ["key"] = MissionKey.Show(data.quests[i].key) };
            foreach (var (name, value) in plain.ToList())
            {
                plain.Remove(name);
                keyed[name] = value;
            }
            quests[i] = keyed;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
