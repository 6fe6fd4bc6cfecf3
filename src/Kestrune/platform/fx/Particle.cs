using System.Numerics;

namespace Kestrune.Platform.Fx;

/// <summary>One live particle of an emitter (position and velocity in world units, or in the emitter's own
/// units when it simulates locally).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
