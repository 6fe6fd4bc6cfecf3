/*
 * Turns the command line into settings keys and builds the web application that serves the score
 * board. ReadCommandLine's Args are meant for Build, which binds the settings once, opens the
 * store and the log, registers the services and lays out the middleware, whose order decides what
 * is logged, answered or limited. HealthAsync is the one endpoint handled here; the Map calls add
 * the others. The remaining methods are hooks of that pipeline: the limits, the request's log line
 * and the JSON bodies of failures. Store, log and folder lock are shared for the application's
 * life and closed when it has stopped.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Kestrune.Platform;
using Kestrune.Server.Api;
using Kestrune.Server.Data;
using Kestrune.Server.Page;
using Kestrune.Server.Rounds;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Kestrune.Server;

/// <summary>
/// The score server, put together: its settings (appsettings.json, then environment variables, then the command
/// line), the database (SQLite in the data folder, or PostgreSQL), the verifier, the rate limits, the log line of each
/// request, and the routes of PROTOCOL.md.
/// </summary>
public static class ServerApp
{
    public const string Usage =
        """
        Kestrune.Server: the shared score board; every round is played again from its replay before its score is posted.

        Options:
          --urls URLS           where to listen (default http://localhost:5080)
          --data-dir DIR        the folder of the SQLite database and of server.log
          --postgres CONN       use PostgreSQL (an Npgsql connection string) instead of SQLite
          --accept-autopilot    verify and post rounds flown by the game's built-in pilot (tests, demonstrations)
          --no-verify           serve only; other processes on the same PostgreSQL verify
          --help                print this and exit
        Every setting of appsettings.json can also be given as Kestrune__NAME in the environment (Kestrune__Postgres).
        """;

    /// <summary>Our own options turned into settings keys; the rest (--urls, --environment) goes to ASP.NET Core as it is.</summary>
    public static (string[] Args, string? Error, bool Help) ReadCommandLine(string[] args)
    {
        // Help or a missing value ends the reading at once and drops what was gathered, so Args is
        // then empty.
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the option as its value and moves i past it, so the loop
            // does not read it again as an option. With "--data-dir /srv/k" it adds
            // "--Kestrune:DataDir=/srv/k". At the end of the line, or when the next argument
            // starts with "--", it adds nothing and returns null, which the caller turns into the
            // error.
            string? Value(string key)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                rest.Add($"--Kestrune:{key}={args[++i]}");
                return args[i];
            }
            switch (a)
            {
                case "--help" or "-h": return ([], null, true);
                case "--data-dir": if (Value("DataDir") is null) return ([], "--data-dir needs a folder", false); break;
                case "--postgres": if (Value("Postgres") is null) return ([], "--postgres needs a connection string", false); break;
                case "--accept-autopilot": rest.Add("--Kestrune:AcceptAutopilot=true"); break;
                case "--no-verify": rest.Add("--Kestrune:Verify=false"); break;
                default: rest.Add(a); break;
            }
        }
        return (rest.ToArray(), null, false);
    }

    /// <summary>Builds the server; <paramref name="configure"/> lets a test or a benchmark change the builder (its host, its clock).</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The content root is the program's own folder, so appsettings.json is found there
        // whatever the current directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Bound before configure runs: configuration that configure adds later does not reach this
        // object, or the store and log made from it.
        var settings = builder.Configuration.GetSection("Kestrune").Get<ServerSettings>() ?? new ServerSettings();
        // An empty DataDir counts as none. A relative one is resolved against the current
        // directory, not the content root, and the full path is written back for whoever injects
        // the settings.
        string dataDir = settings.DataDir is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolders.DefaultUserDir("Kestrune.Server");
        Directory.CreateDirectory(dataDir);
        settings.DataDir = dataDir;
        // The default address is set only when neither key holds one, so that an address from the
        // command line or the environment stands.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls("http://localhost:5080");
        builder.WebHost.ConfigureKestrel(k =>
        {
            // One byte above Bodies.Limit, so a body of exactly Limit + 1 bytes is not yet cut off
            // by Kestrel; a longer one is.
            k.Limits.MaxRequestBodySize = Bodies.Limit + 1;
            k.AddServerHeader = false;
        });
        // 20 s of grace plus 10 s makes 30 s. The host must wait longer than the verifier's grace,
        // or it would give up before a stopped round is put back into the queue.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = VerifyWorker.ShutdownGrace + TimeSpan.FromSeconds(10));

        bool postgres = !string.IsNullOrWhiteSpace(settings.Postgres);
        // SQLite is one process's: a second server on the same data folder is refused at once (the lock goes with the process).
        FileStream? folderLock = null;
        if (!postgres)
        {
            try
            {
                // The lock is the open handle with FileShare.None, not the file's existence: a
                // server.lock left by a dead process is simply opened again.
                folderLock = new FileStream(Path.Combine(dataDir, "server.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                throw new InvalidOperationException($"another server uses the data folder {dataDir} (SQLite is one server's; for more, use PostgreSQL)");
            }
        }
        var store = postgres ? new ScoreStore(Engine.Postgres, settings.Postgres!) : ScoreStore.Sqlite(Path.Combine(dataDir, "scores.db"));
        var log = new ServerLog(Path.Combine(dataDir, "server.log"), console: builder.Configuration.GetValue("Kestrune:LogToConsole", true));

        // The container does not dispose instances handed to it ready-made, which is why the store
        // and the log are closed in the ApplicationStopped handler below.
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(log);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton<SignedRequests>();
        builder.Services.AddSingleton<DatabaseGate>();
        // The factory hands the host the same singleton that others inject; registering the type
        // itself would run a second object with its own state.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<DatabaseGate>());
        // Registered even when Verify is false, because HealthAsync needs it for its counters; it
        // is then never started and both counts stay 0.
        builder.Services.AddSingleton<VerifyWorker>();
        if (settings.Verify) builder.Services.AddHostedService(sp => sp.GetRequiredService<VerifyWorker>());
        builder.Services.AddRateLimiter(o => ConfigureLimits(o, settings.RateLimits));
        // Comes after the registrations above, so a service that configure adds again, such as
        // another TimeProvider, is the one resolved.
        configure?.Invoke(builder);

        var app = builder.Build();
        var gate = app.Services.GetRequiredService<DatabaseGate>();
        app.Lifetime.ApplicationStarted.Register(() => log.Write("server", ("state", "started"), ("database", store.Describe()),
            ("verifies", settings.Verify), ("acceptsAutopilot", settings.AcceptAutopilot), ("build", Replay.BuildId.Current)));
        app.Lifetime.ApplicationStopping.Register(() => log.Write("server", ("state", "stopping")));
        // The order matters: the last line is written before the log closes, and the folder lock
        // goes last, so no other server gets the folder while this one still has the database
        // open. This closure also keeps folderLock referenced while the server runs.
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            log.Write("server", ("state", "stopped"));
            log.Dispose();
            store.Dispose();
            folderLock?.Dispose();
        });

        // Outermost, so the status and time it logs include what the exception handler and the
        // status pages made of the request.
        app.Use((ctx, next) => LogRequestAsync(ctx, next, log));
        app.UseExceptionHandler(e => e.Run(ctx => AnswerFailureAsync(ctx, log)));
        app.UseStatusCodePages(ctx => ExplainStatusAsync(ctx.HttpContext));
        app.Use(async (ctx, next) =>
        {
            // Until the database has answered once (its schema made), nothing but the health line can be served.
            if (!gate.IsReady && !await gate.TryAsync())
            {
                // Health requests pass here too, so the body has the same two fields as
                // HealthAsync's own failure answer.
                ctx.Response.StatusCode = 503;
                ctx.Response.Headers.RetryAfter = "5";
                await ctx.Response.WriteAsJsonAsync(new { error = Answers.DatabaseDown, status = "database unavailable" });
                return;
            }
            await next(ctx);
        });
        // Behind the gate, so requests answered 503 there use up no permits.
        app.UseRateLimiter();

        // Exempt from the global limiter as well, so frequent probes are not refused and take
        // nothing from their address's reads.
        app.MapGet("/v1/health", HealthAsync).DisableRateLimiting();
        RoundsApi.Map(app);
        BoardsApi.Map(app);
        PlayersApi.Map(app);
        BoardsPage.Map(app);
        // Made before the first request, so a start on a database that answers serves at once.
        gate.TryAsync().GetAwaiter().GetResult();
        return app;
    }

    /// <summary>
    /// The queue length comes from the database, shared by its processes; verified and refused
    /// count only what this process has posted since its start.
    /// </summary>
    private static async Task<IResult> HealthAsync(ScoreStore store, VerifyWorker worker, ServerSettings settings)
    {
        try
        {
            await store.PingAsync();
            long queue = await store.QueueLengthAsync();
            return Results.Json(new
            {
                status = "ok",
                engine = store.Engine == Engine.Postgres ? "postgresql" : "sqlite",
                build = Replay.BuildId.Current,
                queue,
                verifies = settings.Verify,
                verified = worker.VerifiedCount,
                refused = worker.RefusedCount,
            });
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            return Results.Json(new { status = "database unavailable", error = Answers.DatabaseDown }, statusCode: 503);
        }
    }

    // ---------------------------------------------------------------- the rate limits

    private static void ConfigureLimits(RateLimiterOptions o, RateLimitSettings limits)
    {
        o.RejectionStatusCode = 429;
        o.OnRejected = async (ctx, ct) =>
        {
            // Rounded up so that a client which obeys does not come back too early: 9.2 s becomes
            // 10. Without a hint from the limiter it is 1.
            double wait = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Ceiling(after.TotalSeconds) : 1;
            ctx.HttpContext.Response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await ctx.HttpContext.Response.WriteAsJsonAsync(new { error = $"too many requests; try again in {wait:0} s" }, ct);
        };
        var byAddress = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "local";
            // The prefixes keep two limiters per address. A partition's options are made only on
            // its first use, so with one shared key the first request would decide the kind for
            // both. Six segments in a minute free used permits in steps of 10 s.
            if (IsSigned(ctx))
                return RateLimitPartition.GetSlidingWindowLimiter("w " + address, _ => new SlidingWindowRateLimiterOptions
                {
                    PermitLimit = limits.WritesPerMinutePerAddress,
                    Window = TimeSpan.FromMinutes(1),
                    SegmentsPerWindow = 6,
                    QueueLimit = 0,
                });
            // With 5 reads per second the bucket holds 10, so a burst of 10 passes and 5 come back
            // each second. Math.Max keeps a setting of 0 valid, as one read per second; the
            // limiter rejects options that are not positive.
            return RateLimitPartition.GetTokenBucketLimiter("r " + address, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, limits.ReadsPerSecondPerAddress * 2),
                TokensPerPeriod = Math.Max(1, limits.ReadsPerSecondPerAddress),
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
            });
        });
        var byKey = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            // Unsigned requests are bounded by byAddress alone.
            if (!IsSigned(ctx)) return RateLimitPartition.GetNoLimiter("");
            // The key as sent, hashed: a long header keeps no more memory than a short one.
            string key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ctx.Request.Headers[RequestSigning.KeyHeader].ToString())), 0, 12);
            // Counts one key's requests together from whatever address they come, while byAddress
            // counts an address's writes together under whatever key.
            return RateLimitPartition.GetSlidingWindowLimiter("k " + key, _ => new SlidingWindowRateLimiterOptions
            {
                PermitLimit = limits.WritesPerMinutePerKey,
                Window = TimeSpan.FromMinutes(1),
                SegmentsPerWindow = 6,
                QueueLimit = 0,
            });
        });
        // A request needs a permit from both, the address first; that permit stays spent when the
        // key's limiter then refuses.
        o.GlobalLimiter = PartitionedRateLimiter.CreateChained(byAddress, byKey);
    }

    /// <summary>
    /// Only the header's presence decides, not the method or the signature's validity.
    /// </summary>
    private static bool IsSigned(HttpContext ctx) => ctx.Request.Headers.ContainsKey(RequestSigning.KeyHeader);

    // ---------------------------------------------------------------- the log line, failures

    private static async Task LogRequestAsync(HttpContext ctx, RequestDelegate next, ServerLog log)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(ctx);
        }
        finally
        {
            // In the finally block, so a request that throws is logged too. Long paths and queries
            // are cut to 200 characters plus an ellipsis to bound the line.
            string path = ctx.Request.Path.Value ?? "";
            if (path.Length > 200) path = path[..200] + "…";
            string query = ctx.Request.QueryString.Value ?? "";
            if (query.Length > 200) query = query[..200] + "…";
            // The "player" item is read after next has run, so a value set while the request was
            // handled is included; otherwise it is null.
            log.Write("request", ("method", ctx.Request.Method.Length > 10 ? ctx.Request.Method[..10] : ctx.Request.Method), ("path", path),
                ("query", query.Length == 0 ? null : query), ("status", ctx.Response.StatusCode), ("ms", watch.Elapsed.TotalMilliseconds),
                ("bytesIn", ctx.Request.ContentLength), ("address", ctx.Connection.RemoteIpAddress?.ToString()),
                ("player", ctx.Items.TryGetValue("player", out var p) ? p : null));
        }
    }

    private static async Task AnswerFailureAsync(HttpContext ctx, ServerLog log)
    {
        var error = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
        // Database trouble arrives as itself, wrapped one level deep, or as an
        // InvalidOperationException raised by Npgsql. One from any other source is a failure of
        // the server and falls through to 500.
        if (error is DbException or TimeoutException || error?.InnerException is DbException or TimeoutException
            || error is InvalidOperationException { Source: "Npgsql" })
        {
            ctx.Response.StatusCode = 503;
            ctx.Response.Headers.RetryAfter = "5";
            await ctx.Response.WriteAsJsonAsync(new { error = Answers.DatabaseDown });
            return;
        }
        // Keeps the exception's own status, such as 413 for a body over Kestrel's limit.
        if (error is BadHttpRequestException bad)
        {
            ctx.Response.StatusCode = bad.StatusCode;
            await ctx.Response.WriteAsJsonAsync(new { error = "the request could not be read" });
            return;
        }
        // The type and message go to the log alone; the client gets a fixed sentence.
        log.Write("failure", ("path", ctx.Request.Path.Value), ("error", error?.GetType().Name), ("message", VerifyWorker.OneLine(error?.Message ?? "")));
        ctx.Response.StatusCode = 500;
        await ctx.Response.WriteAsJsonAsync(new { error = "the server failed on this request" });
    }

    /// <summary>A refusal that has no body of its own (no route, wrong method) gets one with its reason.</summary>
    private static Task ExplainStatusAsync(HttpContext ctx)
    {
        // Runs only for error statuses whose response has no body yet, so answers written
        // elsewhere keep their own text. Other codes give the enum's name: 415 becomes
        // "UnsupportedMediaType".
        string reason = ctx.Response.StatusCode switch
        {
            404 => $"there is nothing at {Clip(ctx.Request.Path.Value)} (PROTOCOL.md lists the routes)",
            405 => $"{Clip(ctx.Request.Method)} is not a method of {Clip(ctx.Request.Path.Value)}",
            413 => $"the request's body is larger than {Bodies.Limit / 1024} KB",
            _ => ((HttpStatusCode)ctx.Response.StatusCode).ToString(),
        };
        return ctx.Response.WriteAsJsonAsync(new { error = reason });
    }

    /// <summary>
    /// Bounds what is echoed back to the client: 100 characters become 80 and an ellipsis, and null
    /// becomes empty.
    /// </summary>
    private static string Clip(string? s) => s is null ? "" : s.Length > 80 ? s[..80] + "…" : s;
}
