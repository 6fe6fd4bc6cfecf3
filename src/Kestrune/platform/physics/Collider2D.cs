using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Platform.Physics;

/// <summary>
/// A 2D shape on a scene object that takes part in trigger contacts and overlap queries. The shape follows
/// its object's world position, rotation and scale. The collider belongs to the <see cref="Rigidbody2D"/> on
/// its own object or on the nearest ancestor (<see cref="AttachedRigidbody"/>, looked up when the collider or
/// a body above it is activated); a collider without one is static. When a contact with another collider
/// begins, every active component of the collider's object (and of the body's object, if different) is told
/// through <see cref="Component.OnTriggerEnter2D"/>.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>
    /// Whether the collider is a trigger (every collider of the game is). Bodies here are kinematic and
    /// nothing is pushed apart, so a solid collider reports its contacts exactly as a trigger does.
    /// </summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get => _body;
        internal set
        {
            _body = value;
            BodyKey = value?.Key ?? 0;
        }
    }

    private Rigidbody2D? _body;

    protected internal override bool WantsTicks => false;

    // Bookkeeping of the physics world while the collider is registered.
    internal int Slot = -1;
    internal int ContactId;
    internal int BodyKey;        // the attached body's key (0: static), kept with AttachedRigidbody
    private float _turn, _cos = 1f, _sin;   // the last rotation seen, and its cosine and sine

    /// <summary>The shape in world space for the object's current pose.</summary>
    internal WorldShape ComputeShape()
    {
        ComputeShape(out var shape);
        return shape;
    }

    /// <summary>The shape in world space for the object's current pose, written where it is wanted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ComputeShape(out WorldShape shape)
    {
        var obj = Object;
        Vector3 p, s;
        float turn;
        if (obj.Parent is null)
        {
            // Most colliders sit on a root object: its local pose is its world pose.
            p = obj.LocalPosition;
            s = obj.LocalScale;
            turn = obj.LocalRotation;
        }
        else
        {
            p = obj.Position;
            s = obj.LossyScale;
            turn = obj.Rotation;
        }
        if (turn != _turn)
        {
            (_sin, _cos) = MathF.SinCos(turn * MathX.Deg2Rad);
            _turn = turn;
        }
        float cos = _cos, sin = _sin;
        var scale = new Vector2(s.X, s.Y);
        Vector2 o = Offset * scale;
        var center = new Vector2(p.X + o.X * cos - o.Y * sin, p.Y + o.X * sin + o.Y * cos);
        if (this is CircleCollider2D circle)
        {
            // The most common shape by far, placed here and written straight where it is wanted.
            float radius = MathF.Abs(circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
            shape.Kind = ShapeKind.Circle;
            shape.A = center;
            shape.B = default;
            shape.Axis = default;
            shape.Radius = radius;
            shape.MinX = center.X - radius;
            shape.MaxX = center.X + radius;
            shape.MinY = center.Y - radius;
            shape.MaxY = center.Y + radius;
        }
        else BuildShape(center, cos, sin, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)), out shape);
    }

    /// <summary>The shape around <paramref name="center"/> for an object turned by (cos, sin) and scaled by <paramref name="scale"/> (absolute values).</summary>
    internal abstract void BuildShape(Vector2 center, float cos, float sin, Vector2 scale, out WorldShape shape);
}
