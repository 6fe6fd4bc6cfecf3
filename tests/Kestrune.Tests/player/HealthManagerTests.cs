/*
 * Checks how HealthManager turns damage, health and restart events into the power count, the bar's
 * fill and the end of the round. Setup builds a world with a bar and a manager, runs one frame and
 * listens for GameOver; the tests then raise events on EventManager and read the results at once,
 * without stepping. The count is a static field, so it is read through the class and not through
 * the instance.
 */
using Kestrune.Core;
using Kestrune.Platform.UI;
using Kestrune.Player;

namespace Kestrune.Tests.Player;

public class HealthManagerTests
{
    private const float OneHit = 1f / 3f;

    /// <summary>
    /// Hands the world to the caller, who must dispose of it. The probe is added after the first
    /// frame, so the list covers what the test itself causes.
    /// </summary>
    private static (TestWorld t, HealthManager hm, Image bar, List<string> events) Setup()
    {
        var t = new TestWorld();
        var bar = new Image();
        t.Spawn("PowerBar", bar);
        var hm = new HealthManager { powerBar = bar };
        t.Spawn("Health", hm);
        t.Step();
        var events = new List<string>();
        EventManager.GameOver probe = () => events.Add("GameOver");
        EventManager.instance.OnGameOver += probe;
        return (t, hm, bar, events);
    }

    [Fact]
    public void Three_hits_of_a_third_empty_the_bar_and_only_the_third_ends_the_round()
    {
        var (t, _, bar, events) = Setup();
        using var _ = t;
        var bus = EventManager.instance;
        bus.CallTakeDamage(OneHit);
        // Exact float results: 1 minus the float third is 0.6666666, and the next hit gives
        // 0.33333328, not a clean third.
        Assert.Equal(0.6666666f, HealthManager.powerBarCount);
        Assert.Equal(0.6666666f, bar.FillAmount);
        bus.CallTakeDamage(OneHit);
        Assert.Equal(0.33333328f, HealthManager.powerBarCount);
        Assert.Empty(events);
        bus.CallTakeDamage(OneHit);
        // Rounding leaves the third hit a hair below zero. The count keeps that value while the
        // bar's fill stops at 0.
        Assert.Equal(-0.00000006f, HealthManager.powerBarCount, 8);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(new[] { "GameOver" }, events);
    }

    [Fact]
    public void A_hit_on_the_wreck_lowers_the_count_but_ends_the_round_only_once_until_the_reset()
    {
        var (t, _, _, events) = Setup();
        using var _ = t;
        var bus = EventManager.instance;
        for (int i = 0; i < 5; i++) bus.CallTakeDamage(OneHit);
        Assert.Single(events);
        // The count has no floor: five hits take it to about -0.667, while GameOver was raised
        // once, at the third.
        Assert.Equal(1f - 5 * OneHit, HealthManager.powerBarCount, 5);

        bus.CallRestart();
        Assert.Equal(1f, HealthManager.powerBarCount);
        // After the restart three hits end a round again, which brings the total to two.
        for (int i = 0; i < 3; i++) bus.CallTakeDamage(OneHit);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Exactly_one_tenth_is_still_alive()
    {
        var (t, _, _, events) = Setup();
        using var _ = t;
        HealthManager.powerBarCount = 0.1f;
        // Damage of 0 runs the check without changing the count, so the limit itself is tested.
        // Taking 0.0001 more gives 0.0999, which ends the round.
        EventManager.instance.CallTakeDamage(0f);
        Assert.Empty(events);
        EventManager.instance.CallTakeDamage(0.0001f);
        Assert.Single(events);
    }

    [Theory]
    [InlineData(1, 1f)]                  // 0.6666666 + a third is capped at 1
    [InlineData(2, 0.6666666f)]          // 0.33333328 + a third
    public void A_life_pickup_gives_one_hit_back_capped_at_full(int hits, float expected)
    {
        var (t, _, bar, _) = Setup();
        using var _ = t;
        for (int i = 0; i < hits; i++) EventManager.instance.CallTakeDamage(OneHit);
        EventManager.instance.CallTakeHealth(OneHit);
        Assert.Equal(expected, HealthManager.powerBarCount);
        Assert.Equal(expected, bar.FillAmount);
    }

    [Fact]
    public void From_095_up_a_life_pickup_is_lost_and_the_reset_fills_the_bar()
    {
        var (t, _, bar, _) = Setup();
        using var _ = t;
        EventManager.instance.CallTakeDamage(0.05f);
        float at = HealthManager.powerBarCount;
        Assert.True(at >= 0.95f);
        // Capped adding would have given 1; the unchanged count shows that the pickup has no
        // effect from 0.95 up.
        EventManager.instance.CallTakeHealth(OneHit);
        Assert.Equal(at, HealthManager.powerBarCount);

        // Drives the count to about -1.05, so the restart has to set it to full and not add to it.
        EventManager.instance.CallTakeDamage(2f);
        EventManager.instance.CallRestart();
        Assert.Equal(1f, HealthManager.powerBarCount);
        Assert.Equal(1f, bar.FillAmount);
    }
}
