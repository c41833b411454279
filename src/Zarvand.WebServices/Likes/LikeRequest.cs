/*
 * Turns the raw bytes of a POST body into a checked request, or into null with a reason fit to
 * send back to the caller. Read parses the JSON, picks a branch by "mode" and demands only the
 * fields that mode needs; the others stay at 0 or "". ReadId and IsInstallation hold the field
 * rules, and Fail pairs the null with its text.
 */
using System.Text.Json;

namespace Zarvand.WebServices.Likes;

/// <summary>A call to the likes endpoint, read strictly: a JSON object with a known "mode" and fields of the right types.</summary>
public sealed record LikeRequest(string Mode, int Id, string Installation)
{
    public const string GetStats = "get_stats";
    public const string Like = "like";
    public const string View = "view";

    public const int MinInstallationLength = 8;
    public const int MaxInstallationLength = 64;

    /// <summary>The request, or null with what is wrong with it.</summary>
    public static LikeRequest? Read(ReadOnlySpan<byte> body, out string problem)
    {
        problem = "";
        try
        {
            // Nesting deeper than 4 levels raises JsonException, so such a body is answered as
            // invalid JSON by the catch below.
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 4 });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("the body is not a JSON object", out problem);
            if (!root.TryGetProperty("mode", out var mode) || mode.ValueKind != JsonValueKind.String)
                return Fail("\"mode\" must be a text", out problem);

            switch (mode.GetString())
            {
                case GetStats:
                    return new LikeRequest(GetStats, 0, "");
                case View:
                    return ReadId(root, out var viewed, out problem) ? new LikeRequest(View, viewed, "") : null;
                case Like:
                    if (!ReadId(root, out var liked, out problem))
                        return null;
                    if (!root.TryGetProperty("installId", out var install) || install.ValueKind != JsonValueKind.String
                        || install.GetString() is not { } installation || !IsInstallation(installation))
                    {
                        return Fail($"\"installId\" must be {MinInstallationLength} to {MaxInstallationLength} letters, digits or '-'", out problem);
                    }
                    return new LikeRequest(Like, liked, installation);
                default:
                    return Fail("unknown mode", out problem);
            }
        }
        catch (JsonException)
        {
            return Fail("the body is not valid JSON", out problem);
        }
    }

    private static bool ReadId(JsonElement root, out int id, out string problem)
    {
        problem = "";
        id = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. 1.5 and
        // 3000000000 fail here, while 0 and negative ids pass; whether the news exists is for the
        // caller to check.
        if (root.TryGetProperty("id", out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out id))
            return true;
        problem = "\"id\" must be a whole number";
        return false;
    }

    /// <summary>
    /// Both bounds are inclusive and only ASCII counts: "abc-1234" (8 characters) passes,
    /// "abc_1234" and "abc-123" do not.
    /// </summary>
    private static bool IsInstallation(string text) =>
        text.Length is >= MinInstallationLength and <= MaxInstallationLength
        && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private static LikeRequest? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
