/*
 * Tests how bodies move and how they relate to their objects: velocities applied once per physics
 * step, pause, world values under a parent, and the link between a collider and its body. Each
 * test spawns objects into a PhysicsScene, advances it by whole frames of one step each, and
 * compares poses with values worked out by hand. Vector3Near supplies the tolerance where whole
 * vectors are compared.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Each_step_moves_a_body_by_its_velocity_and_turns_it_by_its_angular_velocity()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("Missile") { Position = new Vector3(1f, 2f, 3f), Rotation = 10f };
        var body = o.AddComponent<Rigidbody2D>();
        s.World.Spawn(o);
        body.Velocity = new Vector2(5f, -2.5f);
        body.AngularVelocity = 90f;

        s.Step(10); // ten steps of 0.02 s

        // Ten steps make 0.2 s: x goes 1 + 5 × 0.2 = 2, y goes 2 − 2.5 × 0.2 = 1.5 and the angle
        // 10 + 90 × 0.2 = 28. Z lies outside the physics plane and must stay untouched.
        Assert.Equal(2f, body.Position.X, 4);
        Assert.Equal(1.5f, body.Position.Y, 4);
        Assert.Equal(3f, o.Position.Z);
        Assert.Equal(28f, body.Rotation, 3);
        Assert.Equal(10, s.World.Physics.StepCount);
    }

    [Fact]
    public void A_body_moves_exactly_while_it_has_a_velocity_whenever_that_was_set_and_whoever_left_the_world()
    {
        var s = new PhysicsScene();
        var bodies = new Rigidbody2D[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Missile") { Position = new Vector3(0f, i, 0f) };
            bodies[i] = o.AddComponent<Rigidbody2D>();
            if (i == 0) bodies[i].Velocity = new Vector2(10f, 0f);   // before it is in the world
            s.World.Spawn(o);
        }
        bodies[2].AngularVelocity = 50f;   // once it is

        s.Step();
        Assert.Equal(0.2f, bodies[0].Position.X, 4);
        Assert.Equal(0f, bodies[1].Position.X);
        Assert.Equal(0f, bodies[2].Position.X);
        Assert.Equal(1f, bodies[2].Rotation, 4);

        // The first leaves (the last takes its place in the world's list) and comes back; the second starts and stops.
        bodies[0].Object.SetActive(false);
        bodies[1].Velocity = new Vector2(0f, 5f);
        s.Step();
        bodies[1].Velocity = Vector2.Zero;
        bodies[0].Object.SetActive(true);
        s.Step();

        // The first body moved in steps one and three only, 0.2 each, and kept its velocity while
        // inactive. The second started at y 1 and moved 5 × 0.02 = 0.1 in its single moving step.
        // The third turned 1° in each of three steps, so losing its neighbour in the list neither
        // skipped nor doubled it.
        Assert.Equal(0.4f, bodies[0].Position.X, 4);
        Assert.Equal(1.1f, bodies[1].Position.Y, 4);
        Assert.Equal(3f, bodies[2].Rotation, 4);
    }

    [Fact]
    public void A_paused_world_does_not_move_bodies()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("Rock");
        var body = o.AddComponent<Rigidbody2D>();
        s.World.Spawn(o);
        body.Velocity = Vector2.One;
        s.World.Time.TimeScale = 0f;

        s.Step(5);

        Assert.Equal(Vector2.Zero, body.Position);
    }

    [Fact]
    public void Position_and_rotation_are_world_values_under_a_parent()
    {
        var s = new PhysicsScene();
        var parent = new SceneObject("Parent") { Position = new Vector3(10f, 0f, 0f), Rotation = 90f };
        var child = new SceneObject("Child") { LocalPosition = new Vector3(1f, 0f, 0f) };
        var body = child.AddComponent<Rigidbody2D>();
        parent.AddChild(child);
        s.World.Spawn(parent);

        // The parent's 90° turn carries the local offset (1, 0) to (0, 1), which added to (10, 0)
        // gives (10, 1).
        Assert.Equal(10f, body.Position.X, 4);
        Assert.Equal(1f, body.Position.Y, 4);
        Assert.Equal(90f, body.Rotation, 4);

        body.Velocity = new Vector2(0f, 5f); // world units: straight up, whatever the parent's turn
        s.Step(10);
        Assert.Equal(10f, body.Position.X, 4);
        Assert.Equal(2f, body.Position.Y, 4);

        body.Position = new Vector2(12f, 0f);
        body.Rotation = 0f;
        // Setting world values must be converted back into the parent's frame: (12, 0) − (10, 0) =
        // (2, 0), turned by −90° is (0, −2), and the local angle is 0 − 90.
        Assert.Equal(new Vector3(0f, -2f, 0f), child.LocalPosition, new Vector3Near(1e-4f));
        Assert.Equal(-90f, child.LocalRotation, 4);
    }

    [Fact]
    public void A_collider_follows_its_body_and_leaves_it_when_the_body_is_disabled()
    {
        var s = new PhysicsScene();
        var ship = s.Circle("Player", Vector2.Zero, body: true);
        var body = ship.GetComponent<Rigidbody2D>()!;
        var collider = ship.GetComponent<CircleCollider2D>()!;
        Assert.Same(body, collider.AttachedRigidbody);

        body.Enabled = false;
        Assert.Null(collider.AttachedRigidbody);
        body.Enabled = true;
        Assert.Same(body, collider.AttachedRigidbody);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal but differ in their bits, so a constant is the
    /// simple way to give equal values equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
