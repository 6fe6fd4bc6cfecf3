/*
 * Runs the guide card in a full game scene, where every test builds its own GameSceneFixture.
 * OpenFrom takes the real route to the guide from the menu, the settings or a paused round and
 * returns the screen object the guide covers. The tests then page by key or by button and check
 * that closing makes that same object the current screen again. Page is zero-based, while the
 * visible page text counts from one. From a pause, the round's time has to stay stopped until the
 * pause screen itself is left.
 */
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class GuideScreenTests
{
    private static GuideScreen Guide(GameSceneFixture f) => f.World.FindObjectOfType<GuideScreen>()!;

    private static string Line(GameSceneFixture f) => f.Find("GuideLine").GetComponent<Label>()!.Text;

    /// <summary>
    /// The key press is only queued on the input, so the frame step after it is what lets the game
    /// react before the next check.
    /// </summary>
    private static void Tap(GameSceneFixture f, Key k)
    {
        f.World.Input.PressKey(k);
        f.Step();
    }

    /// <summary>Opens the guide from <paramref name="from"/> and returns the screen it covers.</summary>
    private static SceneObject OpenFrom(GameSceneFixture f, string from)
    {
        // Each route waits for its transition before clicking on, because the next button belongs
        // to a screen that has just been opened. Any name other than the two listed takes the menu
        // route.
        switch (from)
        {
            case "settings":
                f.Button("SettingsButton").Click();
                f.Run(0.3f);
                f.Button("HelpButton").Click();
                break;
            case "pause":
                f.Button("PlayButton").Click();
                f.Run(1f);
                Tap(f, Key.P);
                f.Run(0.5f);
                f.Button("PauseGuideButton").Click();
                break;
            default:
                f.Button("GuideButton").Click();
                break;
        }
        f.Step();
        // Read from the open guide itself, so the tests compare against what the guide recorded
        // and not against a screen they assume.
        return Guide(f).modal.ScreenBehind!;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("pause")]
    public void The_guide_opens_on_its_first_page_pages_with_the_keys_and_gives_its_screen_back(string from)
    {
        using var f = new GameSceneFixture();
        var behind = OpenFrom(f, from);
        Assert.True(Guide(f).IsOpen);
        Assert.Equal(0, Guide(f).Page);
        Assert.Equal("Steer", f.Find("GuideTitle").GetComponent<Label>()!.Text);
        Assert.Contains("Left or A turns left and Right or D turns right", Line(f));

        Tap(f, Key.Left); // nothing before the first page
        Assert.Equal(0, Guide(f).Page);
        // From page 0, Right leads to 1 and D to 2, then Left leads back to 1, so arrows and
        // letter keys both page.
        Tap(f, Key.Right);
        Tap(f, Key.D);
        Assert.Equal(2, Guide(f).Page);
        Tap(f, Key.Left);
        Assert.Equal(1, Guide(f).Page);
        Tap(f, Key.Escape);
        Assert.False(Guide(f).IsOpen);
        Assert.Same(behind, f.Game.currentScreen);
        if (from == "pause")
        {
            Assert.Equal(0f, f.World.Time.TimeScale); // still paused, and the pause screen takes its keys again
            Tap(f, Key.Escape);
            Assert.Equal(1f, f.World.Time.TimeScale);
        }
    }

    [Fact]
    public void The_mouse_pages_through_and_the_last_page_closes_and_the_first_page_names_changed_keys()
    {
        using var f = new GameSceneFixture();
        // Only slot 0 of the turn-left action changes. Slot 1 keeps A, so the text reads "J or A",
        // while the key caps show just the slot 0 key of each direction.
        f.World.Input.Bindings.TryBind(InputAction.TurnLeft, 0, Key.J, out _);
        var behind = OpenFrom(f, "menu");
        Assert.StartsWith("Your aircraft never stops", Line(f));
        Assert.Contains("J or A turns left", Line(f));
        Assert.Equal(new[] { "J", "Right" }, Guide(f).Caps);
        Assert.False(f.Button("GuidePrevious").Interactable);
        // Starts at 1 so that it clicks one time fewer than there are pages: with four pages,
        // three clicks lead from page 0 to page 3, shown as "4 of 4".
        for (int page = 1; page < Guide(f).PageCount; page++) f.Button("GuideNext").Click();
        Assert.True(Guide(f).OnLastPage);
        Assert.Equal("4 of 4", f.Find("GuidePage").GetComponent<Label>()!.Text);
        f.Button("GuidePrevious").Click();
        Assert.Equal(2, Guide(f).Page);
        // From page 2 the first click returns to the last page and the second, on the same button,
        // closes the guide.
        f.Button("GuideNext").Click();
        f.Button("GuideNext").Click(); // "Got it"
        Assert.False(Guide(f).IsOpen);
        Assert.Same(behind, f.Game.currentScreen);

        OpenFrom(f, "menu");
        Assert.Equal(0, Guide(f).Page); // it opens on its first page again
        f.Button("GuideClose").Click();
        Assert.False(Guide(f).IsOpen);
    }
}
