/*
 * Pins how an obstacle drifts and how it ends: by age, by contact, or with the round. Each test
 * places inactive Rock copies in a HazardRig, activates them and steps frames, then reads Blasts
 * and Caught to see where the blast was reported and whether a catch was raised. The aircraft
 * waits at x = -3000 except in the test that touches it. The end of a round and a reset both clear
 * obstacles, but only the first gives blasts.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Hazards;

public class ObstacleTests
{
    [Fact]
    public void An_obstacle_drifts_straight_and_blows_up_at_its_own_position_after_15_s()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var rock = rig.Place(HazardRig.Rock, Vector2.Zero, heading: -90f);
        rock.SetActive(true);
        var ob = rock.GetComponent<Obstacle>()!;
        Assert.InRange(ob.walkingSpeed, 1.5f, 3f);
        rig.Run(14.9f);
        Assert.True(rock.ActiveSelf);
        Assert.Equal(0f, rock.Position.Y, 3);
        // The lower bound leaves out 0.1 s of drift, so a few frames without movement at the start
        // are allowed.
        Assert.InRange(rock.Position.X, ob.walkingSpeed * 14.8f, ob.walkingSpeed * 14.9f); // heading -90: drifting right
        Assert.Empty(rig.Blasts);
        // Six more frames bring the rock's age to 15.02 s, just past its limit.
        rig.Run(0.12f);
        Assert.False(rock.ActiveSelf);
        Assert.Equal(new[] { rock.Position }, rig.Blasts);
    }

    [Fact]
    public void Touching_the_aircraft_gives_one_blast_at_the_aircraft_and_one_asteroid_hit()
    {
        using var rig = new HazardRig(planeAt: new Vector3(0, 3, 0));
        var rock = rig.Place(HazardRig.Rock, Vector2.Zero);
        rock.SetActive(true);
        // The radii of 0.5 and 0.4 leave 2.1 units to cover. At the slowest drift of 1.5 that
        // takes 1.4 s, so 3 s is enough.
        Assert.True(rig.T.Host.RunUntil(() => !rock.ActiveSelf, 3f));
        // One entry in each list shows that a contact is reported once, and at the aircraft's
        // position instead of the rock's.
        Assert.Equal(new[] { rig.Plane.Position }, rig.Blasts);
        Assert.Equal(new[] { 5 }, rig.Caught);
    }

    [Fact]
    public void Obstacle_and_missile_show_two_blasts_at_the_missile_and_report_no_catch()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var rock = rig.Place(HazardRig.Rock, new Vector2(0, 2), heading: 180f);
        rock.SetActive(true);
        var (m, _, _) = rig.Launch(MissileController.MissileType.Normal, Vector2.Zero);
        Assert.True(rig.T.Host.RunUntil(() => !rock.ActiveSelf, 2f));
        Assert.False(m.ActiveSelf);
        Assert.Equal(2, rig.Blasts.Count);
        // Two equal blasts, both at the missile, mean that neither uses the rock's position.
        // Caught stays empty, whereas two colliding missiles report an id each.
        Assert.Equal(rig.Blasts[0], rig.Blasts[1]);
        Assert.Equal(m.Position, rig.Blasts[0]);
        Assert.Empty(rig.Caught);
    }

    [Fact]
    public void Two_obstacles_blast_at_each_other()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var a = rig.Place(HazardRig.Rock, new Vector2(0, -1.5f), heading: 0f);
        var b = rig.Place(HazardRig.Rock, new Vector2(0, 1.5f), heading: 180f);
        a.SetActive(true);
        b.SetActive(true);
        Assert.True(rig.T.Host.RunUntil(() => !a.ActiveSelf, 3f));
        Assert.False(b.ActiveSelf);
        Assert.Equal(2, rig.Blasts.Count);
        // Contains is used because the order of the two blasts is not part of the rule.
        Assert.Contains(a.Position, rig.Blasts);
        Assert.Contains(b.Position, rig.Blasts);
    }

    [Fact]
    public void A_rock_drifts_on_through_pickups()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var gem = new SceneObject("Gem") { Tag = HazardTags.Food, Position = new Vector3(0, 1.5f, 0) };
        gem.AddComponent(new CircleCollider2D { Radius = 0.4f });
        rig.Spawn(gem);
        var rock = rig.Place(HazardRig.Rock, Vector2.Zero);
        rock.SetActive(true);
        // Even at the slowest drift of 1.5 the rock covers about 3 units, which takes it right
        // through the gem at height 1.5.
        rig.Run(2f);
        Assert.True(rock.ActiveSelf);
        Assert.True(gem.ActiveSelf);
        Assert.Empty(rig.Blasts);
    }

    [Fact]
    public void At_the_end_of_a_round_obstacles_blow_up_where_they_are_while_missiles_only_stop_turning()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        // The rocks stand well apart from each other and from the missile, so the end of the round
        // is what finishes them.
        var rocks = new[] { rig.Place(HazardRig.Rock, new Vector2(5, 5)), rig.Place(HazardRig.Rock, new Vector2(-5, -5)) };
        foreach (var r in rocks) r.SetActive(true);
        var (m, mc, _) = rig.Launch(MissileController.MissileType.Normal_Following, new Vector2(0, -8));
        rig.Run(1f);

        rig.Gm.isGameOver = true;
        rig.Step();
        Assert.All(rocks, r => Assert.False(r.ActiveSelf));
        // The comparison is ordered: the blasts must come in the order the rocks were placed. A
        // rock's position can still be read after it is switched off.
        Assert.Equal(rocks.Select(r => r.Position), rig.Blasts);
        Assert.True(m.ActiveSelf);
        Assert.False(mc.isActive);
    }

    [Fact]
    public void A_reset_removes_obstacles_without_a_blast()
    {
        using var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var rock = rig.Place(HazardRig.Rock, Vector2.Zero);
        rock.SetActive(true);
        rig.Run(1f);
        EventManager.instance.CallRestart();
        Assert.False(rock.ActiveSelf);
        // One more frame gives a late blast the chance to show before the list is checked.
        rig.Step();
        Assert.Empty(rig.Blasts);
    }
}
