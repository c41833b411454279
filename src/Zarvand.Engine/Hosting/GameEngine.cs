using System.Collections.Concurrent;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Configuration;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Platform;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Storage;
using Zarvand.Engine.Text;
using Zarvand.Engine.Timing;
using Zarvand.Engine.Web;

namespace Zarvand.Engine.Hosting;

/// <summary>
/// Runs frames: input, the network's receive, main-thread completions, fixed steps, Start and Update,
/// routines, animators, LateUpdate, the network's send, UI, rendering, then the end of the frame (destroys
/// and scene changes). A host owns one engine and makes it current on the thread that steps it.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic]
    private static GameEngine? current;

    private readonly Dictionary<FramePhase, List<Action>> handlers = [];
    private readonly ConcurrentQueue<Action> completions = new();
    private readonly SemaphoreSlim posted = new(0);
    private bool focused = true;
    private bool paused;
    private volatile bool quitRequested;

    public GameEngine(int? randomSeed = null)
    {
        Time = new GameClock();
        Random = randomSeed is { } seed ? new GameRandom(seed) : new GameRandom();
        Objects = new ObjectWorld(this);
        Scenes = new SceneManager(Objects);
        Routines = new RoutineScheduler(Time);
        Input = new InputState();
        Assets = new AssetLoader(this);
        MakeCurrent();
    }

    /// <summary>The engine stepping on this thread.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static GameEngine? CurrentOrNull => current;

    public GameClock Time { get; }

    public GameRandom Random { get; }

    public ObjectWorld Objects { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    /// <summary>Assets by address and label, registered by the game's content.</summary>
    public AssetLoader Assets { get; }

    /// <summary>What a windowed host draws; see <see cref="RenderPasses"/>.</summary>
    public RenderPasses RenderPasses { get; } = new();

    /// <summary>Sky, ambient light, fog and the scene reflection; see <see cref="Rendering.RenderSettings"/>.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality level and shadow switch; see <see cref="Rendering.QualitySettings"/>.</summary>
    public QualitySettings QualitySettings { get; } = new();

    /// <summary>How the window should show; the window host applies it.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>The renderers, lights, particle systems and cameras that are live in this engine.</summary>
    internal RenderRegistry Renderables { get; } = new();

    /// <summary>True while a window draws this engine; the headless host has no GPU.</summary>
    public bool HasGpu => Renderables.HasGpu;

    /// <summary>Measures and draws text; the windowed host swaps in real fonts.</summary>
    public ITextRenderer TextRenderer { get; set; } = new HeadlessTextRenderer();

    /// <summary>The window's size in pixels (1280×720 on the headless host unless a test sets it).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Clipboard, address opener, device status, notifications and the other platform bridges of this engine.</summary>
    public PlatformServices Platform { get; } = new();

    /// <summary>The level every sound source goes through, unless it bypasses it.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The HTTP client that <see cref="WebRequest"/>s of this engine go through.</summary>
    public WebConnection Web { get; } = new();

    /// <summary>The player's profile; the engine saves it periodically and on quit.</summary>
    public KeyValueStore? Store { get; set; }

    /// <summary>The deployment settings the executable read once at start; every scene reads them here.</summary>
    public DeploymentSettings Settings { get; set; } = DeploymentSettings.Empty;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested => quitRequested;

    public bool IsFocused => focused;

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs work with no engine current on this thread, so the objects it makes join no scene. A pool
    /// thread may still carry an engine from earlier work it ran.
    /// </summary>
    internal static T WithoutCurrent<T>(Func<T> work)
    {
        var previous = current;
        current = null;
        try
        {
            return work();
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Adds a system's handler for a point in the frame; handlers run in the order added.</summary>
    public void AddHandler(FramePhase phase, Action handler)
    {
        if (!handlers.TryGetValue(phase, out var list))
            handlers[phase] = list = [];
        list.Add(handler);
    }

    public void RemoveHandler(FramePhase phase, Action handler)
    {
        if (handlers.TryGetValue(phase, out var list))
            list.Remove(handler);
    }

    /// <summary>Queues work from any thread to run on the main thread early in the next frame.</summary>
    public void Post(Action action)
    {
        completions.Enqueue(action);
        posted.Release();
    }

    /// <summary>
    /// Blocks until some work has been posted since the last such wait, or the time is up. For tests that
    /// step frames while a worker thread finishes; never call it from a frame.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout) => posted.Wait(timeout);

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of real time.</summary>
    public void Step(double frameSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(frameSeconds);

        Run(FramePhase.Input);
        Run(FramePhase.NetworkReceive);
        DrainCompletions();
        Scenes.RunBackgroundSteps();
        RunFixedSteps();

        Objects.RunStarts();
        Objects.RunUpdate();
        Routines.Tick();
        Run(FramePhase.Animation);
        Objects.RunLateUpdate();
        Run(FramePhase.NetworkSend);
        Run(FramePhase.Ui);
        Run(FramePhase.Render);

        Objects.FlushDestroyed();
        Scenes.EndOfFrame();
        Objects.FlushDestroyed();
        Store?.Tick(Time.UnscaledFrameTime);
    }

    /// <summary>The window gained or lost focus; behaviours hear of it at once.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (focused == hasFocus)
            return;
        focused = hasFocus;
        Objects.Broadcast(b => b.OnApplicationFocus(hasFocus), nameof(Behaviour.OnApplicationFocus));
    }

    /// <summary>The application went to the background (minimised) or came back.</summary>
    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused)
            return;
        paused = isPaused;
        Objects.Broadcast(b => b.OnApplicationPause(isPaused), nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Asks the host to end after this frame; safe from any thread (a signal handler calls it).</summary>
    public void Quit() => quitRequested = true;

    /// <summary>A normal exit: every behaviour hears OnApplicationQuit and the profile is saved.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        Objects.Broadcast(static b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
        Store?.Save();
    }

    /// <summary>Shorthand for the world's destroy at the end of the frame.</summary>
    public static void Destroy(object target) => Current.Objects.Destroy(target);

    private void RunFixedSteps()
    {
        Time.FixedAccumulator += Math.Min(Time.ScaledFrameTime, Time.MaximumDeltaTime);
        // A little slack so a frame time equal to the step is not lost to rounding.
        while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-9)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.CountFixedStep();
            Time.InFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                Run(FramePhase.Physics);
                Run(FramePhase.Triggers);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void DrainCompletions()
    {
        // Only what was queued before this frame, so work that re-posts itself cannot stall a frame.
        var count = completions.Count;
        while (count-- > 0 && completions.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"A main-thread completion failed: {e}");
            }
        }
    }

    private void Run(FramePhase phase)
    {
        if (!handlers.TryGetValue(phase, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Error($"The {phase} handler failed: {e}");
            }
        }
    }
}
