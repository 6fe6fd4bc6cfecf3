using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The hangar's texts for buying an aircraft: the question the buy card asks, its two buttons, the line under the
/// question, and the word of the flourish once bought. "{0}" and the like are filled in when the card opens. Their
/// words are in the language tables.
/// </summary>
public static class HangarText
{
    public static Phrase BuyTitle => Tx.Hangar.BuyTitle;

    /// <summary>"{0}" the aircraft's name, "{1}" its price.</summary>
    public static Phrase BuyQuestion => Tx.Hangar.BuyQuestion;

    /// <summary>"{0}" the diamonds owned, "{1}" what is left after buying.</summary>
    public static Phrase BuyBalance => Tx.Hangar.BuyBalance;

    public static Phrase Buy => Tx.Hangar.Buy;
    public static Phrase Cancel => Tx.Hangar.Cancel;
    public static Phrase Unlocked => Tx.Hangar.Unlocked;
}
