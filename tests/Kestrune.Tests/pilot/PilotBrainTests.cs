/*
 * Checks the directions PilotBrain chooses, first from single calls with hand-made pickups and
 * threats, then in flight against real missiles. For the flight, StandInFlight turns the rig's
 * live missiles into PilotThreat values each frame, asks the brain for a direction and steers the
 * plane towards it. Without a brain it flies straight, which gives the comparison run.
 */
using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Tests.Hazards;

namespace Kestrune.Tests.Pilot;

public class PilotBrainTests
{
    [Fact]
    public void With_nothing_about_it_goes_for_the_pickup()
    {
        var brain = new PilotBrain();
        var pickups = new[] { new PilotPickup { Position = new Vector2(6, -2), Value = 1f } };
        Vector2 dir = brain.Choose(Vector2.Zero, 0f, 4f, ReadOnlySpan<PilotThreat>.Empty, pickups);
        // For a unit direction, a dot product above 0.9 means within about 26 degrees of the
        // pickup.
        Assert.True(Vector2.Dot(dir, Vector2.Normalize(new Vector2(6, -2))) > 0.9f, $"{dir}");
    }

    [Fact]
    public void A_missile_coming_head_on_is_not_flown_into()
    {
        var brain = new PilotBrain();
        var threats = new[]
        {
            new PilotThreat { Position = new Vector2(0, 5), Heading = new Vector2(0, -1), Speed = 6f, HitRadius = 0.6f },
        };
        Vector2 dir = brain.Choose(Vector2.Zero, 0f, 4f, threats, ReadOnlySpan<PilotPickup>.Empty);
        // Either side will do; what counts is a clear sideways part, since the missile comes
        // straight down the y axis.
        Assert.True(MathF.Abs(dir.X) > 0.5f, $"{dir}");
    }

    /// <summary>A stand-in aircraft: turns toward the pilot's stick at 300 degrees a second and flies at 4.</summary>
    private sealed class StandInFlight : Component
    {
        /// <summary>
        /// Null means no steering: the plane keeps its heading and speed.
        /// </summary>
        public PilotBrain? Brain;
        public SceneObject[] Threats = System.Array.Empty<SceneObject>();
        /// <summary>
        /// Reused every frame; it has room for eight active threats.
        /// </summary>
        private readonly PilotThreat[] _seen = new PilotThreat[8];

        protected internal override void Update()
        {
            Vector2 at = MathX.XY(Object.Position);
            if (Brain is not null)
            {
                int n = 0;
                foreach (var t in Threats)
                {
                    if (!t.ActiveSelf) continue;
                    var mc = t.GetComponent<MissileController>()!;
                    _seen[n++] = new PilotThreat
                    {
                        Position = MathX.XY(t.Position), Heading = t.Up, Speed = mc.speed,
                        TurnGain = mc.isActive ? mc.rotateSpeed : 0f, HitRadius = 0.6f,
                    };
                }
                Vector2 want = Brain.Choose(at, Object.Rotation, 4f, _seen.AsSpan(0, n), ReadOnlySpan<PilotPickup>.Empty);
                // Rotation 0 points up and grows anticlockwise, hence the swapped arguments: up
                // (0, 1) gives 0 and right (1, 0) gives -90 degrees.
                float target = MathF.Atan2(-want.X, want.Y) * MathX.Rad2Deg;
                float step = 300f * Time.DeltaTime;
                // DeltaAngle takes the shorter way round, and the clamp limits the turn to 300
                // degrees a second, or 6 degrees in a 0.02 s frame.
                Object.Rotation += Math.Clamp(MathX.DeltaAngle(Object.Rotation, target), -step, step);
            }
            GetComponent<Rigidbody2D>()!.Velocity = Object.Up * 4f;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pilot_shakes_off_two_homing_missiles_that_hit_a_plane_flying_straight(bool piloted)
    {
        using var rig = new HazardRig();
        var flight = rig.Plane.AddComponent<StandInFlight>();
        var a = rig.Launch(MissileController.MissileType.Normal_Following, new Vector2(0, -6), wave: 4);
        var b = rig.Launch(MissileController.MissileType.Small_Following, new Vector2(-7, 3), heading: -90f, wave: 4);
        flight.Threats = new[] { a.missile, b.missile };
        if (piloted) flight.Brain = new PilotBrain();
        rig.Run(16f);
        int hits = rig.Caught.Count(id => id == 4);
        // The straight run shows that these launches do hit; without it, zero hits for the pilot
        // would prove nothing.
        if (piloted) Assert.Equal(0, hits);
        else Assert.True(hits > 0);
    }
}
