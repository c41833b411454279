using System.Text.Json;

namespace Zarvand.WebServices.News;

/// <summary>
/// The ids and published like counts of the feed file, read again whenever the operators change it, so
/// that only news that exists can be liked or viewed.
/// </summary>
public sealed class NewsFeed(string path)
{
    private readonly Lock gate = new();
    private DateTime readStamp;
    private IReadOnlyDictionary<int, int> published = new Dictionary<int, int>();

    public string FilePath { get; } = path;

    /// <summary>News id to the like count the file was published with; empty when the file cannot be read.</summary>
    public IReadOnlyDictionary<int, int> PublishedLikes()
    {
        var stamp = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue;
        lock (gate)
        {
            if (stamp != readStamp)
            {
                published = Read(FilePath);
                readStamp = stamp;
            }
            return published;
        }
    }

    private static Dictionary<int, int> Read(string path)
    {
        var items = new Dictionary<int, int>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!document.RootElement.TryGetProperty("news", out var news) || news.ValueKind != JsonValueKind.Array)
                return items;
            foreach (var item in news.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object
                    && item.TryGetProperty("id", out var id) && id.TryGetInt32(out var newsId))
                {
                    var likes = item.TryGetProperty("likes", out var l) && l.TryGetInt32(out var n) ? n : 0;
                    items.TryAdd(newsId, likes);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A feed being edited reads as empty until it is whole again.
        }
        return items;
    }
}
