using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Configuration;

/// <summary>
/// Where this build's servers, web resources and links are: the values of a set of <see cref="SettingKey"/>s,
/// built from layers, each over the one before: the keys' built-in defaults, settings.json in the user's
/// config folder, ZARVAND_* environment variables, then the command line's overrides. A value that a layer
/// gets wrong is logged and skipped, so the layer below stays in force. The executable reads them once and
/// hands them to the engine (<see cref="Hosting.GameEngine.Settings"/>), where every scene reads them.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "settings.json";

    /// <summary>Replaces the config folder that holds settings.json, as ZARVAND_DATA_DIR does for the profile.</summary>
    public const string ConfigFolderVariable = "ZARVAND_CONFIG_DIR";

    // How many unknown keys of one layer a warning names, and how long a problem's text may be.
    private const int MaxNamesLogged = 5;
    private const int MaxProblemLength = 200;

    private readonly Dictionary<string, string> values;

    private DeploymentSettings(Dictionary<string, string> values) => this.values = values;

    /// <summary>No layer at all: every key reads its default.</summary>
    public static DeploymentSettings Empty { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>Every key's final value in its flat text form, by name.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>The value of <paramref name="key"/>; its default when these settings were loaded without it.</summary>
    public string this[SettingKey key] => values.TryGetValue(key.Name, out var value) ? value : key.Default;

    /// <summary>The defaults of <paramref name="keys"/> alone.</summary>
    public static DeploymentSettings Defaults(IReadOnlyCollection<SettingKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return new(keys.ToDictionary(k => k.Name, k => k.Default, StringComparer.Ordinal));
    }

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
    public static DeploymentSettings ForCurrentUser(IReadOnlyCollection<SettingKey> keys, IReadOnlyDictionary<string, string>? overrides) =>
        Load(keys, DefaultFilePath(Environment.GetEnvironmentVariable), Environment.GetEnvironmentVariable, overrides);

    /// <summary>
    /// Layers <paramref name="settingsFile"/> (skipped when null or absent), the variables that
    /// <paramref name="environment"/> answers (an empty one counts as unset) and <paramref name="overrides"/>
    /// over the defaults of <paramref name="keys"/>. Never throws for bad input: each bad layer or value is
    /// logged and skipped; a name that is no key is warned about.
    /// </summary>
    public static DeploymentSettings Load(
        IReadOnlyCollection<SettingKey> keys,
        string? settingsFile,
        Func<string, string?> environment,
        IReadOnlyDictionary<string, string>? overrides)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var merged = Defaults(keys).values;

        if (settingsFile is not null)
            Apply(keys, merged, $"settings file '{settingsFile}'", SettingsFile.Read(settingsFile));

        foreach (var key in keys)
        {
            var value = environment(key.EnvironmentVariable);
            if (!string.IsNullOrEmpty(value))
                Apply(keys, merged, $"environment variable {key.EnvironmentVariable}", [new(key.Name, value)]);
        }

        if (overrides is not null)
            Apply(keys, merged, "command line", overrides);

        return new DeploymentSettings(merged);
    }

    // One line for the unknown keys of a layer and one per rejected key, however often a file repeats them,
    // each echoing only the start of what it names.
    private static void Apply(IReadOnlyCollection<SettingKey> keys, Dictionary<string, string> merged, string layer, IEnumerable<KeyValuePair<string, string>> entries)
    {
        var unknown = new List<string>();
        var unknownCount = 0;
        var rejected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in entries)
        {
            var key = keys.FirstOrDefault(k => string.Equals(k.Name, name, StringComparison.OrdinalIgnoreCase));
            if (key is null)
            {
                if (unknownCount++ < MaxNamesLogged)
                    unknown.Add($"'{LogText.Clip(name)}'");
                continue;
            }
            var trimmed = value.Trim();
            if (key.Problem?.Invoke(trimmed) is { } problem)
            {
                // A key's check may quote the value whole; the log takes a bounded line whatever it says.
                if (rejected.Add(key.Name))
                    Log.Error($"Setting '{key.Name}' in {layer} is ignored: {LogText.Clip(problem, MaxProblemLength)}.");
                continue;
            }
            merged[key.Name] = trimmed;
        }
        if (unknownCount > 0)
        {
            var more = unknownCount > unknown.Count ? $" and {unknownCount - unknown.Count} more" : "";
            var (noun, verb) = unknownCount == 1 ? ("setting", "is") : ("settings", "are");
            Log.Warning($"Unknown {noun} {string.Join(", ", unknown)}{more} in {layer} {verb} ignored; known settings: {string.Join(", ", keys.Select(k => k.Name))}.");
        }
    }
}
