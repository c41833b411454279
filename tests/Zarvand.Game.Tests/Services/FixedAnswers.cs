using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Zarvand.Game.Tests.Services;

/// <summary>A real server on a free loopback port that answers each path with a fixed status and body, for the answers the web services never give.</summary>
internal sealed class FixedAnswers : IAsyncDisposable
{
    private readonly WebApplication app;

    private FixedAnswers(WebApplication app) => this.app = app;

    public string Base => app.Urls.First() + "/";

    public static FixedAnswers Start(params (string Path, int Status, string Body)[] answers)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        foreach (var (path, status, body) in answers)
            app.Map("/" + path, () => Results.Text(body, "application/json", statusCode: status));
        app.StartAsync().GetAwaiter().GetResult();
        return new FixedAnswers(app);
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
