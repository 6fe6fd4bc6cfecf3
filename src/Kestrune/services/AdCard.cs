namespace Kestrune.Services;

/// <summary>One advert of the local advertising service: a showcase card of something the player can get in the game.</summary>
/// <param name="Title">The big line of the card.</param>
/// <param name="Line">The line under it.</param>
/// <param name="Call">The text of the card's button.</param>
/// <param name="Art">Which drawing the card shows (an index into the showcase art).</param>
/// <param name="Seconds">How long before the card can be closed.</param>
public sealed record AdCard(string Title, string Line, string Call, int Art, float Seconds);
