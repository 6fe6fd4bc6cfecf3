/*
 * Tests the local achievements and leaderboard service, both through the game's own calls and
 * directly on its file. Authenticate is answered only by a later Update, which a step of the test
 * world also brings about, and reports made before that are lost. SignedIn prepares a signed-in
 * world for the tests that need one. The storage tests build a second LocalGamesService on the
 * same path to stand for a new run of the game, so what it reads is what the first one wrote.
 * Damaged files are put aside, while files with single bad values are mended.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Tests.Services;

public class GamesServiceTests
{
    /// <summary>
    /// Notes each request in order, so a test can see both which screen was opened and when.
    /// </summary>
    private sealed class ScreenProbe : IGamesScreens
    {
        public List<string> Opened { get; } = new();
        public void ShowAchievements() => Opened.Add("achievements");
        public void ShowLeaderboard() => Opened.Add("leaderboard");
    }

    /// <summary>
    /// Both components are added before the spawn, so they are created together and the one step
    /// completes the sign-in. The caller owns the returned world and must dispose it, which the
    /// tests do with a using on the tuple's first item.
    /// </summary>
    private static (ServiceTestWorld t, GameManager gm, LocalGamesService svc) SignedIn()
    {
        var t = new ServiceTestWorld();
        var managers = new SceneObject("Managers");
        var gm = managers.AddComponent<GameManager>();
        managers.AddComponent<googlePlayScript>();
        t.World.Spawn(managers);
        t.Step(); // the sign-in made on creation completes
        var svc = ServiceHub.GamesOf(t.World);
        Assert.True(svc.IsAuthenticated);
        return (t, gm, svc);
    }

    /// <summary>
    /// Levels 3, 6, 9, 12 and 15 each have an achievement. The null rows cover zero, a level
    /// between two steps, one past the last and a negative one.
    /// </summary>
    [Theory]
    [InlineData(3, GPGSIds.achievement_challenger)]
    [InlineData(6, GPGSIds.achievement_champ)]
    [InlineData(9, GPGSIds.achievement_unstoppable)]
    [InlineData(12, GPGSIds.achievement_marvelous)]
    [InlineData(15, GPGSIds.achievement_warrior)]
    [InlineData(0, null)]
    [InlineData(4, null)]
    [InlineData(16, null)]
    [InlineData(-3, null)]
    public void Mission_levels_unlock_their_achievement_and_others_none(int level, string? expected)
    {
        var (t, gm, svc) = SignedIn();
        using var _ = t;
        gm.Unlock_Acheievemnt(level);
        string[] all = { GPGSIds.achievement_challenger, GPGSIds.achievement_champ, GPGSIds.achievement_unstoppable, GPGSIds.achievement_marvelous, GPGSIds.achievement_warrior };
        foreach (var id in all) Assert.Equal(id == expected, svc.IsUnlocked(id));
        // The unlock is recorded at once, but its answer waits for the next update. One waiting
        // answer therefore means one report was made, and none means the level was ignored without
        // a report.
        Assert.Equal(expected is null ? 0 : 1, svc.PendingAnswers);
        if (expected is not null) Assert.Equal(t.Now, svc.AchievementOf(expected)!.Unlocked);
    }

    [Fact]
    public void Reports_while_signed_out_are_dropped_not_queued()
    {
        using var t = new ServiceTestWorld();
        t.Spawn("Services", new googlePlayScript());
        var svc = ServiceHub.GamesOf(t.World);
        Assert.False(svc.IsAuthenticated); // the sign-in answers on the next frame
        googlePlayScript.UnlockAchievement(GPGSIds.achievement_champ);
        googlePlayScript.AddScoreToLeaderboard(GPGSIds.leaderboard_best_score, 120);
        // Had the two reports been queued, three answers would be waiting here.
        Assert.Equal(1, svc.PendingAnswers); // only the sign-in waits
        t.Step();
        Assert.True(svc.IsAuthenticated);
        Assert.Null(svc.AchievementOf(GPGSIds.achievement_champ));
        Assert.Empty(svc.ScoresOf(GPGSIds.leaderboard_best_score));

        // The same rule after signing out, this time by way of GameManager instead of the static
        // script.
        svc.SignOut();
        var managers = new SceneObject("gm");
        var gm = managers.AddComponent<GameManager>();
        t.World.Spawn(managers);
        gm.AddLeaderBoardScore(50);
        gm.Unlock_Acheievemnt(3);
        Assert.Empty(svc.ScoresOf(GPGSIds.leaderboard_best_score));
        Assert.False(svc.IsUnlocked(GPGSIds.achievement_challenger));
    }

    [Fact]
    public void Signed_in_scores_are_kept_best_first_with_dates_and_zero_counts()
    {
        var (t, gm, svc) = SignedIn();
        using var _ = t;
        gm.AddLeaderBoardScore(0);
        t.Now = t.Now.AddMinutes(1);
        gm.AddLeaderBoardScore(120);
        t.Now = t.Now.AddMinutes(1);
        gm.AddLeaderBoardScore(int.MaxValue);
        gm.AddLeaderBoardScore(120);
        var scores = svc.ScoresOf(GPGSIds.leaderboard_best_score);
        Assert.Equal(new long[] { int.MaxValue, 120, 120, 0 }, scores.Select(s => s.Value));
        // The clock starts at 14:15:09 and moves a minute before each of the next two steps, so
        // the first 120 is dated 14:16:09 and the second 14:17:09.
        Assert.Equal(new DateTime(2026, 3, 5, 14, 16, 9), scores[1].Date); // the earlier of two equal scores first
        for (int i = 0; i < 20; i++) gm.AddLeaderBoardScore(500 + i);
        Assert.Equal(GamesServiceData.ScoresKept, svc.ScoresOf(GPGSIds.leaderboard_best_score).Count);
        Assert.Equal(int.MaxValue, svc.ScoresOf(GPGSIds.leaderboard_best_score)[0].Value);
        // The twenty new scores are 500 to 519. The board keeps the largest value and then 519
        // down to 511, ten in all, so both 120s and the 0 have dropped off.
        Assert.Equal(511, svc.ScoresOf(GPGSIds.leaderboard_best_score)[^1].Value);
    }

    [Fact]
    public void Screens_open_at_once_when_signed_in_and_after_the_sign_in_otherwise()
    {
        using var t = new ServiceTestWorld();
        t.Spawn("Services", new googlePlayScript());
        var svc = ServiceHub.GamesOf(t.World);
        var screens = new ScreenProbe();
        svc.Screens = screens;
        googlePlayScript.ShowAcheievemnt();
        // The request made before the sign-in is held and not lost, unlike a score or an
        // achievement.
        Assert.Empty(screens.Opened);
        t.Step();
        Assert.Equal(new[] { "achievements" }, screens.Opened);
        googlePlayScript.ShowLeaderboard();
        Assert.Equal(new[] { "achievements", "leaderboard" }, screens.Opened);
    }

    [Fact]
    public void Records_survive_a_new_run_and_the_profile_is_made_once()
    {
        using var t = new ServiceTestWorld();
        string path = Path.Combine(t.UserDir!, GamesServiceStore.FileName);
        var first = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        first.Authenticate(_ => { });
        first.Update();
        first.ReportProgress(GPGSIds.achievement_warrior, 100, _ => { });
        first.ReportScore(42, GPGSIds.leaderboard_best_score, _ => { });
        // This id is not one of the game's own, and the service must keep its steps all the same.
        first.IncrementAchievement("steps", 3, _ => { });

        t.Now = t.Now.AddDays(2);
        // The first service is never closed or told to save, so its records must already be on
        // disk. The clock has moved two days, so a profile or an unlock made anew would carry a
        // different date.
        var again = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        Assert.False(again.IsAuthenticated);
        again.Authenticate(_ => { });
        again.Update();
        Assert.Equal(new DateTime(2026, 3, 5, 14, 15, 9), again.Player.Created);
        Assert.Equal(new DateTime(2026, 3, 5, 14, 15, 9), again.AchievementOf(GPGSIds.achievement_warrior)!.Unlocked);
        Assert.Equal(42, Assert.Single(again.ScoresOf(GPGSIds.leaderboard_best_score)).Value);
        Assert.Equal(3, again.AchievementOf("steps")!.Steps);
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON whose root is a list, a null in place of the player,
    /// and a null inside a score list. The last three parse as JSON, so the loader has to look at
    /// the content as well.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Player\":null}")]
    [InlineData("{\"Leaderboards\":{\"x\":[null]}}")]
    public void A_damaged_file_is_kept_aside_with_one_log_line_and_fresh_records_start(string damaged)
    {
        using var t = new ServiceTestWorld();
        string path = Path.Combine(t.UserDir!, GamesServiceStore.FileName);
        File.WriteAllText(path, damaged);
        int before = t.World.Log.Recent.Count;
        var svc = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        // Loading happens in the constructor, so the log line and the set-aside copy are there
        // before anyone signs in.
        Assert.Equal(before + 1, t.World.Log.Recent.Count);
        Assert.Contains("damaged", t.World.Log.Recent.Last());
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportScore(7, GPGSIds.leaderboard_best_score, _ => { });
        Assert.Equal(7, Assert.Single(new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now).ScoresOf(GPGSIds.leaderboard_best_score)).Value);
    }

    [Fact]
    public void Values_out_of_range_are_mended_on_load_and_saving_goes_on()
    {
        using var t = new ServiceTestWorld();
        string path = Path.Combine(t.UserDir!, GamesServiceStore.FileName);
        // Multiplying by 7919 and keeping the last three digits gives 500 different values in
        // mixed order: 0, 919, 838 and so on. The best is 999, at i = 321, so a loader that just
        // cut the list without sorting would lose it.
        var scores = string.Join(",", Enumerable.Range(0, 500).Select(i => $"{{\"Value\": {(i * 7919) % 1000}, \"Date\": \"2026-01-01T00:00:00\"}}"));
        File.WriteAllText(path, $$$"""
            {"Player": {"Name": "{{{new string('N', 100_000)}}}"},
             "Achievements": {"a": {"Percent": 1e400, "Steps": -4}, "b": {"Percent": -3}, "c": {"Percent": 55.5, "Steps": 2}},
             "Leaderboards": {"{{{GPGSIds.leaderboard_best_score}}}": [{{{scores}}}]}}
            """);
        var svc = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        Assert.Contains("mended", t.World.Log.Recent.Last());
        Assert.Equal(GamesServiceStore.NameLimit, svc.Player.Name.Length);
        // 1e400 is too large for a double and is expected to end as 0, not as a full 100 percent,
        // so it cannot unlock anything.
        Assert.Equal(0, svc.AchievementOf("a")!.Percent);
        Assert.Equal(0, svc.AchievementOf("a")!.Steps);
        Assert.Equal(0, svc.AchievementOf("b")!.Percent);
        Assert.Equal(55.5, svc.AchievementOf("c")!.Percent);
        var board = svc.ScoresOf(GPGSIds.leaderboard_best_score);
        Assert.Equal(GamesServiceData.ScoresKept, board.Count);
        Assert.Equal(board.OrderByDescending(s => s.Value).Select(s => s.Value), board.Select(s => s.Value));
        Assert.Equal(999, board[0].Value);

        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportScore(5000, GPGSIds.leaderboard_best_score, _ => { });
        var again = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        Assert.Equal(5000, again.ScoresOf(GPGSIds.leaderboard_best_score)[0].Value);
        // Mending keeps the file in use; only one that cannot be used as a whole is put aside.
        Assert.False(File.Exists(path + ".damaged"));
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("fifo")]
    [InlineData("zero-link")]
    public void A_file_that_is_not_a_small_regular_file_is_kept_aside_and_fresh_records_start(string kind)
    {
        using var t = new ServiceTestWorld();
        using var f = new Kestrune.Tests.Platform.FileFixture();
        string path = f.PathOf(GamesServiceStore.FileName);
        // Opening a fifo for reading blocks until something writes to it, so a loader that read
        // before looking at the kind of file would hang this test.
        f.Plant(path, kind);
        var svc = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        Assert.Contains("kept as games.json.damaged", t.World.Log.Recent.Last());
        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportScore(9, GPGSIds.leaderboard_best_score, _ => { });
        Assert.Equal(9, Assert.Single(new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now).ScoresOf(GPGSIds.leaderboard_best_score)).Value);
    }

    [Fact]
    public void Scores_no_round_can_make_are_dropped_on_load()
    {
        using var t = new ServiceTestWorld();
        string path = Path.Combine(t.UserDir!, GamesServiceStore.FileName);
        // The first value still fits a long, the second is one more than int.MaxValue and the
        // third is negative. A round's score is an int from 0 up, so only 812 can stay.
        File.WriteAllText(path, $$$"""
            {"Leaderboards": {"{{{GPGSIds.leaderboard_best_score}}}": [
              {"Value": 9200000000000000000, "Date": "2026-01-01T00:00:00"}, {"Value": 2147483648, "Date": "2026-01-01T00:00:00"},
              {"Value": -5, "Date": "2026-01-01T00:00:00"}, {"Value": 812, "Date": "2026-01-02T00:00:00"}]}}
            """);
        var svc = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        Assert.Equal(812, Assert.Single(svc.ScoresOf(GPGSIds.leaderboard_best_score)).Value);
        Assert.Contains("mended", t.World.Log.Recent.Last());
    }

    [Fact]
    public void With_more_achievements_stored_than_are_read_one_unlocked_later_is_still_there_at_the_next_start()
    {
        using var t = new ServiceTestWorld();
        string path = Path.Combine(t.UserDir!, GamesServiceStore.FileName);
        // These 300 are more than a load takes in, so the two unlocked below would come last in
        // the file and be cut off at the next start if new entries were simply added at the end.
        var stored = Enumerable.Range(0, 300).Select(i => $"\"old.{i}\": {{\"Percent\": 100, \"Unlocked\": \"2026-01-01T00:00:00\"}}");
        File.WriteAllText(path, "{\"Achievements\": {" + string.Join(",", stored) + "}}");
        var svc = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
        svc.Authenticate(_ => { });
        svc.Update();
        svc.ReportProgress(GPGSIds.achievement_marvelous, 100, _ => { });
        svc.ReportProgress("kestrune.achievement.someday", 100, _ => { });
        // Loaded twice, so that a first load which changed the file could not lose an entry
        // unnoticed.
        for (int run = 0; run < 2; run++)
        {
            var again = new LocalGamesService(new GamesServiceStore(path, t.World.Log), () => t.Now);
            Assert.True(again.IsUnlocked(GPGSIds.achievement_marvelous));
            Assert.True(again.IsUnlocked("kestrune.achievement.someday"));
            Assert.True(again.IsUnlocked("old.0"));
        }
    }
}
