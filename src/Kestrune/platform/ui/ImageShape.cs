namespace Kestrune.Platform.UI;

/// <summary>What an image (or a button's background) draws in its rect.</summary>
public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,

    /// <summary>The widget's drawer delegate draws it (the game's art: icons, marks).</summary>
    Custom,
}
