using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The mission cards' own texts (the missions page and the pause screen); their words are in the language tables.</summary>
public static class MissionsText
{
    /// <summary>A timer goal's seconds beside its bar: "{0}" the seconds so far, "{1}" the target.</summary>
    public static Phrase TimeFigures => Tx.Missions.TimeFigures;
}
