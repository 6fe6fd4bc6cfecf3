namespace Kestrune.Platform.Physics;

/// <summary>Which local axis a capsule collider's length runs along.</summary>
public enum CapsuleDirection2D
{
    /// <summary>Along the object's local y axis: the width is the diameter of the round ends.</summary>
    Vertical,

    /// <summary>Along the object's local x axis: the height is the diameter of the round ends.</summary>
    Horizontal,
}
