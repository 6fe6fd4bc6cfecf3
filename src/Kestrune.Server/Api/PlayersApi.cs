/*
 * Serves a player's own profile and the change of name. Both handlers keep one order: the body is
 * read whole, the signature over it is checked, and only then is the profile read or the name
 * changed. The player comes from the key that signed, not from anything in the path or body. Each
 * of the first two steps gives either its value or a finished refusal, which the handler passes on
 * as it is.
 */
using System.Text.Json;
using Kestrune.Server.Data;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrune.Server.Api;

/// <summary>The player's own profile and name, by signed requests.</summary>
internal static class PlayersApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/me", ProfileAsync);
        app.MapPut("/v1/me/name", RenameAsync);
    }

    private static async Task<IResult> ProfileAsync(HttpContext ctx, ScoreStore store, SignedRequests signed, TimeProvider clock)
    {
        // A GET needs its body too, as the signature covers it. No body gives an empty array, not
        // null, and goes on to the check.
        var (body, refusal) = await Bodies.ReadAsync(ctx);
        if (body is null) return refusal!;
        var (player, unsigned) = await signed.CheckAsync(ctx, body);
        if (player is null) return unsigned!;
        // One reading of the clock serves both the week and the day, so the two cannot fall on
        // different sides of midnight.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var rounds = await store.RoundsOfAsync(player.Id, 20);
        // Finds the player's rank by picking their row out of the ten AroundAsync returns. At rank
        // 7, six are better, the offset is 6 - 4 = 2, and ranks 3 to 12 come back with the
        // player's among them. No row on the board gives null.
        async Task<object?> Best(Board b, int period)
        {
            var rows = await store.AroundAsync(b, period, player.Id);
            var mine = rows.FirstOrDefault(r => r.PlayerId == player.Id);
            return mine is null ? null : Shapes.Row(mine);
        }
        return Results.Json(new
        {
            id = player.Id,
            name = player.Name,
            shown = player.Shown,
            key = player.KeyId,
            best = new
            {
                all = await Best(Board.All, 0),
                week = await Best(Board.Week, BoardCalendar.WeekOf(now)),
                daily = await Best(Board.Daily, BoardCalendar.DayOf(now)),
            },
            rounds = rounds.Select(Shapes.Round),
        });
    }

    private static async Task<IResult> RenameAsync(HttpContext ctx, ScoreStore store, SignedRequests signed, TimeProvider clock)
    {
        var (body, refusal) = await Bodies.ReadAsync(ctx);
        if (body is null) return refusal!;
        var (player, unsigned) = await signed.CheckAsync(ctx, body);
        if (player is null) return unsigned!;
        string? name;
        try
        {
            // Nesting deeper than 8 raises JsonException and so ends as a 400 below. Properties
            // other than the name are ignored.
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Answers.Error(400, "the body is a JSON object: {\"name\": \"...\"}");
            if (!doc.RootElement.TryGetProperty("name", out var n)) return Answers.Error(400, "the body has no name");
            if (n.ValueKind != JsonValueKind.String) return Answers.Error(400, "the name is a JSON string");
            // The string is a copy, so it stays usable after the document is disposed.
            name = n.GetString();
        }
        catch (JsonException e)
        {
            return Answers.Error(400, "the body is not JSON (" + e.Message.Split('.')[0] + ")");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Bytes that are not UTF-8, or a string with half of a surrogate pair.
            return Answers.Error(400, "the body is not JSON text in UTF-8");
        }
        if (PlayerNames.Problem(name) is { } problem) return Answers.Error(400, problem);
        // The unique name_key column decides whether the name is taken, within the update itself,
        // so two players asking for one name at once cannot both get it. Players may change the
        // case of their own name, since the row does not clash with itself.
        var outcome = await store.RenameAsync(player.Id, name!, PlayerNames.Key(name!), clock.GetUtcNow().ToUnixTimeMilliseconds());
        return outcome == RenameOutcome.Taken
            ? Answers.Error(409, "another player has that name")
            : Results.Json(new { id = player.Id, name });
    }
}
