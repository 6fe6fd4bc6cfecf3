/*
 * Builds the boards page on the server for each GET of the root path. The handler takes the day
 * and week from the clock, then awaits the three boards one after another from BoardCache, which
 * asks the store only when it holds no unexpired copy. Section appends each board to one
 * StringBuilder, so the order of the calls is the order on the page. The text is sent only once
 * the closing tags are in, so a board read that throws leaves no half-written page.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Kestrune.Server.Data;
using Kestrune.Server.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrune.Server.Page;

/// <summary>
/// The page at <c>/</c>: the three boards (all time, this week, today's daily flight) as plain HTML, no script, each
/// round's replay a link to download. One column on a phone, three side by side on a wide screen. Every text that
/// comes from a player (a name) is HTML-encoded.
/// </summary>
internal static class BoardsPage
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/", RenderAsync);

    /// <summary>
    /// Routing supplies both parameters from the registered services, so each must be registered
    /// before the route is mapped.
    /// </summary>
    private static async Task<IResult> RenderAsync(BoardCache cache, TimeProvider clock)
    {
        // One reading serves both day and week, so a request at midnight cannot pair the new day
        // with the old week.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        int day = BoardCalendar.DayOf(now), week = BoardCalendar.WeekOf(now);
        var html = new StringBuilder(32 * 1024);
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Kestrune: the shared boards</title>
            <style>
            body { margin: 0; font-family: system-ui, sans-serif; background: #0f1830; color: #e8eefc; }
            header { padding: 1.2rem 1rem 0.4rem; text-align: center; }
            h1 { margin: 0; font-size: 1.7rem; letter-spacing: 0.04em; }
            header p { margin: 0.4rem 0 0; color: #9fb0d6; font-size: 0.95rem; }
            main { display: grid; grid-template-columns: 1fr; gap: 1rem; padding: 1rem; max-width: 1300px; margin: 0 auto; }
            @media (min-width: 900px) { main { grid-template-columns: repeat(3, 1fr); } }
            section { background: #182446; border-radius: 12px; padding: 0.6rem 0.8rem 1rem; }
            h2 { font-size: 1.2rem; margin: 0.4rem 0 0.6rem; color: #ffd166; }
            table { width: 100%; border-collapse: collapse; font-size: 0.95rem; }
            th { text-align: left; color: #9fb0d6; font-weight: 600; padding: 0.3rem 0.3rem; border-bottom: 1px solid #2b3b66; }
            td { padding: 0.35rem 0.3rem; border-bottom: 1px solid #223158; }
            td.rank, td.score, th.score, td.time, th.time { text-align: right; white-space: nowrap; }
            td.name { overflow-wrap: anywhere; }
            a { color: #7fd1ff; }
            p.empty { color: #9fb0d6; }
            footer { text-align: center; color: #6f80a8; font-size: 0.85rem; padding: 0 1rem 1.5rem; }
            </style>
            </head>
            <body>
            <header><h1>Kestrune</h1><p>Every score here was flown again by the server from its replay before it was posted.</p></header>
            <main>

            """);
        // The all-time board has no period; the constant 0 gives it a single cache entry, while
        // the other two get a new key as the week or day changes.
        Section(html, "All time", await cache.TopAsync(Board.All, 0));
        Section(html, "This week", await cache.TopAsync(Board.Week, week));
        // The heading's date comes from the same day number as the query, so title and rows agree;
        // the invariant culture keeps the month's name English on any host.
        Section(html, "Today's daily flight (" + BoardCalendar.DateOfDay(day).ToString("d MMMM yyyy", CultureInfo.InvariantCulture) + ")",
            await cache.TopAsync(Board.Daily, day));
        html.Append("</main>\n<footer>A replay opens in the game: <code>Kestrune --replay FILE</code> shows it, <code>Kestrune --verify FILE</code> checks it. Days and weeks are UTC.</footer>\n</body>\n</html>\n");
        return Results.Content(html.ToString(), "text/html; charset=utf-8");
    }

    /// <summary>
    /// The title is encoded here, so callers pass plain text. The rows may be the very list the
    /// cache hands to other requests: read it, never sort or change it.
    /// </summary>
    private static void Section(StringBuilder html, string title, List<BoardRow> rows)
    {
        html.Append("<section>\n<h2>").Append(WebUtility.HtmlEncode(title)).Append("</h2>\n");
        // This branch closes its own section before returning, since the closing tags below are
        // skipped.
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No verified round yet.</p>\n</section>\n");
            return;
        }
        html.Append("<table>\n<thead><tr><th>#</th><th>Pilot</th><th class=\"score\">Score</th><th class=\"time\">Time</th><th>Replay</th></tr></thead>\n<tbody>\n");
        foreach (var r in rows)
        {
            // Whole minutes are not split into hours, and fractions of a second are dropped: 3725
            // seconds gives 62 minutes and 5 seconds, shown as 62:05.
            var t = TimeSpan.FromSeconds(r.Seconds);
            // Numbers are formatted with the invariant culture, so the host's locale changes
            // neither the link nor the grouping: a score of 1234567 reads 1,234,567.
            html.Append("<tr><td class=\"rank\">").Append(r.Rank.ToString(CultureInfo.InvariantCulture))
                .Append("</td><td class=\"name\">").Append(WebUtility.HtmlEncode(r.Name))
                .Append("</td><td class=\"score\">").Append(r.Score.ToString("N0", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"time\">").Append(((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture)).Append(':').Append(t.Seconds.ToString("00", CultureInfo.InvariantCulture))
                .Append("</td><td><a href=\"/v1/rounds/").Append(r.RoundId.ToString(CultureInfo.InvariantCulture))
                .Append("/replay\" download>replay</a></td></tr>\n");
        }
        html.Append("</tbody>\n</table>\n</section>\n");
    }
}
