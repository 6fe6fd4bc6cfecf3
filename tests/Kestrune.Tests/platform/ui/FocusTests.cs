using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class FocusTests
{
    /// <summary>
    /// Five buttons: a top one (T), a row of three (L, M, R) and a bottom one (B) under M, plus a button hidden
    /// under a blocking panel (Hidden) and one off the canvas (Away).
    /// </summary>
    private sealed class Grid
    {
        public readonly UiStage Stage = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();

        public Grid()
        {
            Add("T", new Vector2(0, 500));
            Add("L", new Vector2(-300, 0));
            Add("M", new Vector2(0, 0));
            Add("R", new Vector2(300, 0));
            Add("B", new Vector2(0, -500));
            Add("Hidden", new Vector2(0, -800));
            Add("Away", new Vector2(2000, 0));
            Stage.Child("Cover", new Vector2(0, -800), new Vector2(400, 200)).AddComponent(new Panel { BlocksPointer = true });
            Stage.Host.Step();
        }

        private void Add(string name, Vector2 at) =>
            Buttons[name] = Stage.Child(name, at, new Vector2(200, 120)).AddComponent(new Button { OnClick = () => Clicks.Add(name) });

        public UiFocus Focus => Stage.World.Focus;
        public InputState Input => Stage.World.Input;

        public string? Current => Focus.Current?.Object.Name;

        public void Tap(Key k, bool shift = false)
        {
            if (shift) Input.SetKey(Key.LeftShift, true);
            Input.PressKey(k);
            Stage.Host.Step();
            Input.SetKey(Key.LeftShift, false);
        }
    }

    [Fact]
    public void Tab_goes_through_what_can_be_pressed_in_reading_order_and_wraps_both_ways()
    {
        var g = new Grid();
        Assert.Null(g.Current);
        g.Tap(Key.Tab); // the first press shows the focus without moving it
        Assert.True(g.Focus.Visible);
        var seen = new List<string?> { g.Current };
        for (int i = 0; i < 5; i++)
        {
            g.Tap(Key.Tab);
            seen.Add(g.Current);
        }
        Assert.Equal(new[] { "T", "L", "M", "R", "B", "T" }, seen); // neither the covered button nor the one off the canvas
        g.Tap(Key.Tab, shift: true);
        Assert.Equal("B", g.Current);
    }

    [Theory]
    [InlineData("M", Key.Up, "T")]
    [InlineData("M", Key.Down, "B")]
    [InlineData("M", Key.Left, "L")]
    [InlineData("L", Key.Left, "R")]    // past the end of the row: round to its other end
    [InlineData("T", Key.Up, "B")]      // past the top: round to the bottom
    [InlineData("B", Key.Down, "T")]
    [InlineData("R", Key.Up, "T")]      // nothing straight above: the nearest one up
    [InlineData("L", Key.S, "B")]       // the compass steering keys move it too
    public void An_arrow_goes_to_the_nearest_button_that_way_and_round_past_the_last(string from, Key key, string to)
    {
        var g = new Grid();
        g.Focus.Focus(g.Buttons[from]);
        g.Tap(key);
        Assert.Equal(to, g.Current);
        Assert.True(g.Buttons[to].IsFocused);
        Assert.False(g.Buttons[from].IsFocused);
    }

    [Fact]
    public void Confirm_presses_the_focused_button_once_and_only_while_the_focus_shows()
    {
        var g = new Grid();
        var sawConfirm = 0;
        g.Stage.World.Spawn(new SceneObject("Later")).AddComponent(new Probe(() =>
        {
            if (g.Input.ConfirmPressed) sawConfirm++;
        }));
        g.Tap(Key.Enter);
        Assert.Empty(g.Clicks);
        Assert.Equal(1, sawConfirm); // no focus shown: the screen's own default button may take it

        g.Tap(Key.Down);
        g.Tap(Key.Down);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "M" }, g.Clicks); // shown on the first, then down to the middle
        Assert.Equal(1, sawConfirm); // used up by the focused button

        g.Stage.Press(new Vector2(900, 900)); // the mouse again: the ring goes
        g.Stage.Release(new Vector2(900, 900));
        Assert.False(g.Focus.Visible);
        g.Tap(Key.Enter);
        Assert.Single(g.Clicks);
    }

    [Fact]
    public void A_focus_that_is_covered_goes_elsewhere_and_comes_back_when_the_cover_goes()
    {
        var g = new Grid();
        g.Focus.Focus(g.Buttons["R"]);
        var card = g.Stage.Child("Card", Vector2.Zero, new Vector2(1080, 1920));
        card.AddComponent(new Panel { BlocksPointer = true });
        var close = UiStage.Child(card, "Close", new Vector2(0, -300), new Vector2(200, 100)).AddComponent(new Button());
        var other = UiStage.Child(card, "Other", new Vector2(0, 300), new Vector2(200, 100)).AddComponent(new Button { PreferredFocus = true });
        g.Stage.Host.Step();
        Assert.Same(other, g.Focus.Current); // the card's preferred button, not the first in reading order
        g.Tap(Key.Down);
        Assert.Same(close, g.Focus.Current);

        card.SetActive(false);
        g.Stage.Host.Step();
        Assert.Equal("R", g.Current);
    }

    [Fact]
    public void A_slider_takes_left_and_right_and_a_group_that_pages_keeps_them()
    {
        var stage = new UiStage();
        var slider = stage.Child("Slider", new Vector2(0, 200), new Vector2(600, 80)).AddComponent(new Slider { Min = 0, Max = 100, Step = 5 });
        slider.SetValueWithoutNotify(50);
        float told = -1;
        slider.OnValueChanged = v => told = v;
        var pager = stage.Child("Pager", Vector2.Zero, new Vector2(1080, 400));
        pager.AddComponent(new FocusGroup { OwnsLeftRight = true });
        var a = UiStage.Child(pager, "A", new Vector2(-300, 0), new Vector2(200, 100)).AddComponent(new Button());
        UiStage.Child(pager, "B", new Vector2(300, 0), new Vector2(200, 100)).AddComponent(new Button());
        stage.Host.Step();
        var focus = stage.World.Focus;
        var input = stage.World.Input;
        void Tap(Key k)
        {
            input.PressKey(k);
            stage.Host.Step();
        }

        focus.Focus(slider);
        Tap(Key.Right);
        Assert.Equal((55f, 55f), (slider.Value, told));
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(45f, slider.Value);
        Assert.Same(slider, focus.Current);
        Tap(Key.Down);
        Assert.Same(a, focus.Current);
        Tap(Key.Right); // the pager's own key: the focus stays
        Assert.Same(a, focus.Current);
        Tap(Key.Tab);
        Assert.Equal("B", focus.Current!.Object.Name);
    }

    [Theory]
    [InlineData(-500f, 0f)]   // left of the track: the least
    [InlineData(0f, 50f)]     // the middle
    [InlineData(121f, 70f)]   // snapped to the nearest step
    [InlineData(900f, 100f)]  // beyond the end: the most
    public void A_press_on_the_slider_puts_the_value_there_on_a_step(float x, float expected)
    {
        var stage = new UiStage();
        var slider = stage.Child("Slider", Vector2.Zero, new Vector2(644, 80)).AddComponent(new Slider { Min = 0, Max = 100, Step = 10, TrackHeight = 22 });
        stage.Host.Step();
        stage.Press(new Vector2(-300, 0));
        stage.Move(new Vector2(x, 0));
        stage.Release(new Vector2(x, 0));
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void The_pointer_shows_a_hand_over_a_button_and_hides_while_it_rests_when_asked()
    {
        var host = new Kestrune.Tests.Services.FakeHostServices();
        var world = new World(new WorldOptions { Seed = 1, Services = host });
        var run = new HeadlessHost(world);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        world.Spawn(canvas);
        UiStage.Child(canvas, "Button", Vector2.Zero, new Vector2(200, 100)).AddComponent(new Button());
        var input = world.Input;

        input.SetPointer(new Vector2(400, 400), false);
        run.Step();
        input.SetPointer(Vector2.Zero, false);
        run.Step();
        Assert.Equal(new[] { CursorLook.Arrow, CursorLook.Hand }, host.Cursors);

        world.Cursor.HideWhenIdle = true;
        input.SetPointer(new Vector2(400, 400), false);
        run.RunFor(1f);
        Assert.Equal(CursorLook.Arrow, world.Cursor.Look); // resting, but not for long yet
        run.RunFor(1f);
        Assert.Equal(CursorLook.Hidden, world.Cursor.Look);
        input.SetPointer(new Vector2(410, 400), false);
        run.Step();
        Assert.Equal(CursorLook.Arrow, world.Cursor.Look);
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        protected internal override void Update() => onUpdate();
    }
}
