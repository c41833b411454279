/*
 * Builds and runs the web server that ties the data folder, the like store and the ad network
 * together. StartAsync prepares the folder and stores, configures Kestrel, adds the middleware and
 * routes, and hands back a host only once the server listens. A request passes the counter, then
 * the optional limiter for its address, then the route set up in Map. DisposeAsync takes this down
 * in reverse, server first and like store last.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zarvand.WebServices.Ads;
using Zarvand.WebServices.Likes;
using Zarvand.WebServices.News;

namespace Zarvand.WebServices;

/// <summary>
/// The game's web services on one address: the news feed "NewsData.json", the likes endpoint "save.php",
/// "UpdateConfig.json", the gift-code list "GiftCodes.json" and the house-ad network under "/ads/".
/// The files come from the operators' data folder, read afresh on every request.
/// </summary>
public sealed class WebServicesHost : IAsyncDisposable
{
    /// <summary>Every key the web services write in Redis starts so.</summary>
    public const string RedisKeyPrefix = "zarvand:web:";

    private readonly WebApplication app;
    /// <summary>
    /// Raised from many requests at once, so it is touched only through Interlocked.
    /// </summary>
    private long requests;

    private WebServicesHost(WebApplication app, DataFolder data, ILikeStore likes, AdNetwork ads)
    {
        this.app = app;
        Data = data;
        Likes = likes;
        Ads = ads;
    }

    public DataFolder Data { get; }

    public ILikeStore Likes { get; }

    public AdNetwork Ads { get; }

    /// <summary>Requests answered since the start.</summary>
    public long Requests => Interlocked.Read(ref requests);

    /// <summary>Where it listens, ending in "/", with the port it was given when port 0 was asked for.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Starts listening; answers once requests are served.</summary>
    public static async Task<WebServicesHost> StartAsync(WebServicesOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Comes first: it creates the directory and the sample files, which the feed, the SQLite
        // database and the ad catalog then find in place.
        var data = new DataFolder(options.DataFolder);
        var feed = new NewsFeed(data.FileOf(DataFolder.NewsFile));
        // A Redis that does not answer throws here, so the start fails before anything listens.
        ILikeStore likes = options.Redis is { } redis
            ? await RedisLikeStore.ConnectAsync(redis, RedisKeyPrefix).ConfigureAwait(false)
            : new SqliteLikeStore(data.FileOf(DataFolder.DatabaseFile));
        var ads = new AdNetwork(new AdCatalog(data.FileOf(DataFolder.AdZonesFile)));

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(options.ListenAddress);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The ceiling for any body, 65,536 bytes; the likes endpoint applies its own limit
            // from the options, 1,024 by default.
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        // Tested again below: the middleware needs these services, so both must depend on the same
        // condition.
        if (options.RequestsPerMinute > 0)
            builder.Services.AddRateLimiter(o => LimitEachAddress(o, options.RequestsPerMinute));

        var app = builder.Build();
        var host = new WebServicesHost(app, data, likes, ads);
        // Stands ahead of the limiter, so requests refused with 429 are counted as well. The host
        // is built before this point because the lambda captures it.
        app.Use(next => context =>
        {
            Interlocked.Increment(ref host.requests);
            return next(context);
        });
        if (options.RequestsPerMinute > 0)
            app.UseRateLimiter();
        Map(app, data, new LikesEndpoint(likes, feed, options.MaxLikeBodyBytes), ads);

        await app.StartAsync(cancel).ConfigureAwait(false);
        // Read only after the start, since a requested port 0 is replaced by the real port once
        // the server has bound it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        // Requests still running may use the like store, so the server stops before the store is
        // disposed.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Likes.Dispose();
    }

    private static void Map(WebApplication app, DataFolder data, LikesEndpoint likes, AdNetwork ads)
    {
        // An explicit list, so the ad zones and the database in the same folder get no route here.
        foreach (var file in new[] { DataFolder.NewsFile, DataFolder.UpdateFile, DataFolder.GiftCodesFile })
        {
            var path = data.FileOf(file);
            // The check runs per request, so a file removed while the server runs gives 404 and
            // one put back is served without a restart.
            app.MapGet("/" + file, () => File.Exists(path)
                ? Results.File(path, "application/json; charset=utf-8")
                : Results.NotFound());
        }
        // The cast is needed: as a bare method group, Handle would also fit RequestDelegate, and
        // the IResult it returns would then be dropped instead of written to the response.
        app.MapPost(LikesEndpoint.Path, (Func<HttpContext, Task<IResult>>)likes.Handle);
        // The nullable parameters let a call without them reach the ad network as null, where a
        // non-nullable one would be answered with 400 by the framework.
        app.MapGet(AdNetwork.InitPath, (string? key) => ads.Init(key));
        app.MapGet(AdNetwork.RequestPath, (string? key, string? zone) => ads.Request(key, zone));
        app.MapGet(AdNetwork.ShowPath, (string? key, string? responseId) => ads.Show(key, responseId));
        app.MapPost(AdNetwork.ClickPath, (string? key, string? responseId) => ads.Click(key, responseId));
    }

    private static void LimitEachAddress(RateLimiterOptions options, int perMinute)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // Each remote address has its own one-minute window. At 300 a minute, the 301st request in
        // a window is refused at once, because QueueLimit 0 lets nothing wait. Connections without
        // a remote address share the single IPAddress.None partition.
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress ?? IPAddress.None,
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = perMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
    }
}
