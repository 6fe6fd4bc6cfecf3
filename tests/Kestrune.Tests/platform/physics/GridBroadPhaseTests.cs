using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class GridBroadPhaseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-40000f, 25000f)] // far from the origin: negative cells
    public void The_grid_finds_exactly_the_overlapping_boxes_of_different_bodies_while_things_move(float cx, float cy)
    {
        var s = new PhysicsScene();
        var centre = new Vector2(cx, cy);
        var rng = new Random(5);
        var colliders = new List<Collider2D>();
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 150; i++)
        {
            var o = new SceneObject("Thing") { Position = new Vector3(centre + new Vector2(Next(-8f, 8f), Next(-8f, 8f)), 0f), Rotation = Next(0f, 360f) };
            if (i % 4 != 0)
            {
                var body = o.AddComponent<Rigidbody2D>();
                body.Velocity = new Vector2(Next(-6f, 6f), Next(-6f, 6f));
                body.AngularVelocity = Next(-200f, 200f);
                bodies.Add(body);
            }
            Collider2D c = (i % 3) switch
            {
                0 => new CircleCollider2D { Radius = Next(0.1f, 0.8f) },
                1 => new BoxCollider2D { Size = new Vector2(Next(0.1f, 2f), Next(0.1f, 2f)) },
                _ => new CapsuleCollider2D { Size = new Vector2(Next(0.1f, 0.6f), Next(0.5f, 2f)) },
            };
            o.AddComponent(c);
            colliders.Add(c);
            if (i % 10 == 0)
            {
                // A second part of the same body, and now and then a very long wall, lying or standing (too large for the cells).
                var part = new SceneObject("Part") { LocalPosition = new Vector3(0.3f, 0f, 0f) };
                var size = (i % 40) switch { 0 => new Vector2(30f, 0.2f), 20 => new Vector2(0.2f, 30f), _ => new Vector2(0.5f, 0.5f) };
                var wall = part.AddComponent(new BoxCollider2D { Size = size });
                o.AddChild(part);
                colliders.Add(wall);
            }
            s.World.Spawn(o);
        }

        for (int step = 0; step < 40; step++)
        {
            // Bounce everything back into the field now and then so the crowd stays dense.
            foreach (var b in bodies)
                if ((b.Position - centre).Length() > 9f) b.Velocity = -b.Velocity;
            if (step % 7 == 3) colliders[step].Object.SetActive(!colliders[step].Object.ActiveSelf);
            // Halfway everything grows and then shrinks back: the cells follow the boxes' sizes.
            if (step is 20 or 30)
                foreach (var b in bodies) b.Object.LocalScale = Vector3.One * (step == 20 ? 2.5f : 1f);

            s.Step();

            int expected = AssertFindsExactlyTheOverlaps(s, colliders, $"step {step}");
            Assert.True(expected > 20, "the scene should stay crowded");
        }

        float Next(float a, float b) => a + (b - a) * (float)rng.NextDouble();
    }

    [Fact]
    public void Colliders_at_no_real_place_neither_crash_the_grid_nor_hide_other_contacts()
    {
        var s = new PhysicsScene();
        s.Circle("Lost", new Vector2(float.NaN, 0f), body: true);
        s.Circle("Far", new Vector2(float.PositiveInfinity, 0f), body: true);
        s.Circle("Huge", new Vector2(50f, 50f), radius: float.PositiveInfinity, body: true);
        var pairs = new List<(SceneObject, SceneObject)>();
        for (int i = 0; i < 12; i++)
        {
            var a = s.Circle("Enemy", new Vector2(i * 3f, 0f), body: true);
            var b = s.Circle("Food", new Vector2(i * 3f + 0.5f, 0.2f));
            pairs.Add((a, b));
        }

        s.Step(2);

        foreach (var (a, b) in pairs)
        {
            Assert.Contains("Food", a.Log().Tags);
            Assert.Contains("Enemy", b.Log().Tags);
        }
    }

    [Fact]
    public void Boxes_meeting_exactly_on_cell_borders_and_corners_pair()
    {
        // Unit circles make cells of 1: these touch each other exactly on the lines x = 2 and y = 2 and at their crossing.
        var s = new PhysicsScene();
        var colliders = new List<Collider2D>();
        foreach (var (x, y) in new[] { (1.5f, 1.5f), (2.5f, 1.5f), (1.5f, 2.5f), (2.5f, 2.5f), (3.5f, 1.5f), (-0.5f, 1.5f), (0.5f, 1.5f) })
            colliders.Add(s.Circle("Ball", new Vector2(x, y), body: true).GetComponent<Collider2D>()!);
        // Squares whose corners meet where four cells meet, and one just across a border from them.
        foreach (var (x, y) in new[] { (5.5f, 5.5f), (6.5f, 6.5f), (5.5f, 6.5f), (6.5f, 5.5f), (7.5f, 4.5f) })
        {
            var o = new SceneObject("Crate") { Position = new Vector3(x, y, 0f) };
            o.AddComponent<Rigidbody2D>();
            colliders.Add(o.AddComponent(new BoxCollider2D { Size = Vector2.One }));
            s.World.Spawn(o);
        }

        s.Step();

        Assert.Equal(1f, s.World.Physics.BroadPhase.CellSize);
        Assert.Equal(18, AssertFindsExactlyTheOverlaps(s, colliders, "borders"));
    }

    [Fact]
    public void Large_shapes_over_many_cells_pair_with_what_they_cover_and_with_each_other()
    {
        var s = new PhysicsScene();
        var rng = new Random(9);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 200; i++)
            colliders.Add(s.Circle("Ball", new Vector2(Next(-20f, 20f), Next(-20f, 20f)), radius: 0.3f, body: true).GetComponent<Collider2D>()!);
        // A field-wide floor, a tall pillar crossing it, a big turned crate, a huge ball, and an endless one.
        foreach (var (at, size, turn) in new[] { (new Vector2(0f, -5f), new Vector2(60f, 1f), 0f), (new Vector2(3f, 0f), new Vector2(1f, 60f), 0f), (new Vector2(-8f, 8f), new Vector2(9f, 5f), 30f) })
        {
            var o = new SceneObject("Wall") { Position = new Vector3(at, 0f), Rotation = turn };
            colliders.Add(o.AddComponent(new BoxCollider2D { Size = size }));
            s.World.Spawn(o);
        }
        colliders.Add(s.Circle("Sun", new Vector2(10f, 10f), radius: 7f, body: true).GetComponent<Collider2D>()!);
        colliders.Add(s.Circle("Sky", new Vector2(0f, 0f), radius: float.PositiveInfinity, body: true).GetComponent<Collider2D>()!);

        for (int step = 0; step < 3; step++)
        {
            s.Step();
            AssertFindsExactlyTheOverlaps(s, colliders, $"step {step}");
        }

        float Next(float a, float b) => a + (b - a) * (float)rng.NextDouble();
    }

    [Fact]
    public void Colliders_that_leave_the_crowd_for_far_away_still_meet_each_other_and_leave_the_rest_alone()
    {
        var s = new PhysicsScene();
        var rng = new Random(3);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
            colliders.Add(s.Circle("Ball", new Vector2(Next(-5f, 5f), Next(-5f, 5f)), body: true).GetComponent<Collider2D>()!);

        for (int step = 0; step < 12; step++)
        {
            // A few fly off, two by two, to places far apart (too far for a grid of a few cells per collider), and
            // later some come back; one pair goes out of reach of the cells' numbers altogether.
            int k = 2 * (step % 6);
            var far = step < 6 ? new Vector2(1e5f * (step + 1), -3e4f * step) : Vector2.Zero;
            if (step == 3) far = new Vector2(1e30f, 0f);
            colliders[k].Object.Position = new Vector3(far + new Vector2(0.2f, 0.1f), 0f);
            colliders[k + 1].Object.Position = new Vector3(far, 0f);
            // Now and then a collider leaves and comes back, which changes the entries between steps.
            if (step % 4 == 1) colliders[30 + step].Object.SetActive(false);
            if (step % 4 == 3) colliders[28 + step].Object.SetActive(true);

            s.Step();
            AssertFindsExactlyTheOverlaps(s, colliders, $"step {step}");
        }

        float Next(float a, float b) => a + (b - a) * (float)rng.NextDouble();
    }

    // Every pair of active colliders of different bodies whose boxes overlap is handed on, each once; returns how many.
    private static int AssertFindsExactlyTheOverlaps(PhysicsScene s, List<Collider2D> colliders, string when)
    {
        var expected = new HashSet<(int, int)>();
        var active = colliders.Where(c => c.Slot >= 0).ToList();
        for (int i = 0; i < active.Count; i++)
            for (int j = i + 1; j < active.Count; j++)
            {
                Collider2D a = active[i], b = active[j];
                if (a.AttachedRigidbody == b.AttachedRigidbody) continue;
                // Nothing moved since the step: the shapes now are the ones it used.
                WorldShape sa = a.ComputeShape(), sb = b.ComputeShape();
                if (sa.MinX > sb.MaxX || sb.MinX > sa.MaxX || sa.MinY > sb.MaxY || sb.MinY > sa.MaxY) continue;
                expected.Add(Pair(a, b));
            }
        var broad = s.World.Physics.BroadPhase;
        var found = new List<(int, int)>();
        for (int k = 0; k < broad.PairCount; k++) found.Add(Pair(broad.ColliderAt(broad.PairA[k]), broad.ColliderAt(broad.PairB[k])));

        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.True(expected.SetEquals(found), $"{when}: {expected.Count} expected, {found.Count} found");
        return expected.Count;
    }

    private static (int, int) Pair(Collider2D a, Collider2D b) =>
        a.ContactId < b.ContactId ? (a.ContactId, b.ContactId) : (b.ContactId, a.ContactId);
}
