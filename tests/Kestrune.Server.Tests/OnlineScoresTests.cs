using Kestrune.Platform;
using Kestrune.Server.Data;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.TestHost;

namespace Kestrune.Server.Tests;

/// <summary>
/// The game's online scores against the real server: finished rounds wait in the data folder's outbox until the
/// server has answered for them, come back verified on the boards with the player's own row, survive a server that is
/// away and a restart of the game, and the frame's call never waits for the network.
/// </summary>
public sealed class OnlineScoresTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrune-online-test-").FullName;
    private DateTime _now = DateTime.UtcNow;

    private OnlineScores Game(Func<Uri, IScoreLink> link, GameLog log) =>
        new(DataFolders.ForTests(_dir), log, () => _now, link);

    /// <summary>Frames of the game until <paramref name="until"/>, its clock going on a tenth of a second a frame.</summary>
    private void Pump(OnlineScores o, Func<bool> until, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!until())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"the online scores did not get there: waiting {o.Waiting}, offline {o.Offline}, busy {o.Busy}, sent {string.Join(", ", o.Sent.Select(s => s.State + " " + s.Reason))}");
            o.Update();
            Thread.Sleep(5);
            _now = _now.AddSeconds(0.1);
        }
    }

    [Fact]
    public async Task A_round_goes_out_comes_back_verified_and_the_players_row_is_marked()
    {
        var round = Rounds.Record(seed: 21);
        await using var h = await Harness.StartAsync(Engine.Sqlite, "--accept-autopilot");
        using var log = new GameLog();
        using var online = Game(u => new HttpScoreLink(u, h.App.GetTestServer().CreateHandler()), log);
        Assert.False(online.Enabled);
        online.Enqueue(round);
        Assert.Equal(0, online.Waiting); // off: nothing is queued
        Assert.True(online.TurnOn("http://scores.test"));
        Assert.Null(online.SetName("Ria"));
        online.Enqueue(round);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, OnlineScores.OutboxFolder)));

        Pump(online, () => online.Sent.Count == 1 && online.Sent[0].State == "verified");
        Assert.Equal(round.Score.Total, online.Sent[0].Score);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, OnlineScores.OutboxFolder)));
        online.WantBoards();
        Pump(online, () => online.Everyone is not null && online.Today is not null);
        var row = Assert.Single(online.Everyone!.Top);
        Assert.Equal(("Ria", online.PlayerId, true), (row.Name, row.PlayerId, row.HasReplay));
        Assert.Equal(online.PlayerId, Assert.Single(online.Everyone.Around).PlayerId);
        Assert.False(online.Offline);

        // A round the server refuses leaves the outbox for good, its reason kept.
        online.Enqueue(Rounds.Edit(round, build: "sim-000000000000"));
        Pump(online, () => online.Sent.Count == 2);
        Assert.Equal("refused", online.Sent[1].State);
        Assert.Contains("update the game", online.Sent[1].Reason);
        Assert.Equal(0, online.Waiting);
    }

    [Fact]
    public async Task Rounds_wait_while_the_server_is_away_and_go_when_it_answers_even_after_a_restart()
    {
        var round = Rounds.Record(seed: 22);
        using var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        int tries = 0;
        using (var away = Game(_ => new HttpScoreLink(new Uri("http://127.0.0.1:9/")), log))
        {
            away.TurnOn("http://127.0.0.1:9");
            away.Enqueue(round);
            var start = _now;
            // An hour of the game's clock, in steps: every try fails, the pauses between them double up to five minutes.
            for (int i = 0; i < 3600; i++)
            {
                bool wasBusy = away.Busy;
                away.Update();
                if (!wasBusy && away.Busy) tries++;
                while (away.Busy) away.Update();
                _now = _now.AddSeconds(1);
            }
            Assert.True(away.Offline);
            Assert.Equal(1, away.Waiting);
            Assert.InRange(tries, 14, 20); // 2, 4, 8 ... 256 s, then every 300 s
        }
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, OnlineScores.OutboxFolder)));

        // The game starts again, later; the server is there now. A clock an hour wrong is refused and tried again.
        _now = DateTime.UtcNow.AddHours(1);
        await using var h = await Harness.StartAsync(Engine.Sqlite, "--accept-autopilot");
        using var back = Game(u => new HttpScoreLink(u, h.App.GetTestServer().CreateHandler()), log);
        Assert.True(back.Enabled);
        Assert.Equal(1, back.Waiting);
        back.TurnOn("http://scores.test");
        Pump(back, () => lines.Any(l => l.Contains("away from the server")), 10);
        Assert.Equal(1, back.Waiting);
        _now = DateTime.UtcNow;
        Pump(back, () => back.Sent.Count == 1 && back.Sent[0].State == "verified");
        Assert.Equal(0, back.Waiting);
    }

    [Fact]
    public void The_frame_never_waits_for_an_answer()
    {
        var gate = new TaskCompletionSource<LinkAnswer>();
        using var log = new GameLog();
        using var online = Game(_ => new HangingLink(gate.Task), log);
        online.TurnOn("http://scores.test");
        online.Enqueue(Rounds.Record(seed: 23));
        for (int frame = 0; frame < 1000; frame++) online.Update();
        Assert.True(online.Busy);
        Assert.Equal(1, online.Waiting);
        gate.SetResult(new LinkAnswer(503, "{\"error\":\"the score database is not answering\"}", null, 30));
        Pump(online, () => !online.Busy);
        Assert.Equal(1, online.Waiting);
        Assert.True(online.Offline);
    }

    private sealed class HangingLink(Task<LinkAnswer> answer) : IScoreLink
    {
        public Task<LinkAnswer> SendAsync(LinkRequest request) => answer;

        public void Dispose()
        {
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
