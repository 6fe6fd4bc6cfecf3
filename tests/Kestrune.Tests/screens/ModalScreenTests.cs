/*
 * Checks how ModalScreen takes the front from another screen, gives it back, and decides when the
 * back and confirm keys belong to it. Stage builds the least that this needs: a GameManager, a
 * screen beneath and a modal with a closed overlay. The tests set keys, step a frame, and read
 * GameManager.currentScreen and the counts of back runs or clicks. Through Ticks the screen
 * beneath can open the modal during a frame, on the very press that the modal must then ignore.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class ModalScreenTests
{
    /// <summary>A game manager, a screen beneath, and a modal screen with its overlay closed; one frame has run.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            T.Spawn("Managers", new GameManager());
            Beneath = T.Spawn("Beneath", BeneathTicks);
            var holder = new SceneObject("Holder");
            Overlay = holder.AddChild(new SceneObject("Overlay"));
            Overlay.SetActive(false);
            // The modal sits on the holder and not on the overlay, so its component stays active
            // while the overlay is off.
            Modal = holder.AddComponent<ModalScreen>(m => m.overlay = Overlay);
            // Only counts and does not close, so the modal is still in front after a back press.
            Modal.onBack = () => BackRuns++;
            T.World.Spawn(holder);
            // Has to be set before Open, which remembers the current screen as the one behind.
            Game.currentScreen = Beneath;
            T.Step();
        }

        public TestWorld T { get; } = new();
        public SceneObject Beneath { get; }
        public Ticks BeneathTicks { get; } = new();
        public SceneObject Overlay { get; }
        public ModalScreen Modal { get; }
        public int BackRuns { get; private set; }
        public GameManager Game => GameManager.instance;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Opening_covers_the_screen_in_front_and_closing_gives_it_back_once()
    {
        using var s = new Stage();
        s.Modal.Open();
        Assert.True(s.Overlay.ActiveSelf);
        Assert.Same(s.Overlay, s.Game.currentScreen);
        Assert.Same(s.Beneath, s.Modal.ScreenBehind);

        // If this call took the current screen again, the overlay would become its own screen
        // behind, and Close would put a hidden overlay in front.
        s.Modal.Open(); // a second page of the same screen keeps what is beneath
        Assert.Same(s.Beneath, s.Modal.ScreenBehind);

        s.Modal.Close();
        Assert.False(s.Overlay.ActiveSelf);
        Assert.Same(s.Beneath, s.Game.currentScreen);
        Assert.Null(s.Modal.ScreenBehind);
    }

    [Fact]
    public void Closing_after_another_screen_came_to_the_front_leaves_that_screen_in_front()
    {
        using var s = new Stage();
        s.Modal.Open();
        // Never spawned, as only its identity matters: Close may give the front back only while
        // the overlay still holds it.
        var other = new SceneObject("Other");
        s.Game.currentScreen = other;
        s.Modal.Close();
        Assert.Same(other, s.Game.currentScreen);
        Assert.False(s.Modal.IsInFront);
    }

    [Fact]
    public void The_back_key_is_the_screens_only_after_the_frame_it_opened_in_and_only_while_in_front()
    {
        using var s = new Stage();
        s.BeneathTicks.OnUpdate = () =>
        {
            if (s.T.World.Input.BackPressed) s.Modal.Open(); // the screen beneath opens it on this very press
        };
        s.T.World.Input.PressBack();
        s.T.Step();
        Assert.True(s.Modal.IsInFront);
        Assert.Equal(0, s.BackRuns);

        // From here the screen beneath ignores the key, so the next press can act only on the
        // modal.
        s.BeneathTicks.OnUpdate = null;
        s.T.World.Input.PressBack();
        s.T.Step();
        Assert.Equal(1, s.BackRuns);

        s.Game.currentScreen = s.Beneath; // something else took the front while the overlay still shows
        s.T.World.Input.PressBack();
        s.T.Step();
        Assert.Equal(1, s.BackRuns);
    }

    [Fact]
    public void The_confirm_keys_press_the_focus_button_only_while_the_screen_is_in_front_and_not_in_the_frame_it_opened()
    {
        using var s = new Stage();
        int clicks = 0;
        var buttonObject = s.Overlay.AddChild(new SceneObject("Focus"));
        s.Modal.focus = buttonObject.AddComponent<Button>(b => b.OnClick = () => clicks++);

        // Tries each confirm input in turn. All three are released before each press, so each one
        // is a fresh press.
        foreach (var press in new Action<InputState>[]
                 {
                     i => i.SetKey(Key.Enter, true), i => i.SetKey(Key.Space, true), i => i.SetPadButton(PadButton.South, true),
                 })
        {
            s.T.World.Input.SetKey(Key.Enter, false);
            s.T.World.Input.SetKey(Key.Space, false);
            s.T.World.Input.SetPadButton(PadButton.South, false);
            press(s.T.World.Input);
            s.T.Step();
        }
        Assert.Equal(0, clicks); // closed: the keys belong to the screen beneath

        s.BeneathTicks.OnUpdate = () =>
        {
            if (s.T.World.Input.WasPressed(Key.Enter)) s.Modal.Open(); // the screen beneath opens it on this very press
        };
        // The pad button is still held from the loop, and the counts below show that holding it
        // presses nothing.
        s.T.World.Input.SetKey(Key.Enter, false);
        s.T.World.Input.SetKey(Key.Enter, true);
        s.T.Step();
        Assert.True(s.Modal.IsInFront);
        Assert.Equal(0, clicks);

        s.BeneathTicks.OnUpdate = null;
        // Enter is still down from the last frame; without the release there would be no new press
        // to count.
        s.T.World.Input.SetKey(Key.Enter, false);
        s.T.World.Input.SetKey(Key.Enter, true);
        s.T.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>Runs <see cref="OnUpdate"/> in its frame tick.</summary>
    public sealed class Ticks : Component
    {
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
