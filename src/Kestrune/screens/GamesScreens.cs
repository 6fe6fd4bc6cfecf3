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

    /// <summary>The rows of "Mine" with their play marks (the shared boards' tabs draw their own rows).</summary>
    public ScoresCard? scoresRows;

    /// <summary>The online scores switch, shown on the shared boards' tabs.</summary>
    public Platform.UI.Toggle? onlineSwitch;

    /// <summary>The gear beside the switch, which opens the online scores card (the server's address and the player's name).</summary>
    public Platform.UI.Button? onlineButton;

    /// <summary>The online scores card; the switch turned on without an address opens it too.</summary>
    public OnlineCard? onlineCard;

    /// <summary>The scores card's tab in front.</summary>
    public ScoresTab scoresTab { get; private set; }

    /// <summary>The modal layer's object.</summary>
    public SceneObject overlay => modal.overlay;

    /// <summary>True while one of the cards shows.</summary>
    public bool IsOpen => modal.IsOpen;

    /// <summary>Which card shows: true for achievements, false for the leaderboard.</summary>
    public bool ShowsAchievements => achievementsCard.ActiveSelf;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake()
    {
        modal.onBack = Close;
        onlineSwitch?.Object.SetActive(false);
        onlineButton?.Object.SetActive(false);
        if (onlineSwitch is not null) onlineSwitch.OnValueChanged = SwitchOnline;
        if (onlineButton is not null) onlineButton.OnClick = () => onlineCard?.Open();
    }

    /// <summary>
    /// The switch: online scores on (with the address kept, from the online scores card or <c>--server</c>) or off;
    /// turned on while no address is kept, it stays off and the online scores card asks for one.
    /// </summary>
    private void SwitchOnline(bool on)
    {
        var online = ServiceHub.OnlineOf(World);
        online.SetEnabled(on);
        onlineSwitch!.SetIsOnWithoutNotify(online.Enabled);
        googlePlayScript.instance?.ChooseClient();
        if (online.Enabled) online.WantBoards();
        else if (on && online.Server is null) onlineCard?.Open(askedBySwitch: true);
    }

    protected internal override void OnEnable() => ServiceHub.GamesOf(World).Screens = this;

    protected internal override void OnDisable()
    {
        var svc = ServiceHub.GamesOf(World);
        if (ReferenceEquals(svc.Screens, this)) svc.Screens = null;
    }

    public void ShowAchievements() => Open(achievementsCard, leaderboardCard);

    public void ShowLeaderboard()
    {
        Open(leaderboardCard, achievementsCard);
        if (scoresTab != ScoresTab.Mine) ServiceHub.OnlineOf(World).WantBoards();
    }

    /// <summary>A tab of the scores card: the player's own scores, everyone's of all time, today's daily flight.</summary>
    public void ShowTab(ScoresTab tab)
    {
        if (tab == scoresTab) return;
        GamePlayController.instance?.PlayButtonClickSound();
        scoresTab = tab;
        var online = ServiceHub.OnlineOf(World);
        onlineSwitch?.SetIsOnWithoutNotify(online.Enabled);
        onlineSwitch?.Object.SetActive(tab != ScoresTab.Mine);
        onlineButton?.Object.SetActive(tab != ScoresTab.Mine);
        if (scoresRows is not null)
        {
            // The play marks open kept replays of this computer's rounds: they stand on "Mine" only.
            scoresRows.source = tab == ScoresTab.Mine ? null : static () => Array.Empty<ScoreRow>();
            scoresRows.Refresh();
        }
        if (tab != ScoresTab.Mine) online.WantBoards();
    }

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

/// <summary>The scores card's tabs.</summary>
public enum ScoresTab
{
    Mine,
    Everyone,
    Today,
}
