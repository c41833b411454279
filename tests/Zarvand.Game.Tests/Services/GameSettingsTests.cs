using Zarvand.Engine.Diagnostics;
using Zarvand.Game.Services;

namespace Zarvand.Game.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zarvand-settings-").FullName;

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EveryKeyReachesItsOwnProperty()
    {
        File.WriteAllText(SettingsPath, """
            {
              // hand-edited files may carry comments and trailing commas
              "roomServers": [ { "name": "eu", "address": "eu.example.org:5055" }, { "name": "asia", "address": "[::1]:6000" } ],
              "realtimeAppId": "rt, rt-2", "chatAppId": "chat", "voiceAppId": "voice",
              "newsUrl": "https://news.example.org/feed", "likesUrl": "https://news.example.org/save.php",
              "updateConfigUrl": "https://cdn.example.org/UpdateConfig.json",
              "supportMail": "help@example.org", "storePageUrl": "https://store.example/details?id=org.example",
              "packageId": "org.example", "instagramUrl": "https://instagram.example/z",
              "telegramUrl": "https://t.example/z", "websiteUrl": "https://example.org/",
              "giftCodesUrl": "https://cdn.example.org/GiftCodes.json", "adNetworkUrl": "https://ads.example.org",
              "adAppKey": "key", "adRewardedZone": "rewarded", "adCarZone": "car", "adGarageZone": "garage", "adLoadingZone": "loading",
            }
            """);
        using var log = new CapturedLog();

        var s = GameSettings.Load(SettingsPath, Variables(), null);

        Assert.Equal([new RoomServerRegion("eu", "eu.example.org:5055"), new RoomServerRegion("asia", "[::1]:6000")], s.RoomServers);
        Assert.Equal(("::1", 6000), (s.RoomServers[1].Host, s.RoomServers[1].Port));
        Assert.Equal(("rt|rt-2", "chat", "voice"), (string.Join("|", s.RealtimeAppIds), s.ChatAppId, s.VoiceAppId));
        Assert.Equal("https://news.example.org/feed/", s.NewsUrl.ToString());
        Assert.Equal("https://news.example.org/save.php", s.LikesUrl.ToString());
        Assert.Equal("https://cdn.example.org/UpdateConfig.json", s.UpdateConfigUrl.ToString());
        Assert.Equal(("help@example.org", "org.example"), (s.SupportMail, s.PackageId));
        Assert.Equal("https://store.example/details?id=org.example", s.StorePageUrl);
        Assert.Equal("https://instagram.example/z", s.InstagramUrl);
        Assert.Equal("https://t.example/z", s.TelegramUrl);
        Assert.Equal("https://example.org/", s.WebsiteUrl);
        Assert.Equal("https://cdn.example.org/GiftCodes.json", s.GiftCodesUrl.ToString());
        Assert.Equal("https://ads.example.org/", s.AdNetworkUrl.ToString());
        Assert.Equal(("key", "rewarded", "car", "garage", "loading"), (s.AdAppKey, s.AdRewardedZone, s.AdCarZone, s.AdGarageZone, s.AdLoadingZone));
        Assert.False(log.Contains(SettingsPath));
    }

    [Fact]
    public void TheDefaultsPointAtThisComputer()
    {
        var s = GameSettings.Load(SettingsPath, Variables(), null);

        Assert.Equal([new RoomServerRegion("local", "127.0.0.1:5055")], s.RoomServers);
        foreach (var address in (Uri[])[s.NewsUrl, s.LikesUrl, s.UpdateConfigUrl, s.GiftCodesUrl, s.AdNetworkUrl, new(s.StorePageUrl), new(s.InstagramUrl), new(s.TelegramUrl), new(s.WebsiteUrl)])
            Assert.True(address.IsLoopback, $"{address} is on this computer");
        Assert.Equal(GameSettings.Defaults.Values, s.Values);
        Assert.Equal(SettingKeys.All.Select(k => k.Name).Order(), s.Values.Keys.Order());
    }

    // An engine whose settings were never loaded still answers every key with the game's default.
    [Fact]
    public void SettingsLoadedWithoutTheGamesKeysAnswerTheDefaults()
    {
        var empty = Zarvand.Engine.Configuration.DeploymentSettings.Empty;
        Assert.Equal(GameSettings.Defaults.SupportMail, empty.SupportMail);
        Assert.Equal(GameSettings.Defaults.RoomServers, empty.RoomServers);
    }

    [Theory]
    [InlineData("""{ "newsUrl": "/srv/news" }""", "not an http or https address")]
    [InlineData("""{ "likesUrl": "ftp://example.org/save.php" }""", "not an http or https address")]
    [InlineData("""{ "telegramUrl": "/home/p/link" }""", "not a link that opens")]
    [InlineData("""{ "roomServers": "eu" }""", "not name=host:port")]
    [InlineData("""{ "roomServers": "eu=host:99999" }""", "port from 1 to 65535")]
    [InlineData("""{ "roomServers": "eu=10.0.0.2:5055,eu=10.0.0.3:5055" }""", "region 'eu' is listed twice")]
    [InlineData("""{ "supportMail": "nobody" }""", "not a plain mail address")]
    [InlineData("""{ "chatAppId": "" }""", "it is empty")]
    public void AValueOfTheWrongShapeIsRefusedAndTheDefaultStays(string content, string error)
    {
        File.WriteAllText(SettingsPath, content);
        using var log = new CapturedLog();

        var settings = GameSettings.Load(SettingsPath, Variables(), null);

        Assert.True(log.Contains(error, LogLevel.Error), error);
        Assert.Equal(GameSettings.Defaults.Values, settings.Values);
    }

    // Each would have been taken and then refused by the opener, or have added fields to the mailto: link.
    [Theory]
    [InlineData("websiteUrl", "javascript:alert(1)", "the scheme 'javascript' is not opened")]
    [InlineData("instagramUrl", "data:text/html,<script>alert(1)</script>", "the scheme 'data' is not opened")]
    [InlineData("storePageUrl", "file:///etc/passwd", "the scheme 'file' is not opened")]
    [InlineData("telegramUrl", "market://details?id=ir.zarvand.game", "the scheme 'market' is not opened")]
    [InlineData("websiteUrl", "https://", "not a link that opens")]
    [InlineData("instagramUrl", "--help", "would be read as an option")]
    [InlineData("supportMail", "help@example.org?attach=/etc/passwd", "not a plain mail address")]
    [InlineData("supportMail", "help@example.org&cc=all@example.org", "not a plain mail address")]
    [InlineData("supportMail", "Help <help@example.org>", "not a plain mail address")]
    [InlineData("supportMail", "help@example.org#x", "not a plain mail address")]
    [InlineData("supportMail", "a b@example.org", "not a plain mail address")]
    public void LinksThatWouldNotOpenAndMailsThatAreNotPlainKeepTheDefault(string key, string value, string reason)
    {
        using var log = new CapturedLog();

        var settings = GameSettings.Load(null, Variables(), new Dictionary<string, string> { [key] = value });

        Assert.True(log.Contains(reason, LogLevel.Error), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(GameSettings.Defaults.Values, settings.Values);
    }

    [Theory]
    [InlineData("telegramUrl", "tg://resolve?domain=zarvand")]
    [InlineData("websiteUrl", "https://zarvand.example/fa/")]
    [InlineData("supportMail", "help.desk+game@zarvand.example")]
    public void LinksThatOpenAndPlainMailsAreTaken(string key, string value)
    {
        var settings = GameSettings.Load(null, Variables(), new Dictionary<string, string> { [key] = value });

        Assert.Equal(value, settings.Values[key]);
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

    private static Func<string, string?> Variables(params (string Name, string? Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;
}
