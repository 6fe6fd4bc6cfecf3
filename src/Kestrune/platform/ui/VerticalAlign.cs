namespace Kestrune.Platform.UI;

/// <summary>Where a label's lines sit between the top and bottom of its rect.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
