/*
 * Checks the moving scenery of the gameplay scene by running it for a known time and comparing
 * offsets and rotations with the expected rates. One test walks from the main menu through the
 * plane selection page into a round, since the parts are checked on different screens.
 */
using Kestrune.Backdrop;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Player;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Scenes;

public class DecorationsSceneTests
{
    private static List<T> All<T>(GameSceneFixture f) where T : class
    {
        var all = new List<T>();
        foreach (var r in f.World.Roots) r.GetComponentsInChildren(all);
        return all;
    }

    [Fact]
    public void The_menu_clouds_drift_the_far_sky_follows_the_aircraft_and_the_hangars_details_turn()
    {
        using var f = new GameSceneFixture();
        var clouds = All<scrollingii>(f);
        Assert.Equal(2, clouds.Count);
        Assert.All(clouds, c => Assert.IsType<TiledImage>(c.rend));
        f.Run(2f);
        // Two seconds give 0.2, a drift of 0.1 a second, compared to one decimal place.
        Assert.All(clouds, c => Assert.Equal(0.2f, c.offset, 1));

        f.Menu.OnPlaneSelectClicked();
        f.Run(1f);
        Assert.Equal(100f, f.Find("Fan Left").LocalRotation, 0);
        Assert.True(f.Find("Turntable").LocalRotation > 10f);
        Assert.True(f.Find("Radar").LocalRotation > 60f);
        f.Menu.OnPlaneSelectBackClicked();
        f.Run(0.3f);

        var sky = Assert.Single(All<Scrolling_BG>(f));
        var plane = f.World.FindObjectOfType<PlayerController>()!.Object;
        Assert.Same(plane, sky.player);
        f.Menu.OnclickPlayButton();
        f.Run(2f);
        var p = plane.Position;
        var s = sky.Object.LocalScale;
        // A height of zero would let the vertical check below pass with a sky that never moves.
        Assert.NotEqual(0f, p.Y);
        // The texture offset is position divided by scale and halved: at scale 10, a position of 4
        // gives 0.2.
        Assert.Equal(p.X / s.X / 2f, sky.renderer!.Material.MainTextureOffset.X, 4);
        Assert.Equal(p.Y / s.Y / 2f, sky.renderer.Material.MainTextureOffset.Y, 4);
    }
}
