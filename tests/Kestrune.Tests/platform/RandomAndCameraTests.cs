/*
 * Checks the ranges and repeatability of the random draws and the camera's conversions between
 * world and viewport. The draws use fixed seeds, so the coverage checks give the same result on
 * each run.
 */
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class RandomAndCameraTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 5)]
    public void Whole_number_draws_cover_both_ends(int a, int b)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(a, b);
            Assert.InRange(v, a, b);
            seen.Add(v);
        }
        // Both ends can be drawn, so 0 to 3 must show 4 different values and 5 to 5 just one.
        Assert.Equal(b - a + 1, seen.Count);
    }

    [Fact]
    public void Real_draws_stay_on_the_closed_interval_and_repeat_for_a_seed()
    {
        var r1 = new GameRandom(42);
        var r2 = new GameRandom(42);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 10000; i++)
        {
            float v = r1.Range(10f, 11f);
            Assert.Equal(v, r2.Range(10f, 11f));
            Assert.InRange(v, 10f, 11f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // With 10000 draws over a width of 1, about 100 should fall within 0.01 of each end.
        Assert.True(min < 10.01f && max > 10.99f);
    }

    [Fact]
    public void Viewport_conversions_round_trip_around_the_camera()
    {
        using var t = new TestWorld();
        var cam = new Camera { OrthographicSize = 8 };
        var obj = t.Spawn("cam", cam);
        obj.Position = new Vector3(3, -2, -10);
        // OrthographicSize is half the view's height; at 1080 by 1920 half the width is 4.5.
        float halfW = 8 * 1080f / 1920f;

        // The third value is the distance in front of the camera: 0 - (-10) = 10.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(3, -2, 0)));
        var topRight = cam.WorldToViewportPoint(new Vector3(3 + halfW, 6, 0));
        Assert.Equal(1f, topRight.X, 5);
        Assert.Equal(1f, topRight.Y, 5);
        var bottomLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 10));
        Assert.Equal(3 - halfW, bottomLeft.X, 4);
        Assert.Equal(-10f, bottomLeft.Y, 4);
        Assert.Equal(0f, bottomLeft.Z, 4);
        var p = new Vector3(-4.25f, 7.5f, 0);
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p));
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
        Assert.Same(cam, t.World.MainCamera);
    }
}
