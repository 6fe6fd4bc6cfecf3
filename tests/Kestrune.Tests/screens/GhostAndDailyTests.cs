using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Tests.Screens;

/// <summary>
/// The ghost flies beside the round without touching it (a round flown with a ghost is bit for bit the round flown
/// without), picks the best or the last kept round, and tells the score against it; the daily flight seeds the day's
/// round from the UTC date, marks its replay, counts the first finished flight of a day and keeps the streak.
/// </summary>
public class GhostAndDailyTests
{
    private static readonly GameOptions Pilot = new() { Autopilot = true, AutopilotLevel = PilotLevel.Casual, MakeClipsAtOnce = false, KeepReplays = true };

    private static (Kestrune.Replay.Replay Round, GhostFlight Ghost, List<int> Differences) FlyOneRound(GameSceneFixture f)
    {
        Kestrune.Replay.Replay? round = null;
        RoundRecorder.Of(f.World).RoundEnded += r => round ??= r;
        var ghost = f.World.FindObjectOfType<GhostFlight>()!;
        var differences = new List<int>();
        for (int i = 0; i < 20_000 && round is null; i++)
        {
            f.Step();
            if (ghost.Flying && !GameManager.instance.isGameOver) differences.Add(ghost.Difference);
        }
        Assert.NotNull(round);
        return (round!, ghost, differences);
    }

    [Fact]
    public void A_round_flown_beside_a_ghost_is_the_round_flown_without_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrune-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            Kestrune.Replay.Replay alone;
            using (var f = new GameSceneFixture(Pilot, userDir: Directory.CreateDirectory(dir + "/a").FullName))
                alone = FlyOneRound(f).Round;
            Assert.NotNull(alone.Path);

            // The same world again, now with that round kept and the ghost set to fly it.
            string b = Directory.CreateDirectory(dir + "/b/" + ReplayShelf.FolderName).Parent!.FullName;
            File.WriteAllBytes(Path.Combine(b, ReplayShelf.FolderName, "20270102-120000-000500.kreplay"), alone.ToBytes());
            using var g = new GameSceneFixture(Pilot, userDir: b, settings: new Dictionary<string, int> { [GhostFlight.SettingKey] = (int)GhostFlight.Choice.Best });
            var (beside, ghost, differences) = FlyOneRound(g);

            Assert.Equal(alone.Score, beside.Score);
            Assert.Equal(alone.FinalHash, beside.FinalHash);
            Assert.Equal(alone.Checkpoints, beside.Checkpoints);
            Assert.Equal(Verdict.Verified, ReplayVerifier.Verify(beside).Verdict);
            // It flew the whole round level with the round it is: the same score at every moment, to within the eighth of
            // a second between two of its samples, by which its score may lag (a diamond and a collision in one eighth: two points).
            Assert.True(differences.Count > 100);
            Assert.All(differences, d => Assert.InRange(d, 0, 2));
            Assert.True(differences.Count(d => d == 0) > differences.Count * 9 / 10);
            // Its round over, the player sees no ghost (nor its arrow) on the score card.
            Assert.False(ghost.Flying);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_ghost_flies_the_best_or_the_last_kept_round_and_follows_its_path()
    {
        var kept = new[]
        {
            new ReplayShelf.Entry("c", 40, new DateTime(2027, 1, 3)),
            new ReplayShelf.Entry("b", 90, new DateTime(2027, 1, 2)),
            new ReplayShelf.Entry("a", 90, new DateTime(2027, 1, 1)),
        };
        Assert.Equal("c", GhostFlight.Pick(kept, GhostFlight.Choice.Last));
        Assert.Equal("b", GhostFlight.Pick(kept, GhostFlight.Choice.Best));
        Assert.Null(GhostFlight.Pick(kept, GhostFlight.Choice.Off));
        Assert.Null(GhostFlight.Pick(Array.Empty<ReplayShelf.Entry>(), GhostFlight.Choice.Best));

        // A path east at 4 units a second, a diamond at 1 s: between samples it is interpolated, past its end held.
        var path = new GhostPath();
        for (int i = 0; i <= 16; i++) path.Add(new System.Numerics.Vector2(i * 0.5f, 0), i >= 8 ? 1 : 0);
        Assert.Equal(2.0, path.Length);
        Assert.Equal(1.25f, path.PositionAt(0.3125).X, 3);
        Assert.Equal(8f, path.PositionAt(5).X, 3);
        Assert.Equal(-90f, path.HeadingAt(1), 2);
        Assert.Equal((0f, 1f), (path.ExtraAt(0.9), path.ExtraAt(1.0)));
    }

    [Fact]
    public void The_daily_flight_flies_the_days_round_marks_its_replay_and_the_play_button_leaves_it()
    {
        var day = new DateTime(2027, 3, 9, 23, 30, 0, DateTimeKind.Utc);
        using var f = new GameSceneFixture(new GameOptions { MakeClipsAtOnce = false });
        var daily = f.World.FindObjectOfType<DailyFlight>()!;
        int today = DailyFlight.DayOf(f.World.UtcNow());
        var recorder = RoundRecorder.Of(f.World);
        var rounds = new List<Kestrune.Replay.Replay>();
        recorder.RoundEnded += rounds.Add;

        f.Button("DailyButton").Click();
        f.Step(2);
        Assert.True(daily.IsOn);
        Assert.True(f.Game.isGamePlayStart);
        Assert.Equal(today, recorder.DailyDay);
        var note = f.Find("DailyNote").GetComponent<Kestrune.Platform.UI.Label>()!;
        Assert.True(note.Object.ActiveInHierarchy);
        Assert.Equal($"Daily flight of {DailyFlight.DayName(today)}: this one counts", note.Text);
        // Left through the pause's home button: kept, marked, the day's own seed.
        GamePlayController.instance.Pause();
        f.Run(0.5f);
        f.World.FindObjectOfType<PauseScript>()!.HomeClicked();
        f.Step(2);
        var flown = Assert.Single(rounds);
        Assert.Equal(today, flown.DailyDay);
        Assert.Equal(DailyFlight.SeedOf(today), flown.Start.Seed);

        f.Run(1f);
        f.Button("PlayButton").Click();
        f.Step(2);
        Assert.False(daily.IsOn);
        Assert.False(note.Object.ActiveSelf);
        Assert.Equal(0, recorder.DailyDay);
        Assert.Null(recorder.NextSeed);

        // The same seed for everyone all day, another the next day.
        Assert.Equal(DailyFlight.SeedOf(DailyFlight.DayOf(day)), DailyFlight.SeedOf(DailyFlight.DayOf(day.AddMinutes(29))));
        Assert.NotEqual(DailyFlight.SeedOf(DailyFlight.DayOf(day)), DailyFlight.SeedOf(DailyFlight.DayOf(day.AddMinutes(31))));
    }

    [Fact]
    public void The_first_finished_flight_of_a_day_counts_and_days_in_a_row_make_the_streak()
    {
        var s = new SettingsStore(null, new GameLog());
        // (day, score) flown in order; then what the record says on day 'asOf': (counted, best, streak).
        (int Day, int Score)[] flights = [(100, 50), (100, 80), (100, 20), (101, 30), (102, 70), (104, 10), (103, 99)];
        foreach (var (d, score) in flights) DailyFlight.Note(s, d, score);
        Assert.Equal(((int?)10, 10, 1), DailyFlight.Record(s, 104));  // day 103's late flight does not count; 104 broke the streak
        Assert.Equal(((int?)null, 0, 1), DailyFlight.Record(s, 105)); // not flown yet today: yesterday's streak lives on
        Assert.Equal(((int?)null, 0, 0), DailyFlight.Record(s, 106)); // a day missed: gone
        Assert.Equal(3, s.GetInt(DailyFlight.LongestKey, 0));

        var t = new SettingsStore(null, new GameLog());
        DailyFlight.Note(t, 100, 50);
        DailyFlight.Note(t, 100, 80);
        DailyFlight.Note(t, 100, 20);
        Assert.Equal(((int?)50, 80, 1), DailyFlight.Record(t, 100)); // the first counts, the best is kept beside it
        DailyFlight.Note(t, 101, 5);
        Assert.Equal(((int?)5, 5, 2), DailyFlight.Record(t, 101));
    }
}

/// <summary>The share button saves the round's replay beside its picture and says so; a share with no round ended saves only the picture.</summary>
public class ShareReplayTests
{
    [Fact]
    public void The_share_button_saves_the_rounds_replay_beside_the_picture()
    {
        using var f = new GameSceneFixture(new GameOptions { Autopilot = true, AutopilotLevel = PilotLevel.Novice, MakeClipsAtOnce = false });
        var share = ShareScreenScript.instance!;
        share.ButtonShare();
        f.Step(2);
        Assert.NotNull(share.LastPicture);
        Assert.Null(share.LastReplay); // no round has ended yet

        Kestrune.Replay.Replay? round = null;
        RoundRecorder.Of(f.World).RoundEnded += r => round ??= r;
        for (int i = 0; i < 20_000 && round is null; i++) f.Step();
        Assert.NotNull(round);
        f.T.Now = f.T.Now.AddSeconds(5);
        share.ButtonShare();
        f.Step(2);
        Assert.Equal(Path.ChangeExtension(share.LastPicture, ".kreplay"), share.LastReplay);
        var saved = Kestrune.Replay.Replay.Load(share.LastReplay!);
        Assert.Equal((round!.Score, round.FinalHash), (saved.Score, saved.FinalHash));
        Assert.StartsWith("Picture and replay saved as ", f.World.FindObjectOfType<ShareNoticeToast>()!.bodyText.Text.Split('\n')[1]);
    }
}
