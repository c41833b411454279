using System.Text.Json;

namespace Zarvand.WebServices.Ads;

/// <summary>The house ads of <c>AdZones.json</c>: the application key, the network's name and, by zone, a format and the promotions to pick from.</summary>
public sealed class AdCatalog(string path)
{
    private static readonly JsonSerializerOptions reading = new() { PropertyNameCaseInsensitive = false };
    private readonly Lock gate = new();
    private DateTime readStamp;
    private Zones current = new("", "", new Dictionary<string, Zone>());

    public string FilePath { get; } = path;

    /// <summary>The file as it stands; an unreadable file serves no ads until it is whole again.</summary>
    public Zones Read()
    {
        var stamp = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue;
        lock (gate)
        {
            if (stamp == readStamp)
                return current;
            readStamp = stamp;
            try
            {
                current = JsonSerializer.Deserialize<Zones>(File.ReadAllBytes(FilePath), reading) ?? current;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                current = new Zones("", "", new Dictionary<string, Zone>());
            }
            return current;
        }
    }

#pragma warning disable IDE1006 // The file's field names.
    public sealed record Zones(string appKey, string network, Dictionary<string, Zone> zones);

    public sealed record Zone(string format, List<Promotion> ads);

    public sealed record Promotion(string title, string body, string picture, string link);
#pragma warning restore IDE1006
}
