/*
 * Runs missiles through HazardRig in 0.02 s frames and pins how they are configured, home, run
 * out, collide and are cleared away. A missile is placed inactive, given its target, wave and
 * trail, and only then activated; Launch does all of this. The ways to end are told apart by their
 * traces: the raises recorded in Blasts and Caught, the static missileCounter, and whether the
 * trail is left behind or stays a child. Where no hit is wanted, the aircraft is parked at x =
 * -3000, still a target but out of reach.
 */
using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using static Kestrune.Hazards.MissileController;

namespace Kestrune.Tests.Hazards;

public class MissileControllerTests
{
    /// <summary>
    /// Waves 3 and 4 fall under different ranges. The turn bounds are whole numbers and both
    /// inclusive; the speed bounds are added to the aircraft's speed of 4, so wave 3 gives speeds
    /// from 4.8 to 5.9.
    /// </summary>
    [Theory]
    [InlineData(3, 140, 179, 0.8f, 1.9f)]
    [InlineData(4, 170, 219, 1.2f, 2.3f)]
    public void Configuration_draws_the_wave_dependent_ranges(int wave, int turnMin, int turnMax, float addMin, float addMax)
    {
        using var rig = new HazardRig();
        var turns = new List<float>();
        var speeds = new List<float>();
        // 300 draws over 40 turn rates (140 to 179) or 50 (170 to 219) are enough to expect both
        // ends to turn up, as the last two checks need. The missiles are never activated, so none
        // of them flies while the lists fill.
        for (int i = 0; i < 300; i++)
        {
            var m = rig.Place(HazardRig.Missile(MissileType.Normal_Following), new Vector2(100, 0));
            m.GetComponent<MissileController>()!.SetTargetAndRotaionSpeed(rig.Plane, wave, rig.World.Instantiate(HazardRig.TrailTemplate));
            var mc = m.GetComponent<MissileController>()!;
            turns.Add(mc.rotateSpeed);
            speeds.Add(mc.speed);
            Assert.Equal(4f, mc.targetSpeed);
        }
        Assert.All(turns, r => Assert.InRange(r, turnMin, turnMax));
        // The field is a float, so equality with its rounded value is what shows that whole
        // numbers are drawn.
        Assert.All(turns, r => Assert.Equal(MathF.Round(r), r));
        Assert.All(speeds, s => Assert.InRange(s, 4f + addMin, 4f + addMax));
        // Both ends of the whole-number range are reached, so the range is the one asked for.
        Assert.Contains((float)turnMin, turns);
        Assert.Contains((float)turnMax, turns);
    }

    /// <summary>
    /// The columns are the type, whether it homes, and its lifetime in seconds. For a lifetime of
    /// 18 the checks fall at about 17.92 s (still turning), 18.14 s (coasting), 19.94 s (still
    /// there) and 20.04 s (gone).
    /// </summary>
    [Theory]
    [InlineData(MissileType.Normal, false, 10f)]
    [InlineData(MissileType.Small, false, 10f)]
    [InlineData(MissileType.Normal_Following, true, 18f)]
    [InlineData(MissileType.Small_Following, true, 13f)]
    [InlineData(MissileType.advanced, true, 10f)]
    public void A_missile_that_hits_nothing_turns_until_its_lifetime_then_coasts_2_s_and_vanishes(MissileType type, bool turns, float lifetime)
    {
        // The aircraft far off to the left: a homing missile keeps turning and never reaches it.
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var (m, mc, trail) = rig.Launch(type, Vector2.Zero);
        // The counter is static and Launch does not raise it, so it is set to a known 5 here.
        // Running out must lower it by exactly one, to 4, although no blast is raised.
        MissileManager.missileCounter = 5;
        float started = rig.Now;
        // The two following types are left out of the 4 to 5 check because their speed follows
        // other rules; a Normal_Following one of wave 3 can reach 5.9.
        bool drawnSpeed = type is not (MissileType.Normal_Following or MissileType.Small_Following);
        if (drawnSpeed) Assert.InRange(mc.speed, 4f, 5f);
        Assert.Equal(lifetime, mc.autoDisabletime);

        var body = m.GetComponent<Rigidbody2D>()!;
        rig.Run(lifetime - 0.1f);
        // By now a homing missile points almost at its target and hardly turns. Moving the
        // aircraft abeam forces a strong turn, so the check separates homing types from the
        // others.
        PutPlaneAbeam(rig, m);
        rig.Step();
        Assert.Equal(turns, MathF.Abs(body.AngularVelocity) > 1f);
        if (!turns) Assert.Equal(0f, m.Rotation);

        rig.Run(0.2f); // past the lifetime: no more turning, even with the aircraft abeam
        Assert.Equal(0f, mc.rotateSpeed);
        PutPlaneAbeam(rig, m);
        rig.Step();
        Assert.Equal(0f, body.AngularVelocity);
        Assert.True(m.ActiveSelf);
        float coastHeading = m.Rotation;

        // The time already flown is taken off, and the run stops 0.06 s short of lifetime plus 2
        // s. The five frames that follow cross that limit.
        rig.Run(lifetime + 2f - (rig.Now - started) - 0.06f);
        Assert.True(m.ActiveSelf);
        Assert.Equal(coastHeading, m.Rotation, 3);
        rig.Run(0.1f);
        Assert.False(m.ActiveSelf);
        Assert.Equal(4, MissileManager.missileCounter);
        Assert.Empty(rig.Blasts);
        Assert.Empty(rig.Caught);
        // Its trail was left where the missile ended, still smoking.
        Assert.True(trail.ActiveInHierarchy);
        Assert.Null(trail.Parent);
    }

    /// <summary>
    /// Puts the aircraft 50 units to the missile's left, at right angles to its heading, where the
    /// homing turn is at its largest.
    /// </summary>
    private static void PutPlaneAbeam(HazardRig rig, SceneObject m) =>
        rig.Plane.Position = m.Position + new Vector3(-m.Right * 50f, 0f);

    /// <summary>
    /// The turn depends on direction only, not on distance. With the nose along (0, 1) and the
    /// target at (-5, 0), the unit direction is (-1, 0), the cross product is 1 and the turn is 1 *
    /// 150. A target dead behind also gives a cross product of 0, so there is no turn. Up to
    /// 0.00001 units away the result is 0; at 0.00002 it is already the full turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]            // straight ahead
    [InlineData(0f, -5f, 0f)]           // straight behind
    [InlineData(0.00001f, 0f, 0f)]      // at the dead distance
    [InlineData(0f, 0f, 0f)]            // on top of it
    [InlineData(-5f, 0f, 150f)]         // abeam to the left: full turn counter-clockwise
    [InlineData(5f, 0f, -150f)]         // abeam to the right: full turn clockwise
    [InlineData(0.00002f, 0f, -150f)]   // just beyond the dead distance
    public void Homing_turn_is_the_cross_product_times_the_gain(float dx, float dy, float expected)
    {
        float w = HomingTurn(new Vector2(dx, dy), Vector2.Zero, new Vector2(0, 1), 150f);
        Assert.Equal(expected, w, 3);
    }

    [Fact]
    public void At_the_end_of_a_round_missiles_coast_straight_without_a_blast_and_are_gone_within_4_s()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var (m, mc, _) = rig.Launch(MissileType.Normal_Following, Vector2.Zero);
        var body = m.GetComponent<Rigidbody2D>()!;
        rig.Run(1f);
        // The missile must still be turning here, or the zero checked after the round's end would
        // prove nothing.
        Assert.NotEqual(0f, body.AngularVelocity);

        rig.Gm.isGameOver = true;
        rig.Step();
        Assert.False(mc.isActive);
        Assert.Equal(0f, body.AngularVelocity);
        Vector2 v = body.Velocity;
        float heading = m.Rotation;
        // With the one frame above, this makes 3.82 s since the round ended; the next 0.3 s
        // carries it past the 4 s limit.
        rig.Run(3.8f);
        Assert.True(m.ActiveSelf);
        Assert.Equal(v, body.Velocity);
        Assert.Equal(heading, m.Rotation, 3);
        rig.Run(0.3f);
        Assert.False(m.ActiveSelf);
        Assert.Empty(rig.Blasts);
        // The rig starts the counter at 0 and Launch leaves it alone, so the missile's own end
        // takes it to -1.
        Assert.Equal(-1, MissileManager.missileCounter);
    }

    [Fact]
    public void An_abandoned_round_removes_missiles_at_the_next_physics_tick_with_their_trails_and_no_report()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var (m, _, trail) = rig.Launch(MissileType.advanced, Vector2.Zero);
        rig.Run(0.5f);
        // Clearing isGamePlayStart abandons the round, unlike isGameOver, which lets missiles
        // coast. The missile goes within one frame and its trail stays attached, so the trail
        // disappears with it and the counter is untouched.
        rig.Gm.isGamePlayStart = false;
        rig.Step();
        Assert.False(m.ActiveSelf);
        Assert.False(trail.ActiveInHierarchy);
        Assert.Same(m, trail.Parent);
        Assert.Empty(rig.Blasts);
        Assert.Equal(0, MissileManager.missileCounter);
    }

    [Fact]
    public void Two_colliding_missiles_each_report_the_collision_and_leave_their_trails_for_4_s()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        // The two fly head-on from 4 units apart. With radii of 0.2 and speeds of 4 to 5 they
        // touch after less than half a second, well inside the 2 s limit.
        var (a, _, trailA) = rig.Launch(MissileType.Normal, new Vector2(0, -2), heading: 0f);
        var (b, _, trailB) = rig.Launch(MissileType.Normal, new Vector2(0, 2), heading: 180f);
        Assert.True(rig.T.Host.RunUntil(() => !a.ActiveSelf, 2f));
        Assert.False(b.ActiveSelf);
        // Each missile reports for itself, so one collision gives the id 3 twice and two blasts.
        Assert.Equal(new[] { 3, 3 }, rig.Caught);
        Assert.Equal(2, rig.Blasts.Count);
        Assert.True(Vector2.Distance(MathX.XY(rig.Blasts[0]), MathX.XY(rig.Blasts[1])) < 0.5f);

        Vector3 left = trailA.Position;
        Assert.True(trailA.ActiveInHierarchy && trailB.ActiveInHierarchy);
        rig.Run(3.8f);
        Assert.True(trailA.ActiveInHierarchy);
        Assert.Equal(left, trailA.Position);
        rig.Run(0.3f);
        Assert.False(trailA.ActiveInHierarchy);
        Assert.False(trailB.ActiveInHierarchy);
    }

    [Fact]
    public void A_missile_hitting_the_aircraft_blasts_at_its_own_position_and_reports_the_hit()
    {
        using var rig = new HazardRig();
        var (m, _, _) = rig.Launch(MissileType.Normal, new Vector2(0, -3));
        Vector3 last = default;
        // The bound of 100 frames is 2 s, so a missed hit fails the test instead of looping on.
        // The position is saved before each step, and one frame at the top speed of 5 moves 0.1
        // units, within the 0.2 allowed below.
        for (int i = 0; i < 100 && m.ActiveSelf; i++)
        {
            last = m.Position;
            rig.Step();
        }
        Assert.False(m.ActiveSelf);
        Assert.Equal(new[] { 4 }, rig.Caught);
        var blast = Assert.Single(rig.Blasts);
        // The blast is where the missile was when the contact was found (after that step's move).
        Assert.True(Vector3.Distance(blast, last) < 0.2f);
    }

    [Fact]
    public void A_missile_passes_through_pickups_and_untagged_things()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        // The three things lie on the missile's path at heights 1, 2 and 3. At a speed of at least
        // 4, 1.5 s covers about 6 units, so it has crossed them all.
        foreach (var (tag, y) in new[] { (HazardTags.Food, 1f), (HazardTags.Shield, 2f), (Tags.Untagged, 3f) })
        {
            var thing = new SceneObject(tag) { Tag = tag, Position = new Vector3(0, y, 0) };
            thing.AddComponent(new CircleCollider2D { Radius = 0.4f });
            rig.Spawn(thing);
        }
        var (m, _, _) = rig.Launch(MissileType.Normal, Vector2.Zero);
        rig.Run(1.5f);
        Assert.True(m.ActiveSelf);
        Assert.True(m.Position.Y > 4f);
        Assert.Empty(rig.Blasts);
        Assert.Empty(rig.Caught);
    }

    [Fact]
    public void A_reset_frees_missiles_and_trails_at_once_and_a_freed_trail_is_not_switched_off_later()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var (a, _, trailA) = rig.Launch(MissileType.Normal, new Vector2(0, -2), heading: 0f);
        var (b, _, _) = rig.Launch(MissileType.Normal, new Vector2(0, 2), heading: 180f);
        var (c, _, _) = rig.Launch(MissileType.Normal_Following, new Vector2(20, 0));
        // After 1 s the first two have collided and left their trails, while the third still
        // flies, so the reset meets both a loose trail and a live missile.
        rig.Run(1f);
        Assert.True(trailA.ActiveInHierarchy); // left behind, 4 s to go
        Kestrune.Core.EventManager.instance.CallRestart();
        Assert.False(trailA.ActiveInHierarchy);
        Assert.False(c.ActiveSelf);
        Assert.Equal(2, rig.Blasts.Count); // only the collision's

        // The freed trail is taken again by a new missile; the old 4-second call must not end it.
        var m = rig.Place(HazardRig.Missile(MissileType.Normal_Following), new Vector2(30, 0));
        m.GetComponent<MissileController>()!.SetTargetAndRotaionSpeed(rig.Plane, 0, trailA);
        m.SetActive(true);
        // The old call was due 4 s after the collision, which came before the reset, so this run
        // goes past it. The new missile is still within its 18 s lifetime and keeps the trail.
        rig.Run(4f);
        Assert.True(trailA.ActiveInHierarchy);
        Assert.Same(m, trailA.Parent);
    }
}
