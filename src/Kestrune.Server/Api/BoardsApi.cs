/*
 * Answers requests for a score board. The handler checks the query and has Period turn the board's
 * name and optional day into the board and period number that the store's rows are keyed by. It
 * then reads the top rows through the cache and, when asked, the rows around one player straight
 * from the store. Bad input is answered with 400 before either is read.
 */
using System.Globalization;
using Kestrune.Screens;
using Kestrune.Server.Data;
using Kestrune.Server.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrune.Server.Api;

/// <summary>The boards: all time, this week, a day's daily flight; the top 100 and the ten around a player.</summary>
internal static class BoardsApi
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/v1/boards/{board}", ReadAsync);

    /// <summary>A board's name and period from the request, or why they are wrong.</summary>
    public static (Board Board, int Period, string? Problem) Period(string board, string? day, long nowMs)
    {
        // The board and period may be used only when the problem is null; beside a problem they
        // are mere fillers, so the caller tests it first. Names match by exact case.
        switch (board)
        {
            case "all":
                return (Board.All, 0, day is null ? null : "only the daily board takes a day");
            case "week":
                return (Board.Week, BoardCalendar.WeekOf(nowMs), day is null ? null : "only the daily board takes a day");
            case "daily":
                if (day is null) return (Board.Daily, BoardCalendar.DayOf(nowMs), null);
                // The two styles read the date as UTC and keep it so, or the day could shift with
                // the machine's time zone. A day that does not exist, such as 2023-02-30, fails
                // the parse.
                if (!DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
                    || d.Year < 2000 || d.Year > 2999)
                    return (Board.Daily, 0, "the day is not a date from 2000-01-01 to 2999-12-31 written YYYY-MM-DD");
                return (Board.Daily, DailyFlight.DayOf(d), null);
            default:
                return (Board.All, 0, $"there is no board '{Trim(board)}' (the boards are all, week and daily)");
        }
    }

    private static string Trim(string s) => s.Length > 40 ? s[..40] + "…" : s;

    private static async Task<IResult> ReadAsync(string board, HttpContext ctx, BoardCache cache, ScoreStore store, TimeProvider clock)
    {
        var q = ctx.Request.Query;
        string? day = q["day"], around = q["around"];
        // A repeated parameter turns into one string joined by commas, so the counts are checked
        // before the values are used.
        if (q["day"].Count > 1 || q["around"].Count > 1) return Answers.Error(400, "each of day and around is given once at most");
        // The lookups above ignore letter case but this test does not: "Day=..." is refused here.
        if (q.Keys.Any(k => k is not ("day" or "around"))) return Answers.Error(400, "a board takes only day and around");
        var (b, period, problem) = Period(board, day, clock.GetUtcNow().ToUnixTimeMilliseconds());
        if (problem is not null) return Answers.Error(400, problem);
        long player = 0;
        // Only bare digits parse, so "+5", "-5" and " 5" fail, as does a number too large for a
        // long; "0" parses and is stopped by the second test.
        if (around is not null && (!long.TryParse(around, NumberStyles.None, CultureInfo.InvariantCulture, out player) || player <= 0))
            return Answers.Error(400, "around is a player's id, a whole number above 0");
        var top = await cache.TopAsync(b, period);
        // Null means nobody asked; an empty list means the player has no row on this board.
        var near = around is null ? null : await store.AroundAsync(b, period, player);
        return Results.Json(new
        {
            board,
            period,
            day = b == Board.Daily ? BoardCalendar.DateOfDay(period).ToString("yyyy-MM-dd") : null,
            top = top.Select(Shapes.Row),
            around = near?.Select(Shapes.Row),
        });
    }
}
