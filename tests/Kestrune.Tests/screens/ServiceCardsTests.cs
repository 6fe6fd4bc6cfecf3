/*
 * Checks the cards laid over the menu, the advert and the debug screen: who is in front, who gets
 * the back key or Enter, and what survives a reload of the scene. An advert test first runs 1 s so
 * that the service can initialise, calls ShowAds, then runs 0.3 s because the card comes with a
 * short delay. The card has a countdown of about 3 s before it can be closed, and closing must
 * hand currentScreen back to the menu without passing on the key press.
 */
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Tests.Screens;

public class ServiceCardsTests
{
    [Fact]
    public void The_advert_card_covers_the_menu_until_its_countdown_has_run_and_then_gives_the_screen_back()
    {
        using var f = new GameSceneFixture();
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        f.Run(1f); // the advertising service initialises
        AdsInitializer.instance!.ShowAds();
        f.Run(0.3f);
        Assert.True(card.IsShowing);
        Assert.Same(card.overlay, f.Game.currentScreen);
        Assert.Equal(1f, f.World.Time.TimeScale); // nothing beneath is paused

        f.Button("AdClose").Click();
        f.PressBack();
        Assert.True(card.IsShowing); // neither closes it during the countdown
        Assert.False(f.World.QuitRequested); // and the menu beneath did not take the back key

        f.Run(3f);
        Assert.True(card.CanClose);
        f.PressBack();
        Assert.False(card.IsShowing);
        Assert.False(card.overlay.ActiveSelf);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.False(f.World.QuitRequested);
    }

    [Fact]
    public void Enter_follows_the_advert_card_once_it_can_close_and_the_menu_beneath_does_not_take_the_same_press()
    {
        using var f = new GameSceneFixture();
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        f.Run(1f);
        AdsInitializer.instance!.ShowAds();
        f.Run(0.3f);
        // Steps once with the key down and once with it up, so the second call counts as a new
        // press and a menu reacting a frame late would still be caught.
        void Enter()
        {
            f.World.Input.SetKey(Kestrune.Platform.Key.Enter, true);
            f.Step();
            f.World.Input.SetKey(Kestrune.Platform.Key.Enter, false);
            f.Step();
        }

        Enter();
        Assert.True(card.IsShowing); // still counting down
        f.Run(3f);
        Enter();
        Assert.False(card.IsShowing);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.False(f.Game.isGamePlayStart); // the play button did not see the press that closed the card
    }

    [Fact]
    public void Two_adverts_asked_for_together_show_one_after_the_other()
    {
        using var f = new GameSceneFixture();
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        f.Run(1f);
        AdsInitializer.instance!.ShowAds();
        AdsInitializer.instance!.ShowAds();
        f.Run(0.3f);
        // Waiting leaves out the card on show: two requests give one showing and one waiting.
        Assert.Equal(1, card.Waiting);
        var first = card.Current;
        // A little over the countdown. It is needed again for the second card, which starts a
        // countdown of its own.
        f.Run(3.1f);
        f.Button("AdCall").Click();
        Assert.True(card.IsShowing);
        Assert.NotEqual(first, card.Current); // the next showcase
        Assert.Same(card.overlay, f.Game.currentScreen);
        f.Run(3.1f);
        f.Button("AdClose").Click();
        Assert.False(card.IsShowing);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
    }

    [Fact]
    public void A_reload_drops_the_card_showing_and_the_new_scene_shows_adverts_without_initialising_again()
    {
        using var f = new GameSceneFixture();
        f.Run(1f);
        var svc = ServiceHub.AdsOf(f.World);
        AdsInitializer.instance!.ShowAds();
        f.Run(0.3f);
        f.World.Scenes.Reload();
        f.Step(2);
        // The service belongs to the world and not to the scene, so the new scene finds it already
        // initialised and the count stays at 1.
        Assert.Equal(1, svc.InitializeCalls);
        // Looked up again because the reload has built a new card; one found earlier would belong
        // to the old scene.
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        Assert.False(card.IsShowing);
        AdsInitializer.instance!.ShowAds();
        f.Run(0.3f);
        Assert.True(card.IsShowing);
    }

    [Fact]
    public void The_debug_screen_exists_only_with_its_flag_and_drives_the_counter_and_the_bus()
    {
        // Disposed at the end of this statement, so the plain scene is gone before the one with
        // the flag is built.
        using (var plain = new GameSceneFixture())
            Assert.Null(plain.World.FindObjectOfType<DebugScreen>());

        using var f = new GameSceneFixture(new GameOptions { DebugScreen = true });
        var debug = f.World.FindObjectOfType<DebugScreen>()!;
        Assert.True(debug.IsOpen); // the flag opens it over the menu at start
        Assert.Same(debug.overlay, f.Game.currentScreen);
        f.PressBack();
        Assert.False(debug.IsOpen);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        // Further frames make sure that the opening at start does not repeat after the player has
        // closed the screen.
        f.Step(3);
        Assert.False(debug.IsOpen); // once only
        f.Button("DebugButton").Click();
        Assert.True(debug.IsOpen);
        f.Step();
        var text = f.Find("CounterText").GetComponent<Kestrune.Platform.UI.Label>()!;
        f.Button("GetPoint").Click();
        f.Button("GetPoint").Click();
        Assert.Equal("2", text.Text);
        f.Button("ResetCounter").Click();
        Assert.Equal("0", text.Text);
        var ids = new List<int>();
        // Listens on the event bus itself, so the button is checked by the id it sends and not by
        // what the game does with it.
        Kestrune.Core.EventManager.instance.OnCatchItem += ids.Add;
        f.Button("Item3").Click();
        Assert.Equal(new[] { 3 }, ids);
        f.PressBack();
        Assert.False(debug.IsOpen);
        Assert.False(f.World.QuitRequested);

        f.World.Scenes.Reload();
        f.Step(2);
        // The reloaded scene must not add a second counter beside the one that was kept; Single
        // fails on two as well as on none.
        Assert.Single(f.World.Roots, r => r.Name == "DebugCounter"); // the counter outlives reloads, once
    }
}
