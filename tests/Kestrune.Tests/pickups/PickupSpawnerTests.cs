/*
 * Tests when, where and how often FoodManager and PowerUpManager place pickups around the
 * aircraft, and when their slots free up. Setup puts both managers on one object in a HazardRig,
 * aims them at the plane and raises the restart event, which gives the counts and waits their
 * starting values. The tests then run the clock or set counters and timers directly, and raise
 * catch, expiry and game-over events through EventManager. The caller of Setup owns the rig and
 * disposes it.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Player;
using Kestrune.Tests.Hazards;

namespace Kestrune.Tests.Pickups;

public class PickupSpawnerTests
{
    private static readonly Template SpeedItem = PickupItemTests.Item<Power>("Speed", "Speed");
    private static readonly Template LifeItem = PickupItemTests.Item<Power>("Life", "Life");

    private static (HazardRig rig, FoodManager food, PowerUpManager power) Setup(Vector3 planeAt = default)
    {
        var rig = new HazardRig(planeAt: planeAt);
        var o = new SceneObject("Spawners");
        var food = o.AddComponent<FoodManager>(f =>
        {
            f.foodPrefab = PickupItemTests.Diamond;
            f.target = rig.Plane;
        });
        var power = o.AddComponent<PowerUpManager>(p =>
        {
            p.powerUpPrefabs = new[] { SpeedItem, PickupItemTests.Shield, LifeItem };
            p.target = rig.Plane;
        });
        rig.Spawn(o);
        // The bar is static and outlives a test, so it is set here each time. At 1 it is above the
        // 0.95 limit, which keeps lives out until a test lowers it.
        HealthManager.powerBarCount = 1f;
        // Must follow the spawn, so that the managers are in the world to hear it. It leaves both
        // counts at 0 and the first waits at 3 s for food and 12 s for power-ups.
        EventManager.instance.CallRestart();
        return (rig, food, power);
    }

    [Fact]
    public void The_first_diamond_comes_just_after_3_s_10_or_11_units_from_the_aircraft()
    {
        var (rig, food, _) = Setup(planeAt: new Vector3(30, -20, 0));
        using var _ = rig;
        Assert.True(rig.T.Host.RunUntil(() => food.foodCounter == 1, 4f));
        Assert.InRange(rig.Now, 3f, 3.06f);
        var gem = Assert.Single(food.foodList!);
        float d = Vector2.Distance(new Vector2(30, -20), new Vector2(gem.Position.X, gem.Position.Y));
        Assert.True(MathF.Abs(d - 10f) < 1e-3f || MathF.Abs(d - 11f) < 1e-3f, $"distance {d}");
        Assert.Equal(0f, gem.Position.Z);
        // The opening wait of 3 s applies once; after a placement the next wait lies between 8 and
        // 12 s.
        Assert.InRange(food.timeElapse, 8f, 12f);
    }

    [Fact]
    public void Placement_points_lie_10_or_11_units_away_all_around()
    {
        var random = new GameRandom(5);
        // The centre has z = 3 while each point must have z = 0, so the depth may not be carried
        // over from the centre.
        var around = new Vector3(-4, 7, 3);
        var radii = new HashSet<int>();
        int[] quadrants = new int[4];
        for (int i = 0; i < 400; i++)
        {
            var p = PickupPlacement.Draw(random, around);
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(around.X, around.Y));
            int r = (int)MathF.Round(d);
            Assert.True(MathF.Abs(d - r) < 1e-3f);
            radii.Add(r);
            Assert.Equal(0f, p.Z);
            // Right of the centre adds 1 and above it adds 2, so a point up and to the right
            // counts in slot 3. An even spread of 400 points would give 100 per slot; more than 50
            // is asked.
            quadrants[(p.X > around.X ? 1 : 0) + (p.Y > around.Y ? 2 : 0)]++;
        }
        Assert.Equal(new[] { 10, 11 }, radii.Order());
        Assert.All(quadrants, q => Assert.True(q > 50));
    }

    [Fact]
    public void With_eight_diamonds_counted_none_is_placed_until_a_slot_frees()
    {
        var (rig, food, _) = Setup();
        using var _ = rig;
        food.foodCounter = 8;
        rig.Run(15f);
        // The list is still null because it is created with the first placement, and the full
        // count held that back well past the 3 s wait.
        Assert.Null(food.foodList);
        // Catching item 0 takes the count from 8 to 7. The wait has long run out, so the next
        // frame places a diamond and the count is 8 again.
        EventManager.instance.CallCatchItem(0);
        rig.Step();
        Assert.Equal(8, food.foodCounter);
        Assert.Single(food.foodList!);
    }

    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(0.94f, true)]
    public void Life_is_never_placed_while_the_bar_is_at_095_or_more(float bar, bool lifeSeen)
    {
        var (rig, _, power) = Setup();
        using var _ = rig;
        HealthManager.powerBarCount = bar;
        for (int i = 0; i < 60; i++)
        {
            // An empty count and a timer far past the wait let every frame place a power-up,
            // giving 60 draws in a second or so of play.
            power.powerupsCounter = 0;
            power.timerCount = 100f;
            rig.Step();
        }
        // The list stays null when no life was placed, so the pattern treats null and empty alike.
        Assert.Equal(lifeSeen, power.LifePowerupsList is { Count: > 0 });
        Assert.NotNull(power.speedPowerupsList);
        Assert.NotNull(power.shieldPowerupsList);
    }

    [Fact]
    public void Power_up_slots_free_on_speed_shield_and_expiry_but_not_on_a_life()
    {
        var (rig, _, power) = Setup();
        using var _ = rig;
        // Items 1 and 2 and the expiry free one slot each, while 0 and 6 free none: 4 - 3 = 1.
        power.powerupsCounter = 4;
        EventManager.instance.CallCatchItem(1);
        EventManager.instance.CallCatchItem(2);
        EventManager.instance.CallCatchItem(0);
        EventManager.instance.CallCatchItem(6);
        EventManager.instance.CallAutoDisablePower();
        Assert.Equal(1, power.powerupsCounter);
    }

    [Fact]
    public void The_end_of_a_round_clears_every_pickup_and_the_reset_starts_the_counts_over()
    {
        var (rig, food, power) = Setup();
        using var _ = rig;
        // Past both first waits, 3 s for food and 12 s for power-ups.
        rig.Run(13f);
        Assert.True(food.foodCounter >= 1);
        Assert.Equal(1, power.powerupsCounter);
        EventManager.instance.CallGameOver();
        Assert.All(food.foodList!, f => Assert.False(f.ActiveSelf));
        // Only one power-up has been placed, so a list may still be null; an empty one in its
        // place passes.
        Assert.All(power.speedPowerupsList ?? new(), f => Assert.False(f.ActiveSelf));
        Assert.All(power.shieldPowerupsList ?? new(), f => Assert.False(f.ActiveSelf));
        Assert.Equal(1, power.powerupsCounter); // counts stay until the reset

        EventManager.instance.CallRestart();
        Assert.Equal(0, food.foodCounter);
        Assert.Equal(0, power.powerupsCounter);
        Assert.Equal((8, 3f), (food.maxFood, food.timeElapse));
        Assert.Equal((4, 12f), (power.maxPowerups, power.timeElapse));
    }
}
