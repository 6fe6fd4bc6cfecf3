using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The lines of the first rounds' hints after the steering one, in the order of their kinds (their words are in the language tables).</summary>
public static class HintText
{
    public static Phrase Missiles => Tx.Hints.Missiles;
    public static Phrase Lure => Tx.Hints.Lure;
    public static Phrase PowerUps => Tx.Hints.PowerUps;

    /// <summary>The lines by <see cref="Screens.RoundHints.Kind"/>.</summary>
    public static Phrase[] All() => [Missiles, Lure, PowerUps];
}
