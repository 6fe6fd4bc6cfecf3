using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Server.Data;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Kestrune.Server.Tests;

/// <summary>
/// A real server (the real pipeline, routes, database and verifier) on ASP.NET Core's test host, with its own data
/// folder: on SQLite, or on a fresh database of the PostgreSQL that KESTRUNE_TEST_POSTGRES names. Every answer's
/// route and status are noted (<see cref="Seen"/>), for the check against the protocol file. <see cref="ListenAsync"/>
/// starts it on a port of this machine instead, for the game to reach by its address as a player gives it.
/// </summary>
public sealed class Harness : IAsyncDisposable
{
    public static readonly List<(string Route, int Status)> Seen = new();

    private readonly string? _database;

    private Harness(WebApplication app, string dir, string? database, Uri? address)
    {
        App = app;
        Dir = dir;
        _database = database;
        Address = address;
        Client = address is null ? app.GetTestClient() : new HttpClient { BaseAddress = address };
    }

    public WebApplication App { get; }

    /// <summary>Where a server started by <see cref="ListenAsync"/> answers (http://127.0.0.1:PORT/); null on the test host.</summary>
    public Uri? Address { get; }
    public HttpClient Client { get; }
    public string Dir { get; }
    public ScoreStore Store => App.Services.GetRequiredService<ScoreStore>();
    public ServerLog Log => App.Services.GetRequiredService<ServerLog>();

    /// <summary>The PostgreSQL server of the tests (an Npgsql connection string to a database the tests may make databases from), or null.</summary>
    public static string? Postgres => Environment.GetEnvironmentVariable("KESTRUNE_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>Skips a test that needs PostgreSQL where there is none; where CI says PostgreSQL must be there, fails it instead.</summary>
    public static void NeedPostgres()
    {
        if (Postgres is not null) return;
        if (Environment.GetEnvironmentVariable("KESTRUNE_REQUIRE_POSTGRES") == "1")
            Assert.Fail("KESTRUNE_REQUIRE_POSTGRES=1 but KESTRUNE_TEST_POSTGRES names no PostgreSQL server");
        Skip.If(true, "needs PostgreSQL: set KESTRUNE_TEST_POSTGRES to a connection string");
    }

    public static Task<Harness> StartAsync(Engine engine, params string[] args) => StartAsync(engine, makeDatabase: true, args);

    /// <summary>The database's name on PostgreSQL (made by the harness unless told otherwise).</summary>
    public string? Database => _database;

    public static Task<Harness> StartAsync(Engine engine, bool makeDatabase, params string[] args) => StartAsync(engine, makeDatabase, listen: false, args);

    /// <summary>The server on a free port of 127.0.0.1, through Kestrel and the machine's network stack.</summary>
    public static Task<Harness> ListenAsync(Engine engine, params string[] args) => StartAsync(engine, makeDatabase: true, listen: true, args);

    private static async Task<Harness> StartAsync(Engine engine, bool makeDatabase, bool listen, string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("kestrune-server-test-").FullName;
        string? database = null;
        var all = new List<string> { $"--Kestrune:DataDir={dir}", "--Kestrune:LogToConsole=false", "--Kestrune:QueuePollMilliseconds=50" };
        if (engine == Engine.Postgres)
        {
            NeedPostgres();
            database = "kestrune_test_" + Guid.NewGuid().ToString("N")[..12];
            if (makeDatabase) await AdminAsync($"CREATE DATABASE {database}");
            all.Add("--Kestrune:Postgres=" + new NpgsqlConnectionStringBuilder(Postgres) { Database = database });
        }
        if (listen) all.AddRange(["--urls", "http://127.0.0.1:0"]);
        all.AddRange(args);
        var app = ServerApp.Build(ServerApp.ReadCommandLine(all.ToArray()).Args, b =>
        {
            if (!listen) b.WebHost.UseTestServer();
            b.Services.AddSingleton<IStartupFilter, NoteStatuses>();
        });
        await app.StartAsync();
        // Port 0: Kestrel took a free one; the address it listens on says which.
        var address = listen ? new Uri(app.Urls.First()) : null;
        return new Harness(app, dir, database, address);
    }

    public async ValueTask DisposeAsync()
    {
        if (Address is not null) Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        if (_database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(Postgres);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a statement on the tests' PostgreSQL server (not in a database of a test).</summary>
    public static async Task AdminAsync(string sql)
    {
        await using var admin = new NpgsqlConnection(Postgres);
        await admin.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, admin);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Waits until round <paramref name="id"/> is verified or refused; its answer.</summary>
    public async Task<JsonElement> DecidedAsync(long id, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var json = await JsonAsync(await Client.GetAsync($"/v1/rounds/{id}"));
            string state = json.GetProperty("state").GetString()!;
            if (state is "verified" or "refused") return json;
            if (DateTime.UtcNow > until) throw new TimeoutException($"round {id} is still {state}");
            await Task.Delay(50);
        }
    }

    public static async Task<JsonElement> JsonAsync(HttpResponseMessage r)
    {
        string text = await r.Content.ReadAsStringAsync();
        try
        {
            return JsonDocument.Parse(text).RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new Xunit.Sdk.XunitException($"answer {(int)r.StatusCode} is not JSON: {text}");
        }
    }

    private sealed class NoteStatuses : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (ctx, go) =>
            {
                await go(ctx);
                string route = ctx.GetEndpoint() is RouteEndpoint e ? e.RoutePattern.RawText ?? "?" : "(none)";
                lock (Seen) Seen.Add((ctx.Request.Method + " " + route, ctx.Response.StatusCode));
            });
            next(app);
        };
    }
}

/// <summary>A player of the tests: a key pair of its own, and requests signed with it.</summary>
public sealed class Pilot : IDisposable
{
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public string KeyId => RequestSigning.KeyId(Key.ExportSubjectPublicKeyInfo());

    public HttpRequestMessage Request(HttpMethod method, string path, byte[]? body = null, long? at = null)
    {
        body ??= [];
        var m = new HttpRequestMessage(method, path);
        if (method != HttpMethod.Get) m.Content = new ByteArrayContent(body);
        foreach (var (name, value) in RequestSigning.Headers(Key, method.Method, path, at ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds(), body))
            m.Headers.TryAddWithoutValidation(name, value);
        return m;
    }

    public Task<HttpResponseMessage> SubmitAsync(HttpClient c, byte[] replay) => c.SendAsync(Request(HttpMethod.Post, "/v1/rounds", replay));

    public Task<HttpResponseMessage> RenameAsync(HttpClient c, string name) =>
        c.SendAsync(Request(HttpMethod.Put, "/v1/me/name", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { name }))));

    public async Task<JsonElement> ProfileAsync(HttpClient c) => await Harness.JsonAsync(await c.SendAsync(Request(HttpMethod.Get, "/v1/me")));

    public void Dispose() => Key.Dispose();
}

public static class Status
{
    public static async Task<JsonElement> Is(HttpStatusCode expected, HttpResponseMessage r)
    {
        var json = await Harness.JsonAsync(r);
        Assert.True(expected == r.StatusCode, $"expected {(int)expected}, got {(int)r.StatusCode}: {json}");
        return json;
    }
}
