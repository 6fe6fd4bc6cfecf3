namespace Kestrune.Platform.UI;

/// <summary>
/// The default look of the widgets, so every screen starts in one style: rounded dark panels, warm buttons,
/// white text at readable sizes (canvas units). Widgets copy these when made; the game's art may set its own.
/// </summary>
public static class UiStyle
{
    public static readonly Color PanelFill = Color.Hex(0x101828, 0.88f);
    public static readonly Color PanelOutline = Color.Hex(0xFFFFFF, 0.12f);
    public static readonly Color ButtonFill = Color.Hex(0xFFB347);
    public static readonly Color ButtonShadow = Color.Hex(0x000000, 0.28f);
    public static readonly Color Text = Color.Hex(0xF5F7FA);
    public static readonly Color TextShadow = Color.Hex(0x000000, 0.45f);
    public static readonly Color SwitchOn = Color.Hex(0x7CEB6E);
    public static readonly Color SwitchOff = Color.Hex(0x5B6478);
    public static readonly Color Knob = Color.White;
    public static readonly Color JoystickBase = Color.Hex(0xFFFFFF, 0.14f);
    public static readonly Color JoystickRing = Color.Hex(0xFFFFFF, 0.35f);
    public static readonly Color JoystickKnob = Color.Hex(0xFFFFFF, 0.85f);
    public static readonly Color FocusRing = Color.Hex(0xFFF3B0);
    public static readonly Color FocusRingShadow = Color.Hex(0x000000, 0.45f);

    public const float SmallTextSize = 34f;
    public const float BodyTextSize = 44f;
    public const float ButtonTextSize = 52f;
    public const float HeadingTextSize = 96f;

    public const float PanelRadius = 40f;
    public const float ButtonRadius = 28f;

    /// <summary>Scale of a button while it is held down.</summary>
    public const float PressedScale = 0.94f;

    /// <summary>Brightness factor of a held button's colours.</summary>
    public const float PressedShade = 0.8f;

    /// <summary>Brightness factor of a button under the mouse.</summary>
    public const float HoverShade = 1.08f;

    /// <summary>Width of the keyboard focus ring, and its gap outside the widget.</summary>
    public const float FocusRingWidth = 8f, FocusRingGap = 8f;

    /// <summary>Opacity factor of a widget that is not interactable.</summary>
    public const float DisabledAlpha = 0.45f;
}
