namespace Zarvand.Server;

/// <summary>What the server's command line asked for.</summary>
public sealed record ServerOptions
{
    public const string Usage = """
        Usage: Zarvand.Server [options]
          --web ADDRESS     where the web services listen (default http://127.0.0.1:5080; port 0 takes a free one)
          --data FOLDER     the web services' data folder: feed, update file, gift codes, ad zones, counts
                            (default: web-data beside the working folder)
          --rate N          requests one address may make a minute (default 300, 0 for no limit)
          --help            show this text
        """;

    public string WebAddress { get; init; } = "http://127.0.0.1:5080";

    public string DataFolder { get; init; } = Path.GetFullPath("web-data");

    public int RequestsPerMinute { get; init; } = 300;

    public bool Help { get; init; }

    /// <summary>Reads the arguments; a problem comes back as a message for the user instead of options.</summary>
    public static (ServerOptions? Options, string? Problem) Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                case "--web" or "--data" or "--rate" when value is null:
                    return (null, $"{arg} needs a value.");
                case "--web":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var web) || web.Scheme != Uri.UriSchemeHttp)
                        return (null, $"--web takes an http address, not '{value}'.");
                    options = options with { WebAddress = value! };
                    break;
                case "--data":
                    options = options with { DataFolder = Path.GetFullPath(value!) };
                    break;
                case "--rate":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var rate))
                        return (null, $"--rate takes a whole number, not '{value}'.");
                    options = options with { RequestsPerMinute = rate };
                    break;
                default:
                    return (null, $"Unknown option '{arg}'.");
            }
            i++;
        }
        return (options, null);
    }
}
