using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The online scores card's own pieces: the sunken box of a text field, and the mark before a line that says how a save went.</summary>
public static class OnlineCardArt
{
    public const float FieldRadius = 26f;

    /// <summary>
    /// A text field's box in <paramref name="r"/>: sunk into the card, its rim a little lighter while the field has the
    /// keyboard (the focus ring around it says so too), red while the card refuses what it holds.
    /// </summary>
    public static void FieldBox(Painter p, Rect r, bool active, bool refused)
    {
        Color rim = refused ? Palette.Warning : active ? Palette.TextDim.WithAlpha(0.6f) : Palette.PanelEdge.WithAlpha(0.3f);
        p.RoundedRect(r.Center + new Vector2(0, 4), r.Size + new Vector2(4, 4), FieldRadius + 2, Color.Hex(0x000000, 0.35f));
        p.RoundedRect(r.Center, r.Size, FieldRadius, rim);
        float edge = refused ? 5f : 3f;
        p.RoundedRect(r.Center, r.Size - new Vector2(edge * 2, edge * 2), FieldRadius - edge, Color.Hex(0x070C18));
        // A faint shade under the top edge, as if the box were pressed into the card.
        p.RoundedRect(new Vector2(r.Center.X, r.Top - edge - 6f), new Vector2(r.Width - FieldRadius * 2, 6f), 3f, Color.Hex(0x000000, 0.35f));
    }

    /// <summary>The mark before a line: a check for what went well, a cross for what was refused, a dot for what waits.</summary>
    public static void LineMark(Painter p, Vector2 c, LineKind kind)
    {
        switch (kind)
        {
            case LineKind.Good:
                IconArt.Draw(p, Icon.Check, c, 40, Palette.Good);
                break;
            case LineKind.Refused:
                IconArt.Draw(p, Icon.Close, c, 36, Palette.Warning);
                break;
            case LineKind.Waiting:
                p.Circle(c, 9, Palette.TextDim);
                break;
        }
    }
}

/// <summary>What a line of the online scores card says: nothing, something that went well, a refusal, something on its way, a request.</summary>
public enum LineKind
{
    None,
    Good,
    Refused,
    Waiting,
    Asking,
}
