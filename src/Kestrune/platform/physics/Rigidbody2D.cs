using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// A kinematic 2D body: every physics step moves its object by <see cref="Velocity"/> and turns it by
/// <see cref="AngularVelocity"/>. Nothing pushes it; the colliders on its object and below it move with
/// it and report trigger contacts as one body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            Physics?.NoteMotion(this);
        }
    }

    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            Physics?.NoteMotion(this);
        }
    }

    /// <summary>Whether a step moves or turns the body at all.</summary>
    internal bool Moves => _velocity.X != 0f || _velocity.Y != 0f || _angularVelocity != 0f;

    /// <summary>The object's world x and y (its z is kept).</summary>
    public new Vector2 Position
    {
        get
        {
            Vector3 p = Object.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var obj = Object;
            obj.Position = new Vector3(value.X, value.Y, obj.Position.Z);
        }
    }

    /// <summary>The object's world rotation, in degrees.</summary>
    public float Rotation
    {
        get => Object.Rotation;
        set => Object.Rotation = value;
    }

    protected internal override bool WantsTicks => false;

    internal int Key;          // stable identity for "same body" filtering, given on first registration
    internal int Index = -1;   // slot in the physics world's body list while registered
    internal PhysicsWorld? Physics;   // the world it is registered with

    /// <summary>One step of motion.</summary>
    internal void Move(float dt)
    {
        Vector2 v = _velocity;
        float w = _angularVelocity;
        var obj = Object;
        if (v.X != 0f || v.Y != 0f)
        {
            Vector3 p = obj.Position;
            obj.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
        }
        if (w != 0f) obj.Rotation += w * dt;
    }
}
