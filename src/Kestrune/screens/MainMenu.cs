using System.Numerics;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// The menu screen: plays the menu music, starts a round from the play button, and slides between the
/// main-menu panel and its sub-screens (missions, plane select, settings), keeping
/// <see cref="GameManager.currentScreen"/> up to date. While the menu shows, the back key leaves a
/// sub-screen, or quits from the main-menu panel. Sits on the menu root, which holds all four panels and
/// is deactivated as a whole when a round starts.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Not read by the menu.</summary>
    public SceneObject? missionObject;

    /// <summary>Root of the gameplay HUD, activated when a round starts.</summary>
    public SceneObject? gameplayUi;

    /// <summary>Not read by the menu.</summary>
    public SceneObject? gameOverUi;

    /// <summary>The main-menu panel (play, missions, plane select, settings, leaderboard, achievements, rate).</summary>
    public RectTransform mainMenu = null!;

    /// <summary>The missions sub-screen; rests hidden on the left.</summary>
    public RectTransform missionRect = null!;

    /// <summary>The plane select sub-screen; rests hidden on the right.</summary>
    public RectTransform PlaneScreenRect = null!;

    /// <summary>The settings sub-screen (music and sound switches); rests hidden on the left.</summary>
    public RectTransform settingRect = null!;

    /// <summary>The game's store page, opened by the rate button (scene data; a fixed https address).</summary>
    public string storeLink = "";

    /// <summary>Where the rate button says so when no browser opens (the notice card at the bottom of the screen).</summary>
    public IShareNotice? linkNotice;

    /// <summary>Seconds every slide of the menu takes.</summary>
    public const float SlideTime = 0.25f;

    /// <summary>Where panels rest when shown, and hidden to the right and to the left.</summary>
    public static readonly Vector2 Shown = Vector2.Zero, HiddenRight = new(1100, 0), HiddenLeft = new(-1100, 0);

    private static GameManager Game => GameManager.instance;

    protected internal override void OnEnable()
    {
        EventManager.instance.OnGamePlayStart += OnStartGamePlay;
        PlayMenuMusic();
    }

    protected internal override void OnDisable() => EventManager.instance.OnGamePlayStart -= OnStartGamePlay;

    protected internal override void Start()
    {
        Game.currentScreen = Object;
        PlayMenuMusic();
    }

    protected internal override void Update()
    {
        if (!World.Input.BackPressed) return;
        var screen = Game.currentScreen;
        if (screen is null) return;
        if (screen == Object || screen == mainMenu.Object)
        {
            World.Quit();
            return;
        }
        foreach (var sub in SubScreens)
        {
            if (screen != sub.Panel(this).Object) continue;
            Back(sub);
            return;
        }
    }

    // ---------------------------------------------------------------- sub-screens

    /// <summary>
    /// One sub-screen of the menu: its panel, where the main-menu panel goes while it shows, where it rests
    /// hidden, and whether opening it raises <see cref="EventManager.OnOpenPlaneScreen"/> (its listener hears
    /// only while the panel is active, so the panel is activated first, then the event, then the click).
    /// </summary>
    private sealed record SubScreen(Func<MainMenu, RectTransform> Panel, Vector2 MenuAway, Vector2 Rest, bool RaisesOpenPlaneScreen);

    // In the order the back key looks for them.
    private static readonly SubScreen[] SubScreens =
    {
        new(m => m.PlaneScreenRect, HiddenLeft, HiddenRight, true),
        new(m => m.missionRect, HiddenRight, HiddenLeft, false),
        new(m => m.settingRect, HiddenRight, HiddenLeft, false),
    };

    private static readonly SubScreen PlaneSelect = SubScreens[0], Missions = SubScreens[1], Settings = SubScreens[2];

    /// <summary>Slides <paramref name="sub"/> in and the main-menu panel out; the sub-screen is current at once.</summary>
    private void Open(SubScreen sub)
    {
        var panel = sub.Panel(this);
        Game.currentScreen = panel.Object;
        if (sub.RaisesOpenPlaneScreen)
        {
            panel.Object.SetActive(true);
            EventManager.instance.CallOpenPlaneScreen();
            Click();
        }
        else
        {
            Click();
            panel.Object.SetActive(true);
        }
        Transition(mainMenu, sub.MenuAway, panel, Shown, mainMenu.Object);
    }

    /// <summary>Slides the main-menu panel back in and <paramref name="sub"/> out to its resting place.</summary>
    private void Back(SubScreen sub)
    {
        var panel = sub.Panel(this);
        Game.currentScreen = mainMenu.Object;
        Click();
        mainMenu.Object.SetActive(true);
        Transition(mainMenu, Shown, panel, sub.Rest, panel.Object);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>The play button: asks for a round to start.</summary>
    public void OnclickPlayButton() => EventManager.instance.CallGamePlayStart();

    public void OnMissionClicked() => Open(Missions);

    public void OnMissionBackClicked() => Back(Missions);

    public void OnSettingClicked() => Open(Settings);

    public void OnSettingBackClicked() => Back(Settings);

    public void OnPlaneSelectClicked() => Open(PlaneSelect);

    public void OnPlaneSelectBackClicked() => Back(PlaneSelect);

    public void OnClickShowLeaderBoard()
    {
        Click();
        googlePlayScript.ShowLeaderboard();
    }

    public void OnClickShowAchievement()
    {
        Click();
        googlePlayScript.ShowAcheievemnt();
    }

    /// <summary>
    /// Opens the game's store page in the system's browser (only a fixed https address). Where no browser opens,
    /// the player is told so and given the address: shown, and put on the clipboard when there is one.
    /// </summary>
    public void RateUs()
    {
        Click();
        if (!storeLink.StartsWith("https://", StringComparison.Ordinal)) return;
        var host = World.Services;
        if (host.OpenLink(storeLink)) return;
        bool copied = host.SetClipboard(storeLink);
        linkNotice?.ShowShareNotice("No browser could be opened",
            copied ? $"The store page's address is on your clipboard: {storeLink}" : $"Open the store page in your browser: {storeLink}");
    }

    // ---------------------------------------------------------------- round start

    private void OnStartGamePlay()
    {
        Game.currentScreen = gameplayUi;
        Click();
        gameplayUi?.SetActive(true);
        Game.isGameOver = false;
        Game.isGamePlayStart = true;
        Object.SetActive(false);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Two slides started together; <paramref name="hideAtEnd"/> is made inactive when the second ends.</summary>
    private void Transition(RectTransform a, Vector2 aTo, RectTransform b, Vector2 bTo, SceneObject hideAtEnd)
    {
        World.Slides.Slide(a, aTo, SlideTime);
        World.Slides.Slide(b, bTo, SlideTime, () => hideAtEnd.SetActive(false));
    }

    private static void Click() => GamePlayController.instance?.PlayButtonClickSound();

    private static void PlayMenuMusic()
    {
        if (AudioManager.instance is not null) SoundManager.instance?.PlayBgMusic("menu");
    }
}
