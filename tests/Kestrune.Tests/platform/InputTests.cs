using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class InputTests
{
    /// <summary>Counts, frame by frame, what the game sees of the back and confirm keys.</summary>
    private sealed class KeyWatch : Component
    {
        public int Backs, Confirms, Escapes;

        protected internal override void Update()
        {
            if (World.Input.BackPressed) Backs++;
            if (World.Input.ConfirmPressed) Confirms++;
            if (World.Input.WasPressed(Key.Escape)) Escapes++;
        }
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_in_the_next_frame_and_only_once()
    {
        using var t = new TestWorld();
        var watch = new KeyWatch();
        t.Spawn("Watch", watch);
        t.Step();
        var input = t.World.Input;

        input.PressKey(Key.Escape); // down and up again before the frame: only the key queue saw it
        input.PressKey(Key.Enter);
        t.Step();
        Assert.Equal((1, 1, 1), (watch.Backs, watch.Confirms, watch.Escapes));
        t.Step(3);
        Assert.Equal((1, 1, 1), (watch.Backs, watch.Confirms, watch.Escapes));

        // A press the queue reports and the held state shows too is still one press; holding adds none.
        input.PressKey(Key.Escape);
        input.SetKey(Key.Escape, true);
        t.Step();
        input.SetKey(Key.Escape, true);
        t.Step(3);
        Assert.Equal(2, watch.Escapes);
        input.SetKey(Key.Escape, false);
        t.Step();
        Assert.Equal(2, watch.Backs);
    }

    [Fact]
    public void The_players_keys_drive_the_actions_and_a_taken_confirm_is_seen_by_nobody_else()
    {
        var input = new InputState();
        Assert.Equal(BindRefusal.None, input.Bindings.TryBind(InputAction.Pause, 0, Key.Q, out _));
        input.PressKey(Key.Q);
        Assert.True(input.PausePressed);
        input.EndFrame();
        input.PressKey(Key.P); // P moved out of pause's first slot; Pause stays in its second
        Assert.False(input.PausePressed);
        input.EndFrame();

        input.SetPadButton(PadButton.South, true);
        Assert.True(input.ConfirmPressed);
        input.TakeConfirm();
        Assert.False(input.ConfirmPressed);
        input.EndFrame();
        input.SetPadButton(PadButton.South, false);
        input.PressKey(Key.Space);
        Assert.True(input.ConfirmPressed);
    }
}
