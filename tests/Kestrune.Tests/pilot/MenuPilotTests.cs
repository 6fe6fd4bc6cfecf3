/*
 * Plays the game scene with the autopilot option off and on, to check that MenuPilot alone carries
 * play from round to round. The second test ends each round itself with the game-over event, then
 * waits for the pilot to start another, noting whether the menu appeared on the way.
 */
using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Pilot;

public class MenuPilotTests
{
    [Fact]
    public void Without_the_flag_there_is_no_menu_pilot()
    {
        using var f = new GameSceneFixture();
        Assert.Null(f.World.FindObjectOfType<MenuPilot>());
        f.Run(5f);
        Assert.False(f.Game.isGamePlayStart);
    }

    [Fact]
    public void The_pilot_presses_play_and_after_each_game_over_starts_the_next_round_both_ways_closing_adverts()
    {
        using var f = new GameSceneFixture(new GameOptions { Autopilot = true });
        var pilot = f.World.FindObjectOfType<MenuPilot>()!;
        int starts = 0;
        EventManager.instance.OnRestart += () => starts++;
        Assert.True(f.T.Host.RunUntil(() => f.Game.IsRoundRunning, 3f));
        var menuStarts = 0;
        for (int round = 1; round <= 6; round++)
        {
            f.Run(1f); // a round lasts a while
            EventManager.instance.CallGameOver();
            bool menuShown = false;
            // The menu is gone again once a round runs, so its visibility is gathered on each poll
            // instead of being read at the end.
            Assert.True(f.T.Host.RunUntil(() =>
            {
                menuShown |= f.Menu.Object.ActiveSelf;
                return f.Game.IsRoundRunning;
            }, 15f), $"round {round} was not followed by another");
            if (menuShown) menuStarts++;
        }
        // One start from the opening menu and one after each of the six game overs.
        Assert.Equal(7, starts);
        Assert.Equal(3, menuStarts); // every other round goes home first
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        Assert.Equal(2, card.ShownCount); // after rounds 3 and 6, both closed by the pilot
        Assert.False(card.IsShowing);
        Assert.False(f.World.QuitRequested);
        Assert.Equal(7, pilot.RoundsStarted);
        Assert.Equal(3, pilot.WentHome);
    }
}
