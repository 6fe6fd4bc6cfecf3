using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>A circle collider; its radius grows with the larger of its object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    private float _radius = 0.5f;

    internal override void BuildShape(Vector2 center, float cos, float sin, Vector2 scale, out WorldShape shape) =>
        shape = WorldShape.Circle(center, Radius * MathF.Max(scale.X, scale.Y));
}
