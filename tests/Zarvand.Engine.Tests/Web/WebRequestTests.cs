using System.Collections;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Web;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Web;

public sealed class WebRequestTests : IAsyncLifetime
{
    private WebApplication? server;
    private string baseUrl = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        server = builder.Build();
        server.MapGet("/hello", () => Results.Text("سلام, world", "text/plain; charset=utf-8"));
        server.MapGet("/broken", () => Results.Text("{\"error\":\"down\"}", "application/json", statusCode: 500));
        server.MapPost("/echo", async (HttpRequest r) => Results.Text(r.ContentType + "|" + await new StreamReader(r.Body).ReadToEndAsync()));
        server.MapGet("/huge", () => Results.Text(new string('x', WebConnection.MaxResponseBytes + 10)));
        await server.StartAsync();
        baseUrl = server.Urls.First();
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
    }

    [Fact]
    public void AGetCompletesOnTheMainThreadInAFrameWithTheBody()
    {
        using var game = new TestGame();
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        var request = WebRequest.Get(baseUrl + "/hello");
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.SendWebRequest();
        Assert.False(request.IsDone);

        game.RunUntilAnswered(() => request.IsDone, "the greeting");

        Assert.Equal(mainThread, completedOn);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("سلام, world", request.Text);
        Assert.Equal("", request.Error);
    }

    [Fact]
    public void APostSendsItsBodyWithItsContentType()
    {
        using var game = new TestGame();
        var request = WebRequest.Post(baseUrl + "/echo", """{"mode":"get_stats"}""").SendWebRequest();
        game.RunUntilAnswered(() => request.IsDone, "the echo");
        Assert.Equal("""application/json|{"mode":"get_stats"}""", request.Text);
    }

    [Fact]
    public void ARoutineThatYieldsTheRequestResumesWhenItIsDone()
    {
        using var game = new TestGame();
        var host = game.Create<Host>();
        string? seen = null;
        host.StartRoutine(Fetch(baseUrl + "/hello", text => seen = text));
        game.RunUntilAnswered(() => seen is not null, "the routine");
        Assert.Equal("سلام, world", seen);
    }

    [Fact]
    public void AnErrorStatusIsAProtocolErrorThatKeepsItsBody()
    {
        using var game = new TestGame();
        var request = WebRequest.Get(baseUrl + "/broken").SendWebRequest();
        game.RunUntilAnswered(() => request.IsDone, "the broken page");
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(500, request.ResponseCode);
        Assert.Contains("500", request.Error, StringComparison.Ordinal);
        Assert.Equal("{\"error\":\"down\"}", request.Text);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("huge")]
    public void NoAnswerOrAnUnusableOneIsAConnectionError(string target)
    {
        using var game = new TestGame();
        var url = target switch
        {
            "closed" => $"http://127.0.0.1:{ClosedPort()}/hello",
            "huge" => baseUrl + "/huge",
            _ => target,
        };
        var request = WebRequest.Get(url).SendWebRequest();
        game.RunUntilAnswered(() => request.IsDone, "the failure");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.NotEqual("", request.Error);
        Assert.Equal(0, game.Engine.Web.InFlight);
    }

    [Fact]
    public void ARequestDisposedInFlightNeverCompletes()
    {
        using var game = new TestGame();
        var completed = false;
        var request = WebRequest.Get(baseUrl + "/hello");
        request.Completed += _ => completed = true;
        request.SendWebRequest();
        request.Dispose();
        game.RunUntilAnswered(() => game.Engine.Web.InFlight == 0, "the cancel");
        game.RunFrames(2);
        Assert.False(completed);
        Assert.False(request.IsDone);
    }

    private static IEnumerator Fetch(string url, Action<string> done)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        done(request.Text);
    }

    private static int ClosedPort()
    {
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private sealed class Host : Behaviour
    {
    }
}
