using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The ghost's words: the HUD's line of the score against the ghost's, and the setting's name and choices (their
/// words are in the language tables).
/// </summary>
public static class GhostText
{
    /// <summary>{0} how many points.</summary>
    public static Phrase Ahead => Tx.Ghost.Ahead;
    public static Phrase Behind => Tx.Ghost.Behind;
    public static Phrase Level => Tx.Ghost.Level;

    public static Phrase Setting => Tx.Ghost.Setting;
    public static Phrase Off => Tx.Ghost.Off;
    public static Phrase Best => Tx.Ghost.Best;
    public static Phrase Last => Tx.Ghost.Last;
}
