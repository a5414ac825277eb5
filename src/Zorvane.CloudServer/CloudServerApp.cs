using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zorvane.CloudServer;

/// <summary>Builds the web application: storage, limits, the routes, and the loopback-only default.</summary>
public static class CloudServerApp
{
    /// <summary>Opens (and migrates) the storage the options select: PostgreSQL when a connection string is given,
    /// else the SQLite file in the data folder.</summary>
    public static async Task<ISaveStore> OpenStoreAsync(CloudServerOptions options, CancellationToken ct = default) =>
        string.IsNullOrWhiteSpace(options.Postgres)
            ? await SqliteSaveStore.OpenAsync(options.SqlitePath, options.KeptVersions, ct)
            : await PostgresSaveStore.OpenAsync(options.Postgres, options.KeptVersions, ct);

    /// <summary>
    /// The application over <paramref name="store"/> (which it disposes when stopped). <paramref name="builder"/> comes
    /// from <see cref="WebApplication.CreateBuilder(string[])"/>, adjusted by the caller where needed (tests put the
    /// in-memory server in).
    /// </summary>
    public static WebApplication Build(WebApplicationBuilder builder, CloudServerOptions options, ISaveStore store)
    {
        // Request lines name the user id in full: the framework's own request logs stay at warnings.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Information);
        CheckAddresses(builder, options);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes + 1; // the endpoint answers 413 itself, with a reason
        });
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(PerUser(options), PerAddress(options));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (ctx, _) =>
            {
                var seconds = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, Math.Ceiling(after.TotalSeconds)) : 1;
                ctx.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
        });

        var app = builder.Build();
        var proxies = ParseProxies(options.TrustedProxies);
        if (proxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var p in proxies) forwarded.KnownProxies.Add(p);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRouting();
        app.UseRateLimiter();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(SaveEndpoints.LOG_CATEGORY);
        SaveEndpoints.Map(app, store, options, log);
        return app;
    }

    private static PartitionedRateLimiter<HttpContext> PerUser(CloudServerOptions o) =>
        PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            ctx.Request.RouteValues.TryGetValue("userId", out var id) && id is string user
                ? RateLimitPartition.GetTokenBucketLimiter("u:" + user, _ => Bucket(o.UserRequestsPerMinute, o.UserBurst))
                : RateLimitPartition.GetNoLimiter(""));

    private static PartitionedRateLimiter<HttpContext> PerAddress(CloudServerOptions o) =>
        PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            ctx.Request.Path.StartsWithSegments("/saves")
                ? RateLimitPartition.GetTokenBucketLimiter("a:" + (ctx.Connection.RemoteIpAddress?.ToString() ?? "local"),
                    _ => Bucket(o.AddressRequestsPerMinute, o.AddressBurst))
                : RateLimitPartition.GetNoLimiter(""));

    /// <summary>A bucket that refills at the per-minute pace (once a second, or slower for paces under one a second)
    /// and holds that second's share plus the burst.</summary>
    private static TokenBucketRateLimiterOptions Bucket(int perMinute, int burst)
    {
        bool slow = perMinute < 60;
        int perPeriod = slow ? 1 : (perMinute + 59) / 60;
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = burst + perPeriod,
            TokensPerPeriod = perPeriod,
            ReplenishmentPeriod = slow ? TimeSpan.FromSeconds(60.0 / perMinute) : TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    private static List<IPAddress> ParseProxies(string? list)
    {
        var result = new List<IPAddress>();
        foreach (var part in (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            result.Add(IPAddress.TryParse(part, out var ip) ? ip : throw new ArgumentException($"{CloudServerOptions.SECTION}:TrustedProxies: '{part}' is not an IP address"));
        return result;
    }

    /// <summary>Serves on loopback unless told otherwise; plain HTTP on any other address needs the explicit flag,
    /// since the secrets travel in the requests.</summary>
    private static void CheckAddresses(WebApplicationBuilder builder, CloudServerOptions options)
    {
        var urls = builder.Configuration["urls"];
        if (string.IsNullOrWhiteSpace(urls))
        {
            builder.WebHost.UseUrls(CloudServerOptions.DEFAULT_URL);
            return;
        }
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IsPlainHttpBeyondLoopback(url) || options.AllowRemoteHttp) continue;
            throw new ArgumentException(
                $"'{url}' serves plain HTTP beyond this machine, where the players' secrets could be read on the way; " +
                "use https:// or a loopback address, or pass --allow-remote-http (for example behind a TLS proxy)");
        }
    }

    public static bool IsPlainHttpBeyondLoopback(string url)
    {
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = url["http://".Length..];
        int slash = rest.IndexOf('/');
        if (slash >= 0) rest = rest[..slash];
        string host = rest.StartsWith('[') ? rest[1..Math.Max(1, rest.IndexOf(']'))] : rest.Split(':')[0];
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return false;
        return !(IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
    }
}
