using System.Globalization;
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Replay;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// Turns the end of a round into the game over screen: two seconds after the round ends the panel slides
/// in with the round's diamonds, time, missile collisions and total, the best score is kept, the total is
/// posted to the leaderboard and every third finished round asks for an advert. Serves the panel's home,
/// restart, reload and share buttons and the back key, and switches the screens back to gameplay whenever
/// a round (re)starts.
/// </summary>
public sealed class GameOverScript : Component
{
    /// <summary>Root of the game over screen: active from the end of a round until the panel has slid out.</summary>
    public SceneObject gameOverScreen = null!;

    /// <summary>The main menu screen.</summary>
    public SceneObject menuScreen = null!;

    /// <summary>The gameplay HUD.</summary>
    public SceneObject gameplayUi = null!;

    /// <summary>The round's diamonds.</summary>
    public Label scoreText = null!;

    /// <summary>The best score.</summary>
    public Label highScoreText = null!;

    /// <summary>The round's missile collisions.</summary>
    public Label missileCounterTxt = null!;

    /// <summary>The round's time in whole seconds.</summary>
    public Label timerTxt = null!;

    /// <summary>The round's total score.</summary>
    public Label totalScoreTxt = null!;

    /// <summary>The sliding game over panel (not the same object as <see cref="gameOverScreen"/>).</summary>
    public RectTransform gameOverscreen = null!;

    private int adCounter;
    private int numOfTimeAfterShow;

    public const string HighScoreKey = "HighScore";
    public const float SlideTime = 0.25f;
    public const float DelayAfterRound = 2f;
    public static readonly Vector2 Shown = Vector2.Zero, Hidden = new(1100, 0);

    /// <summary>Finished rounds since the last advert request.</summary>
    public int AdCounter => adCounter;

    private static GameManager Game => GameManager.instance;

    protected internal override void Awake() => numOfTimeAfterShow = 3;

    protected internal override void OnEnable()
    {
        EventManager.instance.OnGameOver += GameOver;
        EventManager.instance.OnRestart += OnReset;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnGameOver -= GameOver;
        EventManager.instance.OnRestart -= OnReset;
    }

    protected internal override void Update()
    {
        if (World.Input.BackPressed && Game.currentScreen is { } s && s == gameOverscreen.Object) Home();
    }

    private void GameOver()
    {
        Game.isGameOver = true;
        gameOverScreen.SetActive(true);
        Invoke(nameof(ActivateGameOverScreen), DelayAfterRound);
    }

    private void ActivateGameOverScreen()
    {
        gameplayUi.SetActive(false);
        World.Slides.Slide(gameOverscreen, Shown, SlideTime);
        var hud = HUDManager.instance;
        int diamonds = hud.diamondCount;
        float timer = hud.timer, missiles = hud.missileCollsionCounter;
        scoreText.Text = diamonds.ToString(CultureInfo.InvariantCulture);
        timerTxt.Text = timer.ToString("F0", CultureInfo.InvariantCulture);
        missileCounterTxt.Text = missiles.ToString("F0", CultureInfo.InvariantCulture);
        float sum = timer + diamonds;
        sum += missiles;
        int total = (int)sum;
        totalScoreTxt.Text = total.ToString(CultureInfo.InvariantCulture);
        var store = World.Settings;
        if (sum > store.GetInt(HighScoreKey, 0)) store.SetInt(HighScoreKey, total);
        Game.AddLeaderBoardScore(total);
        RoundRecorder.Of(World).RoundFinished();
        highScoreText.Text = store.GetInt(HighScoreKey, 0).ToString(CultureInfo.InvariantCulture);
        Invoke(nameof(GameOverrr), SlideTime);
    }

    private void GameOverrr()
    {
        Game.currentScreen = gameOverscreen.Object;
        ShowAd();
    }

    private void ShowAd()
    {
        adCounter++;
        if (adCounter >= numOfTimeAfterShow)
        {
            AdsInitializer.instance?.ShowAds();
            adCounter = 0;
        }
    }

    /// <summary>Back to the main menu; the round flags stay as they are.</summary>
    public void Home()
    {
        Game.currentScreen = menuScreen;
        Click();
        SlideOut();
        menuScreen.SetActive(true);
    }

    private void OnReset()
    {
        // A round started while the panel was still on its way in: what the game over had scheduled would make
        // the panel the current screen in the middle of the new round.
        CancelInvoke(nameof(ActivateGameOverScreen));
        CancelInvoke(nameof(GameOverrr));
        Game.currentScreen = gameplayUi;
        Game.isGameOver = false;
        Game.isGamePlayStart = true;
        gameplayUi.SetActive(true);
        SlideOut();
    }

    /// <summary>The restart button: a new round in the same scene.</summary>
    public void OnRestart()
    {
        Click();
        EventManager.instance.CallRestart();
    }

    /// <summary>Reloads the active scene (a full restart of everything in it).</summary>
    public void Restart() => World.Scenes.Reload();

    /// <summary>Shares the score with a screenshot.</summary>
    public void Share()
    {
        Click();
        ShareScreenScript.instance?.ButtonShare();
    }

    /// <summary>Makes the HUD active when it is not (for an animation's end).</summary>
    public void GamePlayUIEnable()
    {
        if (!gameplayUi.ActiveInHierarchy) gameplayUi.SetActive(true);
    }

    private void SlideOut() => World.Slides.Slide(gameOverscreen, Hidden, SlideTime, () => gameOverScreen.SetActive(false));

    private static void Click() => GamePlayController.instance?.PlayButtonClickSound();
}
