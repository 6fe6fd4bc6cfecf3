using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class JoystickTests
{
    // A joystick of radius 150 whose centre sits at (0, -600) on the canvas.
    private static readonly Vector2 Centre = new(0, -600);

    private static (UiStage stage, Joystick stick) StickStage(float parentScale = 1f)
    {
        var stage = new UiStage();
        var holder = stage.Child("Hud", Vector2.Zero, new Vector2(1080, 1920));
        holder.GetComponent<RectTransform>()!.Scale = parentScale;
        var stick = UiStage.Child(holder, "Stick", Centre / parentScale, new Vector2(300, 300)).AddComponent<Joystick>();
        stage.Host.Step();
        return (stage, stick);
    }

    [Theory]
    [InlineData(75, 0, 0.5f, 0f)]          // half the radius to the right
    [InlineData(0, -150, 0f, -1f)]         // the full radius down
    [InlineData(450, 0, 1f, 0f)]           // far beyond the base: clamped
    [InlineData(300, 300, 0.7071f, 0.7071f)] // diagonal beyond the base: clamped to length 1
    public void A_drag_deflects_by_its_distance_over_the_base_radius_up_to_one(float dx, float dy, float h, float v)
    {
        var (stage, stick) = StickStage();
        stage.Press(Centre);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stage.Move(Centre + new Vector2(dx, dy));
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        stage.Move(Centre + new Vector2(dx, dy) + new Vector2(2000, 0));   // dragging off the stick keeps steering
        Assert.Equal(1f, stick.Direction.Length(), 3);

        stage.Release(Centre);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_deflection_is_measured_in_the_joysticks_own_size_when_a_parent_is_scaled()
    {
        var (stage, stick) = StickStage(parentScale: 0.5f);
        stage.Press(Centre);
        stage.Move(Centre + new Vector2(75, 0));   // half a scaled radius of 75 on screen is the full radius
        Assert.Equal(1f, stick.Horizontal, 3);
    }

    [Fact]
    public void Keys_and_pad_steer_when_no_press_holds_the_stick_and_a_feed_overrides_them()
    {
        var (stage, stick) = StickStage();
        var input = stage.World.Input;
        input.Scheme = SteeringScheme.Compass;

        input.SetKey(Key.Right, true);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        input.SetKey(Key.W, true);
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.W, false);
        input.SetPad(true, new Vector2(-0.4f, 0));
        Assert.Equal(-0.4f, stick.Horizontal, 3);

        stick.Feed(new Vector2(0, -3));
        Assert.Equal(new Vector2(0, -1), stick.Direction);   // fed values are clamped too

        stage.Press(Centre);
        stage.Move(Centre + new Vector2(75, 0));
        Assert.Equal(0.5f, stick.Horizontal, 3);             // a held press beats the feed
        stage.Release(Centre);

        stick.StopFeed();
        Assert.Equal(-0.4f, stick.Horizontal, 3);

        stick.Object.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Hiding_the_stick_while_it_is_held_lets_go_of_it()
    {
        var (stage, stick) = StickStage();
        stage.Press(Centre);
        stage.Move(Centre + new Vector2(150, 0));
        Assert.Equal(1f, stick.Horizontal, 3);

        stick.Object.SetActive(false);
        stage.Host.Step();
        stick.Object.SetActive(true);
        stage.Move(Centre + new Vector2(150, 0));
        Assert.False(stick.IsDrivenByPointer);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>A field-wide steer area under a stick of radius 150, with the steered thing at (100, 200) on the canvas.</summary>
    private static (UiStage stage, Joystick stick) FieldStage(float deadZone = 0f)
    {
        var stage = new UiStage();
        var field = stage.Child("Field", Vector2.Zero, new Vector2(1080, 1920));
        var stick = UiStage.Child(stage.Canvas, "Stick", Centre, new Vector2(300, 300)).AddComponent(new Joystick { Radius = 150, DeadZone = deadZone });
        field.AddComponent(new SteerArea { joystick = stick });
        stick.Track(new Vector2(100, 200), 0f);
        stage.Host.Step();
        return (stage, stick);
    }

    public static TheoryData<Vector2, Vector2> PointerPlaces => new()
    {
        { new Vector2(250, 200), new Vector2(1, 0) },             // one reach to the right of the aircraft
        { new Vector2(175, 200), new Vector2(0.5f, 0) },          // half a reach
        { new Vector2(100, 800), new Vector2(0, 1) },             // far above: clamped to 1
        { new Vector2(-500, -400), new Vector2(-0.7071f, -0.7071f) }, // far down-left: length 1
        { new Vector2(100, 200), Vector2.Zero },                  // on the aircraft: no turn
        { new Vector2(101, 199), new Vector2(0.0067f, -0.0067f) }, // next to it: inside the 0.01 steering dead zone
    };

    [Theory]
    [MemberData(nameof(PointerPlaces))]
    public void A_press_anywhere_on_the_field_points_the_stick_from_the_aircraft_toward_the_pointer(Vector2 pointer, Vector2 expected)
    {
        var (stage, stick) = FieldStage();
        stage.Press(pointer);
        Assert.Equal(expected.X, stick.Horizontal, 3);
        Assert.Equal(expected.Y, stick.Vertical, 3);
        Assert.True(stick.Direction.Length() <= 1f + 1e-5f);
        Assert.True(stick.IsDrivenByPointer);
        stage.Release(pointer);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDrivenByPointer);
    }

    [Fact]
    public void The_pointer_keeps_steering_as_it_moves_the_stick_itself_wins_where_pressed_and_the_dead_zone_holds()
    {
        var (stage, stick) = FieldStage(deadZone: 0.2f);
        stage.Press(new Vector2(100, 200 + 15)); // a tenth of the reach: inside the stick's own dead zone
        Assert.Equal(Vector2.Zero, stick.Direction);
        stage.Move(new Vector2(100, 200 - 900));
        Assert.Equal(-1f, stick.Vertical, 3);
        stick.Feed(new Vector2(1, 0));
        Assert.Equal(-1f, stick.Vertical, 3); // the player's press beats the autopilot's feed
        stage.Release(new Vector2(100, -700));
        Assert.Equal(1f, stick.Horizontal, 3);
        stick.StopFeed();

        stage.Press(Centre + new Vector2(150, 0)); // on the stick: the stick's own drag
        Assert.Equal(1f, stick.Horizontal, 3);
        stage.Release(Centre);
    }
}
