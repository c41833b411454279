using System.Text.Json;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Engine.Configuration;

/// <summary>Reads settings.json: one object of key to text, hand-edited, so comments and trailing commas are fine.</summary>
internal static class SettingsFile
{
    /// <summary>Far more than every setting needs; anything bigger is not a settings file.</summary>
    public const int MaxBytes = 256 * 1024;

    // How many names of wrongly typed entries one error line gives.
    private const int MaxNamesLogged = 5;

    private static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The file's entries as written; none when it is absent, and none (with an error logged) when it is
    /// malformed, is not a regular file or is larger than <see cref="MaxBytes"/>.
    /// </summary>
    public static List<KeyValuePair<string, string>> Read(string path)
    {
        var entries = new List<KeyValuePair<string, string>>();
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return entries;
            text = RegularFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file '{path}' cannot be read, its settings are ignored: {e.Message}");
            return entries;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            Log.Error($"Settings file '{path}' is not valid JSON (line {e.LineNumber + 1}), its settings are ignored: {e.Message}");
            return entries;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file '{path}' must hold one JSON object of settings, not {document.RootElement.ValueKind}; its settings are ignored.");
                return entries;
            }

            var wrong = new List<string>();
            var wrongCount = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Array => RegionArray(property.Value),
                    _ => null,
                };
                if (value is not null)
                    entries.Add(new(property.Name, value));
                else if (wrongCount++ < MaxNamesLogged)
                    wrong.Add($"'{LogText.Clip(property.Name)}' must be a text, not {property.Value.ValueKind}");
            }
            if (wrongCount > 0)
            {
                var more = wrongCount > wrong.Count ? $" (and {wrongCount - wrong.Count} more)" : "";
                Log.Error($"Settings file '{path}': {string.Join("; ", wrong)}{more}; ignored.");
            }
        }
        return entries;
    }

    // A list of named addresses, [{"name": "eu", "address": "host:port"}, ...], into the flat form
    // "eu=host:port,..."; null when any item is not such an object.
    private static string? RegionArray(JsonElement array)
    {
        var entries = new List<string>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("address", out var address) || address.ValueKind != JsonValueKind.String)
                return null;
            entries.Add(name.GetString() + "=" + address.GetString());
        }
        return string.Join(",", entries);
    }
}
