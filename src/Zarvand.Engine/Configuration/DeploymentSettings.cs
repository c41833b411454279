using System.Net.Mail;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Configuration;

/// <summary>
/// Where this build's servers, web resources, links and ad keys are. Built from layers, each over
/// the one before: built-in defaults (this computer), settings.json in the user's config folder,
/// ZARVAND_* environment variables, then the command line's overrides. A value that a layer gets
/// wrong is logged and skipped, so the layer below stays in force; keys are in <see cref="SettingKeys"/>.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "settings.json";

    /// <summary>Replaces the config folder that holds settings.json, as ZARVAND_DATA_DIR does for the profile.</summary>
    public const string ConfigFolderVariable = "ZARVAND_CONFIG_DIR";

    private static readonly Dictionary<string, string> builtIn = new(StringComparer.Ordinal)
    {
        [SettingKeys.RoomServers] = "local=127.0.0.1:5055",
        [SettingKeys.RealtimeAppId] = "zarvand-local-realtime",
        [SettingKeys.ChatAppId] = "zarvand-local-chat",
        [SettingKeys.VoiceAppId] = "zarvand-local-voice",
        [SettingKeys.NewsUrl] = "http://127.0.0.1:5080/",
        [SettingKeys.LikesUrl] = "http://127.0.0.1:5080/save.php",
        [SettingKeys.UpdateConfigUrl] = "http://127.0.0.1:5080/UpdateConfig.json",
        [SettingKeys.SupportMail] = "support@localhost",
        [SettingKeys.StorePageUrl] = "http://127.0.0.1:5080/store",
        [SettingKeys.PackageId] = "ir.zarvand.game",
        [SettingKeys.InstagramUrl] = "http://127.0.0.1:5080/instagram",
        [SettingKeys.TelegramUrl] = "http://127.0.0.1:5080/telegram",
        [SettingKeys.WebsiteUrl] = "http://127.0.0.1:5080/",
        [SettingKeys.AdAppKey] = "local-app",
        [SettingKeys.AdRewardedZone] = "local-rewarded",
        [SettingKeys.AdBannerZone] = "local-banner",
        [SettingKeys.Version] = "0.1.0",
    };

    // How many unknown keys of one layer a warning names.
    private const int MaxNamesLogged = 5;

    private readonly Dictionary<string, string> values;

    private DeploymentSettings(Dictionary<string, string> values)
    {
        this.values = values;
        RoomServers = RoomServerRegion.ParseList(values[SettingKeys.RoomServers], out _)!;
    }

    /// <summary>The built-in defaults alone.</summary>
    public static DeploymentSettings Defaults => new(new Dictionary<string, string>(builtIn, StringComparer.Ordinal));

    /// <summary>Every key's final value in its flat text form.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    public IReadOnlyList<RoomServerRegion> RoomServers { get; }

    public string RealtimeAppId => values[SettingKeys.RealtimeAppId];

    public string ChatAppId => values[SettingKeys.ChatAppId];

    public string VoiceAppId => values[SettingKeys.VoiceAppId];

    /// <summary>Always ends in "/", so relative paths resolve under it.</summary>
    public Uri NewsUrl => new(values[SettingKeys.NewsUrl].EndsWith('/') ? values[SettingKeys.NewsUrl] : values[SettingKeys.NewsUrl] + "/");

    public Uri LikesUrl => new(values[SettingKeys.LikesUrl]);

    public Uri UpdateConfigUrl => new(values[SettingKeys.UpdateConfigUrl]);

    public string SupportMail => values[SettingKeys.SupportMail];

    /// <summary>Links are handed to the desktop as written; a <see cref="Uri"/> would rewrite some of them.</summary>
    public string StorePageUrl => values[SettingKeys.StorePageUrl];

    public string PackageId => values[SettingKeys.PackageId];

    public string InstagramUrl => values[SettingKeys.InstagramUrl];

    public string TelegramUrl => values[SettingKeys.TelegramUrl];

    public string WebsiteUrl => values[SettingKeys.WebsiteUrl];

    public string AdAppKey => values[SettingKeys.AdAppKey];

    public string AdRewardedZone => values[SettingKeys.AdRewardedZone];

    public string AdBannerZone => values[SettingKeys.AdBannerZone];

    public string Version => values[SettingKeys.Version];

    /// <summary>settings.json in ZARVAND_CONFIG_DIR, else in the user's config folder (<c>$XDG_CONFIG_HOME/zarvand</c>, <c>~/.config/zarvand</c>, ApplicationData + "Zarvand").</summary>
    public static string DefaultFilePath(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var folder = environment(ConfigFolderVariable);
        return Path.Combine(
            string.IsNullOrWhiteSpace(folder) ? Storage.UserFolders.Config(environment) : Path.GetFullPath(folder),
            FileName);
    }

    /// <summary>The settings of this process: its user's settings.json, its environment, and the command line's overrides.</summary>
    public static DeploymentSettings ForCurrentUser(IReadOnlyDictionary<string, string>? overrides) =>
        Load(DefaultFilePath(Environment.GetEnvironmentVariable), Environment.GetEnvironmentVariable, overrides);

    /// <summary>
    /// Layers <paramref name="settingsFile"/> (skipped when null or absent), the variables that
    /// <paramref name="environment"/> answers (an empty one counts as unset) and <paramref name="overrides"/>
    /// over the defaults. Never throws for bad input: each bad layer or value is logged and skipped.
    /// </summary>
    public static DeploymentSettings Load(
        string? settingsFile,
        Func<string, string?> environment,
        IReadOnlyDictionary<string, string>? overrides)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var merged = new Dictionary<string, string>(builtIn, StringComparer.Ordinal);

        if (settingsFile is not null)
            Apply(merged, $"settings file '{settingsFile}'", SettingsFile.Read(settingsFile));

        foreach (var key in SettingKeys.All)
        {
            var variable = SettingKeys.EnvironmentVariable(key);
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
                Apply(merged, $"environment variable {variable}", [new(key, value)]);
        }

        if (overrides is not null)
            Apply(merged, "command line", overrides);

        return new DeploymentSettings(merged);
    }

    // One line for the unknown keys of a layer and one per rejected key, however often a file repeats them,
    // each echoing only the start of what it names.
    private static void Apply(Dictionary<string, string> merged, string layer, IEnumerable<KeyValuePair<string, string>> entries)
    {
        var unknown = new List<string>();
        var unknownCount = 0;
        var rejected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in entries)
        {
            var key = SettingKeys.Find(name);
            if (key is null)
            {
                if (unknownCount++ < MaxNamesLogged)
                    unknown.Add($"'{LogText.Clip(name)}'");
                continue;
            }
            if (Problem(key, value) is { } problem)
            {
                if (rejected.Add(key))
                    Log.Error($"Setting '{key}' in {layer} is ignored: {problem}.");
                continue;
            }
            merged[key] = value.Trim();
        }
        if (unknownCount > 0)
        {
            var more = unknownCount > unknown.Count ? $" and {unknownCount - unknown.Count} more" : "";
            var (noun, verb) = unknownCount == 1 ? ("setting", "is") : ("settings", "are");
            Log.Warning($"Unknown {noun} {string.Join(", ", unknown)}{more} in {layer} {verb} ignored; known settings: {string.Join(", ", SettingKeys.All)}.");
        }
    }

    private static string? Problem(string key, string value)
    {
        value = value.Trim();
        switch (key)
        {
            case SettingKeys.RoomServers:
                return RoomServerRegion.ParseList(value, out var problem) is null ? problem : null;
            case SettingKeys.NewsUrl or SettingKeys.LikesUrl or SettingKeys.UpdateConfigUrl:
                return Uri.TryCreate(value, UriKind.Absolute, out var web) && (web.Scheme == Uri.UriSchemeHttp || web.Scheme == Uri.UriSchemeHttps)
                    ? null
                    : $"'{LogText.Clip(value)}' is not an http or https address";
            case SettingKeys.StorePageUrl or SettingKeys.InstagramUrl or SettingKeys.TelegramUrl or SettingKeys.WebsiteUrl:
                // A bare path would read as a file address on Unix; links must name their scheme.
                return Uri.TryCreate(value, UriKind.Absolute, out var link) && !link.IsFile && !link.IsUnc
                    ? null
                    : $"'{LogText.Clip(value)}' is not an absolute link";
            case SettingKeys.SupportMail:
                return MailAddress.TryCreate(value, out _) ? null : $"'{LogText.Clip(value)}' is not a mail address";
            case SettingKeys.RealtimeAppId or SettingKeys.ChatAppId or SettingKeys.VoiceAppId
                or SettingKeys.PackageId or SettingKeys.Version:
                return value.Length == 0 ? "it is empty" : null;
            default:
                return null;
        }
    }
}
