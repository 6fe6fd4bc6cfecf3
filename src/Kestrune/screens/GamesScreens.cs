using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// The local games service's own screens: the achievements list and the leaderboard, each a card over
/// whatever shows, on one <see cref="ModalScreen"/>. While one is open it is the current screen (so no other
/// back-key handler acts); its close button or the back key put the previous screen back.
/// </summary>
public sealed class GamesScreens : Component, IGamesScreens
{
    /// <summary>The modal layer both cards sit on (scrim included).</summary>
    public ModalScreen modal = null!;

    public SceneObject achievementsCard = null!;

    public SceneObject leaderboardCard = null!;

    /// <summary>The modal layer's object.</summary>
    public SceneObject overlay => modal.overlay;

    /// <summary>True while one of the cards shows.</summary>
    public bool IsOpen => modal.IsOpen;

    /// <summary>Which card shows: true for achievements, false for the leaderboard.</summary>
    public bool ShowsAchievements => achievementsCard.ActiveSelf;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake() => modal.onBack = Close;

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
        modal.Close();
    }

    private void Open(SceneObject show, SceneObject hide)
    {
        hide.SetActive(false);
        show.SetActive(true);
        modal.Open();
    }
}
