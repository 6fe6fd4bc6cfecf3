namespace Kestrune.Pilot;

/// <summary>The levels' names on the command line and in reports.</summary>
public static class PilotLevels
{
    /// <summary>Every level, weakest first.</summary>
    public static readonly PilotLevel[] All = { PilotLevel.Idle, PilotLevel.Novice, PilotLevel.Casual, PilotLevel.Expert };

    /// <summary>The name of a level as typed: lower case.</summary>
    public static string Name(PilotLevel level) => level switch
    {
        PilotLevel.Idle => "idle",
        PilotLevel.Novice => "novice",
        PilotLevel.Casual => "casual",
        _ => "expert",
    };

    /// <summary>Reads a level's name, in any case; false for anything else.</summary>
    public static bool TryParse(string? text, out PilotLevel level)
    {
        foreach (var l in All)
        {
            if (!string.Equals(Name(l), text, StringComparison.OrdinalIgnoreCase)) continue;
            level = l;
            return true;
        }
        level = PilotLevel.Expert;
        return false;
    }

    /// <summary>The names, for messages: "idle, novice, casual or expert".</summary>
    public static string Choices => "idle, novice, casual or expert";
}
