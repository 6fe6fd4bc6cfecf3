using Kestrune.Art;
using Kestrune.Hosting;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Server.Data;
using Kestrune.Services;

namespace Kestrune.Server.Tests;

/// <summary>
/// The online scores card of the real game scene against a real server on a port of this machine: two players, each
/// with a data folder (and so a key) of their own, type the server's address and a name into the card, and the card
/// says what the server answered: the first player's name accepted, the same name refused to the second with the
/// reason, and the second player's next name accepted. What the card keeps is what the next start reads.
/// </summary>
public sealed class OnlineCardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrune-online-card-").FullName;

    /// <summary>The game as a player starts it: the real scene, headless, on the real clock (the server checks the signatures' time).</summary>
    private sealed class Game : IDisposable
    {
        public Game(string userDir)
        {
            ClassWideState.Reset();
            Directory.CreateDirectory(userDir);
            var log = new GameLog();
            var folders = DataFolders.ForTests(userDir);
            World = new World(new WorldOptions
            {
                Seed = 5,
                Log = log,
                Folders = folders,
                Settings = new SettingsStore(folders.UserFile("settings.json"), log),
                LocalNow = () => DateTime.Now,
                UtcNow = () => DateTime.UtcNow,
            });
            Host = new HeadlessHost(World, 0.02f);
            GameSetup.Install(World);
            World.Scenes.LoadNow(GameScene.Name);
            Host.Step();
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public OnlineCard Card => World.FindObjectOfType<GamesScreens>()!.onlineCard!;

        public void Click(string name)
        {
            Find(name).Click();
            Host.Step(10);
        }

        public void Type(string text)
        {
            World.Input.TypeText(text);
            Host.Step();
        }

        public void Tap(Key k)
        {
            World.Input.PressKey(k);
            Host.Step();
        }

        /// <summary>Frames, a few milliseconds of real time apart, until the card's name line says <paramref name="line"/>.</summary>
        public void WaitForNameLine(string line, double seconds = 20)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (Card.nameLine.Text != line)
            {
                if (DateTime.UtcNow > end) Assert.Fail($"after {seconds} s the card says \"{Card.nameLine.Text}\", not \"{line}\"");
                Host.Step();
                Thread.Sleep(5);
            }
        }

        private Button Find(string name)
        {
            foreach (var root in World.Roots)
                if (Find(root, name)?.GetComponent<Button>() is { } b) return b;
            throw new InvalidOperationException($"no button named {name}");
        }

        private static SceneObject? Find(SceneObject o, string name)
        {
            if (o.Name == name) return o;
            foreach (var c in o.Children)
                if (Find(c, name) is { } f) return f;
            return null;
        }

        public void Dispose()
        {
            ServiceHub.OnlineOf(World).Dispose();
            ClassWideState.Reset();
            World.Log.Dispose();
        }
    }

    /// <summary>The scores card's "Everyone" tab, its gear, the address typed with the keyboard, Tab, the name, Enter.</summary>
    private static void Join(Game game, Uri server, string name)
    {
        game.Click("LeaderboardButton");
        game.Click("EveryoneTab");
        game.Click("OnlineSettings");
        Assert.True(game.Card.IsOpen);
        Assert.True(game.Card.address.HasKeyboard);
        game.Type(server.ToString());
        game.Tap(Key.Tab);
        game.Type(name);
        game.Tap(Key.Enter);
        Assert.Same(Tx.Online.SavedOn, game.Card.ResultPhrase);
    }

    [Fact]
    public async Task Names_typed_into_the_card_are_accepted_or_refused_with_the_servers_reason()
    {
        await using var h = await Harness.ListenAsync(Engine.Sqlite);
        var server = h.Address!;
        string first = Path.Combine(_dir, "first"), second = Path.Combine(_dir, "second");

        using (var game = new Game(first))
        {
            Join(game, server, "Ace Pilot");
            game.WaitForNameLine(game.World.Language().Format(Tx.Online.NameAccepted, "Ace Pilot"));
        }

        using (var game = new Game(second))
        {
            // The same name in other letters is the same name to the server: refused, and the card says why.
            Join(game, server, "ace-pilot");
            var language = game.World.Language();
            game.WaitForNameLine(language.Format(Tx.Online.NameInUse, "ace-pilot"));
            Assert.Equal(LineKind.Refused, game.Card.NameKind);

            // Another name goes through, from the field where the refused one stands.
            game.Tap(Key.End);
            game.Type(" 2");
            game.Tap(Key.Enter);
            game.WaitForNameLine(language.Format(Tx.Online.NameAccepted, "ace-pilot 2"));
        }

        // The next start of the first player's game knows its server and name, and the card opens on them.
        using (var again = new Game(first))
        {
            var online = ServiceHub.OnlineOf(again.World);
            Assert.Equal((server.ToString(), "Ace Pilot", true), (online.Server, online.Name, online.Enabled));
            again.Click("LeaderboardButton");
            again.Click("EveryoneTab");
            again.Click("OnlineSettings");
            Assert.Equal((server.ToString(), "Ace Pilot"), (again.Card.address.Text, again.Card.name.Text));
            again.WaitForNameLine(again.World.Language().Format(Tx.Online.NameAccepted, "Ace Pilot"));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
