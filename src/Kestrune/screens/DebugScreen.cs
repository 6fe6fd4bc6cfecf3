using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Services;
using T = Kestrune.Scenes.Data.DebugText;

namespace Kestrune.Screens;

/// <summary>
/// The debug screen (only with the debug flag): test buttons for the games service and the event bus. It is a
/// <see cref="ModalScreen"/>: while open it is the current screen; its close button or the back key put the
/// previous screen back. It opens by itself the first time <see cref="openOver"/> is the screen in front (the
/// menu, when the game starts), and afterwards from its button on the main-menu panel.
/// </summary>
/// <remarks>
/// Every button shows what it did: <see cref="statusText"/> always says whether the games service has a player
/// signed in, and <see cref="resultText"/> says what the last button did (the counter's value, the sign-in's
/// answer when it comes, which screen opens, whether an advert was asked for, where the share's picture went,
/// and which item was reported and how many goals of the mission being played counted it). The buttons act
/// through the debug components (<see cref="UIScript"/>, <see cref="Testing"/>) and the services as before.
/// </remarks>
public sealed class DebugScreen : Component
{
    /// <summary>The screen's modal layer.</summary>
    public ModalScreen modal = null!;

    /// <summary>The full-screen layer of the debug card.</summary>
    public SceneObject overlay => modal.overlay;

    public bool IsOpen => modal.IsOpen;

    /// <summary>The screen over which the debug screen opens by itself, once (the menu's root).</summary>
    public SceneObject? openOver;

    public UIScript? ui;
    public Testing? testing;
    public LocalGamesService? games;

    /// <summary>Whether a player is signed in.</summary>
    public Label? statusText;

    /// <summary>What the last button did.</summary>
    public Label? resultText;

    private bool _openedByItself;
    private bool? _shownSignedIn;
    private bool _sharing;
    private string? _pictureBefore;

    protected internal override void Awake() => modal.onBack = Close;

    protected internal override void Start() => Say(T.Ready);

    protected internal override void Update()
    {
        if (_openedByItself || openOver is null) return;
        if (GameManager.instance?.currentScreen != openOver) return;
        _openedByItself = true;
        modal.Open();
    }

    protected internal override void LateUpdate()
    {
        bool signedIn = games?.IsAuthenticated ?? false;
        if (statusText is not null && _shownSignedIn != signedIn)
        {
            _shownSignedIn = signedIn;
            statusText.Words = signedIn ? T.SignedIn : T.SignedOut;
        }
        if (_sharing && ShareScreenScript.instance is { isProcessing: false } share)
        {
            _sharing = false;
            if (share.LastPicture is { } path && path != _pictureBefore) Say(T.Shared, Path.GetFileName(path));
            else Say(T.NotShared);
        }
    }

    public void Open()
    {
        if (IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Open();
    }

    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Close();
    }

    /// <summary>What the last button did, shown until the next one.</summary>
    public string Result => resultText?.Text ?? "";

    public void GetPoint()
    {
        ui?.GetPoint();
        SayCounter();
    }

    public void ResetCounter()
    {
        ui?.Restart();
        SayCounter();
    }

    public void ShowMedals() => ShowScreen(T.Medals, () => ui?.showAchievemnt());

    public void ShowScores() => ShowScreen(T.Scores, () => ui?.showLeaderboard());

    public void SignOut()
    {
        games?.SignOut();
        Say(T.SignedOutNow);
    }

    public void SignIn()
    {
        if (games is null) return;
        Say(T.SigningIn);
        games.Authenticate(ok => Say(ok && games.IsAuthenticated ? T.SignInDone : T.SignInFailed));
    }

    public void ShowAdvert()
    {
        var ads = AdsInitializer.instance;
        if (ads is null || !ads.Service.isInitialized)
        {
            Say(T.AdvertNotReady);
            return;
        }
        ads.ShowAds();
        Say(T.AdvertAsked);
    }

    public void Share()
    {
        var share = ShareScreenScript.instance;
        if (share is null)
        {
            Say(T.NotShared);
            return;
        }
        _pictureBefore = share.LastPicture;
        share.ButtonShare();
        _sharing = true;
        Say(T.Sharing);
    }

    /// <summary>Reports item <paramref name="id"/> on the bus and says how many goals of the mission being played counted it.</summary>
    public void ReportItem(int id)
    {
        var goals = QuestManager.instance?.questObjectiveList?.ToArray();
        var before = goals?.Select(g => (g.currentAmount, g.isCompleted)).ToArray();
        testing?.Buttonclicked(id);
        string item = World.Say(T.ItemButton, id, id >= 0 && id < T.Items.Length ? World.Say(T.Items[id]) : "");
        string counted;
        if (goals is null || before is null) counted = World.Say(T.NoMission);
        else
        {
            int n = 0;
            for (int i = 0; i < goals.Length; i++)
                if ((goals[i].currentAmount, goals[i].isCompleted) != before[i]) n++;
            counted = n switch
            {
                0 => World.Say(T.NoGoalCounted),
                1 => World.Say(T.GoalCounted),
                _ => World.Say(T.GoalsCounted, n),
            };
        }
        Say(T.Reported, item, counted);
    }

    private void ShowScreen(Phrase name, Action show)
    {
        bool signedIn = games?.IsAuthenticated ?? false;
        show();
        Say(signedIn ? T.ScreenOpens : T.ScreenAfterSignIn, World.Say(name));
    }

    private void SayCounter() => Say(T.Counter, MAnagerScript.instance?.counter ?? 0);

    private void Say(Phrase words, params object?[] args)
    {
        if (resultText is not null) resultText.Text = World.Say(words, args);
    }
}
