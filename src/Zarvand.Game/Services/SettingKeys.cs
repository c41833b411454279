using System.Net.Mail;
using Zarvand.Engine.Configuration;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Platform;

namespace Zarvand.Game.Services;

/// <summary>
/// The game's deployment settings, each with the value that points at this computer (the version is the build's own, not a setting). Names are the same in
/// settings.json and in <c>--set name=value</c>; see <see cref="SettingKey"/> for the environment variables.
/// </summary>
public static class SettingKeys
{
    /// <summary>Room-service regions, "name=host:port" entries joined by ","; settings.json may also give an array of {"name", "address"}.</summary>
    public static SettingKey RoomServers { get; } = new("roomServers", "local=127.0.0.1:5055", text => RoomServerRegion.ParseList(text, out var problem) is null ? problem : null);

    /// <summary>The room service's applications, the lobby's "servers": one id, or several joined by ",".</summary>
    public static SettingKey RealtimeAppId { get; } = new("realtimeAppId", "zarvand-local-realtime", text => GameSettings.SplitList(text).Length == 0 ? "it names no application" : null);

    public static SettingKey ChatAppId { get; } = new("chatAppId", "zarvand-local-chat", NotEmpty);

    public static SettingKey VoiceAppId { get; } = new("voiceAppId", "zarvand-local-voice", NotEmpty);

    /// <summary>Base address of the news feed; the feed file and its images sit under it.</summary>
    public static SettingKey NewsUrl { get; } = new("newsUrl", "http://127.0.0.1:5080/", WebAddress);

    public static SettingKey LikesUrl { get; } = new("likesUrl", "http://127.0.0.1:5080/save.php", WebAddress);

    public static SettingKey UpdateConfigUrl { get; } = new("updateConfigUrl", "http://127.0.0.1:5080/UpdateConfig.json", WebAddress);

    /// <summary>The gift-code list, served beside the update file.</summary>
    public static SettingKey GiftCodesUrl { get; } = new("giftCodesUrl", "http://127.0.0.1:5080/GiftCodes.json", WebAddress);

    /// <summary>A plain address: the pause menu writes it into a mailto: link, where a '?' or '&amp;' would add fields.</summary>
    public static SettingKey SupportMail { get; } = new("supportMail", "support@localhost", Mail);

    public static SettingKey StorePageUrl { get; } = new("storePageUrl", "http://127.0.0.1:5080/store", Link);

    public static SettingKey PackageId { get; } = new("packageId", "ir.zarvand.game", NotEmpty);

    /// <summary>Where the pause menu's first store button asks for a review, the package id following it.</summary>
    public static SettingKey ReviewPageUrl { get; } = new("reviewPageUrl", "https://myket.ir/app/", Link);

    /// <summary>Where its second store button shows the game's page, the package id following it.</summary>
    public static SettingKey StoreDetailsUrl { get; } = new("storeDetailsUrl", "https://cafebazaar.ir/app/", Link);

    public static SettingKey InstagramUrl { get; } = new("instagramUrl", "http://127.0.0.1:5080/instagram", Link);

    public static SettingKey TelegramUrl { get; } = new("telegramUrl", "http://127.0.0.1:5080/telegram", Link);

    public static SettingKey WebsiteUrl { get; } = new("websiteUrl", "http://127.0.0.1:5080/", Link);

    /// <summary>The ad network's base address, its application key and one zone per placement.</summary>
    public static SettingKey AdNetworkUrl { get; } = new("adNetworkUrl", "http://127.0.0.1:5080/ads/", WebAddress);

    public static SettingKey AdAppKey { get; } = new("adAppKey", "local-app");

    public static SettingKey AdRewardedZone { get; } = new("adRewardedZone", "local-rewarded");

    public static SettingKey AdCarZone { get; } = new("adCarZone", "local-car");

    public static SettingKey AdGarageZone { get; } = new("adGarageZone", "local-garage");

    public static SettingKey AdLoadingZone { get; } = new("adLoadingZone", "local-loading");

    public static IReadOnlyList<SettingKey> All { get; } =
    [
        RoomServers, RealtimeAppId, ChatAppId, VoiceAppId,
        NewsUrl, LikesUrl, UpdateConfigUrl, GiftCodesUrl, SupportMail, StorePageUrl, PackageId, ReviewPageUrl, StoreDetailsUrl,
        InstagramUrl, TelegramUrl, WebsiteUrl,
        AdNetworkUrl, AdAppKey, AdRewardedZone, AdCarZone, AdGarageZone, AdLoadingZone,
    ];

    private static string? NotEmpty(string text) => text.Length == 0 ? "it is empty" : null;

    private static string? WebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var web) && (web.Scheme == Uri.UriSchemeHttp || web.Scheme == Uri.UriSchemeHttps)
            ? null
            : $"'{LogText.Clip(text)}' is not an http or https address";

    // Only what the opener will open: a link it would refuse later (javascript:, data:, a file) keeps the default now.
    private static string? Link(string text) =>
        DesktopUrlOpener.Check(text, out var problem) is null ? $"'{LogText.Clip(text)}' is not a link that opens: {problem}" : null;

    private static string? Mail(string text) =>
        MailAddress.TryCreate(text, out var mail) && mail.Address == text && mail.DisplayName.Length == 0 && !text.Any(c => char.IsWhiteSpace(c) || "?&#%/:;,<>\"\\".Contains(c))
            ? null
            : $"'{LogText.Clip(text)}' is not a plain mail address";
}
