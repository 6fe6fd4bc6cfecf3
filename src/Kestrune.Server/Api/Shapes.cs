/*
 * Turns the store's records into the objects that are written as JSON. The property names become
 * the field names, so renaming one changes the protocol for clients. The board, player and round
 * handlers share these methods, which keeps a round or row alike in every answer.
 */
using Kestrune.Server.Data;

namespace Kestrune.Server.Api;

/// <summary>The JSON the protocol answers with (PROTOCOL.md), made from the store's records.</summary>
internal static class Shapes
{
    /// <summary>
    /// Milliseconds are cut off, not rounded: 1999 gives 1970-01-01T00:00:01Z.
    /// </summary>
    public static string Iso(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ");

    /// <summary>
    /// A state without its own arm reads as "refused", so a new one needs an arm here.
    /// </summary>
    public static string StateName(RoundState s) => s switch
    {
        RoundState.Queued => "queued",
        RoundState.Verifying => "verifying",
        RoundState.Verified => "verified",
        _ => "refused",
    };

    /// <summary>
    /// A refused round has a decided time too. Day 0 stands for no daily flight.
    /// </summary>
    public static object Round(RoundInfo r) => new
    {
        id = r.Id,
        state = StateName(r.State),
        score = r.Score,
        claimedScore = r.ClaimedScore,
        reason = r.Reason,
        player = new { id = r.PlayerId, name = r.PlayerName },
        submitted = Iso(r.SubmittedAt),
        decided = r.VerifiedAt is { } v ? Iso(v) : null,
        daily = r.DailyDay == 0 ? null : BoardCalendar.DateOfDay(r.DailyDay).ToString("yyyy-MM-dd"),
        seconds = Math.Round(r.Seconds, 2),
        replay = r.State == RoundState.Verified && r.HasReplay ? $"/v1/rounds/{r.Id}/replay" : null,
    };

    /// <summary>
    /// The replay path needs no test of state, as only verified rounds are posted to the boards.
    /// </summary>
    public static object Row(BoardRow r) => new
    {
        rank = r.Rank,
        player = r.PlayerId,
        name = r.Name,
        score = r.Score,
        round = r.RoundId,
        seconds = Math.Round(r.Seconds, 2),
        replay = $"/v1/rounds/{r.RoundId}/replay",
    };
}
