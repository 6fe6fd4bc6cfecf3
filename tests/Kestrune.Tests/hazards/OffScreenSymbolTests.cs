using System.Numerics;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Tests.Hazards;

public class OffScreenSymbolTests
{
    // The camera sits at the origin; its view is 16 units high and 9 wide (viewport 0..1 each way).
    private static (HazardRig rig, SceneObject follower, SceneObject symbol) Rig<T>(Vector3 followerAt) where T : OffScreenSymbol, new()
    {
        var rig = new HazardRig(running: false);
        var follower = rig.Spawn(new SceneObject("Item") { Position = followerAt });
        var symbol = new SceneObject("Symbol");
        symbol.AddComponent<T>(s => s.follower = follower);
        rig.Spawn(symbol);
        return (rig, follower, symbol);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]   // on screen: on top of the follower
    [InlineData(0.8f, 0.1f, 0.8f, 0.1f)]
    [InlineData(1.4f, 0.3f, 1f, 0.3f)]     // off the right edge
    [InlineData(-0.6f, 0.7f, 0f, 0.7f)]    // off the left edge
    [InlineData(0.25f, 1.9f, 0.25f, 1f)]   // off the top
    [InlineData(-0.5f, -0.5f, 0f, 0f)]     // beyond the bottom left corner
    [InlineData(3f, 2f, 1f, 1f)]           // beyond the top right corner
    public void The_symbol_stands_on_the_follower_or_clamped_to_the_screen_edge(float fx, float fy, float sx, float sy)
    {
        var (rig, _, symbol) = Rig<Indicator>(Vector3.Zero);
        using var _ = rig;
        var follower = symbol.GetComponent<Indicator>()!.follower!;
        follower.Position = rig.Camera.ViewportToWorldPoint(new Vector3(fx, fy, 0));
        rig.Step(2);
        var vp = rig.Camera.WorldToViewportPoint(symbol.Position);
        Assert.Equal(sx, vp.X, 4);
        Assert.Equal(sy, vp.Y, 4);
    }

    [Fact]
    public void A_far_follower_draws_the_symbol_1000_units_along_the_line_before_the_clamp()
    {
        var (rig, _, symbol) = Rig<Indicator>(new Vector3(5000, 10, 0));
        using var _ = rig;
        rig.Step();
        // 1000 units toward (5000, 10) from the origin is (999.998, 2.0): y stays inside the view.
        var vp = rig.Camera.WorldToViewportPoint(symbol.Position);
        Assert.Equal(1f, vp.X, 4);
        Assert.Equal(0.5f + 2f / 16f, vp.Y, 3);
    }

    [Fact]
    public void Indicator_points_its_x_axis_and_Temp_its_up_axis_at_the_follower()
    {
        var (rigI, _, ind) = Rig<Indicator>(new Vector3(3, 0, 0));
        using (rigI)
        {
            rigI.Step();
            Assert.Equal(0f, ind.Rotation, 3);
            Assert.Equal(3f, ind.GetComponent<Indicator>()!.v_diff.X, 4);
        }
        var (rigT, followerT, temp) = Rig<Temp>(new Vector3(3, 0, 0));
        using (rigT)
        {
            rigT.Step();
            Assert.Equal(-90f, temp.Rotation, 3);
            followerT.Position = new Vector3(3, 3, 0);
            rigT.Step();
            Assert.Equal(90f * MathX.Deg2Rad, temp.GetComponent<Temp>()!.atan2, 4); // straight up from where it stood
            Assert.Equal(0f, temp.Rotation, 3);
        }
    }
}
