using System.Net.Http.Headers;

namespace Zarvand.Engine.Web;

/// <summary>
/// The engine's connection to the web: one HTTP client for every request of the engine, with a time
/// limit and a size limit on what it reads, and a count of the requests still out.
/// </summary>
public sealed class WebConnection : IDisposable
{
    /// <summary>A response body larger than this fails the request, so a hostile server cannot fill memory.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private readonly SemaphoreSlim answered = new(0);
    private int inFlight;

    public WebConnection(TimeSpan? timeout = null)
    {
        Http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxResponseBytes };
        Http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Zarvand", "1"));
    }

    internal HttpClient Http { get; }

    /// <summary>Requests sent whose answer has not yet been handed to the main thread.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Blocks until some request's answer has been queued for the main thread, or the time is up. For
    /// tests that step frames while a real server answers; never call it from a frame.
    /// </summary>
    public bool WaitForAnswer(TimeSpan timeout) => answered.Wait(timeout);

    public void Dispose()
    {
        Http.Dispose();
        answered.Dispose();
    }

    internal void Sent() => Interlocked.Increment(ref inFlight);

    internal void Answered()
    {
        Interlocked.Decrement(ref inFlight);
        answered.Release();
    }
}
