/*
 * Starts the real cloud server inside the test process and takes it down again. StartAsync settles
 * the options and the database first, opens the store, builds the app around it with a log
 * collector and a request recorder, and only then hands the running parts to the private
 * constructor. Tests talk to it through Client and read back Requests, Logs and Store.
 * DisposeAsync must run afterwards, because the schema or temporary folder made for the host is
 * removed only there.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zorvane.CloudServer.Tests.Support;

public enum Db { Sqlite, Postgres }

/// <summary>
/// The real server over a real database, either on the in-memory test server (the whole HTTP pipeline without a
/// socket) or on Kestrel at a free loopback port (for clients that open real connections). Limits are lifted unless a
/// test sets them.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string? tempDir;
    private readonly string? schema;

    private ServerHost(WebApplication app, CloudServerOptions options, ISaveStore store, ServerLog logs, string? tempDir, string? schema, string baseUrl)
    {
        this.app = app;
        Options = options;
        Store = store;
        Logs = logs;
        this.tempDir = tempDir;
        this.schema = schema;
        BaseUrl = baseUrl;
        // The server registered in the app decides the client: the in-memory server has no socket,
        // so its client has to come from the server itself, while Kestrel gets an ordinary client
        // aimed at the bound address.
        Client = app.Services.GetService<IServer>() is TestServer ts ? ts.CreateClient() : new HttpClient { BaseAddress = new Uri(baseUrl) };
    }

    public HttpClient Client { get; }
    public CloudServerOptions Options { get; }
    public ISaveStore Store { get; }
    public ServerLog Logs { get; }
    /// <summary>Every request that reached the routes: "METHOD /path STATUS".</summary>
    public ConcurrentQueue<string> Requests { get; private init; } = new();
    /// <summary>The server's own address (Kestrel) or the test server's.</summary>
    public string BaseUrl { get; }
    /// <summary>
    /// Null on PostgreSQL, where no temporary folder is made.
    /// </summary>
    public string? SqlitePath => tempDir == null ? null : Options.SqlitePath;

    public static async Task<ServerHost> StartAsync(Db db, Action<CloudServerOptions>? tweak = null, bool kestrel = false,
        Func<ISaveStore, ISaveStore>? wrapStore = null)
    {
        var options = new CloudServerOptions
        {
            UserRequestsPerMinute = 1_000_000, UserBurst = 1_000_000,
            AddressRequestsPerMinute = 1_000_000, AddressBurst = 1_000_000,
        };
        string? tempDir = null, schema = null;
        if (db == Db.Sqlite)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "zorvane-cloud-test-" + Guid.NewGuid().ToString("N")[..8]);
            options.DataDir = tempDir;
        }
        else
        {
            // Skips the test before a schema is asked for; NewSchemaAsync would throw instead, and
            // the test would count as failed.
            PostgresForTests.Require();
            (options.Postgres, schema) = await PostgresCluster.NewSchemaAsync();
        }
        // Runs after the defaults and the database choice, so a test can override either, and
        // before Validate, so the checks see the final values.
        tweak?.Invoke(options);
        options.Validate();
        var store = await CloudServerApp.OpenStoreAsync(options);
        if (wrapStore != null) store = wrapStore(store);

        // Port 0 lets the system pick a free port, so hosts running side by side do not collide.
        var builder = WebApplication.CreateBuilder(kestrel ? ["--urls", "http://127.0.0.1:0"] : []);
        var logs = new ServerLog();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Debug);
        builder.Logging.AddProvider(logs);
        if (!kestrel) builder.WebHost.UseTestServer();
        var app = CloudServerApp.Build(builder, options, store);
        var requests = new ConcurrentQueue<string>();
        // Added after Build has set up its own middleware, so a request which that middleware
        // answers itself is not recorded. The entry is made once the rest of the pipeline returns,
        // when the status is known; a request whose handler throws past this point leaves none.
        app.Use(async (ctx, next) =>
        {
            await next(ctx);
            requests.Enqueue($"{ctx.Request.Method} {ctx.Request.Path} {ctx.Response.StatusCode}");
        });
        await app.StartAsync();
        // Kestrel's real port is known only after the start, so the address is read here and not
        // from the builder's arguments.
        var baseUrl = kestrel
            ? app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : "http://localhost";
        return new ServerHost(app, options, store, logs, tempDir, schema, baseUrl.TrimEnd('/')) { Requests = requests };
    }

    public async ValueTask DisposeAsync()
    {
        // Client and server go first, so that nothing is still using the database when its schema
        // or folder is deleted.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema != null) await PostgresCluster.DropSchemaAsync(schema);
        if (tempDir != null)
        {
            // A file still held open must not fail a test that has already passed; the folder is
            // then left behind.
            try { Directory.Delete(tempDir, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>Every log line the server wrote, formatted, for checks of what it must never write.</summary>
public sealed class ServerLog : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(ServerLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// Lines have the form "Warning Some.Category: text exception". The exception is written
        /// out with its stack trace, so checks on Lines cover that text too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>The tests' side of <see cref="PostgresCluster"/>.</summary>
public static class PostgresForTests
{
    /// <summary>Skips the calling test, saying why, when no PostgreSQL can be had.</summary>
    public static string Require()
    {
        Skip.If(PostgresCluster.ConnectionString == null, "no PostgreSQL for the cloud-save tests: " + PostgresCluster.WhyMissing);
        return PostgresCluster.ConnectionString!;
    }
}
