/*
 * Checks the hangar, where aircraft are paged through, bought with diamonds and chosen. Most
 * results are read in more than one place, because a purchase must agree across the screen's texts
 * and locks, the game's running totals, the settings store and the aircraft in the scene. Calling
 * Select on the screen buys at once, while the select button and the confirm key first go through
 * HangarPurchase, which asks before it buys. Stored progress is handed to the fixture as settings
 * when it is built, and Open then brings the hangar to the front and lets it settle.
 */
using System.Globalization;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Player;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class PlaneSelectScreenTests
{
    private static PlaneSelectScreen Hangar(GameSceneFixture f) => f.World.FindObjectOfType<PlaneSelectScreen>()!;

    /// <summary>Opens the hangar from the menu and lets it settle (its first opening also starts it).</summary>
    private static PlaneSelectScreen Open(GameSceneFixture f)
    {
        f.Menu.OnPlaneSelectClicked();
        f.Run(0.3f);
        return Hangar(f);
    }

    private static SettingsStore Store(GameSceneFixture f) => f.World.Settings;

    /// <summary>
    /// Assert.Single fails on none as well as on two, so asking for the index also checks that
    /// paging switched the previous preview off.
    /// </summary>
    private static int ActivePreview(PlaneSelectScreen s)
    {
        var shown = s.players.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();
        return Assert.Single(shown);
    }

    private static Dictionary<string, int> Keys(params (string Key, int Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Taken from the table, so the tests built on it keep working when prices change; those that
    /// spell out 400 do not.
    /// </summary>
    private static int Price(int aircraft) => PlaneTable.Entries[aircraft].Price;

    [Fact]
    public void A_first_run_opens_on_the_first_aircraft_unlocked_and_chosen()
    {
        using var f = new GameSceneFixture();
        var s = Open(f);
        Assert.Equal(1, Store(f).GetInt("PlaneUnlockedIndex0"));
        Assert.Equal(new[] { false, true, true }, s.planesItems.Select(p => p.isLocked));
        Assert.Equal(0, ActivePreview(s));
        Assert.Equal("Red Rariz", s.playerName.Text);
        Assert.Equal("Selected", s.selectBtnText.Text);
        Assert.Equal("10", s.diamondCountText.Text);
        Assert.False(s.lockPanel.ActiveSelf);
        Assert.False(s.diamondImage.ActiveSelf);
        Assert.Equal(new[] { "Red Rariz", "Super Rariz", "Boost Rariz" }, s.planesItems.Select(p => p.name));
    }

    [Fact]
    public void A_price_equal_to_the_total_buys_and_chooses_the_aircraft_in_one_press_and_tells_the_aircraft()
    {
        using var f = new GameSceneFixture();
        var s = Open(f);
        // Exactly the 10 diamonds of a first run, to test the limit itself: a price equal to the
        // total must be enough and leave 0.
        s.planesItems[1].price = 10;
        s.RightButtonclicked();
        Assert.Equal("10", s.selectBtnText.Text);
        Assert.True(s.lockPanel.ActiveSelf);
        Assert.True(s.diamondImage.ActiveSelf);

        s.Select();
        Assert.Equal(0, f.Game.totalDiamonds);
        // With -1 as the fallback, a total that was never written could not pass for the 0 that
        // the purchase must store.
        Assert.Equal(0, Store(f).GetInt("Diamonds", -1));
        Assert.Equal("0", s.diamondCountText.Text);
        Assert.False(s.planesItems[1].isLocked);
        Assert.Equal(1, Store(f).GetInt("PlaneUnlockedIndex1"));
        Assert.Equal(1, Store(f).GetInt("PlayerIndex"));
        Assert.Equal(1, f.Game.playerSpriteIndex);
        Assert.Equal("Selected", s.selectBtnText.Text);
        Assert.False(s.lockPanel.ActiveSelf);
        Assert.False(s.diamondImage.ActiveSelf);

        // No frame is stepped between the purchase and these checks, so the aircraft's sprite and
        // speed must change within Select itself.
        var plane = f.World.FindObjectOfType<PlayerController>()!;
        Assert.Equal(1, plane.SpriteIndex);
        Assert.Equal(4.0f, f.Game.planeSpeed);
        Assert.Equal(new[] { false, true, false }, plane.planesArray.Select(p => p.planeSprite!.ActiveSelf));
    }

    [Fact]
    public void Too_few_diamonds_change_nothing_and_say_how_many_are_missing()
    {
        using var f = new GameSceneFixture(settings: Keys(("Diamonds", Price(1) - 1)));
        var s = Open(f);
        var details = s.Object.GetComponent<HangarDetails>()!;
        s.RightButtonclicked();
        // A copy of the whole store, made after paging and just before the press, so that any key
        // the refused purchase wrote or changed shows up, not only the ones a test would think of.
        var before = new Dictionary<string, int>(Store(f).Values);

        s.Select();
        // The hint is read after a frame has passed, here and after the paging below.
        f.Step();
        Assert.Equal(Price(1) - 1, f.Game.totalDiamonds);
        Assert.True(s.planesItems[1].isLocked);
        Assert.Equal(0, f.Game.playerSpriteIndex);
        Assert.Equal(before, Store(f).Values);
        Assert.Equal(Price(1).ToString(CultureInfo.InvariantCulture), s.selectBtnText.Text);
        Assert.True(s.lockPanel.ActiveSelf);
        // One short of the price, which also checks the singular: "diamond", not "diamonds".
        Assert.Equal("1 more diamond needed", details.hintText!.Text);
        Assert.Equal(0, f.World.FindObjectOfType<PlayerController>()!.SpriteIndex);

        s.RightButtonclicked();
        f.Step();
        // The total is Price(1) - 1, so what is missing for the third aircraft is Price(2) -
        // (Price(1) - 1), the same as Price(2) - Price(1) + 1.
        Assert.Equal($"{Price(2) - Price(1) + 1} more diamonds needed", details.hintText.Text);
    }

    [Fact]
    public void Paging_stops_at_both_ends_and_shows_select_on_an_unlocked_aircraft_and_selected_back_on_the_chosen()
    {
        // Unlocks the third aircraft but not the second, so paging across the three meets all the
        // button's states: "Selected", a price and "Select".
        using var f = new GameSceneFixture(settings: Keys(("PlaneUnlockedIndex2", 1)));
        var s = Open(f);
        // Already on the first aircraft: the press must stay there and not wrap round to the last.
        s.LeftButtonclicked();
        Assert.Equal(0, s.CurrentIndex);
        Assert.Equal(0, ActivePreview(s));

        s.RightButtonclicked();
        s.RightButtonclicked();
        Assert.Equal(2, ActivePreview(s));
        Assert.Equal("Boost Rariz", s.playerName.Text);
        Assert.Equal("Select", s.selectBtnText.Text);
        Assert.False(s.lockPanel.ActiveSelf);
        s.RightButtonclicked();
        Assert.Equal(2, s.CurrentIndex);

        s.LeftButtonclicked();
        Assert.Equal(Price(1).ToString(CultureInfo.InvariantCulture), s.selectBtnText.Text);
        s.LeftButtonclicked();
        Assert.Equal("Selected", s.selectBtnText.Text);
        Assert.False(s.lockPanel.ActiveSelf);
        Assert.False(s.diamondImage.ActiveSelf);
    }

    [Fact]
    public void Reopening_shows_the_chosen_aircraft_not_the_one_last_shown()
    {
        using var f = new GameSceneFixture(settings: Keys(("PlaneUnlockedIndex1", 1), ("PlayerIndex", 1)));
        var s = Open(f);
        Assert.Equal(1, s.CurrentIndex);
        // Moves on to the third aircraft without choosing it, so that the one last shown and the
        // one chosen differ when the hangar is reopened.
        s.RightButtonclicked();
        f.Menu.OnPlaneSelectBackClicked();
        f.Run(0.3f);
        Assert.False(s.Object.ActiveSelf);

        Open(f);
        Assert.Equal(1, s.CurrentIndex);
        Assert.Equal(1, ActivePreview(s));
        Assert.Equal("Super Rariz", s.playerName.Text);
        Assert.Equal("Selected", s.selectBtnText.Text);
    }

    [Fact]
    public void A_bought_aircraft_is_still_chosen_after_the_game_starts_again_and_flies_its_own_speed()
    {
        // A folder of its own under a random name, so that no other run's saved progress can be
        // read here.
        string dir = Path.Combine(Path.GetTempPath(), "kestrune-hangar-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first game ends and is disposed before the second opens the same folder; what
            // the second knows of the purchase can then only come from disk.
            using (var first = new GameSceneFixture(userDir: dir, settings: Keys(("Diamonds", Price(2)))))
            {
                var s = Open(first);
                s.RightButtonclicked();
                s.RightButtonclicked();
                s.Select();
                first.World.Shutdown();
            }

            // Given no settings, since values passed in here would hide a failure to save. It is
            // declared inside the try, so it is disposed before the folder is deleted.
            using var again = new GameSceneFixture(userDir: dir);
            Assert.Equal(2, again.Game.playerSpriteIndex);
            Assert.Equal(0, again.Game.totalDiamonds);
            var plane = again.World.FindObjectOfType<PlayerController>()!;
            Assert.Equal(2, plane.SpriteIndex);
            Assert.Equal(PlaneTable.Entries[2].Speed, again.Game.planeSpeed);
            var reopened = Open(again);
            Assert.Equal("Boost Rariz", reopened.playerName.Text);
            Assert.Equal("Selected", reopened.selectBtnText.Text);
            Assert.False(reopened.planesItems[2].isLocked);

            again.Menu.OnPlaneSelectBackClicked();
            again.Run(0.3f);
            again.Menu.OnclickPlayButton();
            again.Run(1f);
            var body = plane.GetComponent<Kestrune.Platform.Physics.Rigidbody2D>()!;
            // The speed is measured on the body in flight, not just read from the game's field, to
            // three decimal places.
            Assert.Equal(4.6f, body.Velocity.Length(), 3);
            Assert.True(plane.planesArray[2].planeSprite!.ActiveInHierarchy);
            // The missiles are told the chosen aircraft's speed too.
            MissileController? Flying()
            {
                var all = new List<MissileController>();
                foreach (var r in again.World.Roots) r.GetComponentsInChildren(all);
                // The search can also return missiles that are not in flight, so only an active
                // and enabled one counts; null means that none has been launched yet.
                return all.FirstOrDefault(m => m.IsActiveAndEnabled);
            }
            // Waits for the waves to launch a missile by themselves, for at most 10 s of play,
            // after which the test fails.
            Assert.True(again.T.Host.RunUntil(() => Flying() is not null, 10f));
            Assert.Equal(4.6f, Flying()!.targetSpeed);
        }
        finally
        {
            // A file still held open must not turn a passed test into a failed one or hide the
            // real failure, so a folder that cannot be deleted is left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// With three aircraft the valid indices are 0 to 2: 3 is the first one past the end, -1 lies
    /// just below the start, and the largest int would overflow in a check that adds one before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_choice_outside_the_table_falls_back_to_the_first_aircraft(int stored)
    {
        using var f = new GameSceneFixture(settings: Keys(("PlayerIndex", stored)));
        Assert.Equal(0, f.Game.playerSpriteIndex);
        // The fallback of -5 shows that 0 was really written: the bad choice is replaced in the
        // store and not merely passed over at each start.
        Assert.Equal(0, Store(f).GetInt("PlayerIndex", -5));
        Assert.Equal(0, f.World.FindObjectOfType<PlayerController>()!.SpriteIndex);
        Assert.Equal(PlaneTable.Entries[0].Speed, f.Game.planeSpeed);
        var s = Open(f);
        Assert.Equal(0, ActivePreview(s));
        Assert.Equal("Selected", s.selectBtnText.Text);
    }

    [Fact]
    public void The_arrow_keys_page_only_while_the_hangar_is_in_front()
    {
        using var f = new GameSceneFixture();
        var s = Open(f);
        f.World.Input.SetKey(Key.Right, true);
        f.Step();
        f.World.Input.SetKey(Key.Right, false);
        f.Step();
        Assert.Equal(1, s.CurrentIndex);

        f.Menu.OnPlaneSelectBackClicked();
        // Pressed straight after leaving, without waiting for the hangar to close. If its keys
        // still worked, the index would drop from 1 to 0.
        f.World.Input.SetKey(Key.Left, true);
        f.Step();
        f.World.Input.SetKey(Key.Left, false);
        Assert.Equal(1, s.CurrentIndex);
    }

    /// <summary>One press of the confirm key (Enter) or the pad's A (south), as a frame.</summary>
    private static void Confirm(GameSceneFixture f, string way)
    {
        if (way == "pad")
        {
            f.World.Input.SetPadButton(PadButton.South, true);
            f.Step();
            f.World.Input.SetPadButton(PadButton.South, false);
            // The frame after the release lets the game see the button up, so the next Confirm
            // counts as a new press.
            f.Step();
            return;
        }
        f.World.Input.PressKey(Key.Enter);
        f.Step();
    }

    /// <summary>With 500 diamonds, pages to the second aircraft (400) and presses select (a click, or the confirm key of <paramref name="way"/>).</summary>
    private static (PlaneSelectScreen Screen, HangarPurchase Buy) PressSelectOnSuperRariz(GameSceneFixture f, string way)
    {
        var s = Open(f);
        var buy = s.Object.GetComponentInChildren<HangarPurchase>()!;
        s.RightButtonclicked();
        if (way == "mouse") f.Button("SelectButton").Click();
        else Confirm(f, way);
        f.Step();
        // Fails here if the fixture did not start with enough diamonds, since a press that cannot
        // buy opens no question; callers can then rely on the question being open.
        Assert.True(buy.IsAsking);
        return (s, buy);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Buying_asks_once_with_the_aircraft_s_name_and_price_then_buys_chooses_and_celebrates(string way)
    {
        using var f = new GameSceneFixture(settings: Keys(("Diamonds", 500)));
        var (s, buy) = PressSelectOnSuperRariz(f, way);
        Assert.Equal("Buy Super Rariz for 400?", buy.question.Text);
        Assert.Equal("You have 500 diamonds, 100 left after", buy.balance.Text);
        Assert.Same(buy.modal.overlay, f.Game.currentScreen); // the hangar's keys rest
        // Asking alone must change nothing: the total, the lock and the chosen aircraft are still
        // as before the press.
        Assert.Equal((500, true, 0), (f.Game.totalDiamonds, s.planesItems[1].isLocked, f.Game.playerSpriteIndex));

        if (way == "mouse") f.Button("HangarBuyConfirm").Click();
        else Confirm(f, way);
        f.Step();
        Assert.False(buy.IsAsking);
        Assert.Same(s.Object, f.Game.currentScreen);
        Assert.Equal((100, false, 1), (f.Game.totalDiamonds, s.planesItems[1].isLocked, f.Game.playerSpriteIndex));
        // 500 less the price of 400 leaves 100, and the store must hold the same total, unlock and
        // choice as the running game, without waiting for a save at quitting.
        Assert.Equal((100, 1, 1), (Store(f).GetInt("Diamonds"), Store(f).GetInt("PlaneUnlockedIndex1"), Store(f).GetInt("PlayerIndex")));
        Assert.Equal("Selected", s.selectBtnText.Text);
        Assert.True(buy.IsCelebrating);
        Assert.Equal("Powerup", f.World.Audio.PlayLog[^1].Clip);
        f.Run(HangarPurchase.CelebrationSeconds);
        Assert.False(buy.IsCelebrating);
        Assert.False(buy.IsAsking); // asked once: nothing more to confirm
    }

    [Theory]
    [InlineData("back")]
    [InlineData("cancel button")]
    [InlineData("focus to cancel")]
    public void Cancelling_the_question_buys_nothing_and_gives_the_hangar_back(string way)
    {
        using var f = new GameSceneFixture(settings: Keys(("Diamonds", 500)));
        var (s, buy) = PressSelectOnSuperRariz(f, "keys");
        switch (way)
        {
            case "back":
                f.PressBack();
                break;
            case "cancel button":
                f.Button("HangarBuyCancel").Click();
                break;
            default:
                f.World.Input.PressKey(Key.Left); // shows the focus on buy, where it starts
                f.Step();
                Assert.Equal("HangarBuyConfirm", f.World.Focus.Current?.Object.Name);
                // The first arrow press only made the focus visible on the buy button; it takes
                // this second one to move it to cancel.
                f.World.Input.PressKey(Key.Left);
                f.Step();
                Assert.Equal("HangarBuyCancel", f.World.Focus.Current?.Object.Name);
                Confirm(f, "keys");
                break;
        }
        f.Step();
        Assert.False(buy.IsAsking);
        Assert.Same(s.Object, f.Game.currentScreen);
        Assert.Equal((500, true, 0, 1), (f.Game.totalDiamonds, s.planesItems[1].isLocked, f.Game.playerSpriteIndex, s.CurrentIndex));
        // The key must be missing altogether: a cancelled purchase does not even store a 0 for the
        // aircraft.
        Assert.False(Store(f).HasKey("PlaneUnlockedIndex1"));
        Assert.False(buy.IsCelebrating);
        Assert.False(f.World.QuitRequested);
        // Only the way that moved the focus goes on, to check that the question forgets it: were
        // it to reopen on cancel, a second confirm would not buy.
        if (way != "focus to cancel") return;
        Confirm(f, "keys"); // asks again, starting on buy
        Assert.True(buy.IsAsking);
        f.Step();
        Assert.Equal("HangarBuyConfirm", f.World.Focus.Current?.Object.Name);
    }

    [Fact]
    public void A_press_without_enough_diamonds_is_answered_where_the_player_looks_for_about_a_second()
    {
        using var f = new GameSceneFixture();
        var s = Open(f);
        var details = s.Object.GetComponent<HangarDetails>()!;
        var select = f.Find("SelectButton").GetComponent<Kestrune.Platform.UI.RectTransform>()!;
        var hint = details.hintText!.RectTransform!;
        s.RightButtonclicked();
        f.Step();
        // The colour at rest, read after a frame has settled the hint for this locked aircraft;
        // both the flash and the return to calm are measured against it.
        var calm = details.hintText.Color;

        f.Button("SelectButton").Click();
        Assert.False(s.Object.GetComponentInChildren<HangarPurchase>()!.IsAsking); // nothing to ask: it cannot be bought
        // The reaction swings back and forth, so one look could fall on a still moment. The loop
        // keeps the largest shift and growth over half a second, starting from the values at rest,
        // 0 and 1.
        float shake = 0f, swell = 1f;
        bool flashed = false;
        for (float t = 0f; t < 0.5f; t += 0.02f)
        {
            f.Step();
            shake = MathF.Max(shake, MathF.Abs(select.AnimationOffset.X));
            swell = MathF.Max(swell, hint.AnimationScale);
            flashed |= details.hintText.Color != calm;
        }
        Assert.True(shake >= 20f, $"the select button moved {shake} units");
        Assert.True(swell >= 1.3f, $"the line grew to {swell}");
        Assert.True(flashed);
        f.Run(0.3f);
        Assert.True(details.RefusalGlow > 0f); // still showing 0.8 s after the press
        Assert.True(hint.AnimationScale > 1f);
        // 0.5 s, 0.3 s and 0.6 s make 1.4 s since the press, by which time the glow, size and
        // colour must be back at exactly their resting values.
        f.Run(0.6f);
        Assert.Equal((0f, 1f, calm), (details.RefusalGlow, hint.AnimationScale, details.hintText.Color));
        // 400 less the 10 diamonds of a first run leaves 390 missing, and the refused press has
        // neither spent nor unlocked anything.
        Assert.Equal(("390 more diamonds needed", 10, true), (details.hintText.Text, f.Game.totalDiamonds, s.planesItems[1].isLocked));
    }
}
