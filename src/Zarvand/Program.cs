using Zarvand;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Platform;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Game.Scenes;
using Zarvand.Game.UI;
using Zarvand.Game.Services;

var (options, problem) = LaunchOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (!options.Headless && !DesktopDisplay.Present())
{
    Console.Error.WriteLine(DesktopDisplay.Missing);
    return DesktopDisplay.ExitCode;
}

ProfileLocation location;
try
{
    location = ProfileLocation.ForCurrentUser(options.Profile);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var consoleLog = Log.AddSink(new ConsoleLogSink());
using var fileSink = FileLogSink.TryOpen(location.LogFile, out var logProblem);
using var fileLog = fileSink is null ? null : Log.AddSink(fileSink);
if (fileSink is null)
    Log.Error($"The log file '{location.LogFile}' cannot be written ({logProblem}); the log goes to the console only.");

AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Zarvand crashed: {e.ExceptionObject}");

try
{
    return Launcher.Run(options, location);
}
catch (Exception e)
{
    Log.Error($"Zarvand stopped after an unexpected error: {e}");
    return 1;
}

/// <summary>The in-game web services, started on a worker if this run needs them, stopped when the game ends.</summary>
internal sealed class WebServicesLifetime(Task<Zarvand.WebServices.WebServicesHost?> starting) : IDisposable
{
    /// <summary>Before the first frame: the loading screen already asks them for its banner.</summary>
    public void WaitUntilStarted() => starting.GetAwaiter().GetResult();

    public void Dispose() => starting.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>The profile, opened on a worker; closed (its last save on disk) when the game ends, or as soon as it has opened if the game ends before it is used.</summary>
internal sealed class StoreLifetime(Task<KeyValueStore> opening) : IDisposable
{
    public KeyValueStore Store => opening.GetAwaiter().GetResult();

    public void Dispose() => Store.Dispose();
}

/// <summary>Builds the engine and the game, then hands them to a host.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options, ProfileLocation location)
    {
        if (options.Screenshot is { } screenshot && ScreenshotFolderProblem(screenshot) is { } problem)
        {
            Log.Error(problem);
            return 2;
        }
        var settings = GameSettings.ForCurrentUser(options.SettingOverrides);
        Log.Info($"Zarvand {ApplicationVersion.Installed}, profile in {location.Folder}");

        // Opening the profile and starting the web services take a good part of a second between them: they run on
        // workers while the window opens, and are joined before the first frame.
        var opening = Task.Run(() => KeyValueStore.Open(location.ProfileFile));
        using var store = new StoreLifetime(opening);
        using var web = new WebServicesLifetime(Task.Run(() => LocalWebServices.StartIfNeeded(settings)));
        var engine = new GameEngine { Settings = settings };
        using var signals = QuitSignals.Install(engine);
        GameScenes.RegisterAll(engine);

        var first = options.Scene ?? SceneNames.Startup;
        if (!engine.Scenes.IsRegistered(first))
        {
            Log.Error($"There is no scene named '{first}'.");
            return 2;
        }
        InputScript? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = InputScript.Parse(RegularFile.ReadAllLines(scriptPath, InputScript.MaxBytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"The input script could not be read: {e.Message}");
                return 2;
            }
        }

        var frameLog = options.FrameLog is { } logPath ? new FrameLog(logPath) : null;
        void Ready()
        {
            engine.Store = store.Store;
            web.WaitUntilStarted();
            GameOverlays.Install(engine);
            DisplaySettingsUI.ApplyStored(engine);
            // After the stored choices, so that an option given for this run wins over them.
            if (options.Quality is { } level)
                engine.QualitySettings.SetQualityLevel(level);
            if (options.RenderScale is { } scale)
                engine.QualitySettings.RenderScale = scale;
            if (options.Shadows is { } shadows)
                engine.QualitySettings.Shadows = shadows ? ShadowQuality.All : ShadowQuality.Disable;
            engine.Scenes.LoadScene(first);
            script?.Attach(engine);
            frameLog?.Attach(engine);
        }
        try
        {
            return RunHost(options, engine, Ready);
        }
        finally
        {
            frameLog?.Write();
        }
    }

    private static int RunHost(LaunchOptions options, GameEngine engine, Action ready)
    {
        if (options.Headless)
        {
            if (options.Screenshot is not null)
                Log.Warning("--screenshot needs a window; it is ignored with --headless.");
            ready();
            var host = new HeadlessHost(engine, options.FrameTime ?? 1.0 / 60.0);
            // A counted run goes as fast as it can; an open-ended one keeps real time, as a server would.
            using var pace = options.Frames is null ? new PeriodicTimer(TimeSpan.FromSeconds(host.FrameTime)) : null;
            var frames = 0;
            while (!engine.QuitRequested && (options.Frames is not { } max || frames < max))
            {
                // As the window does before each frame: a key pressed in one frame is not pressed again in the next.
                engine.Input.BeginFrame();
                host.Step();
                frames++;
                if (pace is not null && !pace.WaitForNextTickAsync().AsTask().GetAwaiter().GetResult())
                    break;
            }
            engine.Shutdown();
            return 0;
        }

        engine.Platform.UseDesktop();
        new WindowHost(engine, new WindowHostOptions
        {
            FixedFrameTime = options.FrameTime,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Opened = ready,
        }).Run();
        return 0;
    }

    /// <summary>Why a screenshot cannot be saved at <paramref name="path"/>, or null; its folder is never made on a guess.</summary>
    public static string? ScreenshotFolderProblem(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Directory.Exists(folder) ? null : $"The screenshot cannot be saved: the folder '{folder}' does not exist.";
    }
}
