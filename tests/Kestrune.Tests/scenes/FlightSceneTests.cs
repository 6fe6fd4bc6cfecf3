/*
 * Plays the gameplay scene through key presses, dropped colliders and direct camera moves, then
 * checks the aircraft, camera, HUD, sounds and background. LoadGame builds the world and steps one
 * frame before handing it over; the caller owns it and disposes it. The round tests start play
 * with a key and let the scene's own collisions or a damage event end it. The background test
 * starts no round: it pushes the camera along a long path and asks Covered whether the bands still
 * fill the view.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Backdrop;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;
using Kestrune.Player;
using Kestrune.Scenes;
using Kestrune.Screens;

namespace Kestrune.Tests.Scenes;

/// <summary>The real gameplay scene, played frame by frame: start a round, steer, collect, get hit.</summary>
public class FlightSceneTests
{
    private static TestWorld LoadGame()
    {
        var t = new TestWorld(withUserDir: true);
        GameSetup.Install(t.World);
        t.World.Scenes.LoadNow("Game");
        t.Step();
        return t;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a later press of the same key counts
    /// as a new one. Two frames of game time pass in each call.
    /// </summary>
    private static void Press(TestWorld t, Key key)
    {
        t.World.Input.SetKey(key, true);
        t.Step();
        t.World.Input.SetKey(key, false);
        t.Step();
    }

    private static SceneObject Player(TestWorld t) => t.World.FindObjectOfType<PlayerController>()!.Object;

    /// <summary>
    /// The tag decides how the scene treats the object: the tests use Food for a pickup and Enemy
    /// for a threat. The small circle collider is what lets the aircraft touch it.
    /// </summary>
    private static SceneObject Drop(TestWorld t, string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { Tag = tag, Position = at };
        o.AddComponent(new CircleCollider2D { Radius = 0.3f });
        return t.World.Spawn(o);
    }

    [Fact]
    public void A_round_flies_follows_collects_and_ends_after_three_hits()
    {
        using var t = LoadGame();
        var gm = GameManager.instance;
        var hud = HUDManager.instance;
        var plane = Player(t);
        var cam = t.World.MainCamera!;
        Assert.False(gm.isGamePlayStart);

        Press(t, Key.Space);
        Assert.True(gm.isGamePlayStart);
        Assert.True(t.World.FindObjectOfType<Joystick>()!.Object.ActiveInHierarchy);

        // Fly right for a second: the aircraft turns, moves, and the camera stays on it.
        t.World.Input.Scheme = SteeringScheme.Compass;
        t.World.Input.SetKey(Key.Right, true);
        t.Host.RunFor(1f);
        t.World.Input.SetKey(Key.Right, false);
        // Flying right reads as -90 degrees, so zero rotation points up.
        Assert.Equal(-90f, plane.Rotation, 1);
        Assert.True(plane.Position.X > 2f);
        Assert.Equal(plane.Position.X, cam.Object.Position.X, 3);
        Assert.Equal(plane.Position.Y, cam.Object.Position.Y, 3);
        Assert.Equal(-10f, cam.Object.Position.Z);
        Assert.True(hud.timer > 0.9f);

        // A diamond just ahead.
        var ahead = plane.Position + new Vector3(0.8f, 0, 0);
        // The aircraft is still heading right, so it flies into the diamond within the 0.4 s that
        // follow.
        var diamond = Drop(t, "Food", ahead);
        t.Host.RunFor(0.4f);
        Assert.False(diamond.ActiveSelf);
        Assert.Equal(1, hud.diamondCount);
        Assert.Equal("Diamond!", hud.startingText!.Text);
        Assert.True(hud.diamondCounter!.ActiveSelf);

        // Three missiles.
        for (int i = 0; i < 3; i++)
        {
            // Each threat is placed almost on the aircraft's current position, which is read again
            // on each pass because the aircraft keeps moving between hits.
            Drop(t, "Enemy", plane.Position + new Vector3(0.3f, 0, 0));
            t.Host.RunFor(0.3f);
        }
        Assert.True(HealthManager.powerBarCount < 0.1f);
        Assert.Equal("Untagged", plane.Tag);
        Assert.True(hud.blockPanel!.ActiveSelf);
        Assert.Equal(11, t.World.Settings.GetInt("Diamonds"));
        Assert.NotNull(t.World.FindObjectOfType<AircraftExplosion>());
        // The log is filtered to these three clips so that other sounds played meanwhile do not
        // upset the comparison of order.
        var flightSounds = new[] { "Powerup", "missile_coll", "Player_Die" };
        // The fatal hit ends the round inside its own damage report, before its crash sound.
        Assert.Equal(new[] { "Powerup", "missile_coll", "missile_coll", "Player_Die", "missile_coll" },
            t.World.Audio.PlayLog.Select(e => e.Clip).Where(flightSounds.Contains));
        t.Host.RunFor(2f);
        Assert.Null(t.World.FindObjectOfType<AircraftExplosion>());
    }

    [Fact]
    public void The_next_round_starts_where_the_first_began()
    {
        using var t = LoadGame();
        var plane = Player(t);
        var cam = t.World.MainCamera!.Object;
        Press(t, Key.Enter);
        t.Host.RunFor(2f);
        Assert.NotEqual(Vector3.Zero, plane.Position);
        // A full bar is 1, so this one report empties it and ends the round.
        EventManager.instance.CallTakeDamage(1f);
        t.Host.RunFor(2.5f); // the game over panel has settled: Space presses its restart button
        Press(t, Key.Space);
        Assert.False(GameManager.instance.isGameOver);
        Assert.Equal("Player", plane.Tag);
        Assert.Equal(1f, HealthManager.powerBarCount);
        // The reset is exact only at the restart itself; the key press has stepped two frames, so
        // a small distance already flown is allowed for.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), cam.Position) < 0.2f);
        Assert.True(plane.Position.Length() < 0.2f);
    }

    [Fact]
    public void The_field_has_no_edges_wherever_the_camera_goes()
    {
        using var t = LoadGame();
        var cam = t.World.MainCamera!;
        var bg = t.World.FindObjectOfType<BG1Controller>()!;
        var columns = bg.bgsVertical;
        var rows = bg.bgsHorizontal;
        float W = bg.HorizontalSize, H = bg.VerticalSize;

        // A long flight at twice the fastest aircraft's speed: right, down, back up-left, and round.
        var legs = new[] { new Vector2(1, 0), new Vector2(0, -1), new Vector2(-0.7f, 0.7f), new Vector2(0, 1), new Vector2(0.6f, -0.8f) };
        int checks = 0;
        foreach (var dir in legs)
        {
            for (int i = 0; i < 700; i++)
            {
                var p = cam.Object.Position;
                cam.Object.Position = p + new Vector3(dir * 0.19f, 0);
                t.Step();
                // The position is read again after the step, so the view tested is the one the
                // frame ended with.
                Vector3 c = cam.Object.Position;
                // Columns are tested only for height and rows only for width, each against the
                // size of its own band.
                Assert.True(Covered(columns.Select(o => o.Position.Y), H, c.Y - cam.HalfHeight, c.Y + cam.HalfHeight),
                    $"a gap above or below the view at {c}");
                Assert.True(Covered(rows.Select(o => o.Position.X), W, c.X - cam.HalfWidth, c.X + cam.HalfWidth),
                    $"a gap left or right of the view at {c}");
                checks++;
            }
        }
        // Five legs of 700 steps make 3500 checks; the bound guards against a loop that was cut
        // short.
        Assert.True(checks > 3000);
    }

    /// <summary>True when bands of width <paramref name="size"/> centred at <paramref name="centres"/> cover [lo, hi].</summary>
    private static bool Covered(IEnumerable<float> centres, float size, float lo, float hi)
    {
        // Walks the bands from the lowest start and tracks how far the cover reaches without a
        // gap. With size 10, centres 0 and 10 and the range -4 to 12, the reach goes from -4 to 5
        // to 15, which covers it; centres 0 and 11 stop at 5, as the second band starts at 6.
        var spans = centres.Select(c => (from: c - size / 2, to: c + size / 2)).OrderBy(s => s.from).ToList();
        float reached = lo;
        foreach (var (from, to) in spans)
        {
            // The bands are sorted by start, so once one begins beyond the reach no later band can
            // close the gap. The tolerance forgives rounding where two bands meet.
            if (from > reached + 1e-3f) break;
            // A band lying wholly before the reach must not pull it back.
            reached = MathF.Max(reached, to);
        }
        return reached >= hi - 1e-3f;
    }
}
