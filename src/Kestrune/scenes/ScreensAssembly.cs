/*
 * Builds the screens and the services object of the gameplay scene, taking its inputs from the
 * shared GameSceneBuild and storing the main results there. Order matters: later steps need
 * objects from earlier ones, and what is added later to the canvas lies above what came before.
 * Each part makes its objects, attaches the component that runs them, and then binds buttons to
 * that component's methods. Pictures are closures that read live state whenever they draw, so
 * several capture a variable that is filled only after they are created.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Scenes;

/// <summary>
/// The screens of the gameplay scene: the main menu with its sub-screens, the game over screen, the games
/// service's achievements and leaderboard cards, the advert card, the share notice and (with the debug
/// flag) the debug screen; and the services object with the games service, adverts and sharing.
/// </summary>
public static class ScreensAssembly
{
    /// <summary>Sorting order of the canvas the advert card is drawn on: above every other screen.</summary>
    public const int AdCanvasOrder = 50;

    public static void Build(GameSceneBuild b)
    {
        // A canvas or HUD already on b is reused. The Make methods store what they create on b, so
        // later assemblies work with the same objects.
        var canvas = b.Canvas ?? MakeCanvas(b);
        var hud = b.HudRoot ?? MakeHudStandIn(canvas, b);
        // The joystick is read once, here, so it must be on b before Build runs to reach
        // GameplayUI.
        hud.AddComponent<GameplayUI>(g => g.joyStick = b.Joystick);

        var services = new SceneObject("Services");
        services.AddComponent<googlePlayScript>();
        services.AddComponent<AdsInitializer>(a =>
        {
            a._androidGameId = AdsData.GameId;
            a.showcaseCards = AdShowcases.Cards;
        });
        // Both are kept in locals because their notice can be set only once the toast exists, and
        // the toast comes later so that it lies above the other screens on this canvas.
        var share = services.AddComponent<ShareScreenScript>(s => s.storeLink = StoreLinks.StorePage);
        var sheet = services.AddComponent<ShareScreenShot>(s => s.storeLink = StoreLinks.StorePage);
        b.AddRoot(services);

        var menu = BuildMenu(b, canvas, hud);
        // Needs the menu's object, so the menu comes first. What is stored is the outer screen
        // object, not the panel that slides inside it.
        b.GameOverPanel = BuildGameOver(b, canvas, hud, menu.Object);
        // Also depends on the menu, since it puts its opening button on the main-menu panel.
        if (b.Options.DebugScreen) BuildDebug(b, canvas, menu);
        BuildGamesScreens(b, canvas); // above the debug screen, whose buttons open these cards too
        var toast = BuildShareNotice(canvas);
        share.notice = toast;
        sheet.notice = toast;
        var card = BuildAdCard(b);
        // Last of all, because it searches the finished screens for their buttons.
        if (b.Options.Autopilot) AddMenuPilot(b, menu, card);
    }

    // ---------------------------------------------------------------- the autopilot's hands on the menus

    private static void AddMenuPilot(GameSceneBuild b, MainMenu menu, InterstitialCard card)
    {
        // Throws with the button's name, so a renamed button stops the build instead of leaving
        // the pilot with a null.
        Button Find(SceneObject root, string name) => FindButton(root, name) ?? throw new InvalidOperationException($"No button {name}.");
        var pilot = new SceneObject("Menu Pilot");
        pilot.AddComponent<MenuPilot>(p =>
        {
            p.menu = menu;
            p.gameOver = b.GameOverScript!;
            p.adCard = card;
            p.playButton = Find(menu.Object, "PlayButton");
            p.restartButton = Find(b.GameOverPanel!, "RestartButton");
            p.homeButton = Find(b.GameOverPanel!, "HomeButton");
            p.adCloseButton = Find(card.overlay, "AdClose");
            // Pairs each sub-screen with its back button. BuildSubScreen forms the Missions and
            // Settings names from the title plus "BackButton", so a changed title breaks the
            // lookup here.
            p.backButtons = new[]
            {
                (menu.missionRect.Object, Find(menu.Object, "MissionsBackButton")),
                (menu.PlaneScreenRect.Object, Find(menu.Object, "HangarBackButton")),
                (menu.settingRect.Object, Find(menu.Object, "SettingsBackButton")),
            };
        });
        b.AddRoot(pilot);
    }

    /// <summary>
    /// Searches the tree depth first and returns the first object that has both the name and a
    /// Button, or null. It does not look at whether objects are active, so buttons on panels that
    /// are switched off are found too.
    /// </summary>
    private static Button? FindButton(SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<Button>() is { } found) return found;
        foreach (var c in o.Children)
            if (FindButton(c, name) is { } b) return b;
        return null;
    }

    // ---------------------------------------------------------------- stand-ins for parts built elsewhere

    private static SceneObject MakeCanvas(GameSceneBuild b)
    {
        // Runs only when b brings no canvas. The new one becomes a root of the scene and is stored
        // on b.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        b.Canvas = b.AddRoot(canvas);
        return canvas;
    }

    private static SceneObject MakeHudStandIn(SceneObject canvas, GameSceneBuild b)
    {
        // An empty layer for a scene without a HUD, so that MainMenu, GameOverScript and
        // GameplayUI still have an object to refer to. It starts inactive.
        var hud = UiKit.Layer(canvas, "HUD");
        hud.SetActive(false);
        b.HudRoot = hud;
        return hud;
    }

    // ---------------------------------------------------------------- main menu

    private static MainMenu BuildMenu(GameSceneBuild b, SceneObject canvas, SceneObject hud)
    {
        // MenuRoot is published before the sky is built, and the sky goes in before the panels so
        // that it lies behind them.
        var root = UiKit.Layer(canvas, "Menu");
        b.MenuRoot = root;
        var world = b.World;
        MenuSkyAssembly.Build(b, root);

        // Each panel is created at its resting place, shown or off to one side, and the three
        // sub-screens are switched off as well. MainMenu receives their rectangles below.
        var mainPanel = UiKit.Layer(root, "MainMenuPanel", MainMenu.Shown);
        var missions = UiKit.Layer(root, "MissionsPanel", MainMenu.HiddenLeft);
        var hangar = UiKit.Layer(root, "PlaneSelectPanel", MainMenu.HiddenRight);
        var settings = UiKit.Layer(root, "SettingsPanel", MainMenu.HiddenLeft);
        missions.SetActive(false);
        hangar.SetActive(false);
        settings.SetActive(false);

        // The component sits on the menu's root rather than on a panel, so switching a panel off
        // does not switch it off. It must exist before the panels are filled, as their buttons
        // bind to its methods.
        var menu = root.AddComponent<MainMenu>(m =>
        {
            m.gameplayUi = hud;
            m.mainMenu = mainPanel.GetComponent<RectTransform>()!;
            m.missionRect = missions.GetComponent<RectTransform>()!;
            m.PlaneScreenRect = hangar.GetComponent<RectTransform>()!;
            m.settingRect = settings.GetComponent<RectTransform>()!;
            m.storeLink = StoreLinks.StorePage;
        });

        BuildMainPanel(world, mainPanel, menu);
        BuildSubScreen(missions, "Missions", Palette.Secondary, menu.OnMissionBackClicked, (p, r) =>
        {
            IconArt.Draw(p, Icon.Missions, r.Center + new Vector2(0, 140), 260, Palette.TextDim.WithAlpha(0.5f));
            p.Text("Your missions will show here", r.Center + new Vector2(0, -80), 48, Palette.TextDim);
        });
        HangarScreenAssembly.Build(b, hangar, menu);
        // Passes no drawn content: the settings rows hold toggles, so they are built as objects
        // inside the returned card.
        var settingsContent = BuildSubScreen(settings, "Settings", Palette.Secondary, menu.OnSettingBackClicked, null);
        BuildSettingsRows(settingsContent);
        return menu;
    }

    private static void BuildMainPanel(World world, SceneObject panel, MainMenu menu)
    {
        var bestChip = UiKit.Art(panel, "BestChip", MenuLayout.BestChip, MenuLayout.ChipSize, (p, r) =>
        {
            PanelArt.Chip(p, r.Center, r.Size);
            IconArt.Draw(p, Icon.Trophy, new Vector2(r.Left + 58, r.Center.Y), 56, Palette.Gold);
        });
        // The label starts 85 from the chip's left edge and ends 25 short of the right one,
        // leaving the left end to the icon centred at 58.
        var best = UiKit.Text(bestChip.Object, "BestText", new Vector2(30, 0), MenuLayout.ChipSize - new Vector2(110, 0), "", 40, Palette.Text);
        var diamondChip = UiKit.Art(panel, "DiamondChip", MenuLayout.DiamondChip, MenuLayout.ChipSize, (p, r) =>
        {
            PanelArt.Chip(p, r.Center, r.Size);
            IconArt.Diamond(p, new Vector2(r.Left + 58, r.Center.Y), 64, Palette.Diamond);
        });
        var diamonds = UiKit.Text(diamondChip.Object, "DiamondText", new Vector2(30, 0), MenuLayout.ChipSize - new Vector2(110, 0), "", 48, Palette.Text);
        // Both labels are created empty and handed to MenuStats, which holds the only references
        // to them.
        panel.AddComponent<MenuStats>(s =>
        {
            s.diamondsText = diamonds;
            s.bestText = best;
        });

        // The last argument swings between 0 and 1, once every 2.6 seconds or so (2π / 2.4).
        UiKit.Art(panel, "Logo", MenuLayout.Logo, new Vector2(1000, 300), (p, r) =>
            TitleArt.Logo(p, r.Center, MenuLayout.LogoSize, 0.5f + 0.5f * MathF.Sin(world.Time.UnscaledTime * 2.4f)));

        // The glow runs from 0.1 to 1 and back in about two seconds, so it never goes out
        // completely. The object's name matters too: the menu pilot looks the button up by it.
        var play = UiKit.Pill(panel, "PlayButton", MenuLayout.Play, MenuLayout.PlaySize, Palette.Accent, "PLAY", Icon.Play, menu.OnclickPlayButton,
            () => 0.55f + 0.45f * MathF.Sin(world.Time.UnscaledTime * 3.2f), labelSize: 92f);
        panel.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = play;
            k.screens = new[] { menu.Object, panel };
        });

        // Three tiles in one row at -TileGap, 0 and +TileGap, centred for any gap.
        UiKit.Tile(panel, "MissionsButton", new Vector2(-MenuLayout.TileGap, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Missions, "Missions", menu.OnMissionClicked);
        UiKit.Tile(panel, "PlaneSelectButton", new Vector2(0, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Plane, "Hangar", menu.OnPlaneSelectClicked);
        UiKit.Tile(panel, "SettingsButton", new Vector2(MenuLayout.TileGap, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Settings, "Settings", menu.OnSettingClicked);

        SmallTile(panel, "LeaderboardButton", -MenuLayout.SmallGap, Icon.Leaderboard, "Scores", menu.OnClickShowLeaderBoard);
        SmallTile(panel, "AchievementsButton", 0, Icon.Medal, "Medals", menu.OnClickShowAchievement);
        SmallTile(panel, "RateButton", MenuLayout.SmallGap, Icon.Star, "Rate", menu.RateUs);
    }

    /// <summary>
    /// A round button with its caption below, as siblings. The caption is 48 high and centred 40
    /// below the circle's edge, which leaves a gap of 16 between them.
    /// </summary>
    private static void SmallTile(SceneObject panel, string name, float x, Icon icon, string caption, Action onClick)
    {
        var pos = new Vector2(x, MenuLayout.SmallY);
        UiKit.Round(panel, name, pos, MenuLayout.SmallRadius, Palette.ButtonMuted, icon, onClick);
        UiKit.Text(panel, name + "Caption", pos + new Vector2(0, -MenuLayout.SmallRadius - 40), new Vector2(220, 48), caption, 34f, Palette.TextDim);
    }

    /// <summary>A sub-screen's card with its title and back button; returns the card's content node.</summary>
    private static SceneObject BuildSubScreen(SceneObject panel, string title, Color ribbon, Action back, Action<Painter, Rect>? content)
    {
        var card = UiKit.Card(panel, title + "Card", MenuLayout.SubCard, MenuLayout.SubCardSize, title, ribbon);
        card.BlocksPointer = true;
        // The content area is centred and smaller than the card, leaving 40 free at each side and
        // 150 at the top and bottom.
        if (content is not null) UiKit.Art(card.Object, title + "Content", Vector2.Zero, MenuLayout.SubCardSize - new Vector2(80, 300), content);
        // Attached to the panel and not to the card, so it lies outside the content but still
        // moves with the panel.
        UiKit.Pill(panel, title + "BackButton", MenuLayout.SubBack, MenuLayout.SubBackSize, Palette.ButtonMuted, "Back", Icon.Back, back);
        return card.Object;
    }

    private static void BuildSettingsRows(SceneObject card)
    {
        var music = SettingsRow(card, "Music", MenuLayout.SettingsMusicRow, Icon.Music);
        // The new value is ignored and AudioManager is told to toggle instead. Code that sets this
        // switch to match a stored setting must therefore do so without raising OnValueChanged, or
        // it would toggle the setting. With no AudioManager the press changes the switch alone.
        music.OnValueChanged = _ => AudioManager.instance?.ToggleMusic();
        music.Object.AddComponent<MusicButton>(m => m.buttonToggle = music);
        var sound = SettingsRow(card, "Sound", MenuLayout.SettingsSoundRow, Icon.Sound);
        // Works like the music row, with the same need to set the switch silently.
        sound.OnValueChanged = _ => AudioManager.instance?.ToggleSound();
        sound.Object.AddComponent<SoundButton>(m => m.buttonToggle = sound);
        UiKit.Text(card, "HelpTitle", MenuLayout.SettingsHelpTitle, new Vector2(840, 70), "How to fly", 54, Palette.Gold);
        var help = UiKit.Text(card, "HelpText", MenuLayout.SettingsHelp, MenuLayout.SettingsHelpSize, MenuText.Help, 40, Palette.TextDim);
        // The help is a single string, so it has to wrap within SettingsHelpSize.
        help.Wrap = true;
        help.LineSpacing = 1.45f;
    }

    private static Toggle SettingsRow(SceneObject card, string name, Vector2 pos, Icon icon)
    {
        var row = UiKit.Art(card, name + "Row", pos, MenuLayout.SettingsRowSize, (p, r) =>
        {
            PanelArt.Row(p, r.Center, r.Size, false);
            IconArt.Draw(p, icon, new Vector2(r.Left + 90, r.Center.Y), 76, Palette.Text);
        });
        // Left-aligned in a box 360 wide centred at -90, so the words start 270 left of the row's
        // centre whatever their length.
        UiKit.Text(row.Object, name + "Label", new Vector2(-90, 0), new Vector2(360, 80), name, 56, Palette.Text, TextAlign.Left);
        var toggleObj = UiKit.Node(row.Object, name + "Toggle", new Vector2(300, 0), MenuLayout.ToggleSize);
        // Starts switched on without raising a change. The caller attaches OnValueChanged only
        // after this returns.
        return toggleObj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
    }

    // ---------------------------------------------------------------- game over

    private static SceneObject BuildGameOver(GameSceneBuild b, SceneObject canvas, SceneObject hud, SceneObject menuRoot)
    {
        // Two nested layers: the screen stays in place and carries the scrim, while the panel
        // inside it slides and carries the card, the figures and the buttons. Only the screen is
        // switched off at the start, and it is what the method returns.
        var screen = UiKit.Layer(canvas, "GameOver");
        screen.SetActive(false);
        // The scrim is built before the panel so that it lies behind it. Its drawer captures this
        // variable, which is null until the panel exists and gives no darkening until then.
        RectTransform? panel = null;
        // The field darkens as the panel comes in (and lightens as it leaves).
        UiKit.LayerArt(screen, "Scrim", (p, r) =>
        {
            // Darkness follows the panel's distance from its place: 1 at offset 0, 0.5 at 550 to
            // either side, and 0 from 1100 on, where nothing is drawn.
            float k = panel is null ? 0f : 1f - Math.Clamp(MathF.Abs(panel.AnchoredPosition.X) / 1100f, 0f, 1f);
            if (k > 0f) PanelArt.Scrim(p, k);
        });
        var panelObj = UiKit.Layer(screen, "GameOverPanel", MainMenu.HiddenRight);
        panel = panelObj.GetComponent<RectTransform>()!;

        var card = UiKit.Card(panelObj, "GameOverCard", GameOverLayout.Card, GameOverLayout.CardSize, "GAME OVER", Palette.Warning);
        card.BlocksPointer = true;
        var world = b.World;
        // The badge and the SCORE caption share one position and would overlap if both showed, so
        // NewBestBadge is given the two of them.
        var badge = UiKit.Art(panelObj, "NewBestBadge", GameOverLayout.ScoreCaption, new Vector2(420, 84), (p, r) =>
        {
            // Pulses between 0 and 1 about every 1.3 seconds. The halo grows by up to 24 in each
            // direction while its corner radius grows by 12, half as much, so its ends stay round.
            float k = 0.5f + 0.5f * MathF.Sin(world.Time.UnscaledTime * 5f);
            p.RoundedRect(r.Center, r.Size + new Vector2(24 * k, 24 * k), r.Height / 2 + 12 * k, Palette.Gold.WithAlpha(0.18f));
            // The darker copy, 5 lower, shows as an edge beneath the gold plate and so has to be
            // drawn first.
            p.RoundedRect(r.Center + new Vector2(0, -5), r.Size, r.Height / 2, Palette.AccentDark);
            p.RoundedRect(r.Center, r.Size, r.Height / 2, Palette.Gold);
            IconArt.Star(p, new Vector2(r.Left + 46, r.Center.Y), 26, Palette.InkDark);
            IconArt.Star(p, new Vector2(r.Right - 46, r.Center.Y), 26, Palette.InkDark);
        }).Object;
        var caption = UiKit.Text(panelObj, "ScoreCaption", GameOverLayout.ScoreCaption, new Vector2(600, 60), "SCORE", 46, Palette.TextDim);
        screen.AddComponent<NewBestBadge>(n =>
        {
            n.caption = caption;
            n.badge = badge;
        });
        var total = UiKit.Text(panelObj, "TotalScore", GameOverLayout.Total, new Vector2(800, 230), "0", GameOverLayout.TotalSize, Palette.Gold);
        total.OutlineColor = Palette.InkDark;
        total.OutlineWidth = 7f;
        var bestChip = UiKit.Art(panelObj, "BestChip", GameOverLayout.BestChip, GameOverLayout.BestChipSize, (p, r) =>
        {
            PanelArt.Chip(p, r.Center, r.Size);
            IconArt.Draw(p, Icon.Trophy, new Vector2(r.Left + 62, r.Center.Y), 58, Palette.Gold);
        });
        // The caption's box ends at the chip's centre and the number's box starts 20 right of it.
        // With the two aligned towards each other, the gap stays the same for a number of any
        // length.
        UiKit.Text(bestChip.Object, "BestCaption", new Vector2(-60, 0), new Vector2(120, 70), "BEST", 40, Palette.TextDim, TextAlign.Right);
        var high = UiKit.Text(bestChip.Object, "HighScore", new Vector2(120, 0), new Vector2(200, 70), "0", 54, Palette.Text, TextAlign.Left);

        // Each call returns just the label of the value, which GameOverScript receives below.
        var diamonds = Figure(panelObj, "Diamonds", -GameOverLayout.FigureGap, Icon.Diamond, Palette.Diamond, "diamonds");
        var time = Figure(panelObj, "Time", 0, Icon.Clock, Palette.SpeedPickup, "seconds");
        var missiles = Figure(panelObj, "Collisions", GameOverLayout.FigureGap, Icon.Blast, Palette.BlastFire, "collisions");

        // The script sits on an object that is always active, so it hears every round end and reset.
        var holder = new SceneObject("Game Over Script");
        // Mind the field names: scoreText takes the diamonds figure, and the large number goes to
        // totalScoreTxt. gameOverScreen and gameOverscreen differ only in one capital: the first
        // is the outer screen object, the second the rectangle of the sliding panel.
        var script = holder.AddComponent<GameOverScript>(g =>
        {
            g.gameOverScreen = screen;
            g.menuScreen = menuRoot;
            g.gameplayUi = hud;
            g.scoreText = diamonds;
            g.highScoreText = high;
            g.missileCounterTxt = missiles;
            g.timerTxt = time;
            g.totalScoreTxt = total;
            g.gameOverscreen = panel;
        });
        b.AddRoot(holder);
        b.GameOverScript = script;
        // Two handlers have similar names: AGAIN calls OnRestart, while "Fresh start" calls
        // Restart.
        Action home = script.Home, again = script.OnRestart, share = script.Share, reload = script.Restart;

        UiKit.Round(panelObj, "HomeButton", GameOverLayout.Home, GameOverLayout.RoundRadius, Palette.ButtonMuted, Icon.Home, home);
        // The menu pilot finds this button and HomeButton by their object names, so renaming
        // either means changing the pilot's setup as well.
        var againButton = UiKit.Pill(panelObj, "RestartButton", GameOverLayout.Again, GameOverLayout.AgainSize, Palette.Accent, "AGAIN", Icon.Restart, again,
            () => 0.5f + 0.5f * MathF.Sin(b.World.Time.UnscaledTime * 3.2f), labelSize: 64f);
        // Ties the default key to AGAIN, with the sliding panel as its one screen.
        panelObj.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = againButton;
            k.screens = new[] { panelObj };
        });
        UiKit.Round(panelObj, "ShareButton", GameOverLayout.Share, GameOverLayout.RoundRadius, Palette.Secondary, Icon.Share, share);
        // The captions hang 40 below the round buttons' edges, computed from the same radius so
        // that they follow a change of size.
        UiKit.Text(panelObj, "HomeCaption", GameOverLayout.Home + new Vector2(0, -GameOverLayout.RoundRadius - 40), new Vector2(200, 48), "Menu", 34, Palette.TextDim);
        UiKit.Text(panelObj, "ShareCaption", GameOverLayout.Share + new Vector2(0, -GameOverLayout.RoundRadius - 40), new Vector2(200, 48), "Share", 34, Palette.TextDim);
        UiKit.Pill(panelObj, "ReloadButton", GameOverLayout.Reload, GameOverLayout.ReloadSize, Palette.ButtonMuted, "Fresh start", Icon.None, reload, labelSize: 36f);
        return screen;
    }

    /// <summary>
    /// Builds one tile of the result row and returns its value label. Measured from the tile's
    /// centre, the icon is 72 up, the value 14 down and the caption 92 down. The tint colours the
    /// thin bar and the icon.
    /// </summary>
    private static Label Figure(SceneObject panel, string name, float x, Icon icon, Color tint, string caption)
    {
        var pos = new Vector2(x, GameOverLayout.FigureY);
        var tile = UiKit.Art(panel, name + "Figure", pos, GameOverLayout.FigureSize, (p, r) =>
        {
            p.RoundedRect(r.Center, r.Size, 36, Color.White.WithAlpha(0.05f));
            p.RoundedRect(r.Center + new Vector2(0, r.Height / 2 - 6), new Vector2(r.Width - 72, 6), 3, tint.WithAlpha(0.7f));
            IconArt.Draw(p, icon, r.Center + new Vector2(0, 72), 70, tint);
        });
        UiKit.Text(tile.Object, name + "Caption", new Vector2(0, -92), new Vector2(240, 44), caption, 34, Palette.TextDim);
        return UiKit.Text(tile.Object, name + "Value", new Vector2(0, -14), new Vector2(250, 100), "0", 88, Palette.Text);
    }

    // ---------------------------------------------------------------- games service screens

    private static GamesScreens BuildGamesScreens(GameSceneBuild b, SceneObject canvas)
    {
        // The holder stays active and carries GamesScreens, while the overlay below it, with both
        // cards, starts switched off.
        var holder = UiKit.Layer(canvas, "GamesScreens");
        var overlay = UiKit.Layer(holder, "GamesOverlay");
        overlay.SetActive(false);
        UiKit.LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        // The service is looked up once, but the two drawers ask it for its records at each draw,
        // so a new score or medal appears without a refresh.
        var svc = ServiceHub.GamesOf(b.World);

        var achievements = UiKit.Card(overlay, "AchievementsCard", ServiceScreensLayout.Card, ServiceScreensLayout.CardSize, "Medals", Palette.Gold);
        UiKit.Art(achievements.Object, "AchievementRows", Vector2.Zero, ServiceScreensLayout.CardSize, (p, r) => DrawAchievements(p, r, svc));
        var leaderboard = UiKit.Card(overlay, "LeaderboardCard", ServiceScreensLayout.Card, ServiceScreensLayout.CardSize, "Best scores", Palette.Secondary);
        UiKit.Art(leaderboard.Object, "ScoreRows", Vector2.Zero, ServiceScreensLayout.CardSize, (p, r) => DrawScores(p, r, svc));

        var screens = holder.AddComponent<GamesScreens>(g =>
        {
            g.overlay = overlay;
            g.achievementsCard = achievements.Object;
            g.leaderboardCard = leaderboard.Object;
        });
        // One button on the overlay serves both cards. It is made after GamesScreens because it
        // binds to its Close method.
        UiKit.Pill(overlay, "CloseButton", ServiceScreensLayout.Close, ServiceScreensLayout.CloseSize, Palette.ButtonMuted, "Close", Icon.Close, screens.Close);
        return screens;
    }

    private static void Profile(Painter p, Rect r, LocalGamesService svc)
    {
        string who = svc.IsAuthenticated ? "Signed in as " + svc.Player.Name : "Not signed in";
        // ProfileY is measured in the same space as the card's own position, while r.Center is the
        // card's centre, so Card.Y is taken off. With the card at 40 and the line at 640, say, the
        // text lands 600 above the centre. The rows below are placed in the same way.
        p.Text(who, new Vector2(r.Center.X, r.Center.Y + ServiceScreensLayout.ProfileY - ServiceScreensLayout.Card.Y), 40, Palette.TextDim);
    }

    private static void DrawAchievements(Painter p, Rect r, LocalGamesService svc)
    {
        Profile(p, r, svc);
        var size = ServiceScreensLayout.AchievementRowSize;
        for (int i = 0; i < AchievementTable.All.Length; i++)
        {
            var e = AchievementTable.All[i];
            // The service may have no record for an achievement. Both that and a record without an
            // unlock date count as not earned.
            var rec = svc.AchievementOf(e.Id);
            bool got = rec?.Unlocked is not null;
            // Row 0 is at the top, and each further one lies AchievementStep lower.
            var c = new Vector2(r.Center.X, r.Center.Y + ServiceScreensLayout.AchievementTop - ServiceScreensLayout.Card.Y - i * ServiceScreensLayout.AchievementStep);
            PanelArt.Row(p, c, size, got);
            var medal = c + new Vector2(-size.X / 2 + 100, 0);
            // Centred 100 in from the row's left edge with a radius of 62, the circle ends at 162;
            // the texts start at 190.
            p.Circle(medal, 62, (got ? Palette.Gold : Palette.Locked).WithAlpha(0.18f));
            IconArt.Draw(p, Icon.Medal, medal, 96, got ? Palette.Gold : Palette.Locked);
            float left = c.X - size.X / 2 + 190;
            p.Text(e.Title, new Vector2(left, c.Y + 26), 54, got ? Palette.Text : Palette.TextDim, TextAlign.Left);
            p.Text(e.HowToEarn, new Vector2(left, c.Y - 34), 36, Palette.TextDim, TextAlign.Left);
            var right = new Vector2(c.X + size.X / 2 - 50, c.Y);
            // The two null-forgiving marks rest on got, which is true only when both the record
            // and its date exist. A locked row shows a padlock in the date's place, moved 30
            // inwards because icons are placed by their centre and the date by its right end.
            if (got) p.Text(rec!.Unlocked!.Value.ToString("d MMM yyyy", CultureInfo.InvariantCulture), right, 34, Palette.Gold, TextAlign.Right);
            else IconArt.Draw(p, Icon.Lock, right + new Vector2(-30, 0), 58, Palette.Locked);
        }
    }

    private static void DrawScores(Painter p, Rect r, LocalGamesService svc)
    {
        Profile(p, r, svc);
        // Rank is simply the position in this list, so the rows are right only if the service
        // returns the best score first.
        var scores = svc.ScoresOf(GPGSIds.leaderboard_best_score);
        float top = r.Center.Y + ServiceScreensLayout.ScoreTop - ServiceScreensLayout.Card.Y;
        // With no scores, a faint icon and two lines of text take the place of the rows, and the
        // method ends here.
        if (scores.Count == 0)
        {
            IconArt.Draw(p, Icon.Leaderboard, new Vector2(r.Center.X, top - 260), 220, Palette.TextDim.WithAlpha(0.4f));
            p.Text("No scores yet", new Vector2(r.Center.X, top - 480), 60, Palette.Text);
            p.Text("Fly a round to set the first one", new Vector2(r.Center.X, top - 560), 40, Palette.TextDim);
            return;
        }
        for (int i = 0; i < scores.Count; i++)
        {
            var s = scores[i];
            var c = new Vector2(r.Center.X, top - i * ServiceScreensLayout.ScoreStep);
            PanelArt.Row(p, c, new Vector2(860, 86), i == 0);
            // The first three places get colours of their own, and all later ones share the muted
            // tone.
            Color medal = i switch { 0 => Palette.Gold, 1 => Color.Hex(0xC9D3E0), 2 => Color.Hex(0xD08A52), _ => Palette.ButtonMuted };
            var badge = c + new Vector2(-360, 0);
            p.Circle(badge, 32, medal);
            // Ranks are shown from 1. Dark ink goes on the three bright badges and light ink on
            // the muted ones.
            p.Text((i + 1).ToString(CultureInfo.InvariantCulture), badge, 36, i < 3 ? Palette.InkDark : Palette.Text);
            // The invariant culture keeps the grouping the same on every device: 12500 reads
            // 12,500.
            p.Text(s.Value.ToString("N0", CultureInfo.InvariantCulture), c + new Vector2(-290, 0), 54, i == 0 ? Palette.Gold : Palette.Text, TextAlign.Left);
            p.Text(s.Date.ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture), c + new Vector2(390, 0), 34, Palette.TextDim, TextAlign.Right);
        }
    }

    // ---------------------------------------------------------------- share notice

    private static ShareNoticeToast BuildShareNotice(SceneObject canvas)
    {
        // The component sits on the active holder and switches on the toast object below it, which
        // starts inactive.
        var holder = UiKit.Layer(canvas, "ShareNotice");
        var toastObj = UiKit.Node(holder, "Toast", ServiceScreensLayout.Toast, ServiceScreensLayout.ToastSize);
        toastObj.SetActive(false);
        toastObj.AddComponent<KeyframeAnimation>(a =>
        {
            // Unscaled time lets the notice slide in even while the game's time is slowed or
            // stopped.
            a.UnscaledTime = true;
            // Comes up from 120 below its place in a quarter of a second and is fully opaque
            // slightly earlier, at 0.2 s. After the last key it stays put.
            a.OffsetY.Add(0f, -120f).Add(0.25f, 0f);
            a.Alpha.Add(0f, 0f).Add(0.2f, 1f);
        });
        // The background is itself a button that fills the toast, so a press anywhere on the
        // notice dismisses it.
        var bg = toastObj.AddComponent<Button>(x =>
        {
            x.Shape = ImageShape.Custom;
            x.PressedScale = 0.98f;
        });
        bg.Icon = (p, r) =>
        {
            PanelArt.Card(p, r.Center, r.Size, Color.Hex(0x14203A, 0.96f));
            p.Circle(new Vector2(r.Left + 95, r.Center.Y + 40), 52, Palette.Secondary);
            IconArt.Draw(p, Icon.Share, new Vector2(r.Left + 95, r.Center.Y + 40), 62, Palette.Text);
        };
        var title = UiKit.Text(toastObj, "Title", new Vector2(80, 90), new Vector2(760, 64), "", 52, Palette.Text, TextAlign.Left);
        var body = UiKit.Text(toastObj, "Body", new Vector2(80, -40), new Vector2(760, 170), "", 36, Palette.TextDim, TextAlign.Left);
        body.Wrap = true;
        var toast = holder.AddComponent<ShareNoticeToast>(t =>
        {
            t.toast = toastObj;
            t.titleText = title;
            t.bodyText = body;
        });
        // Set last, as it needs the toast component, which in turn needs the two labels created
        // above.
        bg.OnClick = toast.Dismiss;
        return toast;
    }

    // ---------------------------------------------------------------- advert card

    private static InterstitialCard BuildAdCard(GameSceneBuild b)
    {
        // The advert gets a root canvas of its own so that a sorting order can lift it above
        // everything on the main one.
        var root = new SceneObject("AdCanvas");
        root.AddComponent<Canvas>(c => c.SortingOrder = AdCanvasOrder);
        b.AddRoot(root);
        var overlay = UiKit.Layer(root, "AdOverlay");
        overlay.SetActive(false);
        var world = b.World;
        // The showcase drawer is created before the card component, so it reads the card through
        // this variable. While there is no card or no current advert, it falls back to artwork 0.
        InterstitialCard? cardRef = null;
        UiKit.LayerArt(overlay, "AdBackground", (p, r) => AdCardArt.Background(p, world.Time.UnscaledTime), blocks: true);
        UiKit.Art(overlay, "Showcase", ServiceScreensLayout.AdShowcase, new Vector2(800, 800), (p, r) =>
            AdCardArt.Showcase(p, r.Center, cardRef?.Current?.Art ?? 0, world.Time.UnscaledTime));
        var title = UiKit.Text(overlay, "AdTitle", ServiceScreensLayout.AdTitle, new Vector2(960, 120), "", 92, Palette.Text);
        title.OutlineColor = Palette.InkDark;
        title.OutlineWidth = 5f;
        var line = UiKit.Text(overlay, "AdLine", ServiceScreensLayout.AdLine, new Vector2(860, 140), "", 46, Palette.TextDim);
        line.Wrap = true;
        UiKit.Text(overlay, "AdTag", ServiceScreensLayout.AdTag, new Vector2(200, 60), "ADVERT", 34, Palette.TextDim);
        // The parent is the AdCanvas root, which stays active; on the overlay, the component would
        // be switched off together with what it shows.
        var card = overlay.Parent!.AddComponent<InterstitialCard>(c => c.overlay = overlay);
        cardRef = card;
        overlay.AddComponent<AdCardText>(t =>
        {
            t.card = card;
            t.title = title;
            t.line = line;
        });
        // Gets no label or icon because the drawer below paints the whole button, with wording
        // that depends on the current advert.
        var call = UiKit.Pill(overlay, "AdCall", ServiceScreensLayout.AdCall, ServiceScreensLayout.AdCallSize, Palette.Accent, null, Icon.None, card.Follow, labelSize: 60f);
        call.Icon = (p, r) =>
        {
            var c = card.Current;
            // Until the card can be closed, the button is muted and has no glow. Without an advert
            // its text is empty.
            ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
                card.CanClose ? Palette.Accent : Palette.ButtonMuted, c?.Call ?? "", Icon.None, call.IsPressed, card.CanClose ? 0.6f : 0f, 60f);
        };
        overlay.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = call;
            k.screens = new[] { overlay };
        });
        var close = UiKit.Round(overlay, "AdClose", ServiceScreensLayout.AdClose, ServiceScreensLayout.AdCloseRadius, Palette.ButtonMuted, Icon.Close, card.Close);
        // The close button has two faces: the normal round one once CanClose is true, and a
        // countdown before that.
        close.Icon = (p, r) =>
        {
            var c = r.Center + new Vector2(0, ButtonArt.Lip / 2);
            if (card.CanClose)
            {
                ButtonArt.Round(p, c, ServiceScreensLayout.AdCloseRadius, Palette.ButtonMuted, Icon.Close, close.IsPressed);
                return;
            }
            // Counting down: a ring that empties, with the seconds left in it.
            float total = MathF.Max(0.01f, card.Current?.Seconds ?? 1f);
            // The total used below has a floor of 0.01, which keeps the division from hitting zero
            // when an advert gives no seconds; a missing advert counts as one second.
            p.Circle(c, ServiceScreensLayout.AdCloseRadius, Color.Hex(0x000000, 0.35f));
            // The arc shrinks with the time left: with 2 of 5 seconds to go it runs from 90 to 234
            // degrees.
            p.Ring(c, ServiceScreensLayout.AdCloseRadius - 10, ServiceScreensLayout.AdCloseRadius, 90, 90 + 360 * card.Remaining / total, Palette.Text);
            // Rounded up, so 2.3 seconds reads 3, and 0 does not appear while time remains.
            p.Text(MathF.Ceiling(card.Remaining).ToString("0", CultureInfo.InvariantCulture), c, 48, Palette.Text);
        };
        return card;
    }

    // ---------------------------------------------------------------- debug screen

    private static void BuildDebug(GameSceneBuild b, SceneObject canvas, MainMenu menu)
    {
        // Adds a counter object only if the world has none, so an existing one is not doubled.
        if (b.World.FindObjectOfType<MAnagerScript>() is null)
        {
            var counter = new SceneObject("DebugCounter");
            counter.AddComponent<MAnagerScript>();
            b.AddRoot(counter);
        }
        // DebugScreen sits on the active holder, so the menu's button can open the overlay while
        // it is off.
        var holder = UiKit.Layer(canvas, "DebugScreen");
        var overlay = UiKit.Layer(holder, "DebugOverlay");
        overlay.SetActive(false);
        UiKit.LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        UiKit.Card(overlay, "DebugCard", ServiceScreensLayout.DebugCard, ServiceScreensLayout.DebugCardSize, "Debug", Palette.Warning);
        var counterText = UiKit.Text(overlay, "CounterText", new Vector2(0, 570), new Vector2(600, 120), "0", 100, Palette.Gold);
        var ui = overlay.AddComponent<UIScript>(u => u.text = counterText);
        var testing = overlay.AddComponent<Testing>();
        var screen = holder.AddComponent<DebugScreen>(d => d.overlay = overlay);
        var svc = ServiceHub.GamesOf(b.World);

        // The pills form two columns at -215 and 215, which leaves 30 between them at a width of
        // 400. Rows are 130 apart, from 430 down to 40.
        var size = new Vector2(400, 106);
        UiKit.Pill(overlay, "GetPoint", new Vector2(-215, 430), size, Palette.Secondary, "Get point", Icon.None, ui.GetPoint, labelSize: 42f);
        UiKit.Pill(overlay, "ResetCounter", new Vector2(215, 430), size, Palette.Secondary, "Reset", Icon.Restart, ui.Restart, labelSize: 42f);
        UiKit.Pill(overlay, "ShowMedals", new Vector2(-215, 300), size, Palette.Secondary, "Medals", Icon.Medal, ui.showAchievemnt, labelSize: 42f);
        UiKit.Pill(overlay, "ShowScores", new Vector2(215, 300), size, Palette.Secondary, "Scores", Icon.Leaderboard, ui.showLeaderboard, labelSize: 42f);
        UiKit.Pill(overlay, "SignOut", new Vector2(-215, 170), size, Palette.ButtonMuted, "Sign out", Icon.None, svc.SignOut, labelSize: 42f);
        // The outcome of signing in is discarded here; the profile line on the cards shows it at
        // its next draw.
        UiKit.Pill(overlay, "SignIn", new Vector2(215, 170), size, Palette.ButtonMuted, "Sign in", Icon.None, () => svc.Authenticate(_ => { }), labelSize: 42f);
        // The instance is looked up at the press, not now, so the button does nothing when there
        // is none. The share button works alike.
        UiKit.Pill(overlay, "ShowAdvert", new Vector2(-215, 40), size, Palette.ButtonMuted, "Advert", Icon.None, () => AdsInitializer.instance?.ShowAds(), labelSize: 42f);
        UiKit.Pill(overlay, "TryShare", new Vector2(215, 40), size, Palette.ButtonMuted, "Share", Icon.Share, () => ShareScreenScript.instance?.ButtonShare(), labelSize: 42f);
        UiKit.Text(overlay, "ItemsCaption", new Vector2(0, -80), new Vector2(800, 60), "Report a caught item", 40, Palette.TextDim);
        // The position in this list is the number passed to Testing.Buttonclicked, so reordering
        // the names changes what each button reports.
        string[] items = { "Diamond", "Speed", "Shield", "Collision", "Missile hit", "Rock hit", "Life" };
        for (int i = 0; i < items.Length; i++)
        {
            // Copied for the click handler, which would otherwise see the loop's final value for
            // every button.
            int id = i;
            // Three to a row, 290 apart, with rows 110 apart: item 4 is in the middle of the
            // second row, at (0, -290).
            var pos = new Vector2(-290 + (i % 3) * 290, -180 - (i / 3) * 110);
            UiKit.Pill(overlay, "Item" + i, pos, new Vector2(270, 90), Palette.ButtonMuted, id + " " + items[i], Icon.None, () => testing.Buttonclicked(id), labelSize: 32f);
        }
        UiKit.Pill(overlay, "DebugClose", ServiceScreensLayout.Close, ServiceScreensLayout.CloseSize, Palette.ButtonMuted, "Close", Icon.Close, screen.Close);
        // A child of the main-menu panel, so it moves and disappears with it instead of lying over
        // the sub-screens.
        UiKit.Pill(menu.mainMenu.Object, "DebugButton", MenuLayout.DebugButton, MenuLayout.DebugSize, Palette.Warning, "DEBUG", Icon.None, screen.Open, labelSize: 36f);
    }
}
