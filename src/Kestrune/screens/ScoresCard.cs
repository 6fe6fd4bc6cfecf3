using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Replay;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// One row of the scores card: the score, when it was flown, the replay of its round when one is kept, and whether
/// this game plays that replay back (one recorded by another build is kept, but only that build plays it).
/// </summary>
public readonly record struct ScoreRow(long Value, DateTime Date, string? Replay, bool Playable = true);

/// <summary>
/// The scores card's rows: the leaderboard's best scores, each with a play mark where the replay of its round is
/// kept, which opens the round in the replay screen. The rows are read afresh each time the card shows.
/// </summary>
/// <remarks>
/// A row finds its replay by its score and the time it was flown: the kept replay of the same score whose round
/// ended nearest to the row's time, within <see cref="MatchSeconds"/> (the replay's name carries both), each replay
/// used once. A replay this build cannot play back (another build's) keeps its mark, dimmed; pressed, the replay screen
/// says why in one line. Where the rows come from is <see cref="source"/> (the local leaderboard by default), so another list of
/// rows (a tab of other players' scores) shows through the same card, marks included.
/// </remarks>
public sealed class ScoresCard : Component
{
    public const double MatchSeconds = 30;

    /// <summary>One play mark per row, in row order (shown only on rows with a replay).</summary>
    public Button[] marks = Array.Empty<Button>();

    /// <summary>What a play mark does with its row's replay (the replay screen watches it).</summary>
    public Action<string> watch = _ => { };

    /// <summary>The rows to show; null reads the local leaderboard and matches the kept replays.</summary>
    public Func<IReadOnlyList<ScoreRow>>? source;

    private IReadOnlyList<ScoreRow> _rows = Array.Empty<ScoreRow>();

    public IReadOnlyList<ScoreRow> Rows => _rows;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable() => Refresh();

    /// <summary>Reads the rows again and shows the marks of those with a replay.</summary>
    public void Refresh()
    {
        _rows = source?.Invoke() ?? LocalRows(World);
        for (int i = 0; i < marks.Length; i++) marks[i].Object.SetActive(i < _rows.Count && _rows[i].Replay is not null);
    }

    /// <summary>The play mark of row <paramref name="index"/>.</summary>
    public void Watch(int index)
    {
        if (index < 0 || index >= _rows.Count || _rows[index].Replay is not { } path) return;
        watch(path);
    }

    /// <summary>The local leaderboard's rows, each with its kept replay if there is one.</summary>
    public static IReadOnlyList<ScoreRow> LocalRows(World world)
    {
        var scores = ServiceHub.GamesOf(world).ScoresOf(GPGSIds.leaderboard_best_score);
        var kept = world.Folders.UserFile(ReplayShelf.FolderName) is { } folder
            ? ReplayShelf.Entries(folder).ToList()
            : new List<ReplayShelf.Entry>();
        var rows = new List<ScoreRow>(scores.Count);
        foreach (var s in scores)
        {
            int best = -1;
            double nearest = MatchSeconds;
            for (int i = 0; i < kept.Count; i++)
            {
                if (kept[i].Score != s.Value) continue;
                double apart = Math.Abs((kept[i].Date - s.Date).TotalSeconds);
                if (apart > nearest) continue;
                nearest = apart;
                best = i;
            }
            string? replay = null;
            if (best >= 0)
            {
                replay = kept[best].Path;
                kept.RemoveAt(best);
            }
            rows.Add(new ScoreRow(s.Value, s.Date, replay, replay is null || Kestrune.Replay.Replay.PeekBuild(replay) == BuildId.Current));
        }
        return rows;
    }
}
