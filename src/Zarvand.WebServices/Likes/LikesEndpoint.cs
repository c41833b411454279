using Microsoft.AspNetCore.Http;
using Zarvand.WebServices.News;

namespace Zarvand.WebServices.Likes;

/// <summary>
/// "save.php": live like counts, a like (once per installation) and a view, each a small JSON POST.
/// A body that is too large, not JSON, of the wrong shape or about news that does not exist is refused
/// with a 4xx and changes nothing.
/// </summary>
public sealed class LikesEndpoint(ILikeStore store, NewsFeed feed, int maxBodyBytes)
{
    public const string Path = "/save.php";

    public async Task<IResult> Handle(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
        if (request.ContentLength > maxBodyBytes)
            return Refuse(StatusCodes.Status413PayloadTooLarge, "the body is too large");

        var body = await ReadLimited(request.Body, maxBodyBytes, context.RequestAborted).ConfigureAwait(false);
        if (body is null)
            return Refuse(StatusCodes.Status413PayloadTooLarge, "the body is too large");
        if (LikeRequest.Read(body, out var problem) is not { } call)
            return Refuse(StatusCodes.Status400BadRequest, problem);

        var published = feed.PublishedLikes();
        try
        {
            return await Answer(call, published).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The store is out of reach (Redis down, the database locked away): a clear failure, never a count made up.
            return Refuse(StatusCodes.Status503ServiceUnavailable, "the counts are unavailable: " + e.GetType().Name);
        }
    }

    private async Task<IResult> Answer(LikeRequest call, IReadOnlyDictionary<int, int> published)
    {
        if (call.Mode == LikeRequest.GetStats)
            return Results.Json(new { success = true, stats = Stats(published) });
        if (!published.TryGetValue(call.Id, out var baseline))
            return Refuse(StatusCodes.Status404NotFound, "there is no such news");

        if (call.Mode == LikeRequest.View)
        {
            store.AddView(call.Id);
            return Results.Json(new { success = true });
        }
        var (recorded, count) = await store.TryLikeAsync(call.Id, call.Installation).ConfigureAwait(false);
        var likes = baseline + count;
        return recorded
            ? Results.Json(new { success = true, likes })
            : Results.Json(new { success = false, likes, error = "this installation has already liked it" }, statusCode: StatusCodes.Status409Conflict);
    }

    private List<StatEntry> Stats(IReadOnlyDictionary<int, int> published)
    {
        var recorded = store.AllLikes();
        return published.Select(p => new StatEntry(p.Key, p.Value + recorded.GetValueOrDefault(p.Key))).ToList();
    }

    private static async Task<byte[]?> ReadLimited(Stream body, int limit, CancellationToken cancel)
    {
        var buffer = new byte[limit + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await body.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0)
                return buffer[..filled];
            filled += read;
        }
        return null;
    }

    private static IResult Refuse(int status, string why) => Results.Json(new { success = false, error = why }, statusCode: status);

    private sealed record StatEntry(int Id, int Likes);
}
