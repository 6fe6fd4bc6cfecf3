namespace Kestrune.Platform.Physics;

// Placeholder: replaced by the physics implementation.
public abstract class Collider2D : Component
{
    protected internal override bool WantsTicks => false;
}
