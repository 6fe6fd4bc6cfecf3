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
        if (screen == Object || screen == mainMenu.Object) World.Quit();
        else if (screen == PlaneScreenRect.Object) OnPlaneSelectBackClicked();
        else if (screen == missionRect.Object) OnMissionBackClicked();
        else if (screen == settingRect.Object) OnSettingBackClicked();
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>The play button: asks for a round to start.</summary>
    public void OnclickPlayButton() => EventManager.instance.CallGamePlayStart();

    public void OnMissionClicked()
    {
        Game.currentScreen = missionRect.Object;
        Click();
        missionRect.Object.SetActive(true);
        Transition(mainMenu, HiddenRight, missionRect, Shown, mainMenu.Object);
    }

    public void OnMissionBackClicked()
    {
        Game.currentScreen = mainMenu.Object;
        Click();
        mainMenu.Object.SetActive(true);
        Transition(mainMenu, Shown, missionRect, HiddenLeft, missionRect.Object);
    }

    public void OnSettingClicked()
    {
        Game.currentScreen = settingRect.Object;
        Click();
        settingRect.Object.SetActive(true);
        Transition(mainMenu, HiddenRight, settingRect, Shown, mainMenu.Object);
    }

    public void OnSettingBackClicked()
    {
        Game.currentScreen = mainMenu.Object;
        Click();
        mainMenu.Object.SetActive(true);
        Transition(mainMenu, Shown, settingRect, HiddenLeft, settingRect.Object);
    }

    public void OnPlaneSelectClicked()
    {
        Game.currentScreen = PlaneScreenRect.Object;
        // The plane select screen listens only while its panel is active, so it is activated first.
        PlaneScreenRect.Object.SetActive(true);
        EventManager.instance.CallOpenPlaneScreen();
        Click();
        Transition(mainMenu, HiddenLeft, PlaneScreenRect, Shown, mainMenu.Object);
    }

    public void OnPlaneSelectBackClicked()
    {
        Game.currentScreen = mainMenu.Object;
        Click();
        mainMenu.Object.SetActive(true);
        Transition(mainMenu, Shown, PlaneScreenRect, HiddenRight, PlaneScreenRect.Object);
    }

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

    /// <summary>Opens the game's store page in the system's browser (only a fixed https address).</summary>
    public void RateUs()
    {
        Click();
        if (storeLink.StartsWith("https://", StringComparison.Ordinal)) World.Services.OpenLink(storeLink);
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
