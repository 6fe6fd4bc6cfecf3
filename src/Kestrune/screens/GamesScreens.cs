using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// The local games service's own screens: the achievements list and the leaderboard, each a modal card over
/// whatever shows. While one is open it is the current screen (so no other back-key handler acts); its close
/// button or the back key put the previous screen back.
/// </summary>
public sealed class GamesScreens : Component, IGamesScreens
{
    /// <summary>The modal layer both cards sit on (scrim included).</summary>
    public SceneObject overlay = null!;

    public SceneObject achievementsCard = null!;

    public SceneObject leaderboardCard = null!;

    private SceneObject? _previous;
    private long _openedFrame = -1;

    /// <summary>True while one of the cards shows.</summary>
    public bool IsOpen => overlay.ActiveSelf;

    /// <summary>Which card shows: true for achievements, false for the leaderboard.</summary>
    public bool ShowsAchievements => achievementsCard.ActiveSelf;

    protected internal override void OnEnable() => ServiceHub.GamesOf(World).Screens = this;

    protected internal override void OnDisable()
    {
        var svc = ServiceHub.GamesOf(World);
        if (ReferenceEquals(svc.Screens, this)) svc.Screens = null;
    }

    public void ShowAchievements() => Open(achievementsCard, leaderboardCard);

    public void ShowLeaderboard() => Open(leaderboardCard, achievementsCard);

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        overlay.SetActive(false);
        var gm = GameManager.instance;
        if (gm is not null && gm.currentScreen == overlay) gm.currentScreen = _previous;
        _previous = null;
    }

    // After the frame ticks, so the screen put back does not also see this press of the back key.
    protected internal override void LateUpdate()
    {
        if (IsOpen && World.Input.BackPressed && Time.FrameCount != _openedFrame && GameManager.instance?.currentScreen == overlay) Close();
    }

    private void Open(SceneObject show, SceneObject hide)
    {
        var gm = GameManager.instance;
        if (!IsOpen)
        {
            _previous = gm?.currentScreen;
            _openedFrame = Time.FrameCount;
        }
        hide.SetActive(false);
        show.SetActive(true);
        overlay.SetActive(true);
        if (gm is not null) gm.currentScreen = overlay;
    }
}
