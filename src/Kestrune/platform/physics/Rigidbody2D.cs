using System.Numerics;

namespace Kestrune.Platform.Physics;

// Placeholder: replaced by the physics implementation.
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }
    protected internal override bool WantsTicks => false;
}
