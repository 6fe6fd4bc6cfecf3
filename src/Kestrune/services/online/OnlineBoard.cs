using System.Text.Json;

namespace Kestrune.Services.Online;

/// <summary>One row of a shared board as the server sent it.</summary>
public sealed record OnlineRow(int Rank, long PlayerId, string Name, int Score, long RoundId, bool HasReplay);

/// <summary>A shared board as last read: its top rows and the rows around the player.</summary>
public sealed record OnlineBoard(IReadOnlyList<OnlineRow> Top, IReadOnlyList<OnlineRow> Around)
{
    /// <summary>Reads the server's answer (PROTOCOL.md, the boards); null when it is not one.</summary>
    public static OnlineBoard? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("top", out var top) || top.ValueKind != JsonValueKind.Array) return null;
            var around = root.TryGetProperty("around", out var a) && a.ValueKind == JsonValueKind.Array ? Rows(a) : [];
            return new OnlineBoard(Rows(top), around);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return null;
        }
    }

    private static List<OnlineRow> Rows(JsonElement list)
    {
        var rows = new List<OnlineRow>(Math.Min(list.GetArrayLength(), 100));
        foreach (var r in list.EnumerateArray())
        {
            if (rows.Count == 100) break;
            string name = r.GetProperty("name").GetString() ?? "?";
            rows.Add(new OnlineRow(r.GetProperty("rank").GetInt32(), r.GetProperty("player").GetInt64(), Clean(name), r.GetProperty("score").GetInt32(),
                r.GetProperty("round").GetInt64(), r.TryGetProperty("replay", out var rep) && rep.ValueKind == JsonValueKind.String));
        }
        return rows;
    }

    /// <summary>A name as the card may show it: no control characters, at most 24 characters.</summary>
    private static string Clean(string s)
    {
        var t = new string(s.Where(c => !char.IsControl(c)).Take(24).ToArray());
        return t.Length == 0 ? "?" : t;
    }
}
