using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>
/// Builds the leaderboard server: the database (migrated at start), the replay verifier, rate limits and the
/// endpoints. The process keeps nothing another instance needs: players, tickets, scores and the budgets of
/// players and of failed sign-ins live in the database; only the overall request limit per address and the
/// replay queue are the process's own.
/// </summary>
public static class BoardServer
{
    /// <summary>The server for these arguments; <paramref name="adjust"/> may replace services (tests pass their own clock or verifier).</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        // Messages and logs read the same whatever the host's language: only names need ICU's tables.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Services.Configure<BoardOptions>(builder.Configuration.GetSection("Board"));
        var settings = builder.Configuration.GetSection("Board").Get<BoardOptions>() ?? new BoardOptions();
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.TryAddSingleton<IRoundVerifier, ReplayVerifier>();
        builder.Services.AddSingleton(sp =>
        {
            var o = sp.GetRequiredService<IOptions<BoardOptions>>().Value;
            return new ReplayGate(sp.GetRequiredService<IRoundVerifier>(), o, sp.GetRequiredService<BoardMetrics>());
        });
        builder.Services.AddSingleton<ReplayWarmth>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<ReplayWarmth>());
        builder.Services.AddSingleton(sp => OpenDatabase(sp.GetRequiredService<IOptions<BoardOptions>>().Value));
        builder.Services.AddSingleton(sp => new BoardStore(sp.GetRequiredService<BoardDatabase>()));
        builder.Services.AddSingleton(sp => new TicketStore(sp.GetRequiredService<BoardDatabase>()));
        builder.Services.AddSingleton(sp => new Budgets(sp.GetRequiredService<BoardDatabase>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<Authenticator>();
        builder.Services.AddSingleton(sp => new AdminStore(sp.GetRequiredService<BoardDatabase>(), sp.GetRequiredService<BoardStore>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(new OperatorKey(settings.OperatorKey));
        builder.Services.AddSingleton(sp => new PageQueries(sp.GetRequiredService<BoardDatabase>()));
        builder.Services.AddSingleton<FlightPictures>();
        builder.Services.AddSingleton(sp => new DailySkies(sp.GetRequiredService<BoardDatabase>()));
        // Reads are kept while the database shows no commit since (SQLite's data version, PostgreSQL's snapshot).
        builder.Services.AddSingleton(sp =>
        {
            var db = sp.GetRequiredService<BoardDatabase>();
            return new BoardReadCache(db.SqliteConnectionString is { } cs ? new SqliteChangeStamp(cs) : new PostgresChangeStamp(db));
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (string.Equals(settings.LogFormat, "json", StringComparison.OrdinalIgnoreCase)) builder.Logging.ClearProviders().AddJsonConsole();
        Transport.Add(builder, settings);
        Telemetry.Add(builder, settings);
        ApiDescription.Add(builder);
        builder.Services.AddRateLimiter(o => ConfigureLimits(o, settings));
        adjust?.Invoke(builder);

        var app = builder.Build();
        // The framework logs the exception; the client gets a plain message without its details.
        app.UseExceptionHandler(e => e.Run(ctx => ApiError.WriteAsync(ctx, 500, "server_error", "The server could not answer; try again later.")));
        app.UseStatusCodePages(ctx =>
        {
            var r = ctx.HttpContext.Response;
            return r.HasStarted ? Task.CompletedTask : ApiError.WriteAsync(ctx.HttpContext, r.StatusCode, Code(r.StatusCode), ReasonPhrases(r.StatusCode));
        });
        Transport.Use(app, settings);
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        HealthEndpoints.Map(app);
        AccountEndpoints.Map(app);
        AdminEndpoints.Map(app);
        Telemetry.Map(app, settings);
        ApiDescription.Map(app);
        WebPages.Map(app);

        var db = app.Services.GetRequiredService<BoardDatabase>();
        Migrations.ApplyAsync(db, CancellationToken.None).GetAwaiter().GetResult();
        app.Logger.LogInformation("Leaderboard on {Database}, schema {Schema}, rules {Rules}.", db.Description, Migrations.Latest,
            app.Services.GetRequiredService<ReplayGate>().RulesVersion);
        return app;
    }

    private static BoardDatabase OpenDatabase(BoardOptions o)
    {
        // A PostgreSQL string wins and DataDir is then ignored. Otherwise a relative DataDir is
        // resolved against the working directory.
        if (!string.IsNullOrWhiteSpace(o.Postgres)) return BoardDatabase.Postgres(o.Postgres);
        // Beside the game's own data folder, as zefryn-board.
        var dir = string.IsNullOrWhiteSpace(o.DataDir)
            ? Path.Combine(Path.GetDirectoryName(Zefryn.Engine.DataDirectory.Default()) ?? ".", "zefryn-board")
            : Path.GetFullPath(o.DataDir);
        return BoardDatabase.Sqlite(Path.Combine(dir, "board.db"));
    }

    // Every request counts against its address, in this process: a guard of the process itself. The budgets
    // of players, registrations and failed sign-ins are kept in the database (Budgets).
    private static void ConfigureLimits(RateLimiterOptions o, BoardOptions b)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => RateLimitPartition.GetFixedWindowLimiter(
            ClientAddress.Of(ctx), _ => Window(b.RequestsPerAddressPerMinute, TimeSpan.FromMinutes(1))));
        o.OnRejected = (context, ct) =>
        {
            var policy = context.HttpContext.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName ?? "address";
            context.HttpContext.RequestServices.GetRequiredService<BoardMetrics>().RateLimited(policy);
            if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new ValueTask(ApiError.WriteAsync(context.HttpContext, 429, "too_many_requests", "Too many requests; wait a little and try again."));
        };
    }

    /// <summary>
    /// The limiter rejects a permit limit below 1 with an exception, so a setting of 0 becomes 1.
    /// With no queue, a request over the limit is refused at once.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0, AutoReplenishment = true };

    private static string Code(int status) => status switch
    {
        404 => "not_found",
        405 => "method_not_allowed",
        400 => "bad_request",
        413 => "too_large",
        _ => "http_" + status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A 413 has its own code but takes the framework's standard phrase here; a status unknown to
    /// the framework gives empty text.
    /// </summary>
    private static string ReasonPhrases(int status) => status switch
    {
        404 => "There is nothing at this address.",
        405 => "This address does not take that method.",
        400 => "The request could not be read.",
        _ => Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status),
    };
}
