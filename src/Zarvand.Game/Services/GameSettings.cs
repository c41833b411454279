using Zarvand.Engine.Configuration;

namespace Zarvand.Game.Services;

/// <summary>The game's deployment settings (<see cref="SettingKeys"/>) and typed reads of each, on the engine's settings.</summary>
public static class GameSettings
{
    /// <summary>The built-in values alone: every server and address on this computer.</summary>
    public static DeploymentSettings Defaults => DeploymentSettings.Defaults(SettingKeys.All);

    /// <summary>This user's settings.json, this process's environment and the command line's <paramref name="overrides"/>.</summary>
    public static DeploymentSettings ForCurrentUser(IReadOnlyDictionary<string, string>? overrides) =>
        DeploymentSettings.ForCurrentUser(SettingKeys.All, overrides);

    public static DeploymentSettings Load(string? settingsFile, Func<string, string?> environment, IReadOnlyDictionary<string, string>? overrides) =>
        DeploymentSettings.Load(SettingKeys.All, settingsFile, environment, overrides);

    /// <summary>The non-empty entries of a list written as texts joined by ",".</summary>
    public static string[] SplitList(string text) => text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    extension(DeploymentSettings settings)
    {
        public IReadOnlyList<RoomServerRegion> RoomServers => RoomServerRegion.ParseList(settings[SettingKeys.RoomServers], out _)!;

        public IReadOnlyList<string> RealtimeAppIds => SplitList(settings[SettingKeys.RealtimeAppId]);

        public string ChatAppId => settings[SettingKeys.ChatAppId];

        public string VoiceAppId => settings[SettingKeys.VoiceAppId];

        /// <summary>Always ends in "/", so relative paths resolve under it.</summary>
        public Uri NewsUrl => new(settings[SettingKeys.NewsUrl].EndsWith('/') ? settings[SettingKeys.NewsUrl] : settings[SettingKeys.NewsUrl] + "/");

        public Uri LikesUrl => new(settings[SettingKeys.LikesUrl]);

        public Uri UpdateConfigUrl => new(settings[SettingKeys.UpdateConfigUrl]);

        public Uri GiftCodesUrl => new(settings[SettingKeys.GiftCodesUrl]);

        /// <summary>Always ends in "/", so the network's paths resolve under it.</summary>
        public Uri AdNetworkUrl => new(settings[SettingKeys.AdNetworkUrl].EndsWith('/') ? settings[SettingKeys.AdNetworkUrl] : settings[SettingKeys.AdNetworkUrl] + "/");

        public string SupportMail => settings[SettingKeys.SupportMail];

        /// <summary>Links are handed to the desktop as written; a <see cref="Uri"/> would rewrite some of them.</summary>
        public string StorePageUrl => settings[SettingKeys.StorePageUrl];

        public string PackageId => settings[SettingKeys.PackageId];

        public string ReviewPageUrl => settings[SettingKeys.ReviewPageUrl];

        public string StoreDetailsUrl => settings[SettingKeys.StoreDetailsUrl];

        public string InstagramUrl => settings[SettingKeys.InstagramUrl];

        public string TelegramUrl => settings[SettingKeys.TelegramUrl];

        public string WebsiteUrl => settings[SettingKeys.WebsiteUrl];

        public string AdAppKey => settings[SettingKeys.AdAppKey];

        public string AdRewardedZone => settings[SettingKeys.AdRewardedZone];

        public string AdCarZone => settings[SettingKeys.AdCarZone];

        public string AdGarageZone => settings[SettingKeys.AdGarageZone];

        public string AdLoadingZone => settings[SettingKeys.AdLoadingZone];
    }
}
