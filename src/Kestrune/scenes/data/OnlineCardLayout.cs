using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the online scores card (the server's address and the player's name) puts things, in its card's units (origin
/// at the card's centre, y up): each field with its name above it and a hint under it, the lines that say how a save
/// went and where the name stands, and the save and close buttons at the foot.
/// </summary>
public static class OnlineCardLayout
{
    /// <summary>The card, in the canvas: over the scores card, of its size (its ribbon hides the scores card's).</summary>
    public static readonly Vector2 Card = ServiceCardsLayout.Card, CardSize = ServiceCardsLayout.CardSize;

    public static readonly Vector2 LabelSize = new(860, 64), HintSize = new(860, 52), FieldSize = new(860, 116);
    public const float LabelTextSize = 44f, HintTextSize = 32f, FieldTextSize = 44f;

    /// <summary>
    /// A field's name stands clear of the focus ring around the field, and its hint under it, at the largest text size
    /// too (the words grow by half: 66 and 48 units).
    /// </summary>
    public const float ServerLabelY = 640f, ServerFieldY = 520f, ServerHintY = 410f;
    public const float NameLabelY = 290f, NameFieldY = 170f, NameHintY = 60f;

    /// <summary>
    /// How the last save went (or what the card asks for), and where the name stands with the server: each room for
    /// three lines at the largest text size (a refusal in the server's words runs long).
    /// </summary>
    public static readonly Vector2 ResultLine = new(0, -120), NameLine = new(0, -350), LineSize = new(860, 210);
    public const float LineTextSize = 38f;

    /// <summary>The buttons stand where the scores card's close button does.</summary>
    public static readonly Vector2 Save = new(-220, ServiceCardsLayout.Close.Y - ServiceCardsLayout.Card.Y), Close = new(220, Save.Y), ButtonSize = new(400, 130);
    public const float ButtonTextSize = 44f;

    /// <summary>The scores card's button that opens this card: beside the online switch, on the shared boards' tabs.</summary>
    public static readonly Vector2 OpenButton = new(185, ServiceCardsLayout.ProfileY);
    public const float OpenButtonRadius = 40f;
}
