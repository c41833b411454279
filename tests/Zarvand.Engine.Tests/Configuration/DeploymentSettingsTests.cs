using Zarvand.Engine.Configuration;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Tests.Storage;

namespace Zarvand.Engine.Tests.Configuration;

public sealed class DeploymentSettingsTests : IDisposable
{
    private static readonly SettingKey address = new("feedUrl", "http://default/", v => v.StartsWith("http", StringComparison.Ordinal) ? null : $"'{v}' is not an http address");
    private static readonly SettingKey label = new("displayName", "zarvand");
    private static readonly SettingKey version = new("version", "0.1.0", v => v.Length == 0 ? "it is empty" : null);
    private static readonly SettingKey[] keys = [address, label, version];

    private readonly TempFolder folder = new();

    private string SettingsPath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, null, null, "http://default/")]
    [InlineData("http://file/", null, null, "http://file/")]
    [InlineData(null, "http://env/", null, "http://env/")]
    [InlineData(null, null, "http://cli/", "http://cli/")]
    [InlineData("http://file/", "http://env/", null, "http://env/")]
    [InlineData("http://file/", null, "http://cli/", "http://cli/")]
    [InlineData("http://file/", "http://env/", "http://cli/", "http://cli/")]
    [InlineData("http://file/", "", null, "http://file/")]
    public void EachLayerOverridesTheOneBelow(string? file, string? env, string? cli, string expected)
    {
        if (file is not null)
            File.WriteAllText(SettingsPath, $$"""{ "feedUrl": "{{file}}" }""");
        var environment = Variables(("ZARVAND_FEED_URL", env));
        var overrides = cli is null ? null : new Dictionary<string, string> { ["feedUrl"] = cli };

        var settings = DeploymentSettings.Load(keys, SettingsPath, environment, overrides);

        Assert.Equal(expected, settings[address]);
        Assert.Equal(expected, settings.Values["feedUrl"]);
    }

    [Theory]
    [InlineData("newsUrl", "ZARVAND_NEWS_URL")]
    [InlineData("roomServers", "ZARVAND_ROOM_SERVERS")]
    [InlineData("realtimeAppId", "ZARVAND_REALTIME_APP_ID")]
    [InlineData("version", "ZARVAND_VERSION")]
    public void EnvironmentVariablesAreTheKeyInUpperSnakeCase(string key, string variable) =>
        Assert.Equal(variable, new SettingKey(key, "").EnvironmentVariable);

    // The file sets version 2.0 and something wrong; the environment and command line still apply.
    [Theory]
    [InlineData("""{ "version": "2.0", "feedUrl": """, "not valid JSON", false)]
    [InlineData("", "not valid JSON", false)]
    [InlineData("""[ { "version": "2.0" } ]""", "must hold one JSON object", false)]
    [InlineData("""{ "version": "2.0", "feedUrl": 5 }""", "'feedUrl' must be a text", true)]
    [InlineData("""{ "version": "2.0", "feedUrl": "/srv/news" }""", "not an http address", true)]
    [InlineData("""{ "version": "2.0", "feedUrl": [ { "name": "eu" } ] }""", "'feedUrl' must be a text", true)]
    public void AMalformedSettingsFileIsLoggedAndTheOtherLayersStay(string content, string error, bool versionKept)
    {
        File.WriteAllText(SettingsPath, content);
        var environment = Variables(("ZARVAND_DISPLAY_NAME", "from-env"));
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, SettingsPath, environment, new Dictionary<string, string> { ["feedUrl"] = "http://cli/" });

        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Error
            && l.Message.Contains(SettingsPath, StringComparison.Ordinal)
            && l.Message.Contains(error, StringComparison.Ordinal)),
            $"an error names the file and says: {error}");
        Assert.Equal(versionKept ? "2.0" : "0.1.0", settings[version]);
        Assert.Equal("from-env", settings[label]);
        Assert.Equal("http://cli/", settings[address]);
    }

    [Fact]
    public void ABadValueInAHigherLayerLeavesTheLowerLayersValue()
    {
        File.WriteAllText(SettingsPath, """{ "feedUrl": "http://file/", "version": "2.0" }""");
        var environment = Variables(("ZARVAND_FEED_URL", "not an address"));
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, SettingsPath, environment, new Dictionary<string, string> { ["version"] = " " });

        Assert.Equal(("http://file/", "2.0"), (settings[address], settings[version]));
        Assert.True(log.Contains("environment variable ZARVAND_FEED_URL", LogLevel.Error));
        Assert.True(log.Contains("'version' in command line is ignored: it is empty", LogLevel.Error));
    }

    [Fact]
    public void UnknownKeysAreWarnedAboutAndKnownKeysMatchInAnyCase()
    {
        File.WriteAllText(SettingsPath, """{ "feedurl": "http://file/", "feedUri": "http://typo/" }""");
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, SettingsPath, Variables(), new Dictionary<string, string> { ["DISPLAYNAME"] = "cli", ["nope"] = "x" });

        Assert.Equal(("http://file/", "cli"), (settings[address], settings[label]));
        Assert.True(log.Contains($"Unknown setting 'feedUri' in settings file '{SettingsPath}'", LogLevel.Warning));
        Assert.True(log.Contains("Unknown setting 'nope' in command line", LogLevel.Warning));
    }

    // What stands where settings.json should be; none may hang, fill memory or stop the game.
    [Theory]
    [InlineData("fifo", "not a regular file (it is a FIFO)")]
    [InlineData("link to /dev/zero", "not a regular file (it is a device)")]
    [InlineData("folder", "not a regular file (it is a folder)")]
    [InlineData("huge file", "larger than 256 KB")]
    public void ASettingsFileThatIsNotASmallRegularFileIsRefusedWithAReason(string kind, string reason)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Run("mkfifo", SettingsPath));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(SettingsPath);
                break;
            default:
                File.WriteAllText(SettingsPath, "{ \"version\": \"" + new string('9', 300_000) + "\" }");
                break;
        }
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, SettingsPath, Variables(), null);

        Assert.Equal(DeploymentSettings.Defaults(keys).Values, settings.Values);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(SettingsPath, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    // 50 MB of settings once made a log ten times that size: every problem is one short line.
    [Fact]
    public void ProblemsAreLoggedOnceEachWithOnlyTheStartOfWhatTheyName()
    {
        var json = new System.Text.StringBuilder("{");
        for (var i = 0; i < 2000; i++)
            json.Append(System.Globalization.CultureInfo.InvariantCulture, $"\"unknown{i}\": \"x\", \"feedUrl\": \"/{new string('p', 50)}\", \"version\": {i},");
        json.Append("\"" + new string('k', 5000) + "\": \"y\" }");
        File.WriteAllText(SettingsPath, json.ToString());
        var overrides = new Dictionary<string, string> { ["feedUrl"] = "javascript:" + new string('a', 100_000) };
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, SettingsPath, Variables(), overrides);

        Assert.Equal(DeploymentSettings.Defaults(keys).Values, settings.Values);
        Assert.Equal(4, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.InRange(l.Message.Length, 1, 1000));
        Assert.Contains("and 1996 more", log.Lines.Single(l => l.Message.StartsWith("Unknown settings", StringComparison.Ordinal)).Message, StringComparison.Ordinal);
        Assert.Contains("(and 1995 more)", log.Lines.Single(l => l.Message.Contains("must be a text", StringComparison.Ordinal)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingSettingsFileIsNoErrorAndEveryKeyReadsItsDefault()
    {
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(keys, folder.File("absent.json"), Variables(), null);

        Assert.Equal(DeploymentSettings.Defaults(keys).Values, settings.Values);
        Assert.Equal(["displayName", "feedUrl", "version"], settings.Values.Keys.Order());
        Assert.False(log.Contains(folder.Path));
        Assert.Equal("zarvand", DeploymentSettings.Empty[label]);
    }

    [Theory]
    [InlineData(null, null, "/home/p/.config/zarvand/settings.json")]
    [InlineData(null, "/xdg", "/xdg/zarvand/settings.json")]
    [InlineData(null, "relative", "/home/p/.config/zarvand/settings.json")]
    [InlineData("/etc/zarvand-test", "/xdg", "/etc/zarvand-test/settings.json")]
    public void TheSettingsFileIsInTheUsersConfigFolder(string? configDir, string? xdgConfigHome, string expected)
    {
        var environment = Variables(("ZARVAND_CONFIG_DIR", configDir), ("XDG_CONFIG_HOME", xdgConfigHome), ("HOME", "/home/p"));

        Assert.Equal(expected, DeploymentSettings.DefaultFilePath(environment));
    }

    private static int Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        return process.ExitCode;
    }

    private static Func<string, string?> Variables(params (string Name, string? Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;
}
