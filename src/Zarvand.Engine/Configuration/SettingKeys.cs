namespace Zarvand.Engine.Configuration;

/// <summary>
/// The deployment settings' flat keys, the same in settings.json and in <c>--set key=value</c>; the
/// environment variable of a key is "ZARVAND_" and the key in upper snake case (newsUrl is ZARVAND_NEWS_URL).
/// </summary>
public static class SettingKeys
{
    public const string EnvironmentPrefix = "ZARVAND_";

    /// <summary>Room-service regions, "name=host:port" entries joined by ","; settings.json may also give an array of {"name", "address"}.</summary>
    public const string RoomServers = "roomServers";
    public const string RealtimeAppId = "realtimeAppId";
    public const string ChatAppId = "chatAppId";
    public const string VoiceAppId = "voiceAppId";

    /// <summary>Base address of the news feed; the feed file and its images sit under it.</summary>
    public const string NewsUrl = "newsUrl";
    public const string LikesUrl = "likesUrl";
    public const string UpdateConfigUrl = "updateConfigUrl";

    /// <summary>The gift-code list, served beside the update file.</summary>
    public const string GiftCodesUrl = "giftCodesUrl";
    public const string SupportMail = "supportMail";
    public const string StorePageUrl = "storePageUrl";
    public const string PackageId = "packageId";
    public const string InstagramUrl = "instagramUrl";
    public const string TelegramUrl = "telegramUrl";
    public const string WebsiteUrl = "websiteUrl";

    /// <summary>The ad network's base address, its application key and one zone per placement.</summary>
    public const string AdNetworkUrl = "adNetworkUrl";
    public const string AdAppKey = "adAppKey";
    public const string AdRewardedZone = "adRewardedZone";
    public const string AdCarZone = "adCarZone";
    public const string AdGarageZone = "adGarageZone";
    public const string AdLoadingZone = "adLoadingZone";

    public static IReadOnlyList<string> All { get; } =
    [
        RoomServers, RealtimeAppId, ChatAppId, VoiceAppId,
        NewsUrl, LikesUrl, UpdateConfigUrl, GiftCodesUrl, SupportMail, StorePageUrl, PackageId,
        InstagramUrl, TelegramUrl, WebsiteUrl,
        AdNetworkUrl, AdAppKey, AdRewardedZone, AdCarZone, AdGarageZone, AdLoadingZone,
    ];

    /// <summary>The environment variable that sets <paramref name="key"/>: "ZARVAND_" + upper snake case.</summary>
    public static string EnvironmentVariable(string key)
    {
        var name = new System.Text.StringBuilder(EnvironmentPrefix);
        foreach (var c in key)
        {
            if (char.IsUpper(c))
                name.Append('_');
            name.Append(char.ToUpperInvariant(c));
        }
        return name.ToString();
    }

    /// <summary>The key spelled <paramref name="name"/> in any letter case, or null when there is none.</summary>
    public static string? Find(string name)
    {
        foreach (var key in All)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return key;
        }
        return null;
    }
}
