/*
 * Follows a new player's first rounds: when the steering hint shows and stops, where messages
 * appear, and when the pointer hides. Round and End carry the tests from one round to the next
 * within a single fixture, so the hint's stored progress builds up between them. Rounds are ended
 * through the event manager and not by damage, which keeps their length in the test's hands.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class FirstRoundsTests
{
    private static SteerHint Hint(GameSceneFixture f) => f.World.FindObjectOfType<SteerHint>()!;

    private static void Round(GameSceneFixture f)
    {
        // The first round starts from the menu and later ones from the game over panel, so the
        // button depends on which screen is up.
        if (f.Menu.Object.ActiveInHierarchy) f.Button("PlayButton").Click();
        else f.Button("RestartButton").Click();
        f.Run(0.3f); // longer than the game over panel's slide out
    }

    private static void End(GameSceneFixture f)
    {
        EventManager.instance.CallGameOver();
        // This covers the two-second wait before the panel and its slide in, so the restart button
        // can be clicked next.
        f.Run(2.4f);
    }

    [Fact]
    public void The_steering_hint_shows_in_the_first_rounds_until_the_player_has_steered()
    {
        using var f = new GameSceneFixture();
        Round(f);
        Assert.True(Hint(f).IsShowing);
        Assert.Equal("Steer: drag anywhere or use the arrow keys", f.Find("Steer Hint Text").GetComponent<Label>()!.Text);
        f.Run(1f);
        Assert.True(Hint(f).IsShowing); // flying straight is not steering
        End(f);
        Assert.False(Hint(f).IsShowing);

        Round(f);
        Assert.True(Hint(f).IsShowing);
        f.World.Input.SetKey(Key.Left, true);
        f.Run(0.2f);
        Assert.True(Hint(f).IsShowing); // a moment is not yet enough
        // Left has now been held for 0.6 s in all, which counts as having steered: the hint goes
        // and the setting records it.
        f.Run(0.4f);
        f.World.Input.SetKey(Key.Left, false);
        Assert.False(Hint(f).IsShowing);
        Assert.Equal(1, f.World.Settings.GetInt(SteerHint.SteeredKey));
        End(f);

        Round(f);
        Assert.False(Hint(f).IsShowing); // learned: never again
    }

    [Fact]
    public void The_hint_stops_after_three_rounds_names_changed_keys_and_skips_the_autopilots_rounds()
    {
        using var f = new GameSceneFixture();
        // No key is pressed in these rounds, so the hint stops by their count alone and not
        // because steering was learned.
        for (int i = 0; i < 3; i++)
        {
            Round(f);
            Assert.True(Hint(f).IsShowing);
            End(f);
        }
        Round(f);
        Assert.False(Hint(f).IsShowing);

        var input = new InputState { Scheme = SteeringScheme.Turn };
        // Only the first key for turning left is changed, so the text must name J beside the
        // default Right.
        input.Bindings.TryBind(InputAction.TurnLeft, 0, Key.J, out _);
        Assert.Equal("Steer: drag anywhere, or turn with J and Right", SteerHint.TextFor(input));

        using var auto = new GameSceneFixture(new Kestrune.Scenes.GameOptions { Autopilot = true });
        auto.Run(3f); // the autopilot presses play and flies
        Assert.True(auto.Game.IsRoundRunning);
        Assert.False(Hint(auto).IsShowing);
        // Rounds flown by the autopilot must not use up the three in which a player may see the
        // hint.
        Assert.Equal(0, auto.World.Settings.GetInt(SteerHint.RoundsKey));
    }

    [Fact]
    public void A_message_while_the_diamond_counter_rises_shows_below_the_aircraft_where_the_counter_never_goes()
    {
        using var f = new GameSceneFixture();
        Round(f);
        var message = f.Find("Message").GetComponent<RectTransform>()!;
        f.Run(2f);
        EventManager.instance.CallShowText("Good!");
        Assert.Equal(Kestrune.Scenes.Data.HudLayout.MessagePosition, message.AnchoredPosition);
        // The score event carries the place of the pickup; the counter rises from there, so a
        // message sent meanwhile takes the lower position.
        EventManager.instance.CallUpdateScore(1, new Vector3(0, 1, 0)); // a diamond taken above the aircraft
        EventManager.instance.CallShowText("Diamond!");
        Assert.Equal(Kestrune.Scenes.Data.HudLayout.MessageBelowPosition, message.AnchoredPosition);
        f.Run(2f); // the counter has gone
        EventManager.instance.CallShowText("Perfect!");
        Assert.Equal(Kestrune.Scenes.Data.HudLayout.MessagePosition, message.AnchoredPosition);
    }

    [Fact]
    public void The_pointer_hides_while_it_rests_during_a_round_and_shows_again_in_the_menus()
    {
        using var f = new GameSceneFixture();
        // The pointer is placed once and never moved again, so only the change between menu and
        // round can alter its look.
        f.World.Input.SetPointer(new Vector2(500, 300), false);
        f.Run(3f);
        Assert.Equal(CursorLook.Arrow, f.World.Cursor.Look);
        Round(f);
        f.Run(2f);
        Assert.Equal(CursorLook.Hidden, f.World.Cursor.Look);
        // The last entry shows that the hidden look also reached the host, not just the world's
        // own cursor state.
        Assert.Equal(CursorLook.Hidden, f.Host.Cursors[^1]);
        End(f);
        Assert.Equal(CursorLook.Arrow, f.World.Cursor.Look);
    }
}
