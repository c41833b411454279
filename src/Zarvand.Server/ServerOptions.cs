using System.Globalization;
using System.Text.Json;
using Zarvand.Multiplayer.Server;
using Zarvand.WebServices;

namespace Zarvand.Server;

/// <summary>
/// The process's settings, for the room service and the web services: a JSON file (<c>--settings</c>, else zarvand-server.json in the working
/// folder when there is one), then the command line over it.
/// </summary>
public sealed record ServerOptions(RoomServerSettings Rooms, TimeSpan StatusInterval, WebServicesOptions Web)
{
    public const string DefaultFileName = "zarvand-server.json";

    /// <summary>The file in the room service's data folder that keeps the bans.</summary>
    public const string BansFileName = "bans.json";

    private const string UsageText = """
        Zarvand.Server: the room service and the web services of Zarvand as a standalone process.

          --settings FILE        settings file (default: zarvand-server.json in the working folder, when present)
          --port N               UDP port (default 5055; 0 picks a free one)
          --bind ADDRESS         address to listen on (default 0.0.0.0, every interface)
          --app-id ID            an application id to serve; repeat for several (replaces the file's list)
          --region CODE          a region code to serve; repeat for several (replaces the file's list)
          --status-interval S    seconds between status lines (default 60)
          --web ADDRESS          where the web services listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --web-data FOLDER      the web services' data folder: feed, update file, gift codes, ad zones, counts
                                 (default: web-data in the working folder; missing files are written from samples)
          --web-rate N           requests one address may make a minute (default 300; 0 for no limit)
          --redis ADDRESS        a Redis (host:port) that several nodes share: one lobby over all their rooms, and
                                 like counts every web node agrees on (default: none, one node on its own)
          --public-host HOST     where clients reach this node when another node sends them here
                                 (default: the bind address; needed with --redis when binding every interface)
          --room-data FOLDER     the room service's data folder, where bans.json keeps the bans
                                 (default: room-data in the working folder)
          --help                 this text

        The settings file holds {"rooms": {...}, "web": {...}, "redis": "host:port", "statusIntervalSeconds": 60};
        every setting it may hold, with its default:
        {0}
        While it runs the console takes: rooms, players, kick NAME, ban NAME, unban NAME, bans, say TEXT, help.
        Ctrl+C or SIGTERM stops the server cleanly.
        """;

    /// <summary>The help text, with every setting the file may hold and its default, as the server reads them.</summary>
    public static string Usage => UsageText.Replace("{0}", Section("rooms", new RoomServerSettings()) + Environment.NewLine
        + Section("rooms.moderation", new ModerationSettings()) + Environment.NewLine + Section("web", new WebSettings()), StringComparison.Ordinal);

    private static string Section(string name, object defaults)
    {
        var lines = new List<string>();
        var line = $"  \"{name}\":";
        foreach (var property in defaults.GetType().GetProperties().Where(p => p.GetMethod is { IsPublic: true } && p.SetMethod is not null))
        {
            if (property.PropertyType == typeof(ModerationSettings))
                continue;
            var item = $" {JsonNamingPolicy.CamelCase.ConvertName(property.Name)} {Shown(property.GetValue(defaults))},";
            if (line.Length + item.Length > 110)
            {
                lines.Add(line);
                line = "   ";
            }
            line += item;
        }
        lines.Add(line.TrimEnd(','));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Shown(object? value) => value switch
    {
        null => "(not set)",
        string text => text,
        IEnumerable<string> list => "[" + string.Join(", ", list) + "]",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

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
        string? webAddress = null;
        string? webData = null;
        int? webRate = null;
        string? roomData = null;
        string? redis = null;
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
                case "--web" when Uri.TryCreate(value, UriKind.Absolute, out var web) && web.Scheme == Uri.UriSchemeHttp:
                    webAddress = value;
                    break;
                case "--web-data":
                    webData = value;
                    break;
                case "--room-data":
                    roomData = value;
                    break;
                case "--web-rate" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate):
                    webRate = rate;
                    break;
                case "--redis":
                    redis = value;
                    break;
                case "--public-host":
                    overrides.Add(s => s with { PublicHost = value });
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

        redis ??= contents.Redis ?? contents.Rooms?.Redis;
        var rooms = (contents.Rooms ?? new RoomServerSettings()) with { Redis = redis };
        foreach (var apply in overrides)
            rooms = apply(rooms);
        if (appIds.Count > 0)
            rooms = rooms with { AppIds = appIds };
        if (regions.Count > 0)
            rooms = rooms with { Regions = regions };
        var bansFile = roomData is null && rooms.Moderation.BansFile is { } named
            ? Path.GetFullPath(named, workingFolder)
            : Path.Combine(Path.GetFullPath(roomData ?? "room-data", workingFolder), BansFileName);
        rooms = rooms with { Moderation = rooms.Moderation with { BansFile = bansFile } };
        if (rooms.Problems() is { Count: > 0 } problems)
            return Fail(error, "Room service settings: " + string.Join("; ", problems) + ".");
        var statusSeconds = interval ?? contents.StatusIntervalSeconds;
        if (statusSeconds <= 0)
            return Fail(error, "The status interval must be above 0 seconds.");
        var webFile = contents.Web ?? new WebSettings();
        var webOptions = new WebServicesOptions
        {
            ListenAddress = webAddress ?? webFile.Address,
            DataFolder = Path.GetFullPath(webData ?? webFile.DataFolder ?? "web-data", workingFolder),
            RequestsPerMinute = webRate ?? webFile.RequestsPerMinute,
            Redis = redis,
        };
        if (!Uri.TryCreate(webOptions.ListenAddress, UriKind.Absolute, out var listen) || listen.Scheme != Uri.UriSchemeHttp || webOptions.RequestsPerMinute < 0)
            return Fail(error, "Web services settings: the address must be an http address and the rate 0 or more.");
        return new ServerOptions(rooms, TimeSpan.FromSeconds(statusSeconds), webOptions);
    }

    private static ServerOptions? Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return null;
    }

    private sealed record WebSettings
    {
        public string Address { get; init; } = WebServicesOptions.DefaultListenAddress;

        public string? DataFolder { get; init; }

        public int RequestsPerMinute { get; init; } = WebServicesOptions.DefaultRequestsPerMinute;
    }

    private sealed record SettingsFile
    {
        public RoomServerSettings? Rooms { get; init; }

        public WebSettings? Web { get; init; }

        /// <summary>One Redis for the room directory and the like counts alike.</summary>
        public string? Redis { get; init; }

        public double StatusIntervalSeconds { get; init; } = 60;
    }
}
