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
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Changed();
        }
    }

    private Vector2 _offset;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get => _body;
        internal set
        {
            _body = value;
            BodyKey = value?.Key ?? 0;
            Changed();
        }
    }

    private Rigidbody2D? _body;

    protected internal override bool WantsTicks => false;

    // Bookkeeping of the physics world while the collider is registered.
    internal int Slot = -1;
    internal int ContactId;
    internal int BodyKey;        // the attached body's key (0: static), kept with AttachedRigidbody
    internal GridBroadPhase? Broad;   // the broad phase holding the collider's entry, and the entry
    internal int Entry = -1;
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
            (_sin, _cos) = DetMath.SinCos(turn * MathX.Deg2Rad);
            _turn = turn;
        }
        float cos = _cos, sin = _sin;
        // The most common shape by far, placed here and written straight where it is wanted.
        if (this is CircleCollider2D circle) PlaceCircle(p.X, p.Y, s.X, s.Y, cos, sin, _offset, circle.Radius, out shape);
        else
        {
            Vector2 o = _offset * new Vector2(s.X, s.Y);
            var center = new Vector2(p.X + o.X * cos - o.Y * sin, p.Y + o.X * sin + o.Y * cos);
            BuildShape(center, cos, sin, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)), out shape);
        }
    }

    /// <summary>A circle of <paramref name="radius"/> at <paramref name="offset"/> on an object at (x, y), scaled and turned by (cos, sin).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void PlaceCircle(float x, float y, float scaleX, float scaleY, float cos, float sin, Vector2 offset, float radius, out WorldShape shape)
    {
        Vector2 o = offset * new Vector2(scaleX, scaleY);
        var center = new Vector2(x + o.X * cos - o.Y * sin, y + o.X * sin + o.Y * cos);
        float r = MathF.Abs(radius * MathF.Max(MathF.Abs(scaleX), MathF.Abs(scaleY)));
        shape.Kind = ShapeKind.Circle;
        shape.A = center;
        shape.B = default;
        shape.Axis = default;
        shape.Radius = r;
        shape.MinX = center.X - r;
        shape.MaxX = center.X + r;
        shape.MinY = center.Y - r;
        shape.MaxY = center.Y + r;
    }

    /// <summary>Something the shape is made of changed: the broad phase reads the collider again at the next step.</summary>
    private protected void Changed() => Broad?.Recheck(this);

    /// <summary>The shape around <paramref name="center"/> for an object turned by (cos, sin) and scaled by <paramref name="scale"/> (absolute values).</summary>
    internal abstract void BuildShape(Vector2 center, float cos, float sin, Vector2 scale, out WorldShape shape);
}
