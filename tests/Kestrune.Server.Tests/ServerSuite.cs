/*
 * Drives the server over HTTP, and in the ranking and queue tests through its ScoreStore, against
 * a database that the derived class picks by its Engine. Each test starts its own Harness, signs
 * requests with the key of a Pilot and checks the status together with the words of the JSON
 * error. A round sent is only queued at first, so tests that need the verdict wait for it with
 * DecidedAsync; tests started with --no-verify claim and finish rounds themselves through
 * PostAsync or the store. The route test also reads Harness.Seen, the routes and statuses gathered
 * across tests, and holds them against the table that Protocol reads. PostgresServerTests adds a
 * case where the database appears only after the server has started.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Pilot;
using Kestrune.Replay;
using Kestrune.Screens;
using Kestrune.Server.Data;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.Server.Tests;

/// <summary>
/// The server end to end through its HTTP pipeline on a real database: a round goes from the queue to the boards,
/// what a forger or a confused client sends is refused with its reason, names follow their rules, and the boards rank
/// each player's best. Every test runs on SQLite and, where KESTRUNE_TEST_POSTGRES names one, on PostgreSQL.
/// </summary>
public abstract class ServerSuite
{
    /// <summary>
    /// Set by the derived class and handed to the harness by StartAsync; the inherited tests name
    /// no engine themselves, so one written here runs on both.
    /// </summary>
    protected abstract Engine Engine { get; }

    private Task<Harness> StartAsync(params string[] args) => Harness.StartAsync(Engine, args);

    /// <summary>
    /// A day number counted from DailyFlight.Epoch in UTC, not a date: Epoch.AddDays(Today - 1) is
    /// yesterday.
    /// </summary>
    private static int Today => DailyFlight.DayOf(DateTime.UtcNow);

    [SkippableFact]
    public async Task A_round_goes_from_the_queue_to_the_boards_and_its_replay_to_anyone()
    {
        var round = Rounds.Record(seed: 5);
        // A daily round needs both today's day number and the seed that belongs to that day; with
        // either one wrong the server refuses it, as the next test shows.
        var daily = Rounds.Record(seed: 6, dailyDay: Today, roundSeed: DailyFlight.SeedOf(Today));
        // The recorded rounds are flown by the built-in pilot, so without this switch they would
        // be refused on arrival as flown by the autopilot.
        await using var h = await StartAsync("--accept-autopilot");
        using var ria = new Pilot();
        await Status.Is(HttpStatusCode.OK, await ria.RenameAsync(h.Client, "Ria"));

        // 202 says only that the round is in the queue. Its score and state are read after
        // DecidedAsync has seen the verifier's decision.
        var sent = await Status.Is(HttpStatusCode.Accepted, await ria.SubmitAsync(h.Client, round.ToBytes()));
        long id = sent.GetProperty("id").GetInt64();
        var decided = await h.DecidedAsync(id);
        Assert.Equal("verified", decided.GetProperty("state").GetString());
        Assert.Equal(round.Score.Total, decided.GetProperty("score").GetInt32());
        Assert.Equal("Ria", decided.GetProperty("player").GetProperty("name").GetString());

        long dailyId = (await Status.Is(HttpStatusCode.Accepted, await ria.SubmitAsync(h.Client, daily.ToBytes()))).GetProperty("id").GetInt64();
        Assert.Equal("verified", (await h.DecidedAsync(dailyId)).GetProperty("state").GetString());
        // The all and week boards show the better of the two rounds, the daily board only the
        // daily one. With totals of 900 and 700, the daily being 700, the boards expect 900, 900
        // and 700.
        int best = Math.Max(round.Score.Total, daily.Score.Total);

        foreach (string board in new[] { "all", "week", "daily" })
        {
            var json = await Status.Is(HttpStatusCode.OK, await h.Client.GetAsync($"/v1/boards/{board}"));
            var top = json.GetProperty("top");
            Assert.Equal(1, top.GetArrayLength()); // one row a player: the best round
            Assert.Equal("Ria", top[0].GetProperty("name").GetString());
            Assert.Equal(board == "daily" ? daily.Score.Total : best, top[0].GetProperty("score").GetInt32());
        }
        // The same player has a round today, so an empty board here shows that the day in the
        // query selects the rounds.
        var yesterday = await Status.Is(HttpStatusCode.OK, await h.Client.GetAsync($"/v1/boards/daily?day={DailyFlight.Epoch.AddDays(Today - 1):yyyy-MM-dd}"));
        Assert.Equal(0, yesterday.GetProperty("top").GetArrayLength());

        var replay = await h.Client.GetAsync($"/v1/rounds/{id}/replay");
        Assert.Equal(HttpStatusCode.OK, replay.StatusCode);
        // The replay must come back byte for byte, so that anyone can run the verifier on it and
        // reach the same verdict, as the next check does.
        Assert.Equal(round.ToBytes(), await replay.Content.ReadAsByteArrayAsync());
        Assert.Equal(Verdict.Verified, ReplayVerifier.Verify(await replay.Content.ReadAsByteArrayAsync()).Verdict);

        var me = await ria.ProfileAsync(h.Client);
        Assert.Equal("Ria", me.GetProperty("name").GetString());
        Assert.Equal(2, me.GetProperty("rounds").GetArrayLength());
        Assert.Equal(1, me.GetProperty("best").GetProperty("all").GetProperty("rank").GetInt32());
        long playerId = me.GetProperty("id").GetInt64();
        var around = await Status.Is(HttpStatusCode.OK, await h.Client.GetAsync($"/v1/boards/all?around={playerId}"));
        // Only one player is on the board, so the rows around that player begin with the player's
        // own.
        Assert.Equal(playerId, around.GetProperty("around")[0].GetProperty("player").GetInt64());

        string page = await h.Client.GetStringAsync("/");
        Assert.Contains("Ria", page);
        Assert.Contains($"/v1/rounds/{dailyId}/replay", page); // the daily board shows the daily round
        Assert.DoesNotContain("<script", page);

        // One line for each request and each verification.
        string log = await File.ReadAllTextAsync(Path.Combine(h.Dir, "server.log"));
        Assert.Contains("\"kind\":\"verification\"", log);
        Assert.Contains($"\"round\":{id},", log);
        Assert.Contains("\"path\":\"/v1/boards/daily\"", log);
        // The log may tell of rounds and paths, but the player's public key in the form the
        // requests carry it must not appear there.
        Assert.DoesNotContain(Convert.ToBase64String(ria.Key.ExportSubjectPublicKeyInfo()), log);
    }

    [SkippableFact]
    public async Task Rounds_that_lie_or_are_not_for_the_board_are_refused_with_their_reason()
    {
        var round = Rounds.Record(seed: 5);
        // Each of these three rounds breaks one rule only: this one has the right seed for its
        // day, but the day is three days gone; the next is of today with a foreign seed; the last
        // is dated two days ahead.
        var old = Rounds.Record(seed: 8, dailyDay: Today - 3, roundSeed: DailyFlight.SeedOf(Today - 3));
        var wrongSeed = Rounds.Record(seed: 9, dailyDay: Today, roundSeed: 12345);
        var future = Rounds.Record(seed: 10, localNow: DateTime.Now.AddDays(2));
        await using var h = await StartAsync("--accept-autopilot");
        using var forger = new Pilot();
        using var thief = new Pilot();

        // Refused as they arrive, each with its reason kept.
        var atOnce = new (string What, byte[] Bytes, HttpStatusCode Status, string Reason)[]
        {
            ("another build", Rounds.Edit(round, build: "sim-000000000000").ToBytes(), HttpStatusCode.UnprocessableEntity, "update the game"),
            ("a daily flight of another day", old.ToBytes(), HttpStatusCode.UnprocessableEntity, "not of today"),
            ("a daily flight with another seed", wrongSeed.ToBytes(), HttpStatusCode.UnprocessableEntity, "seed is not its daily flight's"),
            ("dated in the future", future.ToBytes(), HttpStatusCode.UnprocessableEntity, "in the future"),
            ("not a replay", Encoding.UTF8.GetBytes("{\"score\": 99999}"), HttpStatusCode.BadRequest, "not a replay"),
            ("empty", [], HttpStatusCode.BadRequest, "empty"),
            ("cut short", round.ToBytes()[..100], HttpStatusCode.BadRequest, "cut short"),
        };
        // A readable replay that breaks a rule gets 422 and is kept under a round id, so its
        // reason can be looked up later. Bytes that cannot be read as a replay get 400, and no
        // round id is expected in the answer.
        foreach (var c in atOnce)
        {
            var json = await Status.Is(c.Status, await forger.SubmitAsync(h.Client, c.Bytes));
            Assert.Contains(c.Reason, json.GetProperty("error").GetString());
            if (c.Status == HttpStatusCode.UnprocessableEntity)
            {
                var kept = await Harness.JsonAsync(await h.Client.GetAsync($"/v1/rounds/{json.GetProperty("details").GetProperty("round").GetInt64()}"));
                Assert.Equal("refused", kept.GetProperty("state").GetString());
                Assert.Contains(c.Reason, kept.GetProperty("reason").GetString());
            }
        }

        // Refused by the playback: the file is well made, the round it tells is not the one its inputs fly.
        var score = round.Score;
        // Both files are well formed and pass the checks on arrival with 202; only playing the
        // inputs again shows the lie. The score is rebuilt with RoundScore.Of from the changed
        // diamonds, and the edited frame is a steer reading a third of the way in.
        var played = new (string What, byte[] Bytes, string Reason)[]
        {
            ("an edited score", Rounds.Edit(round, score: RoundScore.Of(score.Diamonds + 40, score.Timer, score.Missiles)).ToBytes(), "does not play back"),
            ("an edited frame", Rounds.WithFrameEdited(round, round.Tape.Steers.Count / 3), "does not play back"),
        };
        foreach (var c in played)
        {
            var sent = await Status.Is(HttpStatusCode.Accepted, await forger.SubmitAsync(h.Client, c.Bytes));
            var decided = await h.DecidedAsync(sent.GetProperty("id").GetInt64());
            // Written as a condition with a message, so that a failure names the case and prints
            // the whole decision.
            Assert.True(decided.GetProperty("state").GetString() == "refused", $"{c.What}: {decided}");
            Assert.Contains(c.Reason, decided.GetProperty("reason").GetString());
        }

        // The true round once; again (by its sender, or by another key under another name) it is refused.
        long first = (await Status.Is(HttpStatusCode.Accepted, await forger.SubmitAsync(h.Client, round.ToBytes()))).GetProperty("id").GetInt64();
        // Copies with an edited build, score or frame were refused just before, from the same key.
        // They must not make the true round count as already sent.
        Assert.Equal("verified", (await h.DecidedAsync(first)).GetProperty("state").GetString());
        // The thief's copy has another name and date and so other bytes, yet it must be known as
        // the same round. The duplicate check therefore cannot rest on the whole file's bytes, and
        // the answer names the first round's id.
        foreach (var (who, bytes) in new[] { (forger, round.ToBytes()), (thief, Rounds.Edit(round, name: "Thief", date: round.Date.AddMinutes(5)).ToBytes()) })
        {
            var again = await Status.Is(HttpStatusCode.Conflict, await who.SubmitAsync(h.Client, bytes));
            Assert.Contains($"sent before (round {first})", again.GetProperty("error").GetString());
        }
        var board = await Harness.JsonAsync(await h.Client.GetAsync("/v1/boards/all"));
        Assert.Equal(1, board.GetProperty("top").GetArrayLength());
        Assert.Equal(round.Score.Total, board.GetProperty("top")[0].GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task A_round_of_the_pilot_is_refused_unless_the_server_takes_them()
    {
        // Without --accept-autopilot the same kind of round that other tests see verified is
        // turned away on arrival with 422, before any playback.
        var round = Rounds.Record(seed: 5);
        await using var h = await StartAsync();
        using var p = new Pilot();
        var json = await Status.Is(HttpStatusCode.UnprocessableEntity, await p.SubmitAsync(h.Client, round.ToBytes()));
        Assert.Equal("flown by the autopilot", json.GetProperty("error").GetString());
    }

    [SkippableFact]
    public async Task Requests_signed_wrongly_are_refused_with_the_reason()
    {
        await using var h = await StartAsync();
        using var p = new Pilot();
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        byte[] body = Encoding.UTF8.GetBytes("{\"name\":\"Ria\"}");
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // Signs a good request first and spoils it afterwards, so the signature still belongs to
        // the unspoiled headers. A time given in "at" goes into the signing itself: the signature
        // then matches and only the age of the request is wrong.
        HttpRequestMessage Signed(Action<HttpRequestMessage> spoil, long? at = null)
        {
            var m = p.Request(HttpMethod.Put, "/v1/me/name", body, at);
            spoil(m);
            return m;
        }
        // The old value has to go first, since adding would leave two. Validation is skipped so
        // that malformed values such as "%%%" reach the server instead of failing in the client.
        void Set(HttpRequestMessage m, string header, string value)
        {
            m.Headers.Remove(header);
            m.Headers.TryAddWithoutValidation(header, value);
        }
        // HttpClient refuses to send one message object twice, so the repeat is a second message
        // with the same body and the same signed headers.
        var replayed = p.Request(HttpMethod.Put, "/v1/me/name", body);
        var copy = new HttpRequestMessage(HttpMethod.Put, "/v1/me/name") { Content = new ByteArrayContent(body) };
        foreach (var header in replayed.Headers) copy.Headers.TryAddWithoutValidation(header.Key, header.Value);
        // This first sending must succeed before the cases run, because it uses up the nonce that
        // the last case sends again.
        await Status.Is(HttpStatusCode.OK, await h.Client.SendAsync(replayed));

        // Each case has one thing wrong, so the reason shows which check answered. The P-384 key
        // is a valid key on the wrong curve, and the 63 byte signature is one byte short of the 64
        // that a P-256 signature takes.
        var cases = new (string What, HttpRequestMessage Request, string Reason)[]
        {
            ("no signature", new HttpRequestMessage(HttpMethod.Put, "/v1/me/name") { Content = new ByteArrayContent(body) }, "not signed"),
            ("a key that is not base64", Signed(m => Set(m, RequestSigning.KeyHeader, "%%%")), "not base64"),
            ("a key of another curve", Signed(m => Set(m, RequestSigning.KeyHeader, Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo()))), "P-256"),
            ("a key of another pilot", Signed(m => Set(m, RequestSigning.KeyHeader, Convert.ToBase64String(new Pilot().Key.ExportSubjectPublicKeyInfo()))), "does not match"),
            ("a short signature", Signed(m => Set(m, RequestSigning.SignatureHeader, Convert.ToBase64String(new byte[63]))), "64 bytes"),
            ("a time an hour ago", Signed(_ => { }, now - 3600), "away from the server's"),
            ("a time that is not a number", Signed(m => Set(m, RequestSigning.TimeHeader, "1e9")), "whole number"),
            ("a bad nonce", Signed(m => Set(m, RequestSigning.NonceHeader, "<b>x</b>")), "nonce"),
            ("another nonce than signed", Signed(m => Set(m, RequestSigning.NonceHeader, new string('a', 32))), "does not match"),
            ("the same request again", copy, "sent before"),
        };
        foreach (var c in cases)
        {
            var json = await Status.Is(HttpStatusCode.Unauthorized, await h.Client.SendAsync(c.Request));
            Assert.True(json.GetProperty("error").GetString()!.Contains(c.Reason), $"{c.What}: {json}");
        }
        // Another body under a good signature.
        var swapped = p.Request(HttpMethod.Put, "/v1/me/name", body);
        // The body is exchanged after signing while the headers stay as they were, so this passes
        // only if the signature covers the body too.
        swapped.Content = new ByteArrayContent(Encoding.UTF8.GetBytes("{\"name\":\"Eve\"}"));
        Assert.Contains("does not match", (await Status.Is(HttpStatusCode.Unauthorized, await h.Client.SendAsync(swapped))).GetProperty("error").GetString());
    }

    [SkippableFact]
    public async Task Names_follow_their_rules_and_one_player_holds_a_name_at_a_time()
    {
        await using var h = await StartAsync();
        using var ria = new Pilot();
        using var other = new Pilot();
        // One player tries these in order, and the order matters: the last accepted name,
        // "Żaneta-7", is the one held when the other player asks for it below. "Ad" is one letter
        // under the minimum and "Seventeen letters" is 17 characters, one over the maximum.
        var cases = new (string Name, HttpStatusCode Status, string? Reason)[]
        {
            ("Ria", HttpStatusCode.OK, null),
            ("Ad", HttpStatusCode.BadRequest, "at least 3"),
            ("Seventeen letters", HttpStatusCode.BadRequest, "at most 16"),
            ("<b>Ria</b>", HttpStatusCode.BadRequest, "only letters, digits, spaces and dashes"),
            ("Ria\u0007x", HttpStatusCode.BadRequest, "control"),
            ("Ria  Two", HttpStatusCode.BadRequest, "two spaces"),
            (" Ria", HttpStatusCode.BadRequest, "begins and ends"),
            ("Żaneta-7", HttpStatusCode.OK, null),
        };
        foreach (var c in cases)
        {
            var json = await Status.Is(c.Status, await ria.RenameAsync(h.Client, c.Name));
            if (c.Reason is not null) Assert.Contains(c.Reason, json.GetProperty("error").GetString());
        }
        // Held now: the same name in another case or spacing is refused; once given up, it is free.
        Assert.Contains("another player", (await Status.Is(HttpStatusCode.Conflict, await other.RenameAsync(h.Client, "ŻANETA 7"))).GetProperty("error").GetString());
        // Taking another name is what gives up "Żaneta-7"; the request refused a moment ago then
        // succeeds unchanged.
        await Status.Is(HttpStatusCode.OK, await ria.RenameAsync(h.Client, "Ria"));
        await Status.Is(HttpStatusCode.OK, await other.RenameAsync(h.Client, "ŻANETA 7"));

        // These bodies are signed correctly, so they get past the signature check and are answered
        // 400 for their content rather than 401.
        var wrong = new (string Body, string Reason)[]
        {
            ("{\"name\": ", "not JSON"),
            ("[\"Ria\"]", "JSON object"),
            ("{\"name\": 7}", "JSON string"),
            ("{\"nom\": \"Ria\"}", "no name"),
        };
        foreach (var (text, reason) in wrong)
        {
            var json = await Status.Is(HttpStatusCode.BadRequest, await h.Client.SendAsync(ria.Request(HttpMethod.Put, "/v1/me/name", Encoding.UTF8.GetBytes(text))));
            Assert.Contains(reason, json.GetProperty("error").GetString());
        }
    }

    [SkippableFact]
    public async Task Boards_rank_each_players_best_and_the_ten_around_a_player()
    {
        // With no verifier running, PostAsync can claim and finish each round itself and give it
        // any score, without a real replay.
        await using var h = await StartAsync("--no-verify");
        var store = h.Store;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var ids = new List<long>();
        // 30 players; player i scores 1000 - 10 i, players 10 and 11 tie (the earlier round ranks first).
        for (int i = 0; i < 30; i++)
        {
            var player = await store.PlayerOfKeyAsync($"{i:x64}", [(byte)i], now);
            await store.RenameAsync(player.Id, $"P{i:00}", $"p{i:00}", now);
            ids.Add(player.Id);
            // Player 11 would score 890 by the formula; 900 makes a tie with player 10. Both
            // rounds carry the same time, so the time cannot settle it and the expected order is
            // that of posting.
            int score = i == 11 ? 1000 - 100 : 1000 - 10 * i;
            await PostAsync(store, player.Id, score, $"{i}", now);
        }
        // A worse round later does not replace a player's best; a better one does.
        await PostAsync(store, ids[0], 5, "worse", now);
        await PostAsync(store, ids[29], 2000, "better", now);

        // The limit of 100 is well above the 30 players, so a player listed twice would show in
        // the count.
        var top = await store.BoardAsync(Board.All, 0, 100);
        Assert.Equal(30, top.Count);
        // P29 has risen from 710 to 2000, P00 still has 1000 in spite of the later 5, and P01 has
        // 990.
        Assert.Equal(["P29", "P00", "P01"], top.Take(3).Select(r => r.Name));
        Assert.Equal(2000, top[0].Score);
        Assert.Equal(["P10", "P11"], top.Where(r => r.Score == 900).Select(r => r.Name));
        // Ranks run from 1 to 30 without a gap or a repeat: the tied players get two ranks, not a
        // shared one.
        Assert.Equal(Enumerable.Range(1, 30), top.Select(r => r.Rank));

        // P29 is first and P00 second, so P20 has rank 22. The ten rows are ranks 18 to 27: four
        // above the player, the player at index 4, five below.
        var around = await store.AroundAsync(Board.All, 0, ids[20]);
        Assert.Equal(10, around.Count);
        Assert.Equal("P20", around[4].Name);
        Assert.Equal(around[4].Rank - 4, around[0].Rank);
        // The leader has nobody above, so the window begins at rank 1 instead of reaching past the
        // top.
        var atTop = await store.AroundAsync(Board.All, 0, ids[29]);
        Assert.Equal(1, atTop[0].Rank);
        // A player without a round on the board asked for gets an empty list, not an error.
        Assert.Empty(await store.AroundAsync(Board.Daily, 1, ids[0]));

        var json = await Status.Is(HttpStatusCode.OK, await h.Client.GetAsync($"/v1/boards/all?around={ids[20]}"));
        Assert.Equal(10, json.GetProperty("around").GetArrayLength());
        // A board that does not exist, a month 13, a day on a board that takes none, a negative
        // player and one that is no number: each must be 400 with some text.
        foreach (var bad in new[] { "/v1/boards/month", "/v1/boards/daily?day=2027-13-01", "/v1/boards/all?day=2027-01-01", "/v1/boards/all?around=-1", "/v1/boards/all?around=x" })
            Assert.True((await Status.Is(HttpStatusCode.BadRequest, await h.Client.GetAsync(bad))).GetProperty("error").GetString()!.Length > 5);
    }

    /// <summary>
    /// Takes a round through submit, claim and finish, as a verifier would. The queue must be empty
    /// when it is called: the claim does not name a round, so one already waiting could be finished
    /// with this score instead.
    /// </summary>
    private static async Task PostAsync(ScoreStore store, long player, int score, string tag, long now)
    {
        var meta = new RoundMeta(score, 0, BoardCalendar.WeekOf(now), 60, 3600, BuildId.Current, false, now);
        // Tag and player together make the round's key, so a tag may be used again for another
        // player but not for the same one, which would give Duplicate. The three bytes stand where
        // a replay would, as nothing plays it back here.
        var (outcome, _) = await store.SubmitAsync(player, tag + "-" + player, meta, [1, 2, 3], now, 1000, 1000);
        Assert.Equal(SubmitOutcome.Queued, outcome);
        var claimed = await store.ClaimAsync("test", now, now - 1000);
        Assert.True(await store.FinishAsync(claimed!, "test", score, null, now));
    }

    [SkippableFact]
    public async Task The_queue_gives_each_round_to_one_verifier_and_takes_back_those_left_behind()
    {
        await using var h = await StartAsync("--no-verify");
        var store = h.Store;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var player = await store.PlayerOfKeyAsync(new string('e', 64), [1], now);
        var meta = new RoundMeta(10, 0, BoardCalendar.WeekOf(now), 60, 3600, BuildId.Current, false, now);
        var (_, a) = await store.SubmitAsync(player.Id, "a", meta, [1], now, 10, 10);
        var (_, b) = await store.SubmitAsync(player.Id, "b", meta, [2], now, 10, 10);
        // Two rounds are waiting at this point. The same key again is a duplicate; the last two
        // arguments are the limits for the whole queue and for one player, so a 2 in the first
        // place gives QueueFull and in the second PlayerBusy.
        Assert.Equal(SubmitOutcome.Duplicate, (await store.SubmitAsync(player.Id, "a", meta, [1], now, 10, 10)).Outcome);
        Assert.Equal(SubmitOutcome.QueueFull, (await store.SubmitAsync(player.Id, "c", meta, [3], now, 2, 10)).Outcome);
        Assert.Equal(SubmitOutcome.PlayerBusy, (await store.SubmitAsync(player.Id, "c", meta, [3], now, 10, 2)).Outcome);

        // The last argument is a cutoff: a claim made before it counts as left behind. Claims made
        // at now are later than now - 60,000, so both rounds stay with their verifiers and the
        // third claim finds nothing.
        var first = await store.ClaimAsync("one", now, now - 60_000);
        var second = await store.ClaimAsync("two", now, now - 60_000);
        Assert.Equal([a, b], new[] { first!.Id, second!.Id });
        Assert.Null(await store.ClaimAsync("three", now, now - 60_000));
        // "one" says nothing for longer than the lease: "three" takes its round; "one" coming back cannot post it.
        var retaken = await store.ClaimAsync("three", now + 120_000, now + 60_000);
        // The cutoff was now + 60,000, later than both claims, so both rounds were open to be
        // taken again and the one queued first came out.
        Assert.Equal(a, retaken!.Id);
        // Finishing works only for the verifier that holds the round at that moment, and only
        // once: "one" has lost it, and the second try of "three" finds it already finished.
        Assert.False(await store.FinishAsync(first, "one", 10, null, now));
        Assert.True(await store.FinishAsync(retaken, "three", 10, null, now));
        Assert.False(await store.FinishAsync(retaken, "three", 10, null, now));
        // A round given back is taken again.
        Assert.True(await store.ReleaseAsync(b, "two"));
        // The cutoff is the ordinary one, under which the claim of "two" would still stand. It is
        // the release that frees the round, with no wait for the lease.
        Assert.Equal(b, (await store.ClaimAsync("four", now, now - 60_000))!.Id);
        // Only b is still held, by "four"; a is finished and must not go back to the queue. The
        // board accordingly has one row.
        Assert.Equal(1, await store.ReleaseAllAsync());
        Assert.Single(await store.BoardAsync(Board.All, 0, 100));
    }

    [SkippableFact]
    public async Task Markup_in_a_name_never_reaches_the_page_unescaped()
    {
        await using var h = await StartAsync("--no-verify");
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The page lists players by their rounds, so the name needs a finished one, posted below,
        // before it can appear.
        var player = await h.Store.PlayerOfKeyAsync(new string('f', 64), [1], now);
        // Past the name rules, as a database edited by hand could hold it.
        await h.Store.RenameAsync(player.Id, "<script>alert(1)</script>\"'&", "x", now);
        await PostAsync(h.Store, player.Id, 77, "m", now);
        string page = await h.Client.GetStringAsync("/");
        // Quotes and the ampersand are checked as well as the angle brackets, since a quote left
        // as it is could end an attribute.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&quot;&#39;&amp;", page);
        Assert.DoesNotContain("<script", page);
    }

    [SkippableFact]
    public async Task Bodies_and_request_rates_have_their_limits()
    {
        // The limits are set low so that a handful of requests passes them: 5 reads a second for
        // an address, 3 writes a minute for a key.
        await using var h = await StartAsync("--Kestrune:RateLimits:ReadsPerSecondPerAddress=5", "--Kestrune:RateLimits:WritesPerMinutePerKey=3");
        using var p = new Pilot();
        // 262,145 bytes, one more than the 256 KB allowed.
        var big = await Status.Is(HttpStatusCode.RequestEntityTooLarge, await p.SubmitAsync(h.Client, new byte[256 * 1024 + 1]));
        Assert.Contains("256 KB", big.GetProperty("error").GetString());

        var reads = new List<HttpStatusCode>();
        for (int i = 0; i < 20; i++) reads.Add((await h.Client.GetAsync("/v1/boards/all")).StatusCode);
        // Asks only that some read was refused, not which one, because the limit goes by the
        // second and the pace of the loop varies.
        Assert.Contains(HttpStatusCode.TooManyRequests, reads);
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync("/v1/health")).StatusCode); // never limited
        var writes = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++) writes.Add((await p.RenameAsync(h.Client, "Ria")).StatusCode);
        // Five renames against three a minute: the last must be refused, even though it asks for
        // the name the player already has.
        Assert.Equal(HttpStatusCode.TooManyRequests, writes[^1]);
        var limited = await Harness.JsonAsync(await p.RenameAsync(h.Client, "Ria"));
        Assert.Contains("too many requests", limited.GetProperty("error").GetString());
        // Another key from the same address is not held back by the first one's limit.
        using var q = new Pilot();
        Assert.Equal(HttpStatusCode.OK, (await q.RenameAsync(h.Client, "Quinn")).StatusCode);
    }

    [SkippableFact]
    public async Task Every_route_is_in_the_protocol_file_and_answers_only_its_statuses()
    {
        await using var h = await StartAsync();
        // A route mapped without methods becomes "* /path", which no row of the table can match,
        // so it fails the comparison instead of slipping by.
        var mapped = h.App.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.HttpMethodMetadata>()?.HttpMethods ?? ["*"]).Select(m => Protocol.Normal(m + " " + e.RoutePattern.RawText)))
            .ToHashSet();
        // Compared in both directions: a route missing from the file fails, and so does a
        // documented route that the server does not map.
        Assert.Equal(Protocol.Routes.Value.Keys.Order(), mapped.Order());
        // Each documented route answers: the statuses seen by every test of this run are among the documented ones.
        foreach (string route in Protocol.Routes.Value.Keys)
        {
            // The placeholders are filled with plain values and nothing is signed, so refusals and
            // 404 are expected here; only a 5xx fails. These answers are meant to be in Seen for
            // the check below.
            var (method, path) = (route.Split(' ')[0], route.Split(' ')[1].Replace("{id}", "1").Replace("{board}", "all"));
            var r = await h.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
            Assert.True((int)r.StatusCode < 500, $"{route}: {(int)r.StatusCode}");
        }
        List<(string Route, int Status)> seen;
        // Copied under the lock because other tests may be adding to the shared list. It holds
        // what was recorded up to this moment, so requests made later are not checked here.
        lock (Harness.Seen) seen = Harness.Seen.ToList();
        foreach (var (route, status) in seen.Distinct())
        {
            // Requests that matched no route are recorded with "(none)" and have no row in the
            // table; 404 and 405 are the only answers allowed for them.
            if (route.EndsWith("(none)")) Assert.True(status is 404 or 405, $"{route}: {status}");
            else Assert.True(Protocol.Routes.Value.TryGetValue(Protocol.Normal(route), out var ok) && ok.Contains(status), $"{route} answered {status}, which PROTOCOL.md does not list");
        }
    }
}

public sealed class SqliteServerTests : ServerSuite
{
    protected override Engine Engine => Engine.Sqlite;
}

public sealed class PostgresServerTests : ServerSuite
{
    protected override Engine Engine => Engine.Postgres;

    [SkippableFact]
    public async Task A_database_that_is_not_there_yet_is_answered_503_with_a_reason_until_it_is_and_then_served_without_a_restart()
    {
        // The server has to start and answer although its database does not exist; the harness has
        // only settled on the name.
        await using var h = await Harness.StartAsync(Engine.Postgres, makeDatabase: false);
        foreach (string path in new[] { "/v1/health", "/v1/boards/all", "/" })
        {
            var r = await h.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
            Assert.Contains("not answering", (await Harness.JsonAsync(r)).GetProperty("error").GetString());
        }
        using var p = new Pilot();
        // A correctly signed write gets the same 503, so a client can tell a server without its
        // database from a refusal of its signature.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await p.RenameAsync(h.Client, "Ria")).StatusCode);

        await Harness.AdminAsync($"CREATE DATABASE {h.Database}");
        // Bounds the wait below. The loop ends quietly when time runs out, and the health check
        // after it is what fails the test.
        var until = DateTime.UtcNow.AddSeconds(30);
        while ((await h.Client.GetAsync("/v1/health")).StatusCode != HttpStatusCode.OK && DateTime.UtcNow < until) await Task.Delay(100);
        await Status.Is(HttpStatusCode.OK, await h.Client.GetAsync("/v1/health"));
        // The same rename that got 503 now succeeds on the same server, so the tables were made
        // ready without a restart.
        await Status.Is(HttpStatusCode.OK, await p.RenameAsync(h.Client, "Ria"));
        string log = await File.ReadAllTextAsync(Path.Combine(h.Dir, "server.log"));
        // Both states must be in the log, so an operator can see that the database was away and
        // that it came back.
        Assert.Contains("\"state\":\"not answering\"", log);
        Assert.Contains("\"state\":\"ready\"", log);
    }
}
