using System.Globalization;
using System.Text.Json;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Server;

/// <summary>
/// The process's settings: a JSON file (<c>--settings</c>, else zarvand-server.json in the working
/// folder when there is one), then the command line over it.
/// </summary>
public sealed record ServerOptions(RoomServerSettings Rooms, TimeSpan StatusInterval)
{
    public const string DefaultFileName = "zarvand-server.json";

    public const string Usage = """
        Zarvand.Server: the room service of Zarvand as a standalone process.

          --settings FILE        settings file (default: zarvand-server.json in the working folder, when present)
          --port N               UDP port (default 5055; 0 picks a free one)
          --bind ADDRESS         address to listen on (default 0.0.0.0, every interface)
          --app-id ID            an application id to serve; repeat for several (replaces the file's list)
          --region CODE          a region code to serve; repeat for several (replaces the file's list)
          --status-interval S    seconds between status lines (default 60)
          --help                 this text

        The settings file holds {"rooms": {...}, "statusIntervalSeconds": 60}, where "rooms" may set
        port, bindAddress, appIds, regions and every limit (maxClients, maxPlayersPerRoom,
        inactiveSeatSeconds, controlPerSecond, movementPerSecond, floodRefusalsPerSecond, ...).
        Ctrl+C or SIGTERM stops the server cleanly.
        """;

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The options, or null with the reason written to <paramref name="error"/> (an empty reason for --help).</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, TextWriter error, string workingFolder)
    {
        string? file = null;
        var overrides = new List<Func<RoomServerSettings, RoomServerSettings>>();
        var appIds = new List<string>();
        var regions = new List<string>();
        double? interval = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                error.WriteLine(Usage);
                return null;
            }
            if (i + 1 >= args.Count)
                return Fail(error, $"'{arg}' needs a value, or is not an option.");
            var value = args[++i];
            switch (arg)
            {
                case "--settings":
                    file = value;
                    break;
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port):
                    overrides.Add(s => s with { Port = port });
                    break;
                case "--bind":
                    overrides.Add(s => s with { BindAddress = value });
                    break;
                case "--app-id":
                    appIds.Add(value);
                    break;
                case "--region":
                    regions.Add(value);
                    break;
                case "--status-interval" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    interval = seconds;
                    break;
                default:
                    return Fail(error, $"'{arg} {value}' is not an option with a valid value; --help lists them.");
            }
        }

        var fromFile = file ?? Path.Combine(workingFolder, DefaultFileName);
        SettingsFile contents;
        if (File.Exists(fromFile))
        {
            try
            {
                contents = JsonSerializer.Deserialize<SettingsFile>(File.ReadAllText(fromFile), json) ?? new SettingsFile();
            }
            catch (JsonException e)
            {
                return Fail(error, $"Settings file '{fromFile}' cannot be read: {e.Message}");
            }
        }
        else if (file is not null)
        {
            return Fail(error, $"Settings file '{file}' does not exist.");
        }
        else
        {
            contents = new SettingsFile();
        }

        var rooms = contents.Rooms ?? new RoomServerSettings();
        foreach (var apply in overrides)
            rooms = apply(rooms);
        if (appIds.Count > 0)
            rooms = rooms with { AppIds = appIds };
        if (regions.Count > 0)
            rooms = rooms with { Regions = regions };
        if (rooms.Problems() is { Count: > 0 } problems)
            return Fail(error, "Room service settings: " + string.Join("; ", problems) + ".");
        var statusSeconds = interval ?? contents.StatusIntervalSeconds;
        if (statusSeconds <= 0)
            return Fail(error, "The status interval must be above 0 seconds.");
        return new ServerOptions(rooms, TimeSpan.FromSeconds(statusSeconds));
    }

    private static ServerOptions? Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return null;
    }

    private sealed record SettingsFile
    {
        public RoomServerSettings? Rooms { get; init; }

        public double StatusIntervalSeconds { get; init; } = 60;
    }
}
