using System.Numerics;

namespace Kestrune.Platform.Physics;

// Placeholder: replaced by the physics implementation.
public sealed class PhysicsWorld
{
    internal void Add(Collider2D c) { }
    internal void Remove(Collider2D c) { }
    internal void Add(Rigidbody2D b) { }
    internal void Remove(Rigidbody2D b) { }
    internal void Step(float dt) { }
    internal void DispatchContacts() { }
    internal void ForgetContactsOf(SceneObject obj) { }
    internal void ForgetDestroyed() { }
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask) => null;
}
