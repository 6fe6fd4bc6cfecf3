/*
 * Walks through the game's screens and reports texts that would look broken to a player. For each
 * case the theory asks ScreenWalk.Screens for one screen at a time; each arrives in a fixture of
 * its own, is drawn once into an InkRenderer by Check, and is disposed before the next is made.
 * Check then compares label boxes with their rects, and drawn texts with the canvas and with each
 * other. Problems are gathered over the whole walk and asserted once, so one failure lists them
 * together.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Languages;

/// <summary>
/// Every screen laid out in each language at the largest text size, and in German (whose words run longest) at
/// every size: no label's letters run out of its rect, no two texts drawn on a screen cover each other, nothing is
/// drawn off the canvas, and the font has every letter drawn. Texts are measured with the window's font widths.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Nine cases: six languages at 150, then German at 100 and 125 and English at 100. A new
    /// language has to be added here by hand, as the list is not taken from GameLanguages.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var d = new TheoryData<string, int>();
        foreach (var code in new[] { "en", "de", "fr", "es", "pt-BR", "ru" }) d.Add(code, 150);
        d.Add("de", 100);
        d.Add("de", 125);
        d.Add("en", 100);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_keeps_its_texts_inside_their_boxes_and_apart(string language, int textSize)
    {
        var problems = new List<string>();
        foreach (var (screen, f) in ScreenWalk.Screens(language, textSize))
        {
            // Check is a lazy iterator, so AddRange has to run it to its end inside the using,
            // while the world it draws is still alive.
            using (f) problems.AddRange(Check(screen, f).Select(p => $"{screen}: {p}"));
        }
        // Distinct folds repeats, such as the same label reported twice on one screen.
        Assert.True(problems.Count == 0, $"{language} at {textSize} %:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>What is wrong with the screen <paramref name="f"/> shows now.</summary>
    internal static IEnumerable<string> Check(string screen, GameSceneFixture f)
    {
        // One draw fills Texts, Opaque and Unknown, which the checks below read. A new renderer
        // for each call keeps the texts of one screen out of the next.
        var ink = new InkRenderer();
        f.World.Draw(ink);
        foreach (char c in ink.Unknown) yield return $"the font has no letter '{c}' (U+{(int)c:X4})";

        // Each label's letters stay in its rect.
        var painter = new Painter { Target = ink, TextScale = DisplayComfort.Of(f.World).TextScale };
        painter.UseCanvas();
        var labels = new List<Label>();
        foreach (var root in f.World.Roots) root.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            // Labels that show nothing are passed over, since their letters cannot run out of
            // anything visible.
            if (!label.Object.ActiveInHierarchy || !label.Enabled || label.Text.Length == 0 || label.Color.A <= 0f) continue;
            if (label.RectTransform is not { } rt || rt.EffectiveAlpha <= 0.01f) continue;
            var rect = rt.CanvasRect;
            var layout = rt.LayoutRect;
            // A canvas width that differs from the layout width by more than half a pixel marks a
            // scaled label.
            if (MathF.Abs(rect.Width - layout.Width) > 0.5f) continue; // scaled by an animation under way
            var box = label.InkBounds(painter, rect);
            const float slack = 1f;
            // Rects here have Top above Bottom, with y growing upwards, unlike the ink boxes
            // below, whose y grows downwards. With a rect ending at 300, letters reaching 300.8
            // pass and letters reaching 301.2 are reported.
            if (box.Left < rect.Left - slack || box.Right > rect.Right + slack || box.Bottom < rect.Bottom - slack || box.Top > rect.Top + slack)
                yield return $"label {label.Object.Name} \"{label.Text}\" runs out of its box ({box} in {rect})";
        }

        // No two texts cover each other where both show (a panel drawn over the first hides it there), and all
        // that show are on the canvas.
        var texts = ink.Distinct();
        var canvas = World.CanvasSize;
        // One pixel over the edge is allowed, and a text hidden whole by a later opaque panel is
        // not reported.
        foreach (var t in texts)
            if ((t.Min.X < -1f || t.Min.Y < -1f || t.Max.X > canvas.X + 1f || t.Max.Y > canvas.Y + 1f) && !ink.Covers(t, t.Min, t.Max))
                yield return $"{t} is off the canvas";
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                // Sorted by drawing order, so that a is the earlier text: Covers looks for panels
                // drawn after the ink it is given, and a is the one a panel between the two would
                // hide.
                var (a, b) = texts[i].Order < texts[j].Order ? (texts[i], texts[j]) : (texts[j], texts[i]);
                // The boxes must share more than 2 pixels both across and down. A text ending at x
                // = 200 and one starting at 198 count as apart.
                if (!a.Overlaps(b, 2f)) continue;
                // The shared part of the two boxes; a panel need hide only this, not the whole of
                // the earlier text.
                Vector2 min = Vector2.Max(a.Min, b.Min), max = Vector2.Min(a.Max, b.Max);
                if (!ink.Covers(a, min, max)) yield return $"{a} and {b} overlap";
            }
        }
    }
}

/// <summary>Opens each screen of the game in turn, as a player would reach it, in one language and text size.</summary>
internal static class ScreenWalk
{
    // A round flown by the built-in pilot, for the replay screen.
    private static readonly Lazy<Kestrune.Replay.Replay> Recorded = new(() =>
    {
        // Made on first use and then shared by the later cases, so the round is flown once and not
        // again for each language and size.
        using var rig = new Tests.Replay.ReplayRig(9, autopilot: true, Kestrune.Pilot.PilotLevel.Casual);
        rig.RunRounds(1, maxSeconds: 300);
        return rig.Replays[0];
    });

    /// <summary>The screens, each in a fixture of its own made for it (the caller disposes it), with the screen in front and at rest.</summary>
    public static IEnumerable<(string Screen, GameSceneFixture Fixture)> Screens(string language, int textSize)
    {
        // The base for each fixture; the debug screens at the end copy it with only DebugScreen
        // changed, so language and size carry over.
        var options = new GameOptions { Language = language, TextSize = textSize, DebugScreen = false };
        // Builds a fixture and runs it for half a second so the first screen settles. As this
        // method is an iterator, a fixture is made only when the caller asks for the next screen,
        // after disposing the last one. Keep it so: the steps below reach the running game through
        // static instances such as EventManager.instance.
        GameSceneFixture Make(GameOptions? o = null, IReadOnlyDictionary<string, int>? settings = null)
        {
            var f = new GameSceneFixture(o ?? options, settings: settings);
            f.Run(0.5f);
            return f;
        }

        // Five-figure numbers take more room than the zeros of a new player, so they test the
        // layout harder.
        var menu = Make(settings: new Dictionary<string, int> { ["HighScore"] = 98765, ["Diamonds"] = 12345 });
        yield return ("menu", menu);

        var missions = Make();
        missions.Button("MissionsButton").Click();
        missions.Run(0.4f);
        yield return ("missions", missions);
        // Samples pages instead of opening them all: page is 1, 7, 13 and 19, which is also the
        // number of clicks to the right, and the screens are named 2, 8, 14 and 20.
        for (int page = 1; page < 20; page += 6)
        {
            var later = Make();
            later.Button("MissionsButton").Click();
            later.Run(0.4f);
            for (int k = 0; k < page; k++) later.Button("MissionsRight").Click();
            later.Run(0.1f);
            yield return ($"missions page {page + 1}", later);
        }

        var hangar = Make();
        hangar.Button("PlaneSelectButton").Click();
        hangar.Run(0.4f);
        yield return ("hangar", hangar);
        var locked = Make();
        locked.Button("PlaneSelectButton").Click();
        locked.Run(0.4f);
        locked.Button("HangarRightButton").Click();
        locked.Run(0.1f);
        yield return ("hangar, a locked aircraft", locked);
        // Opens the card that offers the next aircraft, with diamonds in hand for the purchase
        // confirmed below. It is called twice because the caller disposes the first fixture once
        // it has been checked.
        GameSceneFixture BuyCard()
        {
            var f = Make(settings: new Dictionary<string, int> { ["Diamonds"] = 12345 });
            f.Button("PlaneSelectButton").Click();
            f.Run(0.4f);
            f.Button("HangarRightButton").Click();
            f.Button("SelectButton").Click();
            f.Run(0.3f);
            return f;
        }
        yield return ("hangar, the buy card", BuyCard());
        var bought = BuyCard();
        bought.Button("HangarBuyConfirm").Click();
        bought.Run(0.5f);
        yield return ("hangar, just bought", bought);

        yield return ("settings", Settings(Make()));
        var controls = Settings(Make());
        controls.Button("ControlsButton").Click();
        controls.Run(0.3f);
        yield return ("controls", controls);
        var access = Settings(Make());
        access.Button("AccessButton").Click();
        access.Run(0.3f);
        yield return ("accessibility", access);

        // Page 0 takes no click on GuideNext, so the four rounds give guide pages 1 to 4.
        for (int page = 0; page < 4; page++)
        {
            var guide = Make();
            guide.Button("GuideButton").Click();
            for (int k = 0; k < page; k++) guide.Button("GuideNext").Click();
            guide.Run(0.3f);
            yield return ($"guide page {page + 1}", guide);
        }

        var medals = Make();
        medals.Button("AchievementsButton").Click();
        medals.Run(0.3f);
        yield return ("medals", medals);
        var scores = Make();
        scores.Button("LeaderboardButton").Click();
        scores.Run(0.3f);
        yield return ("best scores, none yet", scores);
        var everyone = Make();
        everyone.Button("LeaderboardButton").Click();
        everyone.Run(0.3f);
        everyone.Button("EveryoneTab").Click();
        everyone.Run(0.3f);
        yield return ("best scores, everyone, no server yet", everyone);

        // The online scores card: as the switch opens it, and after a save refused and one kept (nothing answers at that address).
        GameSceneFixture OnlineCard(string? address = null, string name = "")
        {
            var f = Make();
            f.Button("LeaderboardButton").Click();
            f.Run(0.3f);
            f.Button("EveryoneTab").Click();
            var card = f.World.FindObjectOfType<GamesScreens>()!.onlineCard!;
            card.Open(askedBySwitch: address is null);
            f.Run(0.3f);
            // Without an address the card is left as it opened; otherwise the fields are filled in
            // and saved, and the card shows what came of it.
            if (address is null) return f;
            card.address.Text = address;
            card.name.Text = name;
            card.Save();
            f.Run(0.3f);
            return f;
        }
        yield return ("the online card, asking for an address", OnlineCard());
        yield return ("the online card, an address refused", OnlineCard("scores.example"));
        yield return ("the online card, a name refused", OnlineCard("http://127.0.0.1:9", "A  B"));
        yield return ("the online card, saved", OnlineCard("http://127.0.0.1:9", "Ace Pilot"));

        // A round: the HUD with its hints, the mission panel, each message, the banner, the pause card.
        var round = Make(settings: new Dictionary<string, int> { ["GameSpeed"] = 80 });
        round.Button("PlayButton").Click();
        round.Run(3.4f);
        yield return ("a round, the mission panel in", round);
        // Messages are raised through the event instead of being earned in flight, each in a round
        // of its own so that no earlier message is still on the screen.
        foreach (var message in new[] { "Go!", "Diamond!", "Gain Life!", "Speedy!", "Shield!", "Perfect!", "Awesome!", "Good!" })
        {
            var said = Make();
            said.Button("PlayButton").Click();
            said.Run(0.5f);
            EventManager.instance.CallShowText(message);
            said.Run(0.5f);
            yield return ($"the message {message}", said);
        }
        var banner = Make();
        banner.Button("PlayButton").Click();
        banner.Run(0.5f);
        EventManager.instance.CallCompleteQuest();
        banner.Run(0.4f);
        yield return ("the mission banner", banner);

        var pause = Make(settings: new Dictionary<string, int> { ["GameSpeed"] = 80 });
        pause.Button("PlayButton").Click();
        pause.Run(1f);
        GamePlayController.instance.Pause();
        pause.Run(0.6f);
        yield return ("pause", pause);

        var over = Make(settings: new Dictionary<string, int> { ["GameSpeed"] = 80 });
        over.Button("PlayButton").Click();
        over.Run(2f);
        // Ends the round by its event, then waits long enough for the game over screen to come to
        // rest.
        EventManager.instance.CallGameOver();
        over.Run(2.6f);
        yield return ("game over", over);

        var advert = Make();
        Kestrune.Services.AdsInitializer.instance?.ShowAds();
        advert.Run(0.5f);
        yield return ("advert", advert);

        var notice = Make();
        // A long text on purpose: two sentences and a file name show whether the notice wraps
        // within its box.
        notice.World.FindObjectOfType<ShareNoticeToast>()!.ShowWarning("Missions start over",
            "Your mission save could not be read, so the missions start again from the first one. The damaged file was kept as Mission.dat.damaged-2.");
        notice.Run(0.5f);
        yield return ("a notice", notice);

        var daily = Make();
        daily.Button("DailyButton").Click();
        daily.Run(1.5f);
        yield return ("a daily round", daily);

        // Puts a file in this world's own replay folder and opens it there. With spoilt set, the
        // file holds only the bytes of "hello", which leads to the screen for a replay that cannot
        // be played.
        GameSceneFixture Watching(bool spoilt = false)
        {
            byte[] file = spoilt ? "hello"u8.ToArray() : Recorded.Value.ToBytes(); // recorded in a world of its own, before this one is made
            var f = Make();
            string folder = f.World.Folders.UserFile(Kestrune.Replay.ReplayShelf.FolderName)!;
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "20270102-120000-000042.kreplay");
            File.WriteAllBytes(path, file);
            f.World.FindObjectOfType<ReplayScreen>()!.Watch(path);
            f.Run(0.5f);
            return f;
        }
        yield return ("a replay playing", Watching());
        var ended = Watching();
        var replays = ended.World.FindObjectOfType<ReplayScreen>()!;
        replays.SeekTo(1);
        // After the jump to the end the world is stepped until the verdict appears; the limit of
        // 400 steps keeps the walk from running for ever if it does not.
        for (int i = 0; i < 400 && replays.VerdictLine is null; i++) ended.Step();
        yield return ("a replay's verdict", ended);
        yield return ("a replay that cannot be played", Watching(spoilt: true));

        var debug = Make(options with { DebugScreen = true });
        debug.Run(0.3f);
        yield return ("debug", debug);
        var signIn = Make(options with { DebugScreen = true });
        signIn.Run(0.3f);
        // These clicks follow each other with no time run in between, and their order matters:
        // signing out has to come before the scores are asked for.
        signIn.Button("SignOut").Click();
        signIn.Button("ShowScores").Click();
        signIn.PressBack();
        signIn.Button("DebugButton").Click();
        signIn.Run(0.3f);
        yield return ("debug, a screen after signing in", signIn);
        var report = Make(options with { DebugScreen = true });
        report.Run(0.3f);
        report.Button("Item3").Click();
        // A single step, not a longer run, so the report is checked just after the click.
        report.Step();
        yield return ("debug, a reported item", report);
    }

    /// <summary>
    /// Opens the settings and hands back the same fixture, so the call can wrap Make; the caller
    /// still has to dispose it.
    /// </summary>
    private static GameSceneFixture Settings(GameSceneFixture f)
    {
        f.Button("SettingsButton").Click();
        f.Run(0.4f);
        return f;
    }
}
