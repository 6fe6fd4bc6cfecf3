using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// A capsule collider: a rectangle of <see cref="Size"/> with round ends along <see cref="Direction"/>, turning
/// and scaling with its object. When the length is not more than the width it is a circle whose diameter is
/// the width.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units, round ends included.</summary>
    public Vector2 Size { get; set; } = new(0.5f, 1f);

    public CapsuleDirection2D Direction { get; set; } = CapsuleDirection2D.Vertical;

    internal override void BuildShape(Vector2 center, float cos, float sin, Vector2 scale, out WorldShape shape)
    {
        Vector2 size = new(MathF.Abs(Size.X) * scale.X, MathF.Abs(Size.Y) * scale.Y);
        float radius, half;
        Vector2 axis;
        if (Direction == CapsuleDirection2D.Vertical)
        {
            radius = size.X * 0.5f;
            half = MathF.Max(0f, size.Y * 0.5f - radius);
            axis = new Vector2(-sin, cos);
        }
        else
        {
            radius = size.Y * 0.5f;
            half = MathF.Max(0f, size.X * 0.5f - radius);
            axis = new Vector2(cos, sin);
        }
        shape = WorldShape.Capsule(center - axis * half, center + axis * half, radius);
    }
}
