/*
 * Builds the menu's object tree once and wires it to its MainMenu component, which moves between
 * the main panel and three sub-screens. Build creates the root and sky first, then the four empty
 * panels, then MainMenu, and only after that the contents, because their buttons bind to
 * MainMenu's methods. GameSceneBuild is the state shared with the rest of the scene: HudRoot is
 * read from it, while MenuRoot, Menu and the sub-screens' back buttons are stored in it.
 * SubScreenCard supplies a common card and back button, and BuildMainPanel fills the first panel
 * and ties the daily flight to the play button.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The menu screen: its root with the sky, the main-menu panel (chips, logo, play, the sub-screen tiles and
/// the small service tiles) and the panels of its three sub-screens, each filled by its own room.
/// </summary>
public static class MenuScreenAssembly
{
    /// <summary>
    /// HudRoot is read here while the menu is being put together, so it has to be set on b
    /// beforehand if MainMenu and the daily note are to get it.
    /// </summary>
    public static MainMenu Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var root = UiKit.Layer(canvas, "Menu");
        b.MenuRoot = root;
        MenuSkyAssembly.Build(b, root);

        var mainPanel = UiKit.Layer(root, "MainMenuPanel", MainMenu.Shown);
        var missions = UiKit.Layer(root, "MissionsPanel", MainMenu.HiddenLeft);
        var hangar = UiKit.Layer(root, "PlaneSelectPanel", MainMenu.HiddenRight);
        var settings = UiKit.Layer(root, "SettingsPanel", MainMenu.HiddenLeft);
        // Only the main panel starts active, at MainMenu.Shown; the other three begin switched off
        // at their hidden positions to the left or right.
        missions.SetActive(false);
        hangar.SetActive(false);
        settings.SetActive(false);
        // The missions page and the hangar page through with left and right: those keys are theirs, not the focus's.
        missions.AddComponent(new FocusGroup { OwnsLeftRight = true });
        hangar.AddComponent(new FocusGroup { OwnsLeftRight = true });

        var menu = root.AddComponent<MainMenu>(m =>
        {
            m.gameplayUi = b.HudRoot;
            // The four panels are handed over as RectTransforms, the part that holds a panel's
            // position. The null-forgiving marks rely on UiKit.Layer giving each layer one.
            m.mainMenu = mainPanel.GetComponent<RectTransform>()!;
            m.missionRect = missions.GetComponent<RectTransform>()!;
            m.PlaneScreenRect = hangar.GetComponent<RectTransform>()!;
            m.settingRect = settings.GetComponent<RectTransform>()!;
            m.storeLink = StoreLinks.StorePage;
        });
        b.Menu = menu;

        // The guide is looked up when its button is pressed, not now, so b.Guide may be filled
        // after the menu is built; while it is null the press does nothing.
        BuildMainPanel(b, world, mainPanel, menu, () => b.Guide?.Open());
        // The card is an argument, so it and its back button exist before the missions page is
        // filled. It also needs menu, whose back handler is bound here.
        MissionsScreenAssembly.Build(b, missions, SubScreenCard(b, missions, "Missions", Tx.Menu.Missions, Palette.Secondary, menu.OnMissionBackClicked));
        HangarScreenAssembly.Build(b, hangar, menu);
        SettingsScreenAssembly.Build(b, settings, menu);
        return menu;
    }

    /// <summary>
    /// The frame every sub-screen shares: a card with its ribbon <paramref name="title"/> and, under it, a back
    /// button bound to <paramref name="back"/>; its objects are named after <paramref name="name"/>. Returns the
    /// card's object, where the sub-screen's content goes.
    /// </summary>
    public static SceneObject SubScreenCard(GameSceneBuild b, SceneObject panel, string name, Phrase title, Color ribbon, Action back, Action<Painter, Rect>? content = null)
    {
        var card = UiKit.Card(panel, name + "Card", MenuLayout.SubCard, MenuLayout.SubCardSize, title, ribbon);
        // The card takes the presses that land on it, so they do not reach what lies behind it.
        card.BlocksPointer = true;
        if (content is not null) UiKit.Art(card.Object, name + "Content", Vector2.Zero, MenuLayout.SubContentSize, content);
        var backButton = UiKit.Pill(panel, name + "BackButton", MenuLayout.SubBack, MenuLayout.SubBackSize, Palette.ButtonMuted, Tx.Menu.Back, Icon.Back, back);
        // The back button is a child of the panel, not of the card, and is recorded together with
        // its panel so that other code can tell which sub-screen it belongs to.
        b.SubScreenBackButtons.Add((panel, backButton));
        return card.Object;
    }

    // ---------------------------------------------------------------- main-menu panel

    private static void BuildMainPanel(GameSceneBuild b, World world, SceneObject panel, MainMenu menu, Action openGuide)
    {
        var bestChip = UiKit.Art(panel, "BestChip", MenuLayout.BestChip, MenuLayout.ChipSize, MenuArt.BestChip);
        var best = UiKit.Text(bestChip.Object, "BestText", MenuLayout.ChipText, MenuLayout.ChipTextSize, "", 40, Palette.Text);
        var diamondChip = UiKit.Art(panel, "DiamondChip", MenuLayout.DiamondChip, MenuLayout.ChipSize, MenuArt.DiamondChip);
        var diamonds = UiKit.Text(diamondChip.Object, "DiamondText", MenuLayout.ChipText, MenuLayout.ChipTextSize, "", 48, Palette.Text);
        // Both figures start empty and are set through MenuStats; shrinking keeps a long number
        // inside the fixed chip.
        best.ShrinkToFit = diamonds.ShrinkToFit = true;
        panel.AddComponent<MenuStats>(s =>
        {
            s.diamondsText = diamonds;
            s.bestText = best;
        });

        // Time and tagline are read inside the drawing callback, so the logo can move and its
        // words follow the current language without being rebuilt.
        UiKit.Art(panel, "Logo", MenuLayout.Logo, MenuLayout.LogoBox, (p, r) => MenuArt.Logo(p, r, MenuLayout.LogoSize, world.Time.UnscaledTime, world.Say(Tx.Menu.Tagline)));

        // The play button flies an ordinary round (the daily flight's rounds end there); the daily entry flies the day's.
        var daily = panel.AddComponent<DailyFlight>(d =>
        {
            // The daily flight is given the menu's own play handler, the same one the play button
            // calls below, so both kinds of round start by one path.
            d.play = menu.OnclickPlayButton;
            d.waitingFormat = MenuText.DailyWaiting;
            d.doneFormat = MenuText.DailyDone;
            d.streakFormat = MenuText.DailyStreak;
            d.noStreak = MenuText.DailyNoStreak;
            d.countsFormat = MenuText.DailyCounts;
            d.practiceFormat = MenuText.DailyPractice;
        });
        // Without a HUD the note is not created and daily.hudNote is left unset. With one, the
        // note starts hidden and empty.
        if (b.HudRoot is { } hud)
        {
            daily.hudNote = UiKit.Text(hud, "DailyNote", HudLayout.DailyNote, HudLayout.DailyNoteSize, "", HudLayout.DailyNoteTextSize, Palette.Gold);
            daily.hudNote.ShrinkToFit = true;
            daily.hudNote.Object.SetActive(false);
        }
        var play = UiKit.Pill(panel, "PlayButton", MenuLayout.Play, MenuLayout.PlaySize, Palette.Accent, Tx.Menu.Play, Icon.Play, () =>
        {
            // Leave has to come before the round starts; in the other order the new round would
            // begin while the daily flight was still on.
            daily.Leave();
            menu.OnclickPlayButton();
        }, () => MenuArt.PlayGlow(world.Time.UnscaledTime), labelSize: 92f);
        panel.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = play;
            // The key is tied to two objects, the menu root that carries MainMenu and the main
            // panel, which is switched separately from the sub-screens.
            k.screens = new[] { menu.Object, panel };
        });

        // The three tiles share one height and stand at -TileGap, 0 and +TileGap, so the middle
        // one is centred on the panel.
        UiKit.Tile(panel, "MissionsButton", new Vector2(-MenuLayout.TileGap, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Missions, Tx.Menu.Missions, menu.OnMissionClicked);
        UiKit.Tile(panel, "PlaneSelectButton", new Vector2(0, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Plane, Tx.Menu.Hangar, menu.OnPlaneSelectClicked);
        UiKit.Tile(panel, "SettingsButton", new Vector2(MenuLayout.TileGap, MenuLayout.TileY), MenuLayout.TileRadius, Palette.Secondary, Icon.Settings, Tx.Menu.Settings, menu.OnSettingClicked);

        // The five small tiles are placed by multiples of SmallGap from -2 to 2. With a gap of 150
        // they would stand at -300, -150, 0, 150 and 300.
        SmallTile(panel, "GuideButton", -2f * MenuLayout.SmallGap, Icon.Help, GuideText.Title, openGuide);
        SmallTile(panel, "LeaderboardButton", -1f * MenuLayout.SmallGap, Icon.Leaderboard, Tx.Menu.Scores, menu.OnClickShowLeaderBoard);
        // The daily flight in the middle of the row, lit, with its streak on a badge and today's score as its caption.
        daily.statusText = SmallTile(panel, "DailyButton", 0f, Icon.Calendar, MenuText.Daily, daily.Fly, Palette.Secondary);
        // The badge sits up and right of the daily button by 0.78 of its radius on each axis. For
        // a radius of 100 that is (78, 78), about 110 from the centre, so the badge's middle lies
        // just outside the rim.
        UiKit.Art(panel, "DailyStreak", new Vector2(MenuLayout.SmallRadius * 0.78f, MenuLayout.SmallY + MenuLayout.SmallRadius * 0.78f), MenuLayout.StreakBadgeSize,
            (p, r) => MenuArt.StreakBadge(p, r, daily.Streak));
        SmallTile(panel, "AchievementsButton", 1f * MenuLayout.SmallGap, Icon.Medal, Tx.Menu.Medals, menu.OnClickShowAchievement);
        SmallTile(panel, "RateButton", 2f * MenuLayout.SmallGap, Icon.Star, Tx.Menu.Rate, menu.RateUs);
    }

    private static Label SmallTile(SceneObject panel, string name, float x, Icon icon, Phrase caption, Action onClick, Color? face = null)
    {
        var pos = new Vector2(x, MenuLayout.SmallY);
        UiKit.Round(panel, name, pos, MenuLayout.SmallRadius, face ?? Palette.ButtonMuted, icon, onClick);
        // The caption's centre lies below the button by the radius plus the drop: a radius of 60
        // and a drop of 20 put it 80 under the button's centre.
        var label = UiKit.Text(panel, name + "Caption", pos + new Vector2(0, -MenuLayout.SmallRadius - MenuLayout.SmallCaptionDrop), MenuLayout.SmallCaptionSize, caption, 34f, Palette.TextDim);
        label.ShrinkToFit = true;
        return label;
    }
}
