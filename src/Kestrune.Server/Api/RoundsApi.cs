/*
 * Takes in flown rounds and tells what became of them. A submission is read whole, its signature
 * checked, its replay put to RoundRules, and the round then queued in the store. The answer is 202
 * before any verification: the worker is woken for that, and the client asks at the status path.
 * Rounds refused by the rules or sent twice are stored as well, so they have ids to ask about.
 * Reading a round or its replay needs no signature.
 */
using Kestrune.Server.Data;
using Kestrune.Server.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrune.Server.Api;

/// <summary>Rounds: sending one, asking how it went, fetching a verified one's replay.</summary>
internal static class RoundsApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/rounds", SubmitAsync);
        // An id that is not a long does not match the route at all, so this 404 is for well-formed
        // ids without a round.
        app.MapGet("/v1/rounds/{id:long}", async (long id, ScoreStore store) =>
            await store.RoundAsync(id) is { } r ? Results.Json(Shapes.Round(r)) : Answers.Error(404, $"there is no round {id}"));
        // The store looks only among verified rounds, so one that is queued or refused gets the
        // 404 too.
        app.MapGet("/v1/rounds/{id:long}/replay", async (long id, ScoreStore store) =>
            await store.ReplayAsync(id) is { } bytes
                ? Results.File(bytes, "application/octet-stream", $"kestrune-round-{id}.kreplay")
                : Answers.Error(404, $"there is no verified round {id} (only verified rounds' replays are kept for all)"));
    }

    private static async Task<IResult> SubmitAsync(HttpContext ctx, ScoreStore store, SignedRequests signed, ServerSettings settings,
        TimeProvider clock, VerifyWorker worker)
    {
        var (body, tooLarge) = await Bodies.ReadAsync(ctx);
        if (body is null) return tooLarge!;
        var (player, unsigned) = await signed.CheckAsync(ctx, body);
        if (player is null) return unsigned!;
        if (body.Length == 0) return Answers.Error(400, "the body is empty: it is the replay file of the round");
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var check = RoundRules.Check(body, now, settings);
        // Nothing is stored for an unreadable body, while a refusal by the rules below is kept
        // with the replay's meta data.
        if (check.NotAReplay is { } bad) return Answers.Error(400, "the body is not a replay the server can read: " + bad);
        if (check.Refusal is { } why)
        {
            long refused = await store.RefuseAtOnceAsync(player.Id, why, check.Meta!, now);
            return Answers.Error(422, why, new { round = refused });
        }
        // The store tests for a duplicate first, then the whole queue, then this player's share. A
        // limit is reached at equality: with 3 allowed per player, the fourth waiting round is
        // turned away.
        var (outcome, id) = await store.SubmitAsync(player.Id, check.Fingerprint!, check.Meta!, body, now, settings.QueueLimit, settings.WaitingPerPlayer);
        switch (outcome)
        {
            case SubmitOutcome.Duplicate:
                string reason = $"the same round was sent before (round {id})";
                // The copy is stored without its fingerprint, because that column is unique and
                // the first round holds it.
                long copy = await store.RefuseAtOnceAsync(player.Id, reason, check.Meta!, now);
                return Answers.Error(409, reason, new { round = copy, first = id });
            // This case and the next store no row, so the same file can be sent again later
            // without counting as a duplicate. Retry-After is in seconds.
            case SubmitOutcome.QueueFull:
                ctx.Response.Headers.RetryAfter = "30";
                return Answers.Error(503, "the queue of rounds to verify is full; try again in a little while");
            case SubmitOutcome.PlayerBusy:
                ctx.Response.Headers.RetryAfter = "60";
                return Answers.Error(429, $"you have {settings.WaitingPerPlayer} rounds waiting to be verified; send more once they are");
        }
        // Must follow the store's commit, or the worker could look before the round is there to
        // take.
        worker.Wake();
        ctx.Response.Headers.Location = $"/v1/rounds/{id}";
        return Results.Json(new { id, state = "queued", status = $"/v1/rounds/{id}" }, statusCode: 202);
    }
}
