using Zarvand.Engine.Configuration;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Tests.Storage;

namespace Zarvand.Engine.Tests.Configuration;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string SettingsPath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, null, null, "http://127.0.0.1:5080/")]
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
            File.WriteAllText(SettingsPath, $$"""{ "newsUrl": "{{file}}" }""");
        var environment = Variables(("ZARVAND_NEWS_URL", env));
        var overrides = cli is null ? null : new Dictionary<string, string> { ["newsUrl"] = cli };

        var settings = DeploymentSettings.Load(SettingsPath, environment, overrides);

        Assert.Equal(expected, settings.Values[SettingKeys.NewsUrl]);
        Assert.Equal(new Uri(expected), settings.NewsUrl);
    }

    [Theory]
    [InlineData(SettingKeys.NewsUrl, "ZARVAND_NEWS_URL")]
    [InlineData(SettingKeys.RoomServers, "ZARVAND_ROOM_SERVERS")]
    [InlineData(SettingKeys.RealtimeAppId, "ZARVAND_REALTIME_APP_ID")]
    [InlineData(SettingKeys.UpdateConfigUrl, "ZARVAND_UPDATE_CONFIG_URL")]
    [InlineData(SettingKeys.AdRewardedZone, "ZARVAND_AD_REWARDED_ZONE")]
    [InlineData(SettingKeys.Version, "ZARVAND_VERSION")]
    public void EnvironmentVariablesAreTheKeyInUpperSnakeCase(string key, string variable) =>
        Assert.Equal(variable, SettingKeys.EnvironmentVariable(key));

    [Fact]
    public void EveryKeyReachesItsOwnProperty()
    {
        File.WriteAllText(SettingsPath, """
            {
              // hand-edited files may carry comments and trailing commas
              "roomServers": [ { "name": "eu", "address": "eu.example.org:5055" }, { "name": "asia", "address": "[::1]:6000" } ],
              "realtimeAppId": "rt", "chatAppId": "chat", "voiceAppId": "voice",
              "newsUrl": "https://news.example.org/feed", "likesUrl": "https://news.example.org/save.php",
              "updateConfigUrl": "https://cdn.example.org/UpdateConfig.json",
              "supportMail": "help@example.org", "storePageUrl": "market://details?id=org.example",
              "packageId": "org.example", "instagramUrl": "https://instagram.example/z",
              "telegramUrl": "https://t.example/z", "websiteUrl": "https://example.org/",
              "adAppKey": "key", "adRewardedZone": "rewarded", "adBannerZone": "banner", "version": "1.4.2",
            }
            """);
        using var log = new CapturedLog();

        var s = DeploymentSettings.Load(SettingsPath, Variables(), null);

        Assert.Equal([new RoomServerRegion("eu", "eu.example.org:5055"), new RoomServerRegion("asia", "[::1]:6000")], s.RoomServers);
        Assert.Equal(("::1", 6000), (s.RoomServers[1].Host, s.RoomServers[1].Port));
        Assert.Equal(("rt", "chat", "voice"), (s.RealtimeAppId, s.ChatAppId, s.VoiceAppId));
        Assert.Equal("https://news.example.org/feed/", s.NewsUrl.ToString());
        Assert.Equal("https://news.example.org/save.php", s.LikesUrl.ToString());
        Assert.Equal("https://cdn.example.org/UpdateConfig.json", s.UpdateConfigUrl.ToString());
        Assert.Equal(("help@example.org", "org.example"), (s.SupportMail, s.PackageId));
        Assert.Equal("market://details?id=org.example", s.StorePageUrl);
        Assert.Equal("https://instagram.example/z", s.InstagramUrl);
        Assert.Equal("https://t.example/z", s.TelegramUrl);
        Assert.Equal("https://example.org/", s.WebsiteUrl);
        Assert.Equal(("key", "rewarded", "banner"), (s.AdAppKey, s.AdRewardedZone, s.AdBannerZone));
        Assert.Equal("1.4.2", s.Version);
        Assert.False(log.Contains(SettingsPath));
    }

    [Fact]
    public void TheDefaultsPointAtThisComputer()
    {
        var s = DeploymentSettings.Load(SettingsPath, Variables(), null);

        Assert.Equal([new RoomServerRegion("local", "127.0.0.1:5055")], s.RoomServers);
        foreach (var address in (Uri[])[s.NewsUrl, s.LikesUrl, s.UpdateConfigUrl, new(s.StorePageUrl), new(s.InstagramUrl), new(s.TelegramUrl), new(s.WebsiteUrl)])
            Assert.True(address.IsLoopback, $"{address} is on this computer");
        Assert.Equal("0.1.0", s.Version);
        Assert.Equal(DeploymentSettings.Defaults.Values, s.Values);
        Assert.Equal(SettingKeys.All.Order(), s.Values.Keys.Order());
    }

    // The file sets version 2.0 and something wrong; the environment and command line still apply.
    [Theory]
    [InlineData("""{ "version": "2.0", "newsUrl": """, "not valid JSON", false)]
    [InlineData("", "not valid JSON", false)]
    [InlineData("""[ { "version": "2.0" } ]""", "must hold one JSON object", false)]
    [InlineData("""{ "version": "2.0", "newsUrl": 5 }""", "'newsUrl' must be a text", true)]
    [InlineData("""{ "version": "2.0", "newsUrl": "/srv/news" }""", "not an http or https address", true)]
    [InlineData("""{ "version": "2.0", "roomServers": "eu" }""", "not name=host:port", true)]
    [InlineData("""{ "version": "2.0", "roomServers": "eu=host:99999" }""", "port from 1 to 65535", true)]
    [InlineData("""{ "version": "2.0", "roomServers": [ { "name": "eu" } ] }""", "'roomServers' must be a text", true)]
    [InlineData("""{ "version": "2.0", "supportMail": "nobody" }""", "not a mail address", true)]
    [InlineData("""{ "version": "2.0", "chatAppId": "" }""", "it is empty", true)]
    public void AMalformedSettingsFileIsLoggedAndTheOtherLayersStay(string content, string error, bool versionKept)
    {
        File.WriteAllText(SettingsPath, content);
        var environment = Variables(("ZARVAND_REALTIME_APP_ID", "from-env"));
        var overrides = new Dictionary<string, string> { ["voiceAppId"] = "from-cli" };
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(SettingsPath, environment, overrides);

        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Error
            && l.Message.Contains(SettingsPath, StringComparison.Ordinal)
            && l.Message.Contains(error, StringComparison.Ordinal)),
            $"an error names the file and says: {error}");
        Assert.Equal(versionKept ? "2.0" : "0.1.0", settings.Version);
        Assert.Equal("http://127.0.0.1:5080/", settings.NewsUrl.ToString());
        Assert.Equal(DeploymentSettings.Defaults.RoomServers, settings.RoomServers);
        Assert.Equal(DeploymentSettings.Defaults.ChatAppId, settings.ChatAppId);
        Assert.Equal("from-env", settings.RealtimeAppId);
        Assert.Equal("from-cli", settings.VoiceAppId);
    }

    [Fact]
    public void ABadValueInAHigherLayerLeavesTheLowerLayersValue()
    {
        File.WriteAllText(SettingsPath, """{ "likesUrl": "http://file/save.php", "roomServers": "eu=10.0.0.1:5055" }""");
        var environment = Variables(("ZARVAND_LIKES_URL", "not an address"), ("ZARVAND_ROOM_SERVERS", "eu=10.0.0.2:5055,eu=10.0.0.3:5055"));
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(SettingsPath, environment, new Dictionary<string, string> { ["likesUrl"] = "" });

        Assert.Equal("http://file/save.php", settings.LikesUrl.ToString());
        Assert.Equal([new RoomServerRegion("eu", "10.0.0.1:5055")], settings.RoomServers);
        Assert.True(log.Contains("environment variable ZARVAND_LIKES_URL", LogLevel.Error));
        Assert.True(log.Contains("region 'eu' is listed twice", LogLevel.Error));
        Assert.True(log.Contains("'likesUrl' in command line", LogLevel.Error));
    }

    [Fact]
    public void UnknownKeysAreWarnedAboutAndKnownKeysMatchInAnyCase()
    {
        File.WriteAllText(SettingsPath, """{ "newsurl": "http://file/", "newUrl": "http://typo/" }""");
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(SettingsPath, Variables(), new Dictionary<string, string> { ["ADBANNERZONE"] = "cli-banner", ["nope"] = "x" });

        Assert.Equal("http://file/", settings.NewsUrl.ToString());
        Assert.Equal("cli-banner", settings.AdBannerZone);
        Assert.True(log.Contains($"Unknown setting 'newUrl' in settings file '{SettingsPath}'", LogLevel.Warning));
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

        var settings = DeploymentSettings.Load(SettingsPath, Variables(), null);

        Assert.Equal(DeploymentSettings.Defaults.Values, settings.Values);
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
            json.Append(System.Globalization.CultureInfo.InvariantCulture, $"\"unknown{i}\": \"x\", \"newsUrl\": \"/{new string('p', 50)}\", \"chatAppId\": {i},");
        json.Append("\"" + new string('k', 5000) + "\": \"y\" }");
        File.WriteAllText(SettingsPath, json.ToString());
        var overrides = new Dictionary<string, string> { ["likesUrl"] = "javascript:" + new string('a', 100_000) };
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(SettingsPath, Variables(), overrides);

        Assert.Equal(DeploymentSettings.Defaults.Values, settings.Values);
        Assert.Equal(4, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.InRange(l.Message.Length, 1, 1000));
        Assert.Contains("and 1996 more", log.Lines.Single(l => l.Message.StartsWith("Unknown settings", StringComparison.Ordinal)).Message, StringComparison.Ordinal);
        Assert.Contains("(and 1995 more)", log.Lines.Single(l => l.Message.Contains("must be a text", StringComparison.Ordinal)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingSettingsFileIsNoError()
    {
        using var log = new CapturedLog();

        var settings = DeploymentSettings.Load(folder.File("absent.json"), Variables(), null);

        Assert.Equal(DeploymentSettings.Defaults.Values, settings.Values);
        Assert.False(log.Contains(folder.Path));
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

    [Theory]
    [InlineData("local=127.0.0.1:5055", "local=127.0.0.1:5055")]
    [InlineData(" eu = eu.example.org:5055 , asia=10.1.2.3:1 ,", "eu=eu.example.org:5055,asia=10.1.2.3:1")]
    [InlineData("v6=[::1]:65535", "v6=[::1]:65535")]
    [InlineData("", null)]
    [InlineData("eu", null)]
    [InlineData("=host:1", null)]
    [InlineData("eu=host", null)]
    [InlineData("eu=:5055", null)]
    [InlineData("eu=host:0", null)]
    [InlineData("eu=host:+80", null)]
    public void RoomServerListsParseOrAreRefused(string text, string? expected)
    {
        var regions = RoomServerRegion.ParseList(text, out var problem);

        Assert.Equal(expected, regions is null ? null : RoomServerRegion.FormatList(regions));
        Assert.Equal(expected is null, problem.Length > 0);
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
