namespace Kestrune.Scenes.Data;

/// <summary>
/// The hangar's texts for buying an aircraft: the question the buy card asks, its two buttons, the line under the
/// question, and the word of the flourish once bought. "{0}" and the like are filled in when the card opens.
/// </summary>
public static class HangarText
{
    public const string BuyTitle = "Unlock";

    /// <summary>"{0}" the aircraft's name, "{1}" its price.</summary>
    public const string BuyQuestion = "Buy {0} for {1}?";

    /// <summary>"{0}" the diamonds owned, "{1}" what is left after buying.</summary>
    public const string BuyBalance = "You have {0} diamonds, {1} left after";

    public const string Buy = "Buy", Cancel = "Cancel";
    public const string Unlocked = "Unlocked!";
}
