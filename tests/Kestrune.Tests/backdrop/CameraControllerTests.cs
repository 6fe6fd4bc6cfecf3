/*
 * Tests the two jobs of CameraController: blending the background towards a palette colour and
 * following the player while a round runs. Changes are triggered by the scene start and by events
 * raised on EventManager.instance, and they run as world routines, so the tests count the routines
 * to see when a change has ended. Setup gives each test its own world, which the test disposes at
 * its end. Steps advance scaled time, so the step counts determine how far a blend has come.
 */
using System.Numerics;
using Kestrune.Backdrop;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Tests.Backdrop;

public class CameraControllerTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// The camera object gets both components before it is spawned, so the controller finds its
    /// Camera as soon as it becomes active. The black start makes the red channel show directly how
    /// far a blend to white has gone.
    /// </summary>
    private static (TestWorld t, GameManager gm, CameraController cc, Camera cam, SceneObject plane) Setup(params Color[] palette)
    {
        var t = new TestWorld();
        var gm = new GameManager();
        t.Spawn("Managers", gm);
        var plane = t.Spawn("Plane");
        var cam = new Camera { BackgroundColor = Color.Black };
        var cc = new CameraController { player = plane, colors = palette.ToList() };
        var rig = new SceneObject("Camera");
        rig.Position = new Vector3(0, 0, -10);
        rig.AddComponent(cam);
        rig.AddComponent(cc);
        t.World.Spawn(rig);
        return (t, gm, cc, cam, plane);
    }

    [Fact]
    public void A_change_blends_ten_times_and_leaves_the_product_of_the_remainders()
    {
        var (t, _, cc, cam, _) = Setup(Color.White);
        using var __ = t;
        t.Step(); // the change at scene start begins; its first blend (t = 0) changes nothing
        Assert.Equal(Color.Black, cam.BackgroundColor);
        t.Step(60);
        // Each blend starts from the colour reached so far and covers i/10 of what is left. The
        // remainders multiply as 0.9 * 0.8 * ... * 0.1 = 0.00036288, so the red channel ends near
        // 0.99964 rather than at 1.
        float remainder = 1f;
        for (int i = 1; i <= 9; i++) remainder *= 1f - i / 10f;
        Assert.Equal(1f - remainder, cam.BackgroundColor.R, 5); // about 0.036 % of the way left
        Assert.Equal(Color.White, cc.currentColor);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_second_change_retargets_the_first_and_both_end_at_the_new_colour()
    {
        var (t, _, cc, cam, _) = Setup(Red, Blue);
        using var __ = t;
        t.Step(25); // half a second into the first change
        // With blue as the only entry, the next change has to pick it.
        cc.colors = new List<Color> { Blue };
        EventManager.instance.CallCompleteSingleGoal();
        // The second change does not cancel the first. Both routines run on, but they share one
        // target colour, so they do not pull the background in two directions.
        Assert.Equal(2, t.World.Routines.Count);
        t.Step(28); // the first change has just made its last blend, towards blue as well
        Assert.True(cam.BackgroundColor.R < 0.05f, $"red left: {cam.BackgroundColor.R}");
        t.Step(100);
        Assert.Equal(0, t.World.Routines.Count);
        Assert.Equal(Blue.B, cam.BackgroundColor.B, 3);
        Assert.Equal(0f, cam.BackgroundColor.R, 3);
    }

    [Fact]
    public void A_change_cut_short_by_deactivation_leaves_the_next_change_its_full_ten_blends()
    {
        var (t, _, cc, cam, _) = Setup(Color.White);
        using var __ = t;
        t.Step(16); // a quarter of a second into the change at scene start
        // Deactivating the object ends its routine midway, as the count of zero after the next
        // step shows.
        cc.Object.SetActive(false);
        t.Step();
        Assert.Equal(0, t.World.Routines.Count);
        cc.Object.SetActive(true);
        // Back to black, so the product of remainders from a full change applies again. Blends
        // left uncounted or carried over from the cut change would give a different red value.
        cam.BackgroundColor = Color.Black;
        EventManager.instance.CallCompleteSingleGoal(); // the next change, in the body the cut one left
        Assert.Equal(1, t.World.Routines.Count);
        // The first blend has weight 0, so raising the event leaves the colour as it was.
        Assert.Equal(Color.Black, cam.BackgroundColor);
        t.Step(60);
        float remainder = 1f;
        for (int i = 1; i <= 9; i++) remainder *= 1f - i / 10f;
        Assert.Equal(1f - remainder, cam.BackgroundColor.R, 5);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void Paused_time_holds_the_blend_where_it_is()
    {
        var (t, _, _, cam, _) = Setup(Color.White);
        using var __ = t;
        t.Step(16);
        // A time scale of 0 stops the waits between blends although the world keeps stepping.
        t.World.Time.TimeScale = 0;
        var held = cam.BackgroundColor;
        t.Step(50);
        Assert.Equal(held, cam.BackgroundColor);
        t.World.Time.TimeScale = 1;
        t.Step(60);
        Assert.True(cam.BackgroundColor.R > 0.99f);
    }

    [Fact]
    public void Follows_only_while_the_round_runs_keeps_its_z_and_returns_at_a_round_start()
    {
        var (t, gm, cc, cam, plane) = Setup(Red);
        using var __ = t;
        t.Step();
        plane.Position = new Vector3(4, 7, 3);
        t.Step();
        Assert.Equal(new Vector3(0, 0, -10), cam.Object.Position); // in the menu it stays

        EventManager.instance.CallGamePlayStart();
        t.Step();
        // Only x and y come from the plane: its z of 3 is ignored and the camera stays at -10.
        Assert.Equal(new Vector3(4, 7, -10), cam.Object.Position);

        gm.isGameOver = true;
        plane.Position = new Vector3(40, 70, 0);
        t.Step();
        Assert.Equal(new Vector3(4, 7, -10), cam.Object.Position); // after the game over it stays

        // An index beyond the one-colour palette, so the restart has to set it back to 0.
        cc.colorIndex = 5;
        EventManager.instance.CallRestart();
        // The return happens while the event is raised, with no step in between.
        Assert.Equal(new Vector3(0, 0, -10), cam.Object.Position);
        Assert.Equal(0, cc.colorIndex);
    }

    [Fact]
    public void An_empty_palette_leaves_the_colour_alone()
    {
        var (t, _, _, cam, _) = Setup();
        using var __ = t;
        // Long enough for a whole change, both after the scene start and after the restart; with
        // no colour to pick, neither may index the list or touch the background.
        t.Step(80);
        EventManager.instance.CallRestart();
        t.Step(80);
        Assert.Equal(Color.Black, cam.BackgroundColor);
    }
}
