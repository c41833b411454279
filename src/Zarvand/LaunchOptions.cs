/*
 * Turns the command line into one immutable options record, or into a message for the user,
 * without touching files, the window or the engine. Parse walks the arguments once; a local
 * function takes an option's value and moves the walk past it, and the small converters below
 * check and convert the text. Trouble anywhere is thrown as a FormatException, which Parse catches
 * and hands back as the problem, so exactly one half of the returned pair is non-null. An option
 * left out stays null or false, and the launcher then uses its own default or the stored choice.
 */
using System.Globalization;
using Zarvand.Engine.Diagnostics;

namespace Zarvand;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>The shortest and longest fixed frame: below a millisecond a frame has no physics step, above a second the game cannot follow.</summary>
    public const double MinFrameTime = 0.001;

    /// <summary>
    /// Both bounds are inclusive: FrameSeconds accepts exactly 0.001 and exactly 1.
    /// </summary>
    public const double MaxFrameTime = 1.0;

    /// <summary>
    /// The ranges, quality levels and script steps are written out by hand here, so a change to the
    /// constants, the converters or InputScript.Parse must be repeated in this text. It is printed
    /// for --help and also after a parsing problem.
    /// </summary>
    public const string Usage = """
        Usage: Zarvand [options]
          --profile NAME      play as another profile (letters, digits, '-' and '_')
          --headless          run without a window, GPU or sound
          --frames N          run N frames, then exit
          --scene NAME        open this scene instead of the start-up scene
          --screenshot FILE   save the last frame as a PNG (window only)
          --frame-time S      step every frame by S seconds (0.001 to 1) instead of the measured time
          --set KEY=VALUE     override a deployment setting
          --script FILE       feed pointer and key input from FILE before each frame (for tests), one step a line:
                                wait N (frames), move X Y, click X Y, drag X Y DX DY (press at X Y,
                                move by DX DY over ten frames, let go), down X Y and up (press the pointer
                                there and hold it, moving with later moves, until up), press NAME (click the
                                middle of the named object), scroll D (wheel notches, negative is down),
                                hold KEY and release KEY (keep a key down from this frame on, let it up),
                                type TEXT (type the rest of the line into the focused field),
                                await-car (wait until the player's car has its engine running),
                                await-scene NAME (wait until the scene NAME is the active one),
                                place-traffic D (put a standing traffic car in the player's lane
                                  D metres ahead, or behind for a negative D),
                                await NAME (wait until an object of that name is there),
                                await-remote-car, await-remote-lights, await-remote-gone (wait until
                                another player's car is there, has its headlights on, and until none
                                is), await-remote-rest D (until another player's car has come D
                                metres and stood still for a second), await-remote-horn (until
                                another player's horn sounds here), await-chat TEXT (until a chat
                                line holds TEXT), await-typing (until the chat says someone types),
                                report (log where the player's car and the other players' are, how they
                                look and how it goes),
                                screenshot FILE (save this frame as a PNG once drawn; window only),
                                park-in-bay (stand the player's car in the parking mission's bay),
                                quit (end the run after this frame)
          --quality N         draw at quality level N (0 low, 1 medium, 2 high) instead of the one chosen for this
                                computer's renderer
          --render-scale S    draw the 3D view at S (0.25 to 1) of the window's size instead of the chosen one
          --shadows on|off    draw sun shadows (where the quality level has them) or not, whatever the renderer
          --frame-log FILE    write when each frame began (the system's monotonic clock, in seconds) and
                                the active scene to FILE at exit, one frame a line (for start-up timing)
          --help              show this text
        """;

    public string? Profile { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null runs until something asks to quit; a headless run is then also paced to real time,
    /// while a counted one is not. Parse never stores zero or less.
    /// </summary>
    public int? Frames { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Null gives a headless run steps of 1/60 second; a window gets the null passed on to its
    /// host.
    /// </summary>
    public double? FrameTime { get; init; }

    public string? Script { get; init; }

    public string? FrameLog { get; init; }

    /// <summary>
    /// Null keeps the stored display choice. Like RenderScale and Shadows, it is applied after the
    /// stored settings are loaded, so a given value wins.
    /// </summary>
    public int? Quality { get; init; }

    public float? RenderScale { get; init; }

    public bool? Shadows { get; init; }

    public IReadOnlyDictionary<string, string> SettingOverrides { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// Set only if the whole line parses: "--help --bogus" comes back as a problem, not as help.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Reads the arguments; a problem comes back as a message for the user instead of options.</summary>
    public static (LaunchOptions? Options, string? Problem) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Gathers the pairs of every --set, since a "with" copy alone would keep only one. Ordinal
        // comparison makes keys case-sensitive.
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--scene --headless" is reported as a missing value. A single dash passes, which
                // lets "--frames -5" reach the converter and get its more exact message.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                // Advancing the loop's own index keeps the value from being read as an option on
                // the next turn.
                return args[++i];
            }

            try
            {
                // Each arm yields a new copy, so a repeated option simply replaces its earlier
                // value.
                options = arg switch
                {
                    "--profile" => options with { Profile = Value() },
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = PositiveInt(arg, Value()) },
                    "--scene" => options with { Scene = Value() },
                    "--screenshot" => options with { Screenshot = Value() },
                    "--frame-time" => options with { FrameTime = FrameSeconds(arg, Value()) },
                    "--script" => options with { Script = Value() },
                    "--frame-log" => options with { FrameLog = Value() },
                    "--quality" => options with { Quality = QualityLevel(arg, Value()) },
                    "--render-scale" => options with { RenderScale = Scale(arg, Value()) },
                    "--shadows" => options with { Shadows = OnOff(arg, Value()) },
                    "--set" => AddOverride(options, overrides, Value()),
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new FormatException($"Unknown option '{LogText.Clip(arg)}'."),
                };
            }
            catch (FormatException e)
            {
                // The first problem ends the parsing; options read before it are dropped.
                return (null, e.Message);
            }
        }
        return (options with { SettingOverrides = overrides }, null);
    }

    /// <summary>
    /// Fills the shared dictionary and returns the options unchanged, only so that it fits as an
    /// arm of the switch.
    /// </summary>
    private static LaunchOptions AddOverride(LaunchOptions options, Dictionary<string, string> overrides, string pair)
    {
        var eq = pair.IndexOf('=', StringComparison.Ordinal);
        // Rejects both a missing "=" (-1) and an empty key (0).
        if (eq <= 0)
            throw new FormatException($"--set takes KEY=VALUE, not '{LogText.Clip(pair)}'.");
        // Splitting at the first "=" leaves later ones in the value: "A=b=c" stores "b=c" under
        // "A", and "A=" stores an empty value. A repeated key keeps its last value.
        overrides[pair[..eq]] = pair[(eq + 1)..];
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a number
    /// too large for an int.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} takes a whole number above 0, not '{LogText.Clip(text)}'.");

    /// <summary>
    /// Needs no lower bound, because a minus sign already fails to parse.
    /// </summary>
    private static int QualityLevel(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 2
            ? n
            : throw new FormatException($"{option} takes 0, 1 or 2, not '{LogText.Clip(text)}'.");

    /// <summary>
    /// Case matters: "On" is refused.
    /// </summary>
    private static bool OnOff(string option, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{option} takes on or off, not '{LogText.Clip(text)}'."),
    };

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine and refuses "0,5". "NaN" parses but
    /// fails both comparisons, so it is refused too.
    /// </summary>
    private static float Scale(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0.25f and <= 1f
            ? s
            : throw new FormatException($"{option} takes a number from 0.25 to 1, not '{LogText.Clip(text)}'.");

    /// <summary>
    /// The message is formatted invariantly as well, so the bounds are shown with the decimal point
    /// that the option expects.
    /// </summary>
    private static double FrameSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= MinFrameTime and <= MaxFrameTime
            ? s
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"{option} takes a number of seconds from {MinFrameTime} to {MaxFrameTime}, not '{LogText.Clip(text)}'."));
}
