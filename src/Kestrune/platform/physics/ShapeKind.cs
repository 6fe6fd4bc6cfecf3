namespace Kestrune.Platform.Physics;

/// <summary>The kinds of shape a collider can have in world space.</summary>
internal enum ShapeKind : byte
{
    Circle,
    Box,
    Capsule,
}
