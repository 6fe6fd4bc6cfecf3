using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>A rectangle collider that turns and scales with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void BuildShape(Vector2 center, float cos, float sin, Vector2 scale, out WorldShape shape) =>
        shape = WorldShape.Box(center, Size * scale * 0.5f, cos, sin);
}
