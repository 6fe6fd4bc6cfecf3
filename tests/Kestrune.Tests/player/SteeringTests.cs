/*
 * Checks how stick and key input become the aircraft's heading and velocity, and how the chosen
 * aircraft sets the speed. Tests set the input through the fixture, step the world in frames of
 * 0.02 s and read the plane's rotation, MovPos and the body's velocity. Rotation 0 points up and
 * positive angles turn left, so right is -90. The turning rate of 300 degrees a second gives 6
 * degrees a frame, which is where most frame counts come from.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Player;

namespace Kestrune.Tests.Player;

public class SteeringTests
{
    [Fact]
    public void Inside_the_dead_zone_the_heading_holds_and_the_aircraft_flies_on()
    {
        using var f = new PlayerFixture(startRotation: 30f).Playing();
        // Both axes together make a deflection of about 0.0094, small enough to count as a resting
        // stick.
        f.Steer(0.005f, -0.008f);
        f.T.Step(10);
        Assert.Equal(30f, f.Plane.Rotation);
        Vector2 expected = MathX.UpOf(30f) * PlayerFixture.BaseSpeed;
        Assert.True(Vector2.Distance(expected, f.Pc.MovPos) < 1e-5f);
        Assert.True(Vector2.Distance(expected, f.Rb.Velocity) < 1e-5f);
    }

    [Fact]
    public void Full_right_turns_six_degrees_a_frame_and_reaches_minus_ninety_in_fifteen_frames()
    {
        using var f = new PlayerFixture();
        f.T.Step();
        f.Gm.isGamePlayStart = true;
        f.Steer(1f, 0f);
        // 14 frames of 6 degrees make 84; the fifteenth reaches 90, and five more must not carry
        // it further.
        f.T.Step(14);
        Assert.Equal(-84f, f.Plane.Rotation, 3);
        f.T.Step();
        Assert.Equal(-90f, f.Plane.Rotation, 3);
        Assert.Equal(-90f, f.Pc.TargetRotation, 3);
        f.T.Step(5);
        Assert.Equal(-90f, f.Plane.Rotation, 3);
        Assert.True(Vector2.Distance(new Vector2(PlayerFixture.BaseSpeed, 0), f.Pc.MovPos) < 1e-4f);
    }

    [Fact]
    public void Straight_down_is_a_half_turn_at_three_hundred_degrees_a_second()
    {
        using var f = new PlayerFixture().Playing();
        f.Steer(0f, -1f);
        f.T.Step(15); // 0.3 s: 90 degrees of the 180
        // Straight down is equally far both ways round, so the test accepts either direction by
        // comparing the size of the angle.
        Assert.Equal(90f, MathF.Abs(f.Plane.Rotation), 3);
        f.T.Step(15);
        Assert.Equal(180f, MathF.Abs(MathX.WrapAngle(f.Plane.Rotation)), 3);
        Assert.True(Vector2.Distance(new Vector2(0, -PlayerFixture.BaseSpeed), f.Pc.MovPos) < 1e-4f);
    }

    /// <summary>
    /// The signed shorter difference is cut to the allowed step: from 170 to -170 it is +20, so a
    /// step of 6 gives 176. With 0.01 allowed, 10 to 10.5 moves by 0.01, but 10 to 10.1 goes
    /// straight to the target.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 6f, 176f)]     // across the back: 20 degrees, not 340
    [InlineData(-90f, 0f, 6f, -84f)]
    [InlineData(-90f, 0f, 500f, 0f)]       // never past the target
    [InlineData(10f, 10.1f, 0.01f, 10.1f)]  // rotations this close count as the same: it snaps
    [InlineData(10f, 10.5f, 0.01f, 10.01f)]
    public void Turns_take_the_shorter_arc(float from, float to, float maxDegrees, float expected)
    {
        Assert.Equal(expected, Heading.RotateTowards(from, to, maxDegrees), 3);
    }

    [Fact]
    public void Menu_pause_and_game_over_neither_steer_nor_set_the_velocity()
    {
        using var f = new PlayerFixture();
        f.T.Step();
        f.Steer(1f, 0f);
        // The round has not started, so ten frames of full right leave both heading and velocity
        // at zero.
        f.T.Step(10);
        Assert.Equal(0f, f.Plane.Rotation);
        Assert.Equal(Vector2.Zero, f.Rb.Velocity);

        f.Gm.isGamePlayStart = true;
        // Two frames turn the aircraft part of the way to -90, so any further steering during the
        // pause would show.
        f.T.Step(2);
        float turned = f.Plane.Rotation;
        var v = f.Pc.MovPos;
        f.Gpc.isPause = true;
        f.T.Step(10);
        Assert.Equal(turned, f.Plane.Rotation);
        Assert.Equal(v, f.Pc.MovPos);

        f.Gpc.isPause = false;
        f.Gm.isGameOver = true;
        // A velocity the controller would not produce itself; finding it unchanged five frames
        // later shows that nothing was written over it.
        f.Rb.Velocity = new Vector2(9, 9);
        f.T.Step(5);
        Assert.Equal(new Vector2(9, 9), f.Rb.Velocity);
        Assert.Equal(turned, f.Plane.Rotation);
    }

    [Fact]
    public void Compass_keys_steer_in_eight_directions_while_the_on_screen_stick_rests()
    {
        using var f = new PlayerFixture().Playing();
        f.T.World.Input.Scheme = SteeringScheme.Compass;
        f.T.World.Input.SetKey(Key.A, true);
        f.T.World.Input.SetKey(Key.S, true);
        // A and S together point down and left, 135 degrees from up. At 6 degrees a frame that
        // takes 23 frames, so 50 leave room to settle.
        f.T.Step(50);
        Assert.Equal(135f, f.Plane.Rotation, 3); // down-left

        // The keys stay down, so the return to 0 shows which input takes precedence.
        f.Stick.Feed(new Vector2(0, 1)); // the on-screen stick wins while it is held
        f.T.Step(50);
        Assert.Equal(0f, f.Plane.Rotation, 3);
    }

    [Fact]
    public void The_chosen_aircraft_is_shown_and_sets_the_speed()
    {
        using var f = new PlayerFixture(chosen: 1);
        f.T.Step();
        Assert.Equal(new[] { false, true }, f.Pictures.Select(p => p.ActiveSelf));
        Assert.Equal(5f, f.Pc.speed);
        Assert.Equal(5f, f.Gm.planeSpeed);
    }

    /// <summary>
    /// Two aircraft exist, so 0 and 1 are valid; 2 is the first index past the end and -1 the first
    /// before the start.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_saved_aircraft_outside_the_hangar_falls_back_to_the_first_with_one_line(int saved)
    {
        using var f = new PlayerFixture(chosen: saved);
        f.T.Step(3);
        Assert.Equal(new[] { true, false }, f.Pictures.Select(p => p.ActiveSelf));
        Assert.Equal(PlayerFixture.BaseSpeed, f.Pc.speed);
        Assert.Equal(PlayerFixture.BaseSpeed, f.Gm.planeSpeed);
        Assert.Equal(0, f.Gm.playerSpriteIndex);
        // Three frames have run, so a single match also shows that the message is not repeated
        // each frame.
        Assert.Single(f.T.World.Log.Recent, l => l.Contains("aircraft 0 flies instead"));
    }

    [Fact]
    public void Turn_keys_turn_the_aircraft_at_three_hundred_degrees_a_second_for_as_long_as_they_are_held()
    {
        using var f = new PlayerFixture(startRotation: 10f).Playing();
        var input = f.T.World.Input;
        input.Scheme = SteeringScheme.Turn;
        f.T.Step(5);
        Assert.Equal(10f, f.Plane.Rotation, 3); // no key: straight on

        input.SetKey(Key.Left, true);
        float turned = 0f, last = f.Plane.Rotation;
        for (int i = 0; i < 50; i++) // one second of 0.02 s frames, past the half turn
        {
            f.T.Step();
            // The signed shorter difference stays 6 when the rotation passes 180, where plain
            // subtraction could give -354. Adding up the steps gives the full 300 degrees.
            float step = MathX.DeltaAngle(last, f.Plane.Rotation);
            Assert.Equal(6f, step, 3); // the most the steering rule allows, every frame
            turned += step;
            last = f.Plane.Rotation;
        }
        Assert.Equal(300f, turned, 2);

        input.SetKey(Key.D, true); // left and right together: straight on
        f.T.Step(5);
        Assert.Equal(last, f.Plane.Rotation, 3);
        input.SetKey(Key.Left, false);
        f.T.Step();
        // With Left released, D alone turns the other way at the same rate from the very next
        // frame.
        Assert.Equal(-6f, MathX.DeltaAngle(last, f.Plane.Rotation), 3);
        input.SetKey(Key.D, false);
        // Turn keys steer without moving the on-screen stick, which still reads as centred.
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }
}
