/*
 * Checks the marks that warn of missiles outside the view, in the full game scene. Each test
 * starts a round with the play button, and the marks are read from MissileWarningArt after a draw
 * to a null renderer. The first test puts decoys in a wave's missile list and compares the marks
 * with known distances; the second flies the same round with and without hints and marks, to show
 * that drawing them leaves the game's state alone.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Screens;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Hazards;

public class MissileWarningTests
{
    private static void Round(GameSceneFixture f)
    {
        f.Button("PlayButton").Click();
        f.Run(0.3f);
    }

    [Fact]
    public void Each_missile_off_screen_gets_a_mark_the_nearest_first_and_none_in_view_for_rocks_or_after_the_round()
    {
        using var f = new GameSceneFixture();
        Round(f);
        var art = f.World.FindObjectOfType<MissileWarningArt>()!;
        var cam = f.World.MainCamera!;
        // This is the wave's own list, created here if it is still null, so whatever is added to
        // it reaches the warning art.
        var list = f.World.FindObjectOfType<WaveManager>()!.waves[0].missileList ??= new List<SceneObject>();
        float hw = cam.HalfWidth, hh = cam.HalfHeight;
        var cases = new (string Tag, Vector2 Offset)[]
        {
            (HazardTags.Enemy, new Vector2(0f, 2f)),            // in view: it shows itself
            (HazardTags.Enemy, new Vector2(hw + 1f, 0.5f)),     // just beyond the right edge
            (HazardTags.Enemy, new Vector2(-hw - 4f, -hh - 3f)), // far beyond the bottom-left corner
            (HazardTags.Obstacle, new Vector2(hw + 0.5f, 0f)),  // a rock: no warning
        };
        var decoys = cases.Select(c => f.World.Spawn(new SceneObject("Decoy") { Tag = c.Tag })).ToList();
        list.AddRange(decoys);

        void Draw()
        {
            // Offsets are counted from the camera at the time of the draw, so the expected
            // distances hold wherever the camera stands.
            for (int i = 0; i < cases.Length; i++) decoys[i].Position = cam.Object.Position + new Vector3(cases[i].Offset, 0f);
            f.World.Draw(new NullRenderer());
        }

        Draw();
        var marks = art.Marks.ToArray();
        Assert.Equal(2, marks.Length);
        Assert.True(Vector2.Distance(cases[1].Offset, marks[0].Offset) < 1e-3f);
        Assert.Equal(1f, marks[0].Outside, 3);
        // The corner decoy is 4 units past the left edge and 3 below the bottom, so its distance
        // is the diagonal, sqrt(16 + 9) = 5.
        Assert.Equal(5f, marks[1].Outside, 3);
        Assert.True(art.Nearness(marks[0].Outside) > art.Nearness(marks[1].Outside)); // the nearer one is the larger

        // These stand 2 to 13 units outside, which makes 14 missiles out of view with the two
        // above, more than are marked.
        for (int i = 0; i < 12; i++)
            list.Add(f.World.Spawn(new SceneObject("Far") { Tag = HazardTags.Enemy, Position = cam.Object.Position + new Vector3(hw + 2f + i, 0f, 0f) }));
        Draw();
        Assert.Equal(MissileWarningArt.MaxMarks, art.Marks.Length);
        Assert.Equal(1f, art.Marks[0].Outside, 3);
        Assert.Equal(7f, art.Marks[^1].Outside, 3); // 1, 2, 3, 4, 5, 5 (the corner one), 6, 7

        // The decoys stay in the list, so the marks can only go because the round is over.
        EventManager.instance.CallGameOver();
        Draw();
        Assert.Equal(0, art.Marks.Length);
    }

    /// <summary>
    /// One round flown twice with the same seed and the same keys: once by a new player, with every hint and every
    /// missile mark drawn each frame, once by a player who has learned them all, with nothing drawn.
    /// </summary>
    private static (Vector3 Plane, float Heading, float Power, int NextDraw, bool Taught) Fly(bool newPlayer)
    {
        // Marks the steering hint and each other kind of hint as already learned, so none is due
        // in the plain flight.
        var learned = new Dictionary<string, int> { [SteerHint.SteeredKey] = 1 };
        foreach (var k in Enum.GetValues<RoundHints.Kind>()) learned[RoundHints.DoneKey(k)] = 1;
        using var f = new GameSceneFixture(settings: newPlayer ? null : learned);
        Round(f);
        var hints = f.World.FindObjectOfType<RoundHints>()!;
        var art = f.World.FindObjectOfType<MissileWarningArt>()!;
        bool hinted = false, marked = false;
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            // The keys repeat every 150 frames: left for 0 to 49, none for 50 to 89, right for 90
            // to 119, then none. The next line releases the opposite key.
            f.World.Input.SetKey(frame % 150 < 50 ? Key.Left : Key.Right, frame % 150 is < 50 or (>= 90 and < 120));
            f.World.Input.SetKey(frame % 150 < 50 ? Key.Right : Key.Left, false);
            f.Step();
            if (!newPlayer) continue;
            f.World.Draw(new NullRenderer());
            hinted |= hints.Showing is not null;
            marked |= art.Marks.Length > 0;
        }
        var plane = f.World.FindObjectOfType<Kestrune.Player.PlayerController>()!.Object;
        // The extra random number shows whether both flights drew equally from the world's
        // generator; one more draw in either would shift it.
        return (plane.Position, plane.Rotation, Kestrune.Player.HealthManager.powerBarCount, f.World.Random.Range(0, int.MaxValue), hinted && marked);
    }

    [Fact]
    public void Hints_and_missile_marks_leave_the_round_as_it_would_be_without_them()
    {
        var taught = Fly(newPlayer: true);
        var plain = Fly(newPlayer: false);
        Assert.True(taught.Taught); // the new player was shown hints and marks
        // Taught is false by design in the plain flight, so it is overridden; the other fields
        // must match exactly, with no tolerance.
        Assert.Equal(plain with { Taught = true }, taught);
    }
}
