using System.Text.Json;

namespace Zarvand.Engine.Web;

/// <summary>
/// Reads and writes plain records as JSON: public fields and properties under their own names, exactly
/// (letter case counts), fields absent from the text keep their defaults. A text of another shape reads
/// as nothing rather than throwing.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 32,
    };

    /// <summary>The record in <paramref name="text"/>, or null when it is not JSON of that shape.</summary>
    public static T? FromJson<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, options);
}
