using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Pilot;

/// <summary>
/// The autopilot's hands on the menus (with <c>--autopilot</c>): in the menu it presses play; after a game over
/// it starts the next round, by the restart button one time and by home and then play the next, so both ways
/// get used; it leaves sub-screens by their back buttons and closes advert cards once they can be closed. It
/// clicks the real buttons, so a demo or a soak test runs the same code as a player. Flying is the steering
/// pilot's job.
/// </summary>
public sealed class MenuPilot : Component
{
    public MainMenu menu = null!;
    public GameOverScript gameOver = null!;
    public InterstitialCard? adCard;

    public Button playButton = null!;
    public Button restartButton = null!;
    public Button homeButton = null!;
    public Button? adCloseButton;

    /// <summary>Back buttons of the menu's sub-screens, by their panel.</summary>
    public (SceneObject Panel, Button Back)[] backButtons = Array.Empty<(SceneObject, Button)>();

    /// <summary>Real seconds the pilot looks at a screen before it presses anything (a demo reads better).</summary>
    public float lookSeconds = 1.2f;

    /// <summary>Rounds the pilot has started.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>Game overs the pilot has left through home (the others through restart).</summary>
    public int WentHome { get; private set; }

    private SceneObject? _lastScreen;
    private float _onScreen;

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var screen = gm.currentScreen;
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            _onScreen = 0f;
        }
        _onScreen += Time.UnscaledDeltaTime;
        if (_onScreen < lookSeconds || screen is null) return;

        if (adCard is { IsShowing: true } && screen == adCard.overlay)
        {
            if (adCard.CanClose && adCloseButton is not null) Press(adCloseButton);
            return;
        }
        if (menu.Object.ActiveInHierarchy)
        {
            if (screen == menu.Object || screen == menu.mainMenu.Object)
            {
                Press(playButton);
                RoundsStarted++;
                return;
            }
            foreach (var (panel, back) in backButtons)
            {
                if (screen != panel) continue;
                Press(back);
                return;
            }
            return;
        }
        if (screen == gameOver.gameOverscreen.Object)
        {
            // Odd rounds restart at once; even ones go home first, and the menu then presses play.
            if (RoundsStarted % 2 == 1)
            {
                Press(restartButton);
                RoundsStarted++;
            }
            else
            {
                Press(homeButton);
                WentHome++;
            }
        }
    }

    private void Press(Button b)
    {
        _onScreen = 0f;
        b.Click();
    }
}
