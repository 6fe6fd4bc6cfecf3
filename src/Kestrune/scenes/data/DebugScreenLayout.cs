using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the debug screen puts things, in canvas units (origin at the centre, y up).</summary>
public static class DebugScreenLayout
{
    /// <summary>The button on the main-menu panel that opens the screen.</summary>
    public static readonly Vector2 OpenButton = new(0, 740), OpenButtonSize = new(240, 80);

    /// <summary>Like the games service's cards: from under the menu's top bar down over its small buttons.</summary>
    public static readonly Vector2 Card = new(0, -90), CardSize = new(960, 1640);
    public static readonly Vector2 Counter = new(0, 570), CounterSize = new(600, 120);

    /// <summary>The two columns of service buttons, top row first.</summary>
    public const float ButtonColumn = 215f, ButtonTop = 430f, ButtonStep = 130f;
    public static readonly Vector2 ButtonSize = new(400, 106);

    /// <summary>The caught-item buttons: two to a row under their caption, in the service buttons' columns.</summary>
    public static readonly Vector2 ItemsCaption = new(0, -80), ItemsCaptionSize = new(800, 60);
    public const float ItemLeft = -ButtonColumn, ItemTop = -165f, ItemColumn = 2 * ButtonColumn, ItemRow = 96f;
    public static readonly Vector2 ItemSize = new(400, 82);
    public const float ItemTextSize = 34f;

    /// <summary>The games service's state and, under it, what the last button did (two lines at most).</summary>
    public static readonly Vector2 Status = new(0, -565), StatusSize = new(860, 56);
    public static readonly Vector2 Result = new(0, -645), ResultSize = new(860, 100);
    public const float StatusTextSize = 40f, ResultTextSize = 34f;

    public static readonly Vector2 Close = new(0, -790), CloseSize = new(420, 140);
}
