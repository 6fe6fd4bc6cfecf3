/*
 * Builds the two cards of the games service on one hidden overlay and returns the GamesScreens
 * component that controls them. Build lays out objects, buttons and components once, while the
 * draw methods are passed in as painting callbacks that read the service, the kept scores or the
 * online boards when they run. Those callbacks and the click handlers share the locals of Build,
 * some of which are filled in only after the callbacks are created. The score card has three tabs:
 * the player's own scores go through DrawScores, the two shared boards on to DrawOnline.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;
using Kestrune.Services;
using Kestrune.Services.Online;

namespace Kestrune.Scenes;

/// <summary>The games service's cards, on one modal layer: the achievements (medals) and the leaderboard (best scores).</summary>
public static class ServiceCardsScreenAssembly
{
    /// <summary>
    /// The order of steps matters: the cards and marks come first, then the components that hold
    /// them, then the switch, tabs and close button, which need the finished GamesScreens. The
    /// online card is built last because it takes over the switch made here.
    /// </summary>
    public static GamesScreens Build(GameSceneBuild b, SceneObject canvas)
    {
        var holder = UiKit.Layer(canvas, "GamesScreens");
        var overlay = UiKit.Layer(holder, "GamesOverlay");
        // Only the overlay starts hidden; the holder, which carries the ModalScreen and
        // GamesScreens components, is left active.
        overlay.SetActive(false);
        UiKit.LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        var svc = ServiceHub.GamesOf(b.World);

        var achievements = UiKit.Card(overlay, "AchievementsCard", ServiceCardsLayout.Card, ServiceCardsLayout.CardSize, Tx.Menu.Medals, Palette.Gold);
        UiKit.Art(achievements.Object, "AchievementRows", Vector2.Zero, ServiceCardsLayout.CardSize, (p, r) => DrawAchievements(p, r, svc, b.World));
        var leaderboard = UiKit.Card(overlay, "LeaderboardCard", ServiceCardsLayout.Card, ServiceCardsLayout.CardSize, Tx.Cards.BestScores, Palette.Secondary);
        // Declared before it has a value because the painting and click callbacks below capture
        // the variable itself. It must be assigned before any of them runs, since DrawScores reads
        // its rows without a null check.
        ScoresCard rows = null!;
        var online = ServiceHub.OnlineOf(b.World);
        // Lets the score painting ask for the current tab although GamesScreens is created further
        // down; until it is set, the Mine tab is drawn.
        GamesScreens? shown = null;
        UiKit.Art(leaderboard.Object, "ScoreRows", Vector2.Zero, ServiceCardsLayout.CardSize,
            (p, r) => DrawScores(p, r, svc, rows, b.World, online, shown?.scoresTab ?? ScoresTab.Mine));
        // A play mark at the end of each row whose round is kept as a replay; the replay screen (built later) plays it.
        var marks = new Button[GamesServiceData.ScoresKept];
        for (int i = 0; i < marks.Length; i++)
        {
            // A copy for each pass: the callbacks would otherwise share the loop's counter and all
            // see its final value, marks.Length.
            int row = i;
            // Matches the height at which DrawScores paints row i. The button is a child of the
            // card, so the card's own Y is taken off the canvas height.
            var at = new Vector2(ServiceCardsLayout.MarkX, ServiceCardsLayout.ScoreTop - ServiceCardsLayout.Card.Y - i * ServiceCardsLayout.ScoreStep);
            var mark = marks[i] = UiKit.Round(leaderboard.Object, "ScoreReplay" + i, at, ServiceCardsLayout.MarkRadius, Palette.Accent, Icon.Play, () => rows.Watch(row));
            // Replaces the icon once the button exists, because the painting reads its pressed
            // state. A mark is muted only when its row exists and cannot be played; the bounds
            // check comes first so that a short list is not indexed past its end.
            mark.Icon = (p, r) => ButtonArt.Round(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), ServiceCardsLayout.MarkRadius,
                UiKit.Lit(row < rows.Rows.Count && !rows.Rows[row].Playable ? Palette.ButtonMuted : Palette.Accent, mark), Icon.Play, mark.IsPressed);
            marks[i].Object.SetActive(false);
        }
        rows = leaderboard.Object.AddComponent<ScoresCard>(c =>
        {
            c.marks = marks;
            // Replays is looked up on the press, not now, so it may be set after this method;
            // while it is null a press does nothing.
            c.watch = path => b.Replays?.Watch(path);
        });

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        var screens = holder.AddComponent<GamesScreens>(g =>
        {
            g.modal = modal;
            g.achievementsCard = achievements.Object;
            g.leaderboardCard = leaderboard.Object;
            g.scoresRows = rows;
        });
        shown = screens;
        // The switch takes the current online setting without raising its change handler, so
        // building the screen does not count as the player flipping it.
        screens.onlineSwitch = UiKit.Node(leaderboard.Object, "OnlineSwitch", ServiceCardsLayout.OnlineSwitch - ServiceCardsLayout.Card, ServiceCardsLayout.OnlineSwitchSize)
            .AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(online.Enabled));
        screens.onlineButton = UiKit.Round(leaderboard.Object, "OnlineSettings", OnlineCardLayout.OpenButton - ServiceCardsLayout.Card, OnlineCardLayout.OpenButtonRadius,
            Palette.ButtonMuted, Icon.Settings, () => { });
        // The order must follow the numeric values of ScoresTab, because the loop casts the index
        // to get the tab that each label opens.
        Phrase[] tabs = [ScoresText.Mine, ScoresText.Everyone, ScoresText.Today];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = (ScoresTab)i;
            // Centres three tabs on the card: indexes 0, 1 and 2 give -1, 0 and +1 steps. A fourth
            // tab would need another offset.
            var at = new Vector2((i - 1) * ServiceCardsLayout.TabStep, ServiceCardsLayout.TabsY - ServiceCardsLayout.Card.Y);
            var label = tabs[i];
            var button = UiKit.Pill(leaderboard.Object, tab + "Tab", at, ServiceCardsLayout.TabSize, Palette.ButtonMuted, label, Icon.None, () => screens.ShowTab(tab), labelSize: 44f);
            // The tab in front is lit in the buttons' colour, the others stay quiet.
            button.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
                UiKit.Lit(screens.scoresTab == tab ? Palette.Secondary : Palette.ButtonMuted, button), b.World.Say(label), Icon.None, button.IsPressed, 0f, 44f);
        }
        // Hangs on the overlay and not on a card, so both cards share it and its position needs no
        // card offset.
        UiKit.Pill(overlay, "CloseButton", ServiceCardsLayout.Close, ServiceCardsLayout.CloseSize, Palette.ButtonMuted, Tx.Menu.Close, Icon.Close, screens.Close);
        // Over the scores card: the card of the server's address and the player's name, which its gear and its switch open.
        var card = OnlineCardScreenAssembly.Build(b, holder);
        card.onlineSwitch = screens.onlineSwitch;
        screens.onlineCard = card;
        return screens;
    }

    // The rows are laid out in canvas units; the cards' art is drawn in the card's rect, which sits at Card.
    private static float CardY(Rect r, float canvasY) => r.Center.Y + canvasY - ServiceCardsLayout.Card.Y;

    /// <summary>
    /// Passes a null name when the player is not signed in. The width leaves 60 units free on each
    /// side of the card.
    /// </summary>
    private static void Profile(Painter p, Rect r, LocalGamesService svc, World world) =>
        ServiceCardsArt.Profile(p, new Vector2(r.Center.X, CardY(r, ServiceCardsLayout.ProfileY)), svc.IsAuthenticated ? svc.Player.Name : null,
            world.Language(), r.Width - 120f);

    private static void DrawAchievements(Painter p, Rect r, LocalGamesService svc, World world)
    {
        Profile(p, r, svc, world);
        for (int i = 0; i < AchievementTable.All.Length; i++)
        {
            var e = AchievementTable.All[i];
            var c = new Vector2(r.Center.X, CardY(r, ServiceCardsLayout.AchievementTop) - i * ServiceCardsLayout.AchievementStep);
            // An achievement the service has no entry for still gets its row, with null as its
            // unlocked state.
            ServiceCardsArt.AchievementRow(p, c, ServiceCardsLayout.AchievementRowSize, world.Translate(e.Title), world.Translate(e.HowToEarn),
                svc.AchievementOf(e.Id)?.Unlocked, world.Language());
        }
    }

    private static void DrawScores(Painter p, Rect r, LocalGamesService svc, ScoresCard card, World world, OnlineScores online, ScoresTab tab)
    {
        // The shared boards leave early: they show the online switch's label where the profile
        // would be, and never touch the kept scores.
        if (tab != ScoresTab.Mine)
        {
            // The label's room runs from its left end to 30 units short of the settings button's
            // edge, and Fit keeps the text within it.
            TextArt.Fit(p, world.Say(ScoresText.OnlineSwitch), new Vector2(r.Center.X + ServiceCardsLayout.OnlineSwitchLabelX, CardY(r, ServiceCardsLayout.ProfileY)), 44,
                OnlineCardLayout.OpenButton.X - OnlineCardLayout.OpenButtonRadius - 30f - ServiceCardsLayout.OnlineSwitchLabelX, Palette.Text, TextAlign.Left);
            DrawOnline(p, r, online, tab == ScoresTab.Today ? online.Today : online.Everyone, tab == ScoresTab.Today, world.Language());
            return;
        }
        Profile(p, r, svc, world);
        var scores = card.Rows;
        float top = CardY(r, ServiceCardsLayout.ScoreTop);
        if (scores.Count == 0)
        {
            ServiceCardsArt.NoScores(p, r.Center.X, top, world.Language(), r.Width - 120f);
            return;
        }
        for (int i = 0; i < scores.Count; i++)
        {
            var s = scores[i];
            ServiceCardsArt.ScoreRow(p, new Vector2(r.Center.X, top - i * ServiceCardsLayout.ScoreStep), ServiceCardsLayout.ScoreRowSize, i, s.Value, s.Date, world.Language());
        }
    }

    /// <summary>A shared board: its top rows, the player's own row marked (and shown under them when it is further down), a replay mark on each row whose replay the server keeps, and the link's state.</summary>
    private static void DrawOnline(Painter p, Rect r, OnlineScores online, OnlineBoard? board, bool today, Language language)
    {
        float top = CardY(r, ServiceCardsLayout.ScoreTop);
        float room = r.Width - 120f;
        // With the online scores off, only a message is drawn, and it depends on whether a server
        // is set at all; the return also skips the link state at the foot.
        if (!online.Enabled)
        {
            if (online.Server is null) ServiceCardsArt.BoardMessage(p, r.Center.X, top, language[ScoresText.NoServer], language[ScoresText.NoServerHow], room);
            else ServiceCardsArt.BoardMessage(p, r.Center.X, top, language[ScoresText.OnlineOff], language[ScoresText.OnlineOffHow], room);
            return;
        }
        // Sits one row step below the last possible row, raised by 20 units, so it keeps its place
        // however many rows are filled.
        TextArt.Fit(p, ScoresText.FlyingAs(language, online.ShownName), new Vector2(r.Center.X, top - ServiceCardsLayout.OnlineRows * ServiceCardsLayout.ScoreStep + 20), 34, room, Palette.TextDim);
        // A board already read is still drawn when the link is down; the offline message stands in
        // only when there is none.
        if (board is null) ServiceCardsArt.BoardMessage(p, r.Center.X, top, language[online.Offline ? ScoresText.Unreachable : ScoresText.Reading], null, room);
        else if (board.Top.Count == 0)
            ServiceCardsArt.BoardMessage(p, r.Center.X, top, language[today ? ScoresText.EmptyToday : ScoresText.EmptyBoard], today ? language[ScoresText.EmptyTodayHow] : null, room);
        else
        {
            long me = online.PlayerId;
            string you = language[ScoresText.You];
            int shown = Math.Min(board.Top.Count, ServiceCardsLayout.OnlineRows);
            bool meAbove = board.Top.Take(shown).Any(x => x.PlayerId == me);
            // The player's row is looked for in Around only when it is not among the rows about to
            // be drawn, so it cannot appear twice. It stays null when the player is in neither
            // list.
            var mine = meAbove ? null : board.Around.FirstOrDefault(x => x.PlayerId == me);
            // Gives up the last place to the player's own row when the board is full. If
            // OnlineRows were 8, a top of 20 would draw 7 rows and then the player's; a top of 3
            // would keep its 3 and put the player's row fourth.
            if (mine is not null) shown = Math.Min(shown, ServiceCardsLayout.OnlineRows - 1);
            for (int i = 0; i < shown; i++)
                ServiceCardsArt.OnlineRow(p, new Vector2(r.Center.X, top - i * ServiceCardsLayout.ScoreStep), ServiceCardsLayout.ScoreRowSize, board.Top[i], board.Top[i].PlayerId == me, you, language);
            if (mine is not null)
                ServiceCardsArt.OnlineRow(p, new Vector2(r.Center.X, top - shown * ServiceCardsLayout.ScoreStep), ServiceCardsLayout.ScoreRowSize, mine, true, you, language);
        }
        // Four cases: nothing waiting and online gives null, so no line is drawn; nothing waiting
        // and offline gives the plain offline text; with scores waiting, the text carries their
        // count and differs by whether the link is down.
        string? status = online.Waiting == 0 ? online.Offline ? language[ScoresText.Offline] : null
            : online.Offline ? ScoresText.OfflineWaiting(language, online.Waiting) : ScoresText.Sending(language, online.Waiting);
        if (status is not null) ServiceCardsArt.LinkState(p, new Vector2(r.Center.X, CardY(r, ServiceCardsLayout.StatusY)), status, online.Offline, room);
    }
}
