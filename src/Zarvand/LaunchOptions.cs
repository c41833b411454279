using System.Globalization;

namespace Zarvand;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const string Usage = """
        Usage: Zarvand [options]
          --profile NAME      play as another profile (letters, digits, '-' and '_')
          --headless          run without a window, GPU or sound
          --frames N          run N frames, then exit
          --scene NAME        open this scene instead of the start-up scene
          --screenshot FILE   save the last frame as a PNG (window only)
          --frame-time S      step every frame by S seconds instead of the measured time
          --set KEY=VALUE     override a deployment setting
          --script FILE       feed pointer and key input from FILE before each frame (for tests), one step a line:
                                wait N (frames), move X Y, click X Y, press NAME (click the middle
                                of the named object), scroll D (wheel notches, negative is down),
                                hold KEY and release KEY (keep a key down from this frame on, let it up),
                                await-car (wait until the player's car has its engine running),
                                await-traffic D (wait until a traffic car is in the player's lane
                                within D metres ahead, or behind for a negative D),
                                await NAME (wait until an object of that name is there),
                                await-remote-car, await-remote-lights, await-remote-gone (wait until
                                another player's car is there, has its headlights on, and until none
                                is), await-remote-rest D (until another player's car has come D
                                metres and stood still for a second),
                                report (log where the player's car and the other players' are and how it goes),
                                screenshot FILE (save this frame as a PNG once drawn; window only),
                                type TEXT (type TEXT into the focused text field),
                                park-in-bay (stand the player's car in the parking mission's bay),
                                quit (end the run after this frame)
          --help              show this text
        """;

    public string? Profile { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public double? FrameTime { get; init; }

    public string? Script { get; init; }

    public IReadOnlyDictionary<string, string> SettingOverrides { get; init; } = new Dictionary<string, string>();

    public bool Help { get; init; }

    /// <summary>Reads the arguments; a problem comes back as a message for the user instead of options.</summary>
    public static (LaunchOptions? Options, string? Problem) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }

            try
            {
                options = arg switch
                {
                    "--profile" => options with { Profile = Value() },
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = PositiveInt(arg, Value()) },
                    "--scene" => options with { Scene = Value() },
                    "--screenshot" => options with { Screenshot = Value() },
                    "--frame-time" => options with { FrameTime = PositiveSeconds(arg, Value()) },
                    "--script" => options with { Script = Value() },
                    "--set" => AddOverride(options, overrides, Value()),
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        return (options with { SettingOverrides = overrides }, null);
    }

    private static LaunchOptions AddOverride(LaunchOptions options, Dictionary<string, string> overrides, string pair)
    {
        var eq = pair.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
            throw new FormatException($"--set takes KEY=VALUE, not '{pair}'.");
        overrides[pair[..eq]] = pair[(eq + 1)..];
        return options;
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} takes a whole number above 0, not '{text}'.");

    private static double PositiveSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new FormatException($"{option} takes a number of seconds above 0, not '{text}'.");
}
