using Kestrune.Platform;
using Kestrune.Services.Online;

namespace Kestrune.Services;

/// <summary>
/// The one place that talks to the games service: it activates the client and signs the player in when
/// the scene is made, and offers the class-wide operations the rest of the game calls to unlock
/// achievements, post scores and open the service's screens. Reports are made only while the player is
/// signed in; opening a screen signs the player in first when needed.
/// </summary>
public sealed class googlePlayScript : Component
{
    /// <summary>The component of the loaded scene.</summary>
    public static googlePlayScript? instance;

    /// <summary>The activated service client (the game's provider of sign-in, achievements and leaderboards).</summary>
    public static IGamesService? Client { get; internal set; }

    private LocalGamesService? _local;
    private OnlineScores? _online;

    protected internal override void Awake()
    {
        instance = this;
        _local = ServiceHub.GamesOf(World);
        _online = ServiceHub.OnlineOf(World);
        ChooseClient();
        if (!Client!.IsAuthenticated) SignIn();
    }

    /// <summary>The local service, or with online scores on the same behind the online mode; again when the setting changes.</summary>
    internal void ChooseClient()
    {
        if (_local is null || _online is null) return;
        Client = _online.Enabled ? new OnlineGamesService(_local, _online) : _local;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The service's answers arrive between frame ticks, on the main thread.</summary>
    protected internal override void Update()
    {
        _local?.Update();
        _online?.Update();
    }

    private static void SignIn() => Client?.Authenticate(static _ => { });

    /// <summary>Reports the achievement as 100 % complete, which unlocks it; dropped while signed out.</summary>
    public static void UnlockAchievement(string id)
    {
        var c = Client;
        if (c is null || !c.IsAuthenticated) return;
        c.ReportProgress(id, 100.0, static _ => { });
    }

    /// <summary>Adds steps to an incremental achievement (sent without the signed-in test).</summary>
    public static void UnlockIncrementAchievement(string id, int numOfSteps) =>
        Client?.IncrementAchievement(id, numOfSteps, static _ => { });

    /// <summary>Posts a score to a leaderboard; dropped while signed out.</summary>
    public static void AddScoreToLeaderboard(string id, long score)
    {
        var c = Client;
        if (c is null || !c.IsAuthenticated) return;
        c.ReportScore(score, id, static _ => { });
    }

    /// <summary>Opens the achievements screen, signing the player in first when needed.</summary>
    public static void ShowAcheievemnt()
    {
        var c = Client;
        if (c is null) return;
        if (c.IsAuthenticated) c.ShowAchievementsUI();
        else c.Authenticate(_ => c.ShowAchievementsUI());
    }

    /// <summary>Opens the leaderboard screen, signing the player in first when needed.</summary>
    public static void ShowLeaderboard()
    {
        var c = Client;
        if (c is null) return;
        if (c.IsAuthenticated) c.ShowLeaderboardUI();
        else c.Authenticate(_ => c.ShowLeaderboardUI());
    }
}
