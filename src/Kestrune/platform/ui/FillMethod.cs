namespace Kestrune.Platform.UI;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole; the fill amount is kept but not shown.</summary>
    None,

    /// <summary>A bar filling from the left (or from the right, see <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A bar filling from the bottom (or from the top).</summary>
    Vertical,

    /// <summary>A pie sweeping clockwise from the top (or counter-clockwise).</summary>
    Radial,
}
