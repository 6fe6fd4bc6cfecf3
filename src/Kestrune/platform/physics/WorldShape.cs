using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// A collider's shape placed in world space for one physics step, with its bounding box.
/// Circle: centre <see cref="A"/>, <see cref="Radius"/>. Box: centre <see cref="A"/>, half extents
/// <see cref="B"/> along its own axes, <see cref="Axis"/> its local +x in world space. Capsule: the
/// segment from <see cref="A"/> to <see cref="B"/>, swept by <see cref="Radius"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector2 A;
    public Vector2 B;
    public Vector2 Axis;
    public float Radius;
    public float MinX, MinY, MaxX, MaxY;

    public static WorldShape Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Circle,
            A = center,
            Radius = radius,
            MinX = center.X - radius,
            MaxX = center.X + radius,
            MinY = center.Y - radius,
            MaxY = center.Y + radius,
        };
    }

    public static WorldShape Box(Vector2 center, Vector2 halfExtents, float cos, float sin)
    {
        float hx = MathF.Abs(halfExtents.X), hy = MathF.Abs(halfExtents.Y);
        float ex = MathF.Abs(cos) * hx + MathF.Abs(sin) * hy;
        float ey = MathF.Abs(sin) * hx + MathF.Abs(cos) * hy;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = new Vector2(hx, hy),
            Axis = new Vector2(cos, sin),
            MinX = center.X - ex,
            MaxX = center.X + ex,
            MinY = center.Y - ey,
            MaxY = center.Y + ey,
        };
    }

    public static WorldShape Capsule(Vector2 a, Vector2 b, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            A = a,
            B = b,
            Radius = radius,
            MinX = MathF.Min(a.X, b.X) - radius,
            MaxX = MathF.Max(a.X, b.X) + radius,
            MinY = MathF.Min(a.Y, b.Y) - radius,
            MaxY = MathF.Max(a.Y, b.Y) + radius,
        };
    }
}
