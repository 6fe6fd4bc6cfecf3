namespace Kestrune.Services;

/// <summary>
/// The games service of the desktop: a local player profile, achievements and leaderboards kept in the
/// user data folder, and in-game screens to show them. It answers like a remote service would: every
/// completion callback comes later, from <see cref="Update"/>, never from inside the call that asked.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly GamesServiceStore _store;
    private readonly Func<DateTime> _now;
    private readonly GamesServiceData _data;
    // The answers waiting for the next Update: the caller's callback and what it is told (no closure per answer,
    // so an achievement unlocked during a round makes no garbage).
    private List<PendingAnswer> _pending = new(8);
    private List<PendingAnswer> _delivering = new(8);

    // Records for the game's achievements that nothing was reported for yet, made as the records load: the first
    // unlock during a round takes its record from here.
    private readonly Dictionary<string, GamesServiceData.Achievement> _unreported = new(StringComparer.Ordinal);

    public LocalGamesService(GamesServiceStore store, Func<DateTime> localNow)
    {
        _store = store;
        _now = localNow;
        _data = store.Load();
        foreach (var id in GPGSIds.Achievements)
            if (!_data.Achievements.ContainsKey(id)) _unreported[id] = new GamesServiceData.Achievement();
        _data.Achievements.EnsureCapacity(_data.Achievements.Count + _unreported.Count);
    }

    private enum AnswerKind { Result, SignIn }

    private readonly record struct PendingAnswer(AnswerKind Kind, Action<bool> Done, bool Ok);

    public bool IsAuthenticated { get; private set; }

    /// <summary>The in-game screens that show the records; set by the scene that has them.</summary>
    public IGamesScreens? Screens { get; set; }

    /// <summary>The local player's profile.</summary>
    public GamesServiceData.Profile Player => _data.Player;

    /// <summary>How many answers wait for the next <see cref="Update"/>.</summary>
    public int PendingAnswers => _pending.Count;

    // ---------------------------------------------------------------- the service

    public void Authenticate(Action<bool> done)
    {
        _pending.Add(new PendingAnswer(AnswerKind.SignIn, done, true));
    }

    // A sign-in as it is answered.
    private void SignIn()
    {
        if (IsAuthenticated) return;
        IsAuthenticated = true;
        if (_data.Player.Created is null)
        {
            _data.Player.Created = _now();
            _store.Save(_data);
        }
    }

    /// <summary>Signs the player out; reports are dropped until the next sign-in.</summary>
    public void SignOut() => IsAuthenticated = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || double.IsNaN(percent))
        {
            Answer(done, false);
            return;
        }
        var a = AchievementRecord(achievementId);
        double p = Math.Clamp(percent, 0, 100);
        if (p > a.Percent) a.Percent = p;
        if (a.Percent >= 100 && a.Unlocked is null) a.Unlocked = _now();
        _store.Save(_data);
        Answer(done, true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || steps <= 0)
        {
            Answer(done, false);
            return;
        }
        var a = AchievementRecord(achievementId);
        a.Steps = (int)Math.Min((long)a.Steps + steps, int.MaxValue);
        _store.Save(_data);
        Answer(done, true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            Answer(done, false);
            return;
        }
        if (!_data.Leaderboards.TryGetValue(leaderboardId, out var list))
        {
            list = new List<GamesServiceData.Score>();
            _data.Leaderboards[leaderboardId] = list;
        }
        // Best first; an equal score keeps the earlier date ahead of it.
        int at = 0;
        while (at < list.Count && list[at].Value >= score) at++;
        if (at < GamesServiceData.ScoresKept)
        {
            list.Insert(at, new GamesServiceData.Score { Value = score, Date = _now() });
            if (list.Count > GamesServiceData.ScoresKept) list.RemoveRange(GamesServiceData.ScoresKept, list.Count - GamesServiceData.ScoresKept);
            _store.Save(_data);
        }
        Answer(done, true);
    }

    public void ShowAchievementsUI() => Screens?.ShowAchievements();

    public void ShowLeaderboardUI() => Screens?.ShowLeaderboard();

    // ---------------------------------------------------------------- what the screens read

    /// <summary>The record of an achievement, or null when nothing was reported for it yet.</summary>
    public GamesServiceData.Achievement? AchievementOf(string achievementId) =>
        _data.Achievements.TryGetValue(achievementId, out var a) ? a : null;

    public bool IsUnlocked(string achievementId) => AchievementOf(achievementId)?.Unlocked is not null;

    /// <summary>A leaderboard's kept scores, best first (empty when none).</summary>
    public IReadOnlyList<GamesServiceData.Score> ScoresOf(string leaderboardId) =>
        _data.Leaderboards.TryGetValue(leaderboardId, out var list) ? list : Array.Empty<GamesServiceData.Score>();

    // ---------------------------------------------------------------- answers

    /// <summary>Delivers the answers that are due: those asked for before this call (main thread, once per frame).</summary>
    public void Update()
    {
        if (_pending.Count == 0) return;
        (_delivering, _pending) = (_pending, _delivering);
        try
        {
            foreach (var a in _delivering)
            {
                if (a.Kind == AnswerKind.SignIn) SignIn();
                a.Done(a.Ok);
            }
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void Answer(Action<bool> done, bool ok) => _pending.Add(new PendingAnswer(AnswerKind.Result, done, ok));

    private GamesServiceData.Achievement AchievementRecord(string id)
    {
        if (!_data.Achievements.TryGetValue(id, out var a))
        {
            if (!_unreported.Remove(id, out a)) a = new GamesServiceData.Achievement();
            _data.Achievements[id] = a;
        }
        return a;
    }
}
