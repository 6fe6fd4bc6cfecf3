/*
 * Tests the broad phase, which finds pairs of colliders whose bounds overlap, by comparing it with
 * a plain check of every pair. A seeded crowd of moving, turning, resizing and toggled colliders
 * is stepped, and after each step the pairs the sweep found must equal the expected set exactly.
 * The same scene runs at several sweep widths, so they are all held to the same rule. A second
 * test mixes in colliders with NaN or infinite values and checks that ordinary contacts still
 * arrive.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class SweepAndPruneTests
{
    [Theory]
    [InlineData("Wide", 0f, 0f)]
    [InlineData("Narrow", 0f, 0f)]
    [InlineData("Scalar", 0f, 0f)]
    [InlineData("Best", -40000f, 25000f)] // far from the origin: negative strips
    public void The_sweep_finds_exactly_the_overlapping_boxes_of_different_bodies_while_things_move(string width, float cx, float cy)
    {
        var s = new PhysicsScene();
        s.World.Physics.BroadPhase.SweepWidth = Enum.Parse<SweepAndPrune.Width>(width);
        var centre = new Vector2(cx, cy);
        // The fixed seed gives each run the same scene. The draws are taken in sequence, so adding
        // or moving a call to Next changes everything placed after it.
        var rng = new Random(5);
        var colliders = new List<Collider2D>();
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 150; i++)
        {
            var o = new SceneObject("Thing") { Position = new Vector3(centre + new Vector2(Next(-8f, 8f), Next(-8f, 8f)), 0f), Rotation = Next(0f, 360f) };
            // Every fourth object gets no body and is therefore static, which brings pairs of two
            // static colliders into the scene, and those must not be reported.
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
                // A second part of the same body, and now and then a very long wall, lying or standing (too tall for the strips).
                var part = new SceneObject("Part") { LocalPosition = new Vector3(0.3f, 0f, 0f) };
                // Indices divisible by 20 are also divisible by 4, so the long walls sit on
                // objects without a body, while the small parts at 10, 30, 50 and so on share a
                // body with their root.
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
            // This hits steps 3, 10, 17, 24, 31 and 38, each time another object, so six objects
            // leave the sweep one after another and stay out.
            if (step % 7 == 3) colliders[step].Object.SetActive(!colliders[step].Object.ActiveSelf);
            // Halfway everything grows and then shrinks back: the strips follow the boxes' sizes.
            if (step is 20 or 30)
                foreach (var b in bodies) b.Object.LocalScale = Vector3.One * (step == 20 ? 2.5f : 1f);

            s.Step();

            var expected = new HashSet<(int, int)>();
            // A collider outside the world has a negative Slot, which leaves out those just
            // deactivated.
            var active = colliders.Where(c => c.Slot >= 0).ToList();
            for (int i = 0; i < active.Count; i++)
                for (int j = i + 1; j < active.Count; j++)
                {
                    Collider2D a = active[i], b = active[j];
                    // Skips parts of one body, and also two static colliders, since both of their
                    // bodies are null and compare equal.
                    if (a.AttachedRigidbody == b.AttachedRigidbody) continue;
                    // Nothing moved since the step: the shapes now are the ones it used.
                    WorldShape sa = a.ComputeShape(), sb = b.ComputeShape();
                    // The comparisons are strict, so boxes that merely share an edge count as
                    // overlapping. Only bounds are compared here, because the broad phase does not
                    // look at outlines.
                    if (sa.MinX > sb.MaxX || sb.MinX > sa.MaxX || sa.MinY > sb.MaxY || sb.MinY > sa.MaxY) continue;
                    expected.Add(Pair(a, b));
                }
            var broad = s.World.Physics.BroadPhase;
            var found = new List<(int, int)>();
            for (int k = 0; k < broad.PairCount; k++) found.Add(Pair(broad.ColliderAt(broad.PairA[k]), broad.ColliderAt(broad.PairB[k])));

            // Set equality below would hide a pair reported twice, so duplicates are ruled out
            // first.
            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.True(expected.SetEquals(found), $"step {step}: {expected.Count} expected, {found.Count} found");
            // Guards the test itself: with an almost empty scene, the comparison would pass
            // without proving much.
            Assert.True(expected.Count > 20, "the scene should stay crowded");
        }

        float Next(float a, float b) => a + (b - a) * (float)rng.NextDouble();
    }

    [Theory]
    [InlineData("Wide")]
    [InlineData("Narrow")]
    [InlineData("Scalar")]
    public void Colliders_at_no_real_place_neither_crash_the_sweep_nor_hide_other_contacts(string width)
    {
        var s = new PhysicsScene();
        s.World.Physics.BroadPhase.SweepWidth = Enum.Parse<SweepAndPrune.Width>(width);
        // Comparisons with NaN are false and infinite bounds have no usable width, so these three
        // strain any sorting or range check in the sweep.
        s.Circle("Lost", new Vector2(float.NaN, 0f), body: true);
        s.Circle("Far", new Vector2(float.PositiveInfinity, 0f), body: true);
        s.Circle("Huge", new Vector2(50f, 50f), radius: float.PositiveInfinity, body: true);
        var pairs = new List<(SceneObject, SceneObject)>();
        for (int i = 0; i < 12; i++)
        {
            // Each enemy and its food are about 0.54 apart with radii adding up to 1, while
            // neighbouring couples are 3 units away, so each couple is a contact of its own.
            var a = s.Circle("Enemy", new Vector2(i * 3f, 0f), body: true);
            var b = s.Circle("Food", new Vector2(i * 3f + 0.5f, 0.2f));
            pairs.Add((a, b));
        }

        s.Step(2);

        foreach (var (a, b) in pairs)
        {
            // Contains rather than an exact list, since the infinitely large circle may add tags
            // of its own.
            Assert.Contains("Food", a.Log().Tags);
            Assert.Contains("Enemy", b.Log().Tags);
        }
    }

    /// <summary>
    /// Puts the smaller id first, so a pair found as (a, b) and one found as (b, a) compare equal.
    /// </summary>
    private static (int, int) Pair(Collider2D a, Collider2D b) =>
        a.ContactId < b.ContactId ? (a.ContactId, b.ContactId) : (b.ContactId, a.ContactId);
}
