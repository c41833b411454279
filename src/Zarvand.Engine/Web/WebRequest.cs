using System.Net.Http.Headers;
using System.Text;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Timing;

namespace Zarvand.Engine.Web;

/// <summary>
/// One HTTP GET, or a POST with a body. It runs off the main thread and completes on the main thread,
/// in the completion phase at the start of a frame; a routine can yield it to wait. The whole body is
/// read as UTF-8 text. Dispose it when done; a request disposed in flight is cancelled and never completes.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private readonly HttpMethod method;
    private readonly string? body;
    private readonly string contentType;
    private readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource? cancel;

    private WebRequest(string url, HttpMethod method, string? body, string contentType)
    {
        Url = url;
        this.method = method;
        this.body = body;
        this.contentType = contentType;
    }

    public string Url { get; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public bool IsDone => Result != WebRequestResult.InProgress;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The response body (also of an error status), or "" when there was none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed ("" on success): the connection's problem or the status line.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status, or 0 without an answer.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Raised on the main thread when the request ends.</summary>
    public event Action<WebRequest>? Completed;

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, "");

    public static WebRequest Post(string url, string body, string contentType = "application/json") => new(url, HttpMethod.Post, body, contentType);

    public void SetRequestHeader(string name, string value) => headers[name] = value;

    /// <summary>Sends it through the current engine's client; answers itself, so it can be yielded at once.</summary>
    public WebRequest SendWebRequest()
    {
        if (cancel is not null)
            throw new InvalidOperationException("A web request is sent only once.");
        var engine = GameEngine.Current;
        cancel = new CancellationTokenSource();
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            engine.Web.Sent();
            Finish(engine, WebRequestResult.ConnectionError, 0, "", $"'{Url}' is not an http or https address");
            return this;
        }
        engine.Web.Sent();
        _ = Run(engine, address, cancel.Token);
        return this;
    }

    public void Dispose()
    {
        cancel?.Cancel();
        Completed = null;
    }

    private async Task Run(GameEngine engine, Uri address, CancellationToken token)
    {
        try
        {
            using var message = new HttpRequestMessage(method, address);
            if (body is not null)
            {
                message.Content = new StringContent(body, Encoding.UTF8);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            foreach (var (name, value) in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await engine.Web.Http.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
                Finish(engine, WebRequestResult.Success, status, text, "");
            else
                Finish(engine, WebRequestResult.ProtocolError, status, text, $"HTTP/1.1 {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            engine.Web.Answered();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or FormatException)
        {
            var why = e is TaskCanceledException ? "Request timeout" : e.Message;
            Finish(engine, WebRequestResult.ConnectionError, 0, "", why);
        }
    }

    private void Finish(GameEngine engine, WebRequestResult result, int status, string text, string error)
    {
        engine.Post(() =>
        {
            if (cancel?.IsCancellationRequested == true)
                return;
            ResponseCode = status;
            Text = text;
            Error = error;
            Result = result;
            try
            {
                Completed?.Invoke(this);
            }
            catch (Exception e)
            {
                Log.Error($"A handler of the web request to {Url} failed: {e}");
            }
        });
        engine.Web.Answered();
    }
}
