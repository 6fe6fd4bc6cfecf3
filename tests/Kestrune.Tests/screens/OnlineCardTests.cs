using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Services;
using Kestrune.Services.Online;

namespace Kestrune.Tests.Screens;

/// <summary>
/// The online scores card in the real scene: reached from the scores card's shared tabs with the keyboard alone and
/// with the mouse alone, its fields typed into through the input, what Save refuses and keeps, and what it keeps
/// read back by the next start. No server answers here (the end to end test has one).
/// </summary>
public class OnlineCardTests
{
    private static void Tap(GameSceneFixture f, Key k)
    {
        f.World.Input.PressKey(k);
        f.Step();
    }

    private static void Type(GameSceneFixture f, string text)
    {
        f.World.Input.TypeText(text);
        f.Step();
    }

    /// <summary>Tabs until the focus is on <paramref name="name"/> (at most a screen's worth of widgets).</summary>
    private static void TabTo(GameSceneFixture f, string name)
    {
        for (int i = 0; i < 30 && f.World.Focus.Current?.Object.Name != name; i++) Tap(f, Key.Tab);
        Assert.Equal(name, f.World.Focus.Current?.Object.Name);
    }

    /// <summary>A press and release of the mouse in the middle of <paramref name="s"/>, a frame each.</summary>
    private static void Press(GameSceneFixture f, Selectable s)
    {
        var at = s.RectTransform!.CanvasRect.Center;
        f.World.Input.SetPointer(at, true);
        f.Step();
        f.World.Input.SetPointer(at, false);
        f.Step();
    }

    private static OnlineCard Card(GameSceneFixture f) => f.World.FindObjectOfType<GamesScreens>()!.onlineCard!;

    [Fact]
    public void With_the_keyboard_alone_the_switch_asks_for_an_address_and_save_refuses_then_keeps_it()
    {
        string dir = Directory.CreateTempSubdirectory("kestrune-online-card-").FullName;
        using (var f = new GameSceneFixture(userDir: dir))
        {
            var online = ServiceHub.OnlineOf(f.World);
            var screens = f.World.FindObjectOfType<GamesScreens>()!;
            var card = Card(f);
            f.Button("LeaderboardButton").Click();
            f.Run(0.3f);
            TabTo(f, "EveryoneTab");
            Tap(f, Key.Enter);
            Assert.Equal(ScoresTab.Everyone, screens.scoresTab);
            TabTo(f, "OnlineSwitch");
            Tap(f, Key.Space);

            // No address yet: the switch stays off and the card asks for one, its address field ready for typing.
            Assert.True(card.IsOpen);
            Assert.False(online.Enabled);
            Assert.False(screens.onlineSwitch!.IsOn);
            Assert.Same(Tx.Online.AskServer, card.ResultPhrase);
            f.Step();
            Assert.True(card.address.HasKeyboard);

            Type(f, "localhost:9");
            Tap(f, Key.Enter);
            Assert.Same(Tx.Online.AddressNotWeb, card.ResultPhrase);
            Assert.Same(card.address, card.Refused);
            Assert.Null(online.Server);
            Tap(f, Key.Home);
            Type(f, "http://");
            Assert.Null(card.Refused); // typing into it again takes the red away
            Tap(f, Key.Tab);
            Assert.True(card.name.HasKeyboard);

            Type(f, "A");
            Tap(f, Key.Enter);
            Assert.Same(Tx.Online.NameTooShort, card.ResultPhrase);
            Assert.Null(online.Server); // neither is kept while one is refused
            Type(f, "ce  Pilot");
            Tap(f, Key.Enter);
            Assert.Same(Tx.Online.NameTwoSpaces, card.ResultPhrase);
            Tap(f, Key.Left);
            Tap(f, Key.Left);
            Tap(f, Key.Left);
            Tap(f, Key.Left);
            Tap(f, Key.Left);
            Tap(f, Key.Backspace);
            Assert.Equal("Ace Pilot", card.name.Text);
            Tap(f, Key.Enter);

            // Kept, and on: the switch shows it and the games service goes through the online mode.
            Assert.Same(Tx.Online.SavedOn, card.ResultPhrase);
            Assert.Equal(("http://localhost:9/", "Ace Pilot", true), (online.Server, online.Name, online.Enabled));
            Assert.True(screens.onlineSwitch.IsOn);
            Assert.IsType<OnlineGamesService>(googlePlayScript.Client);
            Assert.Equal(NameState.Sending, online.NameStatus);
            Assert.Equal(Kestrune.Art.LineKind.Waiting, card.NameKind);

            // Nothing listens there: the name's line says so, and the game goes on (the round trip takes real time).
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!online.Offline && DateTime.UtcNow < until)
            {
                f.Step();
                Thread.Sleep(5);
            }
            f.Step();
            Assert.True(online.Offline);
            Assert.Equal(Tx.Online.NameWaitsOffline.English, card.nameLine.Text);
            Assert.Equal(NameState.Sending, online.NameStatus);

            // Esc with nothing to put back closes the card (the scores card is in front again), and then the scores card.
            Tap(f, Key.Escape);
            Assert.False(card.IsOpen);
            Assert.Same(screens.overlay, f.Game.currentScreen);
            Tap(f, Key.Escape);
            Assert.False(screens.IsOpen);
        }

        // The next start reads them where --server and --name keep them, and the card shows them; the replays carry the name.
        try
        {
            using (var again = new GameSceneFixture(userDir: dir))
            {
                var kept = ServiceHub.OnlineOf(again.World);
                Assert.Equal(("http://localhost:9/", "Ace Pilot", true), (kept.Server, kept.Name, kept.Enabled));
                Assert.Equal("Ace Pilot", Kestrune.Replay.RoundRecorder.Of(again.World).PlayerName);
                Card(again).Open();
                again.Step();
                Assert.Equal(("http://localhost:9/", "Ace Pilot"), (Card(again).address.Text, Card(again).name.Text));
            }

            // --server and --name win over what the card kept, and are kept in turn.
            using (var flagged = new GameSceneFixture(new GameOptions { Server = "http://127.0.0.1:7", PlayerName = "Bea 2" }, userDir: dir))
            {
                var online = ServiceHub.OnlineOf(flagged.World);
                Assert.Equal(("http://127.0.0.1:7/", "Bea 2", true), (online.Server, online.Name, online.Enabled));
                Card(flagged).Open();
                flagged.Step();
                Assert.Equal(("http://127.0.0.1:7/", "Bea 2"), (Card(flagged).address.Text, Card(flagged).name.Text));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("", "Give the score server's address")]
    [InlineData("   ", "Give the score server's address")]
    [InlineData("scores.example", "The address must begin with http:// or https://")]
    [InlineData("ftp://scores.example", "The address must begin with http:// or https://")]
    [InlineData("http://", "Not a server address: write it like http://localhost:5080")]
    [InlineData("https://ria@scores.example", "Not a server address: write it like http://localhost:5080")]
    [InlineData("http://scores.example/?board=all", "Not a server address: write it like http://localhost:5080")]
    [InlineData("https://127.0.0.1:9/kestrune", null)]
    public void Save_takes_only_the_address_of_a_web_server(string typed, string? refusal)
    {
        using var f = new GameSceneFixture();
        var card = Card(f);
        var online = ServiceHub.OnlineOf(f.World);
        card.Open();
        f.Step();
        card.address.Text = typed;
        card.Save();
        Assert.Equal(refusal, card.ResultPhrase == Tx.Online.SavedOn ? null : card.ResultPhrase?.English);
        Assert.Equal(refusal is null ? "https://127.0.0.1:9/kestrune/" : null, online.Server);
    }

    [Fact]
    public void With_the_mouse_alone_the_gear_opens_the_card_and_a_save_keeps_the_switch_as_it_was()
    {
        using var f = new GameSceneFixture();
        var online = ServiceHub.OnlineOf(f.World);
        Assert.True(online.TurnOn("http://127.0.0.1:9"));
        online.SetEnabled(false);
        var screens = f.World.FindObjectOfType<GamesScreens>()!;
        var card = Card(f);
        Press(f, f.Button("LeaderboardButton"));
        f.Run(0.3f);
        Press(f, f.Button("TodayTab"));
        Press(f, f.Button("OnlineSettings"));
        Assert.True(card.IsOpen);
        Assert.Equal("http://127.0.0.1:9/", card.address.Text);

        // A press in a field gives it the keyboard; the focus ring shows where the typing goes.
        Press(f, card.address);
        Assert.True(card.address.HasKeyboard);
        Assert.False(card.name.HasKeyboard);
        Press(f, card.name);
        Assert.True(card.name.HasKeyboard);
        Assert.False(card.address.HasKeyboard);
        Type(f, "Ria 7");
        Press(f, f.Button("OnlineSave"));
        Assert.Same(Tx.Online.SavedOff, card.ResultPhrase);
        Assert.False(online.Enabled);
        Assert.Equal("Ria 7", online.Name);
        Assert.Equal(Tx.Online.NameWaitsOff.English, card.nameLine.Text);
        Assert.Equal("Ria 7", Kestrune.Replay.RoundRecorder.Of(f.World).PlayerName);

        Press(f, f.Button("OnlineClose"));
        Assert.False(card.IsOpen);
        Assert.True(screens.IsOpen);
        Press(f, screens.onlineSwitch!); // the address is kept: the switch turns online scores on at once
        Assert.True(online.Enabled);
        Assert.False(card.IsOpen);
        Press(f, f.Button("CloseButton"));
        Assert.False(screens.IsOpen);
    }
}
