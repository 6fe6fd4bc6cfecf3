using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// An orthographic camera: it looks down the z axis from its object's position; <see cref="OrthographicSize"/>
/// is half the view's height in world units, and the width follows from the canvas's portrait shape.
/// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    protected internal override bool WantsTicks => false;

    public float HalfHeight => OrthographicSize;

    public float HalfWidth => OrthographicSize * World.Aspect;

    /// <summary>Viewport position of a world point (z: the point's distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Object.Position;
        return new Vector3(
            0.5f + (world.X - c.X) / (2f * HalfWidth),
            0.5f + (world.Y - c.Y) / (2f * HalfHeight),
            world.Z - c.Z);
    }

    /// <summary>World position of a viewport point (z: distance in front of the camera).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 c = Object.Position;
        return new Vector3(
            c.X + (viewport.X - 0.5f) * 2f * HalfWidth,
            c.Y + (viewport.Y - 0.5f) * 2f * HalfHeight,
            c.Z + viewport.Z);
    }

    /// <summary>Canvas position (canvas units, origin at the centre, y up) of a world point.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector2((v.X - 0.5f) * World.CanvasSize.X, (v.Y - 0.5f) * World.CanvasSize.Y);
    }

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => World.CanvasSize.Y / (2f * HalfHeight);
}
