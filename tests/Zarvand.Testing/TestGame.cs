using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Storage;
using Zarvand.Engine.UI;

namespace Zarvand.Testing;

/// <summary>
/// A headless engine for one test: a fixed frame time (60 per second unless told), a profile in a
/// temporary folder, and the log lines written while it lives. Dispose it at the end of the test.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly CapturedLog log = new();

    public TestGame(double frameTime = 1.0 / 60.0, int randomSeed = 1234)
    {
        Folder = Directory.CreateTempSubdirectory("zarvand-test-").FullName;
        Engine = new GameEngine(randomSeed);
        Host = new HeadlessHost(Engine, frameTime);
        Store = KeyValueStore.Open(ProfileFile);
        Engine.Store = Store;
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>The temporary folder of this test; deleted on dispose.</summary>
    public string Folder { get; }

    public string ProfileFile => Path.Combine(Folder, ProfileLocation.ProfileFileName);

    public KeyValueStore Store { get; private set; }

    public IReadOnlyList<LogLine> LogLines => log.Lines;

    public SceneManager Scenes => Engine.Scenes;

    public bool Logged(string fragment, LogLevel? level = null) => log.Contains(fragment, level);

    /// <summary>Creates an object in the active scene (or the scene being built).</summary>
    public GameObject Create(string name = "GameObject")
    {
        Engine.MakeCurrent();
        return new GameObject(name);
    }

    /// <summary>Creates an object with one component and answers the component.</summary>
    public T Create<T>(string? name = null) where T : Component, new() => Create(name ?? typeof(T).Name).AddComponent<T>();

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>The rectangle of the first object called <paramref name="name"/>.</summary>
    public RectTransform Named(string name, bool includeInactive = false) =>
        Engine.Objects.AllObjects(includeInactive).First(o => o.Name == name).GetComponent<RectTransform>()!;

    /// <summary>A left click in the middle of <paramref name="target"/>: down for a frame, up for a frame, then a quiet frame.</summary>
    public void Click(RectTransform target) => Click(target.ScreenRect.Center);

    /// <summary>A left click at <paramref name="at"/>, in window pixels: down for a frame, up for a frame, then a quiet frame.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        foreach (var down in new[] { true, false })
        {
            Engine.Input.BeginFrame();
            Engine.Input.SetPointer(at);
            Engine.Input.SetButton(PointerButton.Left, down);
            RunFrames(1);
        }
        Engine.Input.BeginFrame();
        RunFrames(1);
    }

    /// <summary>A key pressed for a frame and let go the next, as the keyboard would report it.</summary>
    public void Tap(Key key)
    {
        foreach (var down in new[] { true, false })
        {
            Engine.Input.BeginFrame();
            Engine.Input.SetKey(key, down);
            RunFrames(1);
        }
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until the condition holds; fails the test with a clear message if it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        if (!Host.RunUntil(condition, maxFrames))
            throw new TimeoutException($"Still waiting after {maxFrames} frames{(what is null ? "" : " for " + what)}.");
    }

    /// <summary>
    /// Runs frames until the condition holds while real servers answer: whenever a web request is out,
    /// it waits for the answer to arrive before the next frame, so the frame count does not race the server.
    /// </summary>
    public void RunUntilAnswered(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            if (Engine.Web.InFlight > 0 && !Engine.Web.WaitForAnswer(TimeSpan.FromSeconds(20)))
                throw new TimeoutException($"No web answer within 20 s while waiting for {what}.");
            RunFrames(1);
        }
        if (!condition())
            throw new TimeoutException($"Still waiting after {maxFrames} frames for {what}.");
    }

    /// <summary>
    /// Runs frames until the condition holds while worker threads (decoders, loaders) finish: before each
    /// frame it waits a little for work they post, so the frame count does not race them.
    /// </summary>
    public void RunUntilPosted(Func<bool> condition, string what, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Engine.WaitForPosted(TimeSpan.FromMilliseconds(25));
            RunFrames(1);
        }
        if (!condition())
            throw new TimeoutException($"Still waiting after {maxFrames} frames for {what}.");
    }

    /// <summary>Loads a registered scene at once and runs the frame that swaps it in.</summary>
    public void LoadScene(string name)
    {
        Engine.Scenes.LoadScene(name);
        RunFrames(1);
    }

    /// <summary>Saves and reopens the profile, as a new run of the game would see it.</summary>
    public void ReopenStore()
    {
        Store.Dispose();
        Store = KeyValueStore.Open(ProfileFile);
        Engine.Store = Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        log.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file; the temp folder is cleaned up by the system.
        }
    }
}
