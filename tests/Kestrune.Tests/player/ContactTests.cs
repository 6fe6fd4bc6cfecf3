/*
 * Checks what touching things does to the aircraft: pickups, hits, shield, boost, the end of a
 * round and the restart. Most tests build a PlayerFixture, make a tagged collider with Thing and
 * pass it straight to the controller's trigger handler with Touch, which fixes the moment of
 * contact; the last one lets the physics world find the contact. Results are read from the
 * fixture's event log, the speed and the active state of the child objects. A frame lasts 0.02 s,
 * so step counts stand for exact times.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Player;

public class ContactTests
{
    /// <summary>
    /// The float nearest to a third. It is formatted into the expected event texts, so it must
    /// print the same digits as the amount the controller sends.
    /// </summary>
    private const float Dmg = 0.33333334f;

    /// <summary>Something the aircraft touches: a live object with a collider and a tag, where it lies.</summary>
    private static Collider2D Thing(PlayerFixture f, string tag, float x = 2f, float y = 3f)
    {
        // The default place (2, 3) reappears as "2,3" in the logged events, which shows that they
        // carry the pickup's position and not the aircraft's, which is at the origin.
        var o = new SceneObject(tag) { Tag = tag, Position = new Vector3(x, y, 0) };
        var c = o.AddComponent(new CircleCollider2D { Radius = 0.1f });
        f.T.World.Spawn(o);
        return c;
    }

    private static void Touch(PlayerFixture f, Collider2D c) => f.Pc.OnTriggerEnter2D(c);

    /// <summary>
    /// The last entry of each list is the message, which the test relies on when it looks up
    /// expected[^1]. "(gone)" is added by the test's own handler and means that the pickup was
    /// already inactive when CatchItem was raised.
    /// </summary>
    public static TheoryData<string, string[]> Pickups => new()
    {
        { "Food", new[] { "TakePowerUp 2,3", "UpdateScore 1 2,3", "CatchItem 0 (gone)", "ShowText Diamond!" } },
        { "Life", new[] { "TakePowerUp 2,3", $"TakeHealth {Dmg}", "ShowText Gain Life!" } },
        { "Speed", new[] { "TakePowerUp 2,3", "CatchItem 1 (gone)", "ShowText Speedy!" } },
        { "Shield", new[] { "TakePowerUp 2,3", "CatchItem 2 (gone)", "ShowText Shield!" } },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_pickup_raises_its_events_in_order_and_its_message_once_per_round(string tag, string[] expected)
    {
        using var f = new PlayerFixture().Playing();
        var first = Thing(f, tag);
        // Subscribed after the fixture's logger, so the last entry is the CatchItem line just
        // written and the suffix lands on it.
        EventManager.instance.OnCatchItem += id => f.Events[^1] += first.Object.ActiveSelf ? " (still there)" : " (gone)";
        Touch(f, first);
        Assert.Equal(expected, f.Events);
        Assert.False(first.Object.ActiveSelf);

        f.Events.Clear();
        Touch(f, Thing(f, tag));
        // A second pickup of the same kind in the same round raises the same events without the
        // message.
        Assert.Equal(expected.Where(e => !e.StartsWith("ShowText")), f.Events.Select(e => e.Replace("(still there)", "(gone)")));

        f.Events.Clear();
        // The restart makes the message due again, so the next pickup shows it once more.
        EventManager.instance.CallRestart();
        Touch(f, Thing(f, tag));
        Assert.Contains(expected[^1], f.Events);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Obstacle")]
    public void A_hit_costs_one_hit_of_power_and_slows_the_aircraft_for_a_tenth_of_a_second(string tag)
    {
        using var f = new PlayerFixture().Playing();
        // Set to a nonzero value first, so that the 0 below is proof that the hit resets it. A
        // shield pickup leaves the same 1, yet the damage still goes through here, where the
        // shield object is inactive.
        f.Gpc.playerConditionId = 1;
        var thing = Thing(f, tag);
        Touch(f, thing);
        Assert.Equal(new[] { $"TakeDamage {Dmg}" }, f.Events);
        Assert.True(thing.Object.ActiveSelf); // the missile or rock sees to itself
        Assert.Equal(0, f.Gpc.playerConditionId);
        Assert.Equal(1f, f.Pc.speed);
        // Four frames are 0.08 s, still inside the tenth of a second; two more make 0.12 s, just
        // past it.
        f.T.Step(4);
        Assert.Equal(1f, f.Pc.speed);
        f.T.Step(2);
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);
    }

    [Fact]
    public void Each_hit_ends_its_own_slow_down_and_deactivation_ends_them_without_restoring()
    {
        using var f = new PlayerFixture().Playing();
        Touch(f, Thing(f, "Enemy"));
        f.T.Step(3);
        // The second hit comes 0.06 s after the first, so its own slow-down would last until 0.16
        // s.
        Touch(f, Thing(f, "Enemy"));
        Assert.Equal(1f, f.Pc.speed);
        f.T.Step(3); // the first hit's tenth of a second is over, though the second's is not
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);

        Touch(f, Thing(f, "Enemy"));
        f.Plane.SetActive(false);
        f.T.Step(10);
        f.Plane.SetActive(true);
        // Ten frames are 0.2 s, twice the slow-down. A restore that had merely been paused would
        // have run by now, so the speed of 1 shows that it was dropped.
        f.T.Step(10);
        Assert.Equal(1f, f.Pc.speed);
    }

    [Fact]
    public void The_shield_takes_a_hit_and_is_used_up_but_the_hit_still_slows()
    {
        using var f = new PlayerFixture().Playing();
        Touch(f, Thing(f, "Shield"));
        Assert.True(f.Shield.ActiveSelf);
        Assert.Equal(1, f.Gpc.playerConditionId);
        f.Events.Clear();

        Touch(f, Thing(f, "Enemy"));
        // An empty log means that no TakeDamage was raised: the shield absorbed the loss of power,
        // though not the slow-down checked below.
        Assert.Empty(f.Events);
        Assert.False(f.Shield.ActiveSelf);
        Assert.Equal(0, f.Gpc.playerConditionId);
        Assert.Equal(1f, f.Pc.speed);

        // With the shield gone the next hit costs power again.
        Touch(f, Thing(f, "Enemy"));
        Assert.Equal(new[] { $"TakeDamage {Dmg}" }, f.Events);
    }

    [Fact]
    public void A_second_boost_restarts_the_twelve_seconds_without_adding_up()
    {
        using var f = new PlayerFixture().Playing();
        Touch(f, Thing(f, "Speed"));
        Assert.Equal(PlayerFixture.BaseSpeed + 1.5f, f.Pc.speed);
        Assert.True(f.SpeedIndicator.ActiveSelf);
        f.T.Step(250); // 5 s
        Touch(f, Thing(f, "Speed"));
        Assert.Equal(PlayerFixture.BaseSpeed + 1.5f, f.Pc.speed);
        // 845 frames in all: past the 12 s of the first boost, but 11.9 s after the second. Six
        // more frames bring that to 12.02 s.
        f.T.Step(595); // 16.9 s after the first
        Assert.Equal(PlayerFixture.BaseSpeed + 1.5f, f.Pc.speed);
        Assert.True(f.SpeedIndicator.ActiveSelf);
        f.T.Step(6);
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);
        Assert.False(f.SpeedIndicator.ActiveSelf);
    }

    [Fact]
    public void A_hit_during_a_boost_ends_it()
    {
        using var f = new PlayerFixture().Playing();
        Touch(f, Thing(f, "Speed"));
        f.T.Step(50);
        Touch(f, Thing(f, "Obstacle"));
        Assert.False(f.SpeedIndicator.ActiveSelf);
        // 0.2 s is enough for the slow-down to end. The speed then returns to the base and not to
        // the boosted 5.5, although about 11 s of the boost would have been left.
        f.T.Step(10);
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);
    }

    [Fact]
    public void The_end_of_the_round_blows_the_aircraft_up_and_the_reset_brings_it_back()
    {
        using var f = new PlayerFixture(start: new Vector3(1, -2, 0), startRotation: 0f).Playing();
        f.Steer(1, 0);
        // 15 frames are enough to turn to -90 degrees, so a rotation of 0 in the checks below
        // cannot be left over from the start.
        f.T.Step(20);
        Touch(f, Thing(f, "Shield"));
        // A place away from the start, so the blast's position and the later return to (1, -2) can
        // be told apart.
        f.Plane.Position = new Vector3(6, 7, 0);

        EventManager.instance.CallGameOver();
        Assert.Equal(1, f.BlastsMade);
        var blast = f.T.World.FindRoot("Blast")!;
        Assert.Equal(new Vector3(6, 7, 0), blast.Position);
        // The blast appears where the aircraft is but does not take over its heading of -90
        // degrees.
        Assert.Equal(0f, blast.Rotation);
        Assert.False(f.Pictures[0].ActiveSelf);
        Assert.False(f.Shield.ActiveSelf);
        Assert.False(f.Flare.ActiveSelf);
        Assert.Equal("Untagged", f.Plane.Tag);

        EventManager.instance.CallRestart();
        Assert.True(f.Flare.ActiveSelf);
        Assert.False(f.Shield.ActiveSelf);
        Assert.False(f.SpeedIndicator.ActiveSelf);
        Assert.Equal("Player", f.Plane.Tag);
        Assert.Equal(new Vector3(1, -2, 0), f.Plane.Position);
        Assert.Equal(0f, f.Plane.Rotation);
        Assert.True(f.Pictures[0].ActiveSelf);
    }

    [Fact]
    public void Nothing_touches_the_wreck_until_the_next_round()
    {
        using var f = new PlayerFixture().Playing();
        f.Gm.isGameOver = true;
        EventManager.instance.CallGameOver();
        var diamond = Thing(f, "Food");
        // Neither damage nor a slow-down follows, and the diamond is neither counted nor removed.
        Touch(f, Thing(f, "Enemy"));
        Touch(f, diamond);
        Assert.Empty(f.Events);
        Assert.True(diamond.Object.ActiveSelf);
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);
    }

    [Fact]
    public void Contacts_come_through_the_physics_world()
    {
        using var f = new PlayerFixture().Playing();
        f.Plane.AddComponent(new CircleCollider2D { Radius = 0.4f });
        // The centres are about 0.28 apart and the radii add up to 0.5, so the colliders overlap
        // from the start and still do after two frames of flight.
        Thing(f, "Food", 0.2f, 0.2f);
        f.T.Step(2);
        Assert.Contains("UpdateScore 1 0.2,0.2", f.Events);
    }
}
